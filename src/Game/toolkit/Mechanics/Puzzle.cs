/*
 * Extends a match with settling into the slot. The base class first locks the piece and raises
 * OnMatch; only then is the piece sorted, reparented if asked, and brought to the slot's position
 * and scale. OnPuzzleMatched comes last, at once or after the move tween.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>A puzzle piece that, once matched, settles into its place: drawn on top, no longer draggable.</summary>
public class Puzzle : MatchItem
{
    public event Action? OnPuzzleMatched;

    public SpriteRenderer? _spriteRenderer;
    public int _sortingOrderAfterSet = 1;
    public bool _changeParrent;
    public bool _softSetting = true;

    protected override void HandleMatchResult(MatchSlot? slot)
    {
        base.HandleMatchResult(slot);
        if (!slot)
        {
            return;
        }

        if (_spriteRenderer)
        {
            _spriteRenderer!.SortingOrder = _sortingOrderAfterSet;
        }

        if (_dragNDropCollider)
        {
            _dragNDropCollider!._isActive = false;
        }

        if (_changeParrent)
        {
            // True keeps the world position, so the piece does not jump before it settles.
            Transform.SetParent(slot!.Transform, true);
        }

        var place = slot!.Transform.Position;
        var scale = slot.Transform.LocalScale;
        if (_softSetting)
        {
            // Both tweens last _timeOfMovingBack, and only the move raises the event, so it fires
            // once.
            Transform.TweenMove(place, _timeOfMovingBack).SetTarget(this).OnComplete(() => OnPuzzleMatched?.Invoke());
            Transform.TweenScale(scale, _timeOfMovingBack).SetTarget(this);
        }
        else
        {
            Transform.Position = place;
            Transform.LocalScale = scale;
            OnPuzzleMatched?.Invoke();
        }
    }
}
