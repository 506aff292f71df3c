using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>
/// The 2D simulation. Each fixed step: transforms moved by hand and kinematic/static bodies are pushed to the
/// simulation, shapes changed since the last step are rebuilt, the world steps once, dynamic and kinematic
/// bodies are written back to their transforms, and trigger and collision notifications of that step are sent.
/// One world unit is one metre. Queries see the transforms as they are when asked.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>Rays without a length stop this far away.</summary>
    internal const float MaxRayLength = 100000f;

    private readonly List<Rigidbody2D> _bodies = new(64);
    private readonly List<Collider2D> _colliders = new(128);
    private readonly LayerFilter _filter;
    private readonly ShapeSink _sink;
    private readonly ContactDispatch _contacts;
    private readonly TriggerPairs _triggers;
    private readonly SweepOptOut _sweep = new();
    private readonly ContinuousSweep _continuous = new();
    private readonly PhysicsQueries _queries;
    private readonly PhysicsJoints _joints;
    private readonly BodyStepper _stepper;
    private World? _world;
    private Body? _ground;
    private Vector2 _gravity = new(0f, -9.81f);
    private float _lastFixedDelta = 0.02f;
    private int _step;

    public PhysicsSystem()
    {
        _filter = new LayerFilter(_colliders);
        _sink = new ShapeSink(_filter);
        _contacts = new ContactDispatch();
        _triggers = new TriggerPairs(_colliders, _contacts);
        _queries = new PhysicsQueries(this);
        _joints = new PhysicsJoints(this);
        _stepper = new BodyStepper(_bodies);
    }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (value == _gravity)
            {
                return;
            }

            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value.ToA();

                // Resting bodies sleep; a new gravity must move them.
                foreach (var rb in _bodies)
                {
                    if (rb.Body is not null && rb.BodyType == RigidbodyType2D.Dynamic)
                    {
                        rb.Body.Awake = true;
                    }
                }
            }
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Rays report the colliders they start in, at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>
    /// Bodies that need it are swept between steps so that nothing fast passes a wall (on by default, for every world
    /// at once; the benchmarks measure the simulation without it).
    /// </summary>
    public static bool SweepsBetweenSteps
    {
        get => ContinuousSweep.Enabled;
        set => ContinuousSweep.Enabled = value;
    }

    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount => _step;

    internal List<RaycastHit2D> HitScratch { get; } = new(16);

    internal List<Collider2D> ColliderScratch { get; } = new(16);

    /// <summary>The world, made on first use.</summary>
    internal World World
    {
        get
        {
            if (_world is null)
            {
                ContinuousSweep.TakeOver();
                _world = new World(_gravity.ToA());
                _world.ContactManager.BeginContact = _contacts.OnBeginContact;
                _world.ContactManager.EndContact = _contacts.OnEndContact;
                _world.ContactManager.ContactFilter = TriggerPairs.NoTriggerContacts;
                _sweep.Attach(_world);
                _ground = _world.CreateBody(A.Vector2.Zero, 0f, BodyType.Static);
            }

            return _world;
        }
    }

    /// <summary>The world if anything made it yet; queries of an empty world find nothing.</summary>
    internal World? WorldIfMade => _world;

    /// <summary>The still body joints without a connected body hang on.</summary>
    internal Body Ground => _ground!;

    public int GetLayerCollisionMask(int layer) => _filter.GetMask(layer);

    public void SetLayerCollisionMask(int layer, int mask) => _filter.SetMask(layer, mask);

    /// <summary>Makes the two layers pass through each other (or collide again); symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore) => _filter.Ignore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => _filter.Ignores(a, b);

    internal bool IsTouching(Collider2D a, Collider2D b) => _contacts.IsTouching(a, b);

    /// <summary>The body changed kind, which ends its contacts; its trigger pairs end with them.</summary>
    internal void ContactsEnded(Body body) => _triggers.Leaving(body);

    /// <summary>Colliders containing the point, nearest the camera (smallest z) first, then oldest first.</summary>
    internal void OverlapPoint(Vector2 point, int mask, bool? triggers, Collider2D? exclude, List<Collider2D> results) =>
        _queries.OverlapPoint(point, mask, triggers, exclude, results);

    internal void OverlapCircle(Vector2 center, float radius, int mask, bool? triggers, List<Collider2D> results) =>
        _queries.OverlapCircle(center, radius, mask, triggers, results);

    /// <summary>Every collider along the ray, nearest first; colliders the ray starts in come first at distance 0.</summary>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, bool? triggers, Collider2D? exclude, List<RaycastHit2D> results) =>
        _queries.RaycastAll(origin, direction, distance, mask, triggers, exclude, results);
}
