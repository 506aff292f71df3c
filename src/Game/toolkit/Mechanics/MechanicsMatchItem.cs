/*
 * Chooses the target for an item when it is dropped. DragMatchItem hooks OnDragStart and OnDragEnd
 * to its collider's events; the first starts the tips of the live targets, the second stops them
 * and passes the nearest one in reach, or null, to HandleMatchResult. That method either locks the
 * item and reports the match, or sends it back if doMoveBackOnFail is set. Subclasses extend the
 * outcome by overriding it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>
/// A dragged item that fits the nearest of its targets within reach when dropped; while it is held the targets blink
/// their hints. Once matched it can no longer be dragged.
/// </summary>
public class MatchItem : DragMatchItem
{
    public event Action? OnMatch;

    public float _matchRadius = 1.5f;
    public MatchSlot[] _targets = Array.Empty<MatchSlot>();

    protected override string DropPlace => "target";

    protected override void Start()
    {
        base.Start();
        if (_targets is null || _targets.Length == 0)
        {
            Log.Error($"MatchItem on '{SceneObject.Name}' has no targets to match.");
        }
    }

    protected override void OnDragStart()
    {
        base.OnDragStart();
        foreach (var target in LiveTargets())
        {
            target.PlayTip();
        }
    }

    protected override void OnDragEnd()
    {
        MatchSlot? best = null;
        var bestDistance = float.PositiveInfinity;
        var at = Transform.Position;
        // Runs through the live targets even after a hit, because each tip must be stopped. With
        // radius 1.5 and targets at 1.2 and 0.8, the one at 0.8 wins; exactly 1.5 still counts.
        foreach (var target in LiveTargets())
        {
            target.StopTip();
            var p = target.Transform.Position;
            var distance = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(p.X, p.Y));

            // A later target at the same distance wins.
            if (distance <= _matchRadius && distance <= bestDistance)
            {
                best = target;
                bestDistance = distance;
            }
        }

        HandleMatchResult(best);
    }

    protected virtual void HandleMatchResult(MatchSlot? slot)
    {
        if (slot)
        {
            // Switched off before the events, so handlers already see a locked item; the item's
            // OnMatch fires before the slot's.
            IsActive = false;
            OnMatch?.Invoke();
            slot!.Match();
        }
        else if (doMoveBackOnFail)
        {
            _moveBackTween = MoveBack();
        }
    }

    private IEnumerable<MatchSlot> LiveTargets()
    {
        if (_targets is null)
        {
            yield break;
        }

        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].IsAlive())
            {
                yield return _targets[i];
            }
            else
            {
                Log.Error($"MatchItem on '{SceneObject.Name}' has no target at place {i}; it is left out.");
            }
        }
    }
}
