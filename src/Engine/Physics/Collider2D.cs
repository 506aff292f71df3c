using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

/// <summary>
/// A 2D shape on an object. Pointer notifications (press, hold, release, enter, exit) go to the components
/// of an object with an enabled collider. The physics system attaches the shape to the rigid body on the
/// object or its nearest parent, or to a static body of its own when there is none; size, offset and
/// scale changes take effect at the next fixed step or query.
/// </summary>
public abstract class Collider2D : Component
{
    // Process-wide on purpose and never reset: only the order of ids matters, and a fresh engine keeps that order.
    [KeepAcrossReset("ids stay unique for the whole process")]
    private static int _nextId;
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>Fixtures off every body, kept to be reshaped and put back: switching on again or resizing makes no new ones.</summary>
    internal readonly List<Fixture> Spare = new(1);

    /// <summary>The still body of its own while it is out of the world, kept for the next time it is needed.</summary>
    internal Body? SpareBody;

    /// <summary>Creation order; keeps query results stable.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    internal Body? Body;
    internal bool OwnsBody;
    internal bool ShapeDirty = true;
    internal Vector3 BuiltScale;
    internal int BuiltLayer = -1;
    internal int SyncedVersion = -1;
    private HeldSceneOf _held;

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeDirty = true;
        }
    }

    /// <summary>A trigger reports overlaps but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            bool changed = _isTrigger != value;
            _isTrigger = value;
            foreach (var f in Fixtures)
            {
                f.IsSensor = value;
                if (changed)
                {
                    Repair(f);
                }
            }
        }
    }

    /// <summary>
    /// Has the simulation look at the fixture's pairs again: the contacts it has are dropped if it became a trigger
    /// (the engine tracks those itself), and it is paired anew if it stopped being one.
    /// </summary>
    private static void Repair(Fixture f)
    {
        if (f.Body is null)
        {
            return;
        }

        short group = f.CollisionGroup;
        f.CollisionGroup = (short)(group == 0 ? 1 : 0);
        f.CollisionGroup = group;
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures)
            {
                f.Friction = value;
            }
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The object's layer (0..31), used by the collision matrix and query masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body carrying this shape; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>True when the shape takes part in the simulation right now.</summary>
    public bool IsSimulated => Fixtures.Count > 0;

    /// <summary>True when the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>True while this collider touches or overlaps the other one (as of the last fixed step).</summary>
    public bool IsTouching(Collider2D other) => Physics2D.System.IsTouching(this, other);

    /// <summary>
    /// First collider along a ray from this collider's position, ignoring this collider. A zero direction
    /// asks what lies at the position itself.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var list = Physics2D.System.HitScratch;
        Physics2D.System.RaycastAll(Origin, direction, distance, layerMask, null, this, list);
        return list.Count > 0 ? list[0] : default;
    }

    /// <summary>Fills <paramref name="results"/> with hits in distance order, at most its length; returns the count.</summary>
    public int Raycast(Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var list = Physics2D.System.HitScratch;
        Physics2D.System.RaycastAll(Origin, direction, distance, layerMask, null, this, list);
        return Physics2D.CopyHits(list, results);
    }

    internal Vector2 Origin => Transform.TransformPoint(new Vector3(_offset, 0f)).XY();

    /// <summary>Adds the shape in the collider object's local space (offset included).</summary>
    internal abstract void BuildShape(ShapeSink sink);

    internal void MarkShapeDirty() => ShapeDirty = true;

    /// <summary>The held scene the collider stands in, or null in the scene's own world.</summary>
    internal Transform? HeldBy => _held.Holder(Transform);

    /// <summary>The size of the scene the collider belongs to where it stands (see <see cref="Rigidbody2D.SceneScale"/>).</summary>
    internal float SceneScale => _held.Size(Transform);

    protected Vector2 ToLocal(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return new Vector2(local.X, local.Y) - Offset;
    }

    protected RectF WorldBoundsOf(ReadOnlySpan<Vector2> localPoints)
    {
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in localPoints)
        {
            var w = Vector2.Transform(p + Offset, m);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        if (localPoints.IsEmpty)
        {
            var c = Transform.Position.XY();
            return new RectF(c.X, c.Y, 0f, 0f);
        }

        return RectF.FromMinMax(min, max);
    }
}
