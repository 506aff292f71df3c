using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>
/// The 2D simulation. Each fixed step: transforms moved by hand and kinematic/static bodies are pushed to the
/// simulation, shapes changed since the last step are rebuilt, the world steps once, dynamic and kinematic
/// bodies are written back to their transforms, and trigger and collision notifications of that step are sent.
/// One world unit is one metre. Queries see the transforms as they are when asked.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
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

    // ---- Registration ----

    public override void OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case Rigidbody2D rb:
                AddBody(rb);
                break;
            case Collider2D c:
                _colliders.Add(c);
                Attach(c);
                break;
            case Joint2D j:
                _joints.Add(j);
                j.Dirty = true;
                break;
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        switch (component)
        {
            case Rigidbody2D rb:
                RemoveBody(rb);
                break;
            case Collider2D c:
                _colliders.Remove(c);
                Detach(c);
                break;
            case Joint2D j:
                _joints.Remove(j);
                DestroyJoint(j);
                break;
        }
    }

    public override void Shutdown()
    {
        _world?.Clear();
        _world = null;
    }

    private void AddBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = World.CreateBody(t.Position.XY().ToA(), AngleOf(t), Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.Body = body;
        rb.ConfigureBody();
        rb.SyncedVersion = t.Version;
        _bodies.Add(rb);

        // Colliders below this body that were static (or on a farther body) now ride on it.
        foreach (var c in _colliders)
        {
            if (c.AttachedRigidbody != rb && FindBody(c) == rb)
            {
                Attach(c);
            }
        }

        rb.ApplyMass();
        MarkJointsOf(rb);
    }

    private void RemoveBody(Rigidbody2D rb)
    {
        _bodies.Remove(rb);
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        rb.Velocity = rb.Velocity; // keep the last velocity for a later re-enable
        foreach (var j in _joints)
        {
            if (j.JointBodyA == body || j.JointBodyB == body)
            {
                DestroyJoint(j);
            }
        }

        rb.Body = null;
        foreach (var c in _colliders)
        {
            if (c.AttachedRigidbody == rb)
            {
                c.Fixtures.Clear();
                c.Body = null;
                c.AttachedRigidbody = null;
            }
        }

        _world!.Remove(body);
        foreach (var c in _colliders)
        {
            if (c.Body is null)
            {
                Attach(c);
            }
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Builds (or rebuilds) the collider's shapes on the right body.</summary>
    private void Attach(Collider2D c)
    {
        Detach(c);
        var rb = FindBody(c);
        var t = c.Transform;
        Body body;
        if (rb is not null)
        {
            body = rb.Body!;
            c.OwnsBody = false;
        }
        else
        {
            body = World.CreateBody(t.Position.XY().ToA(), AngleOf(t), BodyType.Static);
            body.Tag = c;
            c.OwnsBody = true;
        }

        c.Body = body;
        c.AttachedRigidbody = rb;

        // Local shape space -> world -> body frame.
        var m = t.LocalToWorldMatrix;
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var bp = body.Position.ToN();
        var toBody = toWorld * Matrix3x2.CreateTranslation(-bp) * Matrix3x2.CreateRotation(-body.Rotation);
        var scale = t.LossyScale;
        _sink.Begin(c, body, toBody, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        try
        {
            c.BuildShape(_sink);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the shape of {c.GetType().Name} on '{ComponentSlots.SafePath(c)}' failed");
        }

        c.ShapeDirty = false;
        c.BuiltScale = scale;
        c.BuiltLayer = c.SceneObject.Layer;
        c.SyncedVersion = t.Version;
        if (rb is not null)
        {
            rb.ApplyMass();
        }
    }

    private void Detach(Collider2D c)
    {
        var body = c.Body;
        if (body is not null)
        {
            if (c.OwnsBody)
            {
                body.World?.Remove(body);
            }
            else
            {
                foreach (var f in c.Fixtures)
                {
                    body.Remove(f);
                }

                c.AttachedRigidbody?.ApplyMass();
            }
        }

        c.Fixtures.Clear();
        c.Body = null;
        c.OwnsBody = false;
        c.AttachedRigidbody = null;
    }

    private void RefilterAll()
    {
        foreach (var c in _colliders)
        {
            ApplyFilter(c);
        }
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = c.SceneObject.Layer & 31;
        c.BuiltLayer = c.SceneObject.Layer;
        var cat = (Category)(1 << layer);
        var with = (Category)_layerMasks[layer];
        foreach (var f in c.Fixtures)
        {
            if (f.CollisionCategories != cat)
            {
                f.CollisionCategories = cat;
            }

            if (f.CollidesWith != with)
            {
                f.CollidesWith = with;
            }
        }
    }

    // ---- Joints ----

    private void MarkJointsOf(Rigidbody2D rb)
    {
        foreach (var j in _joints)
        {
            if (j.ConnectedBody == rb || j.SceneObject == rb.SceneObject)
            {
                j.Dirty = true;
            }
        }
    }

    private void DestroyJoint(Joint2D j)
    {
        if (j.Joint is not null && j.Joint.World is not null)
        {
            j.Joint.World.Remove(j.Joint);
        }

        j.Joint = null;
        j.JointBodyA = null;
        j.JointBodyB = null;
        j.Dirty = true;
    }

    private void BuildJoint(Joint2D j)
    {
        var own = j.GetComponent<Rigidbody2D>();
        if (own?.Body is null)
        {
            return;
        }

        var connected = j.ConnectedBody;
        if (connected is not null && !connected.IsAlive())
        {
            connected = null;
        }

        if (connected is not null && connected.Body is null)
        {
            return; // wait until the other body exists
        }

        DestroyJoint(j);
        var ownBody = own.Body;
        var otherBody = connected?.Body ?? _ground!;
        var s = j.Transform.LossyScale;
        var ownAnchor = j.Anchor * new Vector2(s.X, s.Y);
        Vector2 otherAnchor;
        if (j.AutoConfigureConnectedAnchor)
        {
            var world = ownBody.GetWorldPoint(ownAnchor.ToA());
            var local = otherBody.GetLocalPoint(world).ToN();
            if (connected is not null)
            {
                var cs = connected.Transform.LossyScale;
                j.ConnectedAnchorRaw = new Vector2(SafeDiv(local.X, cs.X), SafeDiv(local.Y, cs.Y));
            }
            else
            {
                j.ConnectedAnchorRaw = local;
            }

            otherAnchor = local;
        }
        else if (connected is not null)
        {
            var cs = connected.Transform.LossyScale;
            otherAnchor = j.ConnectedAnchorRaw * new Vector2(cs.X, cs.Y);
        }
        else
        {
            otherAnchor = j.ConnectedAnchorRaw;
        }

        try
        {
            var joint = j.Create(ownBody, otherBody, ownAnchor, otherAnchor);
            World.Add(joint);
            j.Joint = joint;
            j.JointBodyA = otherBody;
            j.JointBodyB = ownBody;
            ownBody.Awake = true;
            otherBody.Awake = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Making {j.GetType().Name} on '{ComponentSlots.SafePath(j)}' failed");
        }

        j.Dirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    // ---- Stepping ----

    public override void FixedStep(float fixedDelta)
    {
        if (_bodies.Count == 0 && _colliders.Count == 0 && _joints.Count == 0)
        {
            return;
        }

        _lastFixedDelta = fixedDelta;
        SyncTransforms();
        PreStep(fixedDelta);
        World.Step(fixedDelta);
        PostStep();
        _step++;
        Dispatch();
    }

    /// <summary>Pushes hand-moved transforms and changed shapes to the simulation.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (c.ShapeDirty || c.Body is null)
            {
                Attach(c);
                continue;
            }

            if (t.Version != c.SyncedVersion)
            {
                if (t.LossyScale != c.BuiltScale)
                {
                    Attach(c);
                    continue;
                }

                if (c.OwnsBody)
                {
                    c.Body.SetTransform(t.Position.XY().ToA(), AngleOf(t));
                }

                c.SyncedVersion = t.Version;
            }

            if (c.BuiltLayer != c.SceneObject.Layer)
            {
                ApplyFilter(c);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (rb.Body is not null && t.Version != rb.SyncedVersion)
            {
                rb.Body.SetTransform(t.Position.XY().ToA(), AngleOf(t));
                rb.Body.Awake = true;
                rb.FrozenPosition = t.Position.XY();
                rb.SyncedVersion = t.Version;
            }
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Dirty)
            {
                BuildJoint(j);
            }
            else if (j.Joint is not null && j is HingeJoint2D h && j.Joint is nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r)
            {
                h.Apply(r);
            }
        }
    }

    private void PreStep(float dt)
    {
        var g = _gravity.ToA();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                var target = rb.HasMoveTarget ? rb.MoveTarget : b.Position.ToN();
                float angle = rb.HasRotationTarget ? rb.RotationTarget * AetherConvert.DegToRad : b.Rotation;
                if (rb.BodyType == RigidbodyType2D.Kinematic)
                {
                    rb.VelocityBeforeMove = b.LinearVelocity.ToN();
                    rb.RestoreVelocity = true;
                    if (rb.HasMoveTarget)
                    {
                        b.LinearVelocity = ((target - b.Position.ToN()) / dt).ToA();
                    }

                    if (rb.HasRotationTarget)
                    {
                        b.AngularVelocity = (angle - b.Rotation) / dt;
                    }
                }
                else
                {
                    b.SetTransform(target.ToA(), angle);
                }

                b.Awake = true;
                if (rb.HasMoveTarget)
                {
                    rb.FrozenPosition = target;
                }

                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
            }

            if (rb.BodyType != RigidbodyType2D.Dynamic)
            {
                continue;
            }

            if (rb.GravityScale != 1f && rb.GravityScale != 0f && b.Awake)
            {
                b.ApplyForce(g * (b.Mass * rb.GravityScale));
            }

            var frozen = rb.Constraints;
            if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    v.X = 0f;
                }

                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    v.Y = 0f;
                }

                b.LinearVelocity = v;
            }
        }
    }

    private void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Static)
            {
                continue;
            }

            var frozen = rb.Constraints;
            if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0 && rb.BodyType == RigidbodyType2D.Dynamic)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    p.X = rb.FrozenPosition.X;
                    v.X = 0f;
                }

                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    p.Y = rb.FrozenPosition.Y;
                    v.Y = 0f;
                }

                b.SetTransform(p, b.Rotation);
                b.LinearVelocity = v;
            }

            if (rb.RestoreVelocity)
            {
                b.LinearVelocity = rb.VelocityBeforeMove.ToA();
                b.AngularVelocity = 0f;
                rb.RestoreVelocity = false;
            }

            if (!b.Awake && rb.SyncedVersion == rb.Transform.Version)
            {
                continue;
            }

            var t = rb.Transform;
            var pos = t.Position;
            var bp = b.Position;
            if (pos.X != bp.X || pos.Y != bp.Y)
            {
                t.Position = new Vector3(bp.X, bp.Y, pos.Z);
            }

            if (MathF.Abs(AngleOf(t) - b.Rotation) > 1e-6f)
            {
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            }

            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>Angle about z in radians of a transform turned only in the plane.</summary>
    internal static float AngleOf(Transform t)
    {
        var q = t.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }

    // ---- Contacts ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }

        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var va = contact.FixtureA.Body.LinearVelocity.ToN();
        var vb = contact.FixtureB.Body.LinearVelocity.ToN();
        Vector2 point = Vector2.Zero;
        Vector2 normal = Vector2.Zero;
        if (!trigger)
        {
            contact.GetWorldManifold(out var n, out var points);
            normal = n.ToN();
            point = points[0].ToN();
        }

        _events.Add(new ContactEvent(a, b, true, trigger, va - vb, point, normal));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }

        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        _events.Add(new ContactEvent(a, b, false, trigger, Vector2.Zero, Vector2.Zero, Vector2.Zero));
    }

    internal bool IsTouching(Collider2D a, Collider2D b) => _pairs.ContainsKey(PairKey.Of(a, b));

    private void Dispatch()
    {
        if (_events.Count > 0)
        {
            _dispatching.Clear();
            _dispatching.AddRange(_events);
            _events.Clear();
            foreach (var e in _dispatching)
            {
                var key = PairKey.Of(e.A, e.B);
                if (e.Begin)
                {
                    if (_pairs.TryGetValue(key, out var state))
                    {
                        _pairs[key] = state with { Count = state.Count + 1 };
                        continue;
                    }

                    _pairs[key] = new PairState(1, e.Trigger, _step);
                    Send(e, true);
                }
                else
                {
                    if (!_pairs.TryGetValue(key, out var state))
                    {
                        continue;
                    }

                    if (state.Count > 1)
                    {
                        _pairs[key] = state with { Count = state.Count - 1 };
                        continue;
                    }

                    _pairs.Remove(key);
                    Send(e with { Trigger = state.Trigger }, false);
                }
            }
        }

        // Trigger overlaps that began in an earlier step stay.
        _stayScratch.Clear();
        foreach (var (key, state) in _pairs)
        {
            if (state.Trigger && state.BeganStep != _step)
            {
                _stayScratch.Add(key);
            }
        }

        foreach (var key in _stayScratch)
        {
            SendTrigger(key.A, key.B, 1);
            SendTrigger(key.B, key.A, 1);
        }
    }

    private void Send(in ContactEvent e, bool begin)
    {
        if (e.Trigger)
        {
            int kind = begin ? 0 : 2;
            SendTrigger(e.A, e.B, kind);
            SendTrigger(e.B, e.A, kind);
        }
        else
        {
            SendCollision(e.A, new Collision2D(e.B, e.A, e.RelativeVelocity, e.Point, -e.Normal), begin);
            SendCollision(e.B, new Collision2D(e.A, e.B, -e.RelativeVelocity, e.Point, e.Normal), begin);
        }
    }

    private void SendTrigger(Collider2D own, Collider2D other, int kind)
    {
        if (own.IsDestroyed)
        {
            return;
        }

        var o = own.SceneObject;
        Deliver(o, other, kind);
        var rbObject = own.AttachedRigidbody?.SceneObject;
        if (rbObject is not null && rbObject != o)
        {
            Deliver(rbObject, other, kind);
        }
    }

    private void Deliver(SceneObject o, Collider2D other, int kind)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }

        _triggerTargets.Clear();
        o.GetComponents(_triggerTargets);
        for (int i = 0; i < _triggerTargets.Count; i++)
        {
            var target = _triggerTargets[i];
            if (target is Component comp && !comp.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case 0:
                        target.OnTriggerEnter2D(other);
                        break;
                    case 1:
                        target.OnTriggerStay2D(other);
                        break;
                    default:
                        target.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Trigger notification on '{o.Name}' failed");
            }
        }
    }

    private void SendCollision(Collider2D own, Collision2D collision, bool begin)
    {
        if (own.IsDestroyed)
        {
            return;
        }

        var o = own.SceneObject;
        DeliverCollision(o, collision, begin);
        var rbObject = own.AttachedRigidbody?.SceneObject;
        if (rbObject is not null && rbObject != o)
        {
            DeliverCollision(rbObject, collision, begin);
        }
    }

    private void DeliverCollision(SceneObject o, Collision2D collision, bool begin)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }

        _collisionTargets.Clear();
        o.GetComponents(_collisionTargets);
        for (int i = 0; i < _collisionTargets.Count; i++)
        {
            var target = _collisionTargets[i];
            if (target is Component comp && !comp.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (begin)
                {
                    target.OnCollisionEnter2D(collision);
                }
                else
                {
                    target.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Collision notification on '{o.Name}' failed");
            }
        }
    }

    // ---- Queries ----

    private bool Accepts(Collider2D c, int mask, bool triggers, Collider2D? exclude) =>
        c != exclude && (triggers || !c.IsTrigger) && (mask & (1 << (c.SceneObject.Layer & 31))) != 0
        && c.IsActiveAndEnabled;

    /// <summary>Colliders containing the point, nearest the camera (smallest z) first, then oldest first.</summary>
    internal void OverlapPoint(Vector2 point, int mask, bool? triggers, Collider2D? exclude, List<Collider2D> results)
    {
        results.Clear();
        if (_world is null)
        {
            return;
        }

        SyncTransforms();
        _qPoint = point.ToA();
        _qMask = mask;
        _qTriggers = triggers ?? QueriesHitTriggers;
        _qExclude = exclude;
        _qResults = results;
        var d = new A.Vector2(1e-4f, 1e-4f);
        _world.QueryAABB(_pointCallback, new AABB(_qPoint - d, _qPoint + d));
        _qResults = null;
        results.Sort(ByDepthThenAge);
    }

    internal void OverlapCircle(Vector2 center, float radius, int mask, bool? triggers, List<Collider2D> results)
    {
        results.Clear();
        if (_world is null || !(radius >= 0f))
        {
            return;
        }

        SyncTransforms();
        _qCircle ??= new CircleShape(1f, 1f);
        _qCircle.Radius = MathF.Max(radius, 1e-5f);
        _qCircleXf = new A.Transform(center.ToA(), 0f);
        _qMask = mask;
        _qTriggers = triggers ?? QueriesHitTriggers;
        _qExclude = null;
        _qResults = results;
        var r = new A.Vector2(radius, radius);
        _world.QueryAABB(_circleCallback, new AABB(center.ToA() - r, center.ToA() + r));
        _qResults = null;
        results.Sort(ByDepthThenAge);
    }

    /// <summary>Every collider along the ray, nearest first; colliders the ray starts in come first at distance 0.</summary>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, bool? triggers, Collider2D? exclude, List<RaycastHit2D> results)
    {
        results.Clear();
        if (_world is null)
        {
            return;
        }

        bool hitTriggers = triggers ?? QueriesHitTriggers;
        float len = direction.Length();
        if (!float.IsFinite(distance) || distance > MaxRayLength)
        {
            distance = MaxRayLength;
        }

        if (QueriesStartInColliders || len < 1e-6f || distance <= 0f)
        {
            OverlapPoint(origin, mask, hitTriggers, exclude, _startInside);
            foreach (var c in _startInside)
            {
                results.Add(new RaycastHit2D(c, origin, len > 1e-6f ? -direction / len : Vector2.Zero, 0f, 0f));
            }
        }
        else
        {
            SyncTransforms();
        }

        if (len >= 1e-6f && distance > 0f)
        {
            var dir = direction / len;
            _qMask = mask;
            _qTriggers = hitTriggers;
            _qExclude = exclude;
            _qHits = results;
            _qRayLength = distance;
            var a = origin.ToA();
            var b = (origin + (dir * distance)).ToA();
            _world.RayCast(_rayCallback, a, b);
            _qHits = null;
        }

        results.Sort(ByDistance);

        // One hit per collider: the nearest (shapes split into parts report each part).
        for (int i = results.Count - 1; i > 0; i--)
        {
            var c = results[i].Collider;
            for (int k = 0; k < i; k++)
            {
                if (results[k].Collider == c)
                {
                    results.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private bool PointCallback(Fixture f)
    {
        if (f.Tag is Collider2D c && Accepts(c, _qMask, _qTriggers, _qExclude) && f.TestPoint(ref _qPoint) && !_qResults!.Contains(c))
        {
            _qResults.Add(c);
        }

        return true;
    }

    private bool CircleCallback(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, _qMask, _qTriggers, null) || _qResults!.Contains(c))
        {
            return true;
        }

        f.Body.GetTransform(out var xf);
        for (int child = 0; child < f.Shape.ChildCount; child++)
        {
            if (Collision.TestOverlap(_qCircle!, 0, f.Shape, child, ref _qCircleXf, ref xf))
            {
                _qResults.Add(c);
                break;
            }
        }

        return true;
    }

    private float RayCallback(Fixture f, A.Vector2 point, A.Vector2 normal, float fraction)
    {
        if (f.Tag is Collider2D c && Accepts(c, _qMask, _qTriggers, _qExclude))
        {
            _qHits!.Add(new RaycastHit2D(c, point.ToN(), normal.ToN(), fraction * _qRayLength, fraction));
        }

        return 1f; // keep going: every hit is wanted
    }

    private static readonly Comparison<Collider2D> ByDepthThenAge = static (a, b) =>
    {
        int c = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.Id.CompareTo(b.Collider!.Id);
    };

    // ---- Types ----

    private readonly record struct ContactEvent(Collider2D A, Collider2D B, bool Begin, bool Trigger, Vector2 RelativeVelocity, Vector2 Point, Vector2 Normal);

    private readonly record struct PairState(int Count, bool Trigger, int BeganStep);

    private readonly record struct PairKey(Collider2D A, Collider2D B)
    {
        public static PairKey Of(Collider2D a, Collider2D b) => a.Id <= b.Id ? new PairKey(a, b) : new PairKey(b, a);
    }

    /// <summary>Turns shapes given in a collider's local space into fixtures on its body.</summary>
    internal sealed class ShapeSink
    {
        private readonly PhysicsSystem _system;
        private Collider2D _collider = null!;
        private Body _body = null!;
        private Matrix3x2 _toBody;
        private float _scale;

        public ShapeSink(PhysicsSystem system) => _system = system;

        public void Begin(Collider2D collider, Body body, Matrix3x2 toBody, float scale)
        {
            _collider = collider;
            _body = body;
            _toBody = toBody;
            _scale = scale;
        }

        public void AddCircle(Vector2 center, float radius)
        {
            float r = radius * _scale;
            if (!(r > 1e-5f))
            {
                return;
            }

            var fixture = _body.CreateCircle(r, 1f, Vector2.Transform(center, _toBody).ToA());
            Finish(fixture);
        }

        public void AddPolygon(ReadOnlySpan<Vector2> points)
        {
            var verts = new A.Vertices(points.Length);
            foreach (var p in points)
            {
                verts.Add(Vector2.Transform(p, _toBody).ToA());
            }

            if (MathF.Abs(verts.GetSignedArea()) < 1e-8f)
            {
                return;
            }

            verts.ForceCounterClockWise();
            if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
            {
                Finish(_body.CreatePolygon(verts, 1f));
                return;
            }

            var parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false);
            foreach (var part in parts)
            {
                if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= 1e-8f)
                {
                    part.ForceCounterClockWise();
                    Finish(_body.CreatePolygon(part, 1f));
                }
            }
        }

        public void AddChain(ReadOnlySpan<Vector2> points)
        {
            var verts = new A.Vertices(points.Length);
            foreach (var p in points)
            {
                verts.Add(Vector2.Transform(p, _toBody).ToA());
            }

            if (verts.Count == 2)
            {
                Finish(_body.CreateEdge(verts[0], verts[1]));
                return;
            }

            Finish(_body.CreateChainShape(verts));
        }

        private void Finish(Fixture f)
        {
            f.Tag = _collider;
            f.IsSensor = _collider.IsTrigger;
            f.Friction = _collider.Friction;
            f.Restitution = _collider.Bounciness;
            _collider.Fixtures.Add(f);
            _system.ApplyFilter(_collider);
        }
    }
}
