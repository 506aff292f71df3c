using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

// Registration: bodies, colliders and joints joining and leaving the world.
public sealed partial class PhysicsSystem
{
    public override void OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case Rigidbody2D rb:
                AddBody(rb);
                break;
            case Collider2D c:
                _colliders.Add(c);
                if (!WaitsForItsBody(c))
                {
                    Attach(c);
                }

                break;
            case Joint2D j:
                _joints.Add(j);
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
                break;
        }
    }

    public override void Shutdown()
    {
        _triggers.Clear();
        _world?.Clear();
        _world = null;
    }

    private void AddBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var type = Rigidbody2D.ToAether(rb.BodyType);
        var body = Reuse(rb.SpareBody, t, type) ?? World.CreateBody(t.Position.XY().ToA(), AngleOf(t), type);
        rb.SpareBody = null;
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
        _joints.MarkJointsOf(rb);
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
        _joints.DestroyJointsOn(body);

        rb.Body = null;
        rb.SpareBody = TakeOut(body) ? body : null;
        foreach (var c in _colliders)
        {
            if (c.AttachedRigidbody == rb)
            {
                c.Body = null;
                c.AttachedRigidbody = null;
            }
        }

        foreach (var c in _colliders)
        {
            // A collider going off with this body's object is switched off next; it is not built as a still one first.
            if (c.Body is null && c.SceneObject.ActiveInHierarchyInternal)
            {
                Attach(c);
            }
        }
    }

    /// <summary>
    /// True when the body on the collider's own object is about to come on in the same switch-on: the body builds the
    /// collider's shapes then, instead of a still body built for it now and dropped a moment later. Anything left
    /// unbuilt is built at the next sync.
    /// </summary>
    private static bool WaitsForItsBody(Collider2D c) =>
        c.SceneObject.GetComponent<Rigidbody2D>() is { Body: null, EnabledCalled: false, Enabled: true, IsDestroyed: false };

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
            body = Reuse(c.SpareBody, t, BodyType.Static) ?? World.CreateBody(t.Position.XY().ToA(), AngleOf(t), BodyType.Static);
            c.SpareBody = null;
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

        _sink.End();

        c.ShapeDirty = false;
        c.BuiltScale = scale;
        c.BuiltLayer = c.SceneObject.Layer;
        c.SyncedVersion = t.Version;
        if (rb is not null)
        {
            rb.ApplyMass();
        }
    }

    /// <summary>Takes the collider's shapes out of the simulation, keeping its fixtures (and a body of its own) for later.</summary>
    private void Detach(Collider2D c)
    {
        var body = c.Body;
        if (body is not null)
        {
            if (c.OwnsBody)
            {
                c.SpareBody = TakeOut(body) ? body : null;
            }
            else
            {
                foreach (var f in c.Fixtures)
                {
                    if (f.Body == body)
                    {
                        _triggers.Leaving(f);
                        body.Remove(f);
                        c.Spare.Add(f);
                    }
                }

                c.AttachedRigidbody?.ApplyMass();
            }
        }

        c.Fixtures.Clear();
        c.Body = null;
        c.OwnsBody = false;
        c.AttachedRigidbody = null;
    }

    /// <summary>
    /// Takes a body out of the world, ending its contacts in the order removing it does, and hands its fixtures
    /// back to their colliders to keep. True when the emptied body can be put back later.
    /// </summary>
    private bool TakeOut(Body body)
    {
        var world = body.World;
        if (world is null)
        {
            return false;
        }

        _triggers.Leaving(body);
        body.Enabled = false;
        var fixtures = body.FixtureList;
        for (int i = fixtures.Count - 1; i >= 0; i--)
        {
            var f = fixtures[i];
            body.Remove(f);
            if (f.Tag is Collider2D owner && owner.Fixtures.Remove(f))
            {
                owner.Spare.Add(f);
            }
        }

        body.Enabled = true;
        world.Remove(body);
        return true;
    }

    /// <summary>A kept body put back into the world where the transform stands, as a new one would be made; null if it cannot be.</summary>
    private Body? Reuse(Body? spare, Transform t, BodyType type)
    {
        if (spare is null || spare.World is not null || spare.FixtureList.Count > 0 || spare.BodyType != type || spare.JointList is not null)
        {
            return null;
        }

        spare.Position = t.Position.XY().ToA();
        spare.Rotation = AngleOf(t);

        // No motion, force or sleep time carried over from before.
        spare.Awake = false;
        spare.Awake = true;
        World.Add(spare);
        return spare;
    }
}
