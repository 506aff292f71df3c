using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// An agent walking over a <see cref="NavArea"/>: it follows the shortest path to its destination, speeding up
/// and braking with <see cref="Acceleration"/>, and stops when the path left is no more than
/// <see cref="StoppingDistance"/> (exactly on the end when that is 0). Paths are found at once, so
/// <see cref="PathPending"/> is always false. The path is found again when the area is rebuilt.
/// <see cref="Step"/> does not allocate once the path list has grown to its working size.
/// </summary>
public sealed class NavAgentState
{
    private const float ArriveEpsilon = 1e-4f;

    private readonly List<Vector2> _corners = new(16);
    private readonly List<float> _after = new(16); // path length from each corner to the end
    private int _next;
    private float _currentSpeed;
    private int _pathVersion;

    public NavAgentState(NavArea area, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(area);
        Area = area;
        Position = position;
        Destination = position;
    }

    public NavArea Area { get; }

    public Vector2 Position { get; private set; }

    /// <summary>The destination as asked; the path may end elsewhere when it is not walkable or not reachable.</summary>
    public Vector2 Destination { get; private set; }

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, for both speeding up and braking; 0 or less means instant.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Length of the path from the current position to its end; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Movement of the last <see cref="Step"/> per second; zero when standing.</summary>
    public Vector2 Velocity { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>True when the destination cannot be reached and the path ends at the nearest reachable point.</summary>
    public bool IsPathPartial { get; private set; }

    public bool PathPending => false;

    /// <summary>The corner the agent walks towards; its position when there is no path.</summary>
    public Vector2 NextCorner => HasPath && _next < _corners.Count ? _corners[_next] : Position;

    /// <summary>Where the path ends.</summary>
    public Vector2 PathEnd => HasPath ? _corners[^1] : Position;

    /// <summary>Finds the path to <paramref name="destination"/> now; false when nothing is walkable.</summary>
    public bool SetDestination(Vector2 destination)
    {
        Destination = destination;
        return Repath();
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _after.Clear();
        HasPath = false;
        IsPathPartial = false;
        RemainingDistance = 0f;
        Velocity = Vector2.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Puts the agent at <paramref name="position"/> and finds its path from there.</summary>
    public void Warp(Vector2 position)
    {
        Position = position;
        _currentSpeed = 0f;
        Velocity = Vector2.Zero;
        if (HasPath)
        {
            Repath();
        }
    }

    /// <summary>Moves the agent along its path for <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (HasPath && _pathVersion != Area.Version)
        {
            Repath();
        }

        if (!HasPath || IsStopped || !(dt > 0f))
        {
            Velocity = Vector2.Zero;
            if (IsStopped)
            {
                _currentSpeed = 0f;
            }

            return;
        }

        float toGo = RemainingDistance - MathF.Max(StoppingDistance, 0f);
        if (toGo <= ArriveEpsilon)
        {
            Arrive();
            return;
        }

        float speed = MathF.Max(Speed, 0f);
        if (Acceleration > 0f)
        {
            // Brake so that the speed reaches zero exactly at the stopping point.
            float brake = MathF.Sqrt(2f * Acceleration * toGo);
            speed = MathF.Min(MathF.Min(speed, brake), _currentSpeed + Acceleration * dt);
        }

        _currentSpeed = speed;
        float move = MathF.Min(speed * dt, toGo);
        var start = Position;
        Advance(move);
        if (RemainingDistance - MathF.Max(StoppingDistance, 0f) <= ArriveEpsilon)
        {
            Arrive();
            return;
        }

        var heading = NextCorner - Position;
        float headingLength = heading.Length();
        Velocity = headingLength > 0f ? heading * (move / dt / headingLength) : (Position - start) / dt;
    }

    private void Arrive()
    {
        if (StoppingDistance <= 0f)
        {
            Position = _corners[^1];
            _next = _corners.Count;
            RemainingDistance = 0f;
        }

        Velocity = Vector2.Zero;
        _currentSpeed = 0f;
    }

    private void Advance(float move)
    {
        var pos = Position;
        while (move > 0f && _next < _corners.Count)
        {
            var target = _corners[_next];
            float len = Vector2.Distance(pos, target);
            if (len <= move)
            {
                pos = target;
                move -= len;
                _next++;
            }
            else
            {
                pos += (target - pos) * (move / len);
                move = 0f;
            }
        }

        Position = pos;
        RemainingDistance = _next < _corners.Count ? Vector2.Distance(pos, _corners[_next]) + _after[_next] : 0f;
    }

    private bool Repath()
    {
        bool complete = Area.FindPath(Position, Destination, _corners);
        _pathVersion = Area.Version;
        if (_corners.Count == 0)
        {
            ResetPath();
            return false;
        }

        _after.Clear();
        for (int i = 0; i < _corners.Count; i++)
        {
            _after.Add(0f);
        }

        for (int i = _corners.Count - 2; i >= 0; i--)
        {
            _after[i] = _after[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
        }

        // The path starts at the agent's (possibly snapped) position; skip that corner when already on it.
        _next = Vector2.Distance(Position, _corners[0]) <= ArriveEpsilon ? 1 : 0;
        if (_next >= _corners.Count)
        {
            _next = _corners.Count - 1;
        }

        HasPath = true;
        IsPathPartial = !complete;
        RemainingDistance = Vector2.Distance(Position, _corners[_next]) + _after[_next];
        return true;
    }
}
