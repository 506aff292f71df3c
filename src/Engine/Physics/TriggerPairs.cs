using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

/// <summary>
/// Trigger shapes overlapping other shapes, found by the engine itself: the simulation is told to make no contacts
/// for triggers (its own overlap test for them builds point lists each step), and this class, just before the world
/// steps, asks the broadphase what is near each trigger and tests the shapes as the simulation would have, by the
/// same pairing rules (one of the two bodies moving, no joint keeping them apart, layers that collide) and at the same
/// moment. Begins and ends go to the contact dispatch like the simulation's own.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly List<Collider2D> _colliders;
    private readonly ContactDispatch _dispatch;
    private readonly Dictionary<PairKey, int> _touching = new(64);
    private readonly List<PairKey> _scratch = new(16);
    private readonly BroadPhaseQueryCallback _queryCallback;
    private IBroadPhase? _broadPhase;
    private Fixture? _qFixture;
    private int _qChild;
    private int _stamp;

    public TriggerPairs(List<Collider2D> colliders, ContactDispatch dispatch)
    {
        _colliders = colliders;
        _dispatch = dispatch;
        _queryCallback = QueryCallback;
    }

    /// <summary>The simulation's rule for its own contacts: none for a trigger, none between two rides standing side by side.</summary>
    public static bool NoTriggerContacts(Fixture a, Fixture b) => !a.IsSensor && !b.IsSensor && ScenesMeet(a, b);

    /// <summary>Whether the two shapes' scenes meet (see <see cref="HeldScenes.Meet"/>).</summary>
    private static bool ScenesMeet(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || HeldScenes.Meet(ca.HeldBy, cb.HeldBy);

    public int Count => _touching.Count;

    /// <summary>Tests every trigger against what is near it, as the world about to step stands.</summary>
    public void Update(World world)
    {
        _stamp++;
        _broadPhase = world.ContactManager.BroadPhase;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger)
            {
                continue;
            }

            var fixtures = c.Fixtures;
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                if (f.Body is not { Enabled: true } body || body.World != world || !f.IsSensor)
                {
                    continue;
                }

                body.GetTransform(out var xf);
                for (int child = 0; child < f.ProxyCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    _qFixture = f;
                    _qChild = child;
                    _broadPhase.Query(_queryCallback, ref box);
                }
            }
        }

        _qFixture = null;

        // Pairs nobody came across: ended, unless neither body moves (the simulation leaves those as they were).
        _scratch.Clear();
        foreach (var (key, stamp) in _touching)
        {
            if (stamp != _stamp)
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            if (Valid(key, world) && !Active(key.A.Body) && !Active(key.B.Body))
            {
                _touching[key] = _stamp;
            }
            else
            {
                End(key);
            }
        }
    }

    /// <summary>Ends the pairs the fixture is in: it is leaving its body (or the world), and its contacts with it.</summary>
    public void Leaving(Fixture f)
    {
        if (_touching.Count == 0)
        {
            return;
        }

        _scratch.Clear();
        foreach (var key in _touching.Keys)
        {
            if (key.A == f || key.B == f)
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            End(key);
        }
    }

    /// <summary>Ends the pairs of every fixture on the body: it leaves the world, or changes kind, which ends its contacts.</summary>
    public void Leaving(Body body)
    {
        if (_touching.Count == 0)
        {
            return;
        }

        _scratch.Clear();
        foreach (var key in _touching.Keys)
        {
            if (key.A.Body == body || key.B.Body == body)
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            End(key);
        }
    }

    /// <summary>Forgets every pair without a word: the world is gone.</summary>
    public void Clear() => _touching.Clear();

    private bool QueryCallback(int proxyId)
    {
        var proxy = _broadPhase!.GetProxy(proxyId);
        var other = proxy.Fixture;
        var f = _qFixture!;
        if (other == f || other.Body == f.Body)
        {
            return true;
        }

        var key = PairKey.Of(f, _qChild, other, proxy.ChildIndex);
        bool known = _touching.TryGetValue(key, out int stamp);
        if (known && stamp == _stamp)
        {
            return true; // two triggers: already seen from the other one
        }

        if (!Pairs(f, other))
        {
            if (known)
            {
                End(key);
            }

            return true;
        }

        var bodyA = key.A.Body;
        var bodyB = key.B.Body;
        if (!Active(bodyA) && !Active(bodyB))
        {
            if (known)
            {
                _touching[key] = _stamp;
            }

            return true;
        }

        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        bool touching = ShapeOverlap.Touching(key.A.Shape, key.ChildA, ref xfA, key.B.Shape, key.ChildB, ref xfB);
        if (touching)
        {
            _touching[key] = _stamp;
            if (!known)
            {
                Send(key, true);
            }
        }
        else if (known)
        {
            End(key);
        }

        return true;
    }

    private void End(PairKey key)
    {
        _touching.Remove(key);
        Send(key, false);
    }

    private void Send(PairKey key, bool begin)
    {
        if (key.A.Tag is Collider2D a && key.B.Tag is Collider2D b)
        {
            _dispatch.AddTrigger(a, b, begin);
        }
    }

    /// <summary>The body moves in this step: awake and not still.</summary>
    private static bool Active(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private static bool Valid(PairKey key, World world) =>
        key.A.Body is { Enabled: true } a && a.World == world && key.B.Body is { Enabled: true } b && b.World == world
        && (key.A.IsSensor || key.B.IsSensor) && Pairs(key.A, key.B);

    /// <summary>The simulation's pairing rules: one body moving, no joint between them that keeps them apart, layers that meet.</summary>
    private static bool Pairs(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic)
        {
            return false;
        }

        for (var edge = bodyB.JointList; edge is not null; edge = edge.Next)
        {
            if (edge.Other == bodyA && !edge.Joint.CollideConnected)
            {
                return false;
            }
        }

        if (!ScenesMeet(a, b))
        {
            return false;
        }

        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }

        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    /// <summary>
    /// A pair of fixture children, in the order the simulation would make its contact: the lower broadphase
    /// proxy first, then swapped by shape kind. The first one hears of the pair first.
    /// </summary>
    private readonly record struct PairKey(Fixture A, int ChildA, Fixture B, int ChildB)
    {
        public static PairKey Of(Fixture f, int childF, Fixture g, int childG)
        {
            if (f.Proxies[childF].ProxyId > g.Proxies[childG].ProxyId)
            {
                (f, childF, g, childG) = (g, childG, f, childF);
            }

            var ta = f.Shape.ShapeType;
            var tb = g.Shape.ShapeType;
            bool keep = (ta >= tb || (ta == ShapeType.Edge && tb == ShapeType.Polygon)) && !(tb == ShapeType.Edge && ta == ShapeType.Polygon);
            return keep ? new PairKey(f, childF, g, childG) : new PairKey(g, childG, f, childF);
        }
    }
}
