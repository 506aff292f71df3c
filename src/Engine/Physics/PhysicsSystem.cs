using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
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
    private readonly List<Joint2D> _joints = new(8);
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<ContactEvent> _dispatching = new(64);
    private readonly Dictionary<PairKey, PairState> _pairs = new(256);
    private readonly List<PairKey> _stayScratch = new(64);
    private readonly List<ITriggerCallbacks2D> _triggerTargets = new(4);
    private readonly List<ICollisionCallbacks2D> _collisionTargets = new(4);
    private readonly int[] _layerMasks = new int[32];
    private readonly ShapeSink _sink;
    private readonly List<Collider2D> _startInside = new(8);
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private World? _world;
    private Body? _ground;
    private Vector2 _gravity = new(0f, -9.81f);
    private float _lastFixedDelta = 0.02f;
    private int _step;

    // Query state read by the cached callbacks.
    private A.Vector2 _qPoint;
    private int _qMask;
    private bool _qTriggers;
    private Collider2D? _qExclude;
    private List<Collider2D>? _qResults;
    private CircleShape? _qCircle;
    private A.Transform _qCircleXf;
    private List<RaycastHit2D>? _qHits;
    private float _qRayLength;

    public PhysicsSystem()
    {
        Array.Fill(_layerMasks, -1);
        _sink = new ShapeSink(this);
        _pointCallback = PointCallback;
        _circleCallback = CircleCallback;
        _rayCallback = RayCallback;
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

    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount => _step;

    internal List<RaycastHit2D> HitScratch { get; } = new(16);

    internal List<Collider2D> ColliderScratch { get; } = new(16);

    private World World
    {
        get
        {
            if (_world is null)
            {
                _world = new World(_gravity.ToA());
                _world.ContactManager.BeginContact = OnBeginContact;
                _world.ContactManager.EndContact = OnEndContact;
                _ground = _world.CreateBody(A.Vector2.Zero, 0f, BodyType.Static);
            }

            return _world;
        }
    }

    public int GetLayerCollisionMask(int layer) => (uint)layer < 32u ? _layerMasks[layer] : 0;

    public void SetLayerCollisionMask(int layer, int mask)
    {
        if ((uint)layer >= 32u)
        {
            Log.Warning($"Physics layer {layer} is outside 0..31.");
            return;
        }

        _layerMasks[layer] = mask;
        RefilterAll();
    }

    /// <summary>Makes the two layers pass through each other (or collide again); symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            Log.Warning($"Physics layers {a} and {b} must be within 0..31.");
            return;
        }

        if (ignore)
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }

        RefilterAll();
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (_layerMasks[a] & (1 << b)) == 0;

    // ---- Types ----

    private readonly record struct ContactEvent(Collider2D A, Collider2D B, bool Begin, bool Trigger, Vector2 RelativeVelocity, Vector2 Point, Vector2 Normal);

    private readonly record struct PairState(int Count, bool Trigger, int BeganStep);

    private readonly record struct PairKey(Collider2D A, Collider2D B)
    {
        public static PairKey Of(Collider2D a, Collider2D b) => a.Id <= b.Id ? new PairKey(a, b) : new PairKey(b, a);
    }
}
