/*
 * Keeps joint components and their simulation joints in step through a Dirty flag. Adding a joint,
 * or a body it uses arriving, sets the flag, and Sync, which SyncTransforms runs last, builds
 * flagged joints on bodies already moved to their transforms. A joint whose bodies are not ready
 * stays flagged and is tried again at the next Sync. When a body leaves, its joints lose their
 * simulation joint but stay listed, so they can return with it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

/// <summary>The Joint2D components in the world, and building and refreshing their simulation joints.</summary>
internal sealed class PhysicsJoints
{
    private readonly PhysicsSystem _system;
    private readonly List<Joint2D> _joints = new(8);

    public PhysicsJoints(PhysicsSystem system) => _system = system;

    public int Count => _joints.Count;

    public void Add(Joint2D j)
    {
        _joints.Add(j);
        j.Dirty = true;
    }

    public void Remove(Joint2D j)
    {
        _joints.Remove(j);
        DestroyJoint(j);
    }

    /// <summary>Drops the simulation joints hanging on a body that leaves the world.</summary>
    public void DestroyJointsOn(Body body)
    {
        foreach (var j in _joints)
        {
            if (j.JointBodyA == body || j.JointBodyB == body)
            {
                DestroyJoint(j);
            }
        }
    }

    /// <summary>Builds joints that changed and hands hinge settings to their simulation joints.</summary>
    public void Sync()
    {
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

    /// <summary>
    /// Runs when rb has just received a Body, and catches joints on its own object as well as
    /// joints elsewhere that connect to it.
    /// </summary>
    public void MarkJointsOf(Rigidbody2D rb)
    {
        foreach (var j in _joints)
        {
            if (j.ConnectedBody == rb || j.SceneObject == rb.SceneObject)
            {
                j.Dirty = true;
            }
        }
    }

    /// <summary>
    /// Leaves the joint Dirty, so one still listed is rebuilt by a later Sync. A simulation joint
    /// that is in no World has nothing to be removed from and is just forgotten.
    /// </summary>
    private static void DestroyJoint(Joint2D j)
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
        // A destroyed connected body counts as none, so the joint hangs on Ground instead of
        // waiting for a body that will not come.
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
        var otherBody = connected?.Body ?? _system.Ground;
        var s = j.Transform.LossyScale;
        // Bodies carry no scale, so it is multiplied in here: an anchor at x 0.5 under scale 2
        // lies at 1 in the body's frame.
        var ownAnchor = j.Anchor * new Vector2(s.X, s.Y);
        Vector2 otherAnchor;
        if (j.AutoConfigureConnectedAnchor)
        {
            // The raw anchor is stored with the connected object's scale divided out: local x 3
            // under scale 2 is kept as 1.5, which the manual branch below multiplies back to 3.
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
            _system.World.Add(joint);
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

        // Must come last, because DestroyJoint sets the flag. It is cleared after a failure too,
        // so a joint that cannot be made is not retried and logged at every Sync.
        j.Dirty = false;
    }

    /// <summary>
    /// A scale near zero cannot be divided out, so the value passes through unchanged.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
}
