using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// The walks over the navigation area. A walk ends when less than <see cref="ArrivalDistance"/> of its path is left
/// (so the person stops up to a unit short), then the person idles and its agent stops. Walks started by
/// <see cref="MoveToBySpeedByNavmesh"/> then raise <see cref="Character.OnPositionPoint"/>; those of
/// <see cref="MoveToBySpeedByNav"/> raise nothing and can be waited for. Each calls its own completion argument on
/// its own arrival only, so a caller is never told of a walk someone else started; a walk given up calls nothing.
/// Each <see cref="Character"/> creates its own and reaches it as <see cref="Character.Walks"/>.
/// </summary>
public sealed class CharacterWalks
{
    /// <summary>Path left, in units, at which a walk counts as arrived.</summary>
    public const float ArrivalDistance = 1f;

    private const float TurnDistance = 0.1f;

    private readonly Character _c;
    private RoutineHandle _ieNavMeshProcess;
    private RoutineHandle _ieNavProcess;
    private float _previousPosition;
    private float _lastFrameRemDist;

    internal CharacterWalks(Character character) => _c = character;

    /// <summary>Behind <see cref="Character.OnPositionPoint"/>.</summary>
    internal static event Action? Arrived;

    /// <summary>
    /// Walks to <paramref name="target"/> at <paramref name="speed"/> over the navigation area and raises
    /// <see cref="Character.OnPositionPoint"/> on arrival, after <paramref name="onComplete"/>; a walk of this kind still
    /// running is given up.
    /// </summary>
    public void MoveToBySpeedByNavmesh(Vector3 target, float speed, Action? onComplete = null)
    {
        StartAgent(target, speed);
        _ieNavMeshProcess.Stop();
        _ieNavMeshProcess = _c.StartRoutine(ArrivalWatch(target, raise: true, onComplete));
    }

    /// <summary>
    /// The same walk without the event; returns its watch, which a routine can wait for. <paramref name="onComplete"/>
    /// is called on arrival.
    /// </summary>
    public RoutineHandle MoveToBySpeedByNav(Vector3 target, float speed, Action? onComplete = null)
    {
        StartAgent(target, speed);
        _ieNavProcess.Stop();
        _ieNavProcess = _c.StartRoutine(ArrivalWatch(target, raise: false, onComplete));
        return _ieNavProcess;
    }

    /// <summary>Stops the agent and gives up the walk of <see cref="MoveToBySpeedByNavmesh"/> (not that of <see cref="MoveToBySpeedByNav"/>).</summary>
    public void StopMoving()
    {
        _ieNavMeshProcess.Stop();
        if (_c.navMeshAgent)
        {
            _c.navMeshAgent!.IsStopped = true;
        }
    }

    [StaticReset]
    internal static void ResetArrivals() => Arrived = null;

    private void StartAgent(Vector3 target, float speed)
    {
        var agent = _c.navMeshAgent;
        if (agent is null || agent.IsDestroyed)
        {
            Log.Error($"Park character '{_c.Transform.GetPath()}' ({_c.Name}) has no navigation agent: it cannot walk to ({target.X:0.##}, {target.Y:0.##}).");
            return;
        }

        agent.Enabled = true;
        _c.Clips.Move();
        agent.SetDestination(target.XY());
        agent.IsStopped = false;
        agent.Speed = speed;
    }

    private IEnumerator ArrivalWatch(Vector3 target, bool raise, Action? onComplete)
    {
        var agent = _c.navMeshAgent;
        if (agent is null || !agent.IsActiveAndEnabled)
        {
            yield break;
        }

        _previousPosition = MathF.Round(_c.Transform.Position.X, 1);
        if (Vector2.Distance(_c.Transform.Position.XY(), target.XY()) > 0f && _lastFrameRemDist == 0f)
        {
            // A fresh walk asks again once the frame is over, when an area built this frame is there.
            yield return WaitForEndOfFrame.Instance;
            agent.SetDestination(target.XY());
            if (!OnWalkableArea(agent, target))
            {
                Log.Error($"Park character '{_c.Transform.GetPath()}' ({_c.Name}): ({target.X:0.##}, {target.Y:0.##}) is off the walkable area; it walks to the nearest point it can reach.");
            }
        }

        while (true)
        {
            yield return null;
            var x = _c.Transform.Position.X;
            if (!agent.IsStopped && agent.RemainingDistance > TurnDistance)
            {
                _c.Facing.RefreshRotationLookAt(_previousPosition > x);
            }

            _lastFrameRemDist = agent.RemainingDistance;
            _previousPosition = x;
            if (agent.RemainingDistance <= ArrivalDistance)
            {
                break;
            }
        }

        _c.Clips.Idle();
        _previousPosition = 0f;
        _lastFrameRemDist = 0f;
        agent.IsStopped = true;
        if (onComplete is not null)
        {
            try
            {
                onComplete();
            }
            catch (Exception e)
            {
                Utils.LogException(e, "Character walk completion");
            }
        }

        if (raise)
        {
            RaisePositionPoint();
        }
    }

    private static bool OnWalkableArea(NavMeshAgent2D agent, Vector3 target) =>
        (agent.Surface ?? NavMeshSurface2D.Main)?.Area is not { } area || area.IsWalkable(target.XY());

    // A failing listener is logged and the others still hear the arrival.
    private static void RaisePositionPoint()
    {
        if (Arrived is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Utils.LogException(e, "Character.OnPositionPoint");
            }
        }
    }
}
