using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Crowd;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>
/// The walk along a path that every visitor wish starts with: point by point over the navigation area, each to its
/// arrival within a unit. It is stepped once a frame by its wish, so a crowd wishing all day allocates nothing.
/// </summary>
internal sealed class VisitorWalk
{
    private const float TurnDistance = 0.1f;

    private WayPath? _path;
    private int _point;
    private bool _walking;
    private float _lastX;

    /// <summary>Puts the wish's visitor on the path's first point when the wish says so.</summary>
    public static void PlaceOnStart(WishBase wish, WayPath? path, bool immediate)
    {
        if (immediate && path is not null && wish.LocationPerson is { } p)
        {
            p.Transform.Position = path.GetFirstPos();
        }
    }

    public void Begin(WishBase wish, WayPath? path)
    {
        _path = path;
        _point = 0;
        _walking = false;
        if (path is null)
        {
            Log.Error($"Visitor wish '{wish.Transform.GetPath()}' has no path to walk.");
        }
    }

    /// <summary>One frame of the walk; true once the visitor has reached the last point.</summary>
    public bool Step(CrowdCharacter? visitor)
    {
        if (_path is null || visitor is null)
        {
            return true;
        }

        var agent = visitor.navMeshAgent;
        while (true)
        {
            if (_point >= _path.Count)
            {
                return true;
            }

            var target = _path.GetPosition(_point);
            if (!_walking)
            {
                if (agent is null || agent.IsDestroyed)
                {
                    Log.Error($"Visitor '{visitor.Transform.GetPath()}' has no navigation agent: it cannot walk its wish.");
                    _path = null;
                    return true;
                }

                agent.Enabled = true;
                visitor.Clips.Move();
                agent.SetDestination(target.XY());
                agent.IsStopped = false;
                agent.Speed = WishWalkByWay.Speed;
                _walking = true;
                _lastX = visitor.Transform.Position.X;
                return false;
            }

            var at = visitor.Transform.Position;
            if (Vector2.Distance(at.XY(), target.XY()) > Park.Characters.CharacterWalks.ArrivalDistance && !agent!.IsStopped)
            {
                if (MathF.Abs(at.X - _lastX) > 0f && Vector2.Distance(at.XY(), target.XY()) > TurnDistance)
                {
                    visitor.Facing.RefreshRotationLookAt(_lastX > at.X);
                }

                _lastX = at.X;
                return false;
            }

            // Arrived (or stopped by someone else): idle there and go on to the next point.
            agent!.IsStopped = true;
            visitor.Clips.Idle();
            _walking = false;
            _point++;
        }
    }
}
