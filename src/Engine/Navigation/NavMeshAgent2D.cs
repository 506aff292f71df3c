using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// Walks its object over a <see cref="NavMeshSurface2D"/> (the given one, else the first in the scenes) on
/// scaled time, keeping the object's z. Moving the transform by hand puts the agent there. Settings made
/// before the surface is found are kept.
/// </summary>
public sealed class NavMeshAgent2D : Component
{
    private NavAgentState? _state;
    private NavMeshSurface2D? _surface;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private bool _isStopped;
    private Vector2? _pendingDestination;
    private Vector3 _written;

    public NavMeshSurface2D? Surface
    {
        get => _surface;
        set
        {
            _surface = value;
            _state = null;
        }
    }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (_state is not null)
            {
                _state.Speed = value;
            }
        }
    }

    public float Acceleration
    {
        get => _acceleration;
        set
        {
            _acceleration = value;
            if (_state is not null)
            {
                _state.Acceleration = value;
            }
        }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = value;
            if (_state is not null)
            {
                _state.StoppingDistance = value;
            }
        }
    }

    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (_state is not null)
            {
                _state.IsStopped = value;
            }
        }
    }

    /// <summary>Moves the transform each frame (off: the agent only plans, as for a body driven elsewhere).</summary>
    public bool UpdatePosition { get; set; } = true;

    public Vector2 Destination => _state?.Destination ?? _pendingDestination ?? Transform.Position.XY();

    public float RemainingDistance => _state?.RemainingDistance ?? 0f;

    public Vector2 Velocity => _state?.Velocity ?? Vector2.Zero;

    public bool HasPath => _state?.HasPath ?? _pendingDestination.HasValue;

    public bool PathPending => _state is null && _pendingDestination.HasValue;

    public bool IsPathPartial => _state?.IsPathPartial ?? false;

    public Vector2 NextCorner => _state?.NextCorner ?? Transform.Position.XY();

    /// <summary>Finds the path now (or as soon as a surface exists); false when nothing is walkable.</summary>
    public bool SetDestination(Vector2 destination)
    {
        var state = State();
        if (state is null)
        {
            _pendingDestination = destination;
            return true;
        }

        SyncFromTransform(state);
        return state.SetDestination(destination);
    }

    /// <summary>
    /// Finds the surface and makes the agent's walking state now rather than on its first walk, so a crowd that
    /// walks now and then pays for it as the scene opens; false while no surface is found (then it is made later).
    /// </summary>
    public bool Prepare() => State() is not null;

    public void ResetPath()
    {
        _pendingDestination = null;
        _state?.ResetPath();
    }

    public void Warp(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(position, p.Z);
        _written = Transform.Position;
        State()?.Warp(position);
    }

    protected override void Update()
    {
        var state = State();
        if (state is null)
        {
            return;
        }

        SyncFromTransform(state);
        state.Step(Time.DeltaTime);
        if (UpdatePosition)
        {
            var p = Transform.Position;
            var n = new Vector3(state.Position, p.Z);
            if (n != p)
            {
                Transform.Position = n;
            }

            _written = Transform.Position;
        }
    }

    private void SyncFromTransform(NavAgentState state)
    {
        var p = Transform.Position;
        if (UpdatePosition && p != _written)
        {
            state.Warp(p.XY());
            _written = p;
        }
    }

    private NavAgentState? State()
    {
        if (_state is not null)
        {
            return _state;
        }

        _surface ??= NavMeshSurface2D.Main;
        if (_surface is null)
        {
            return null;
        }

        _written = Transform.Position;
        _state = new NavAgentState(_surface.Area, Transform.Position.XY())
        {
            Speed = _speed,
            Acceleration = _acceleration,
            StoppingDistance = _stoppingDistance,
            IsStopped = _isStopped,
        };
        if (_pendingDestination is { } d)
        {
            _pendingDestination = null;
            _state.SetDestination(d);
        }

        return _state;
    }
}
