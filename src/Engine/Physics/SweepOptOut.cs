using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace FamilyDay.Engine;

/// <summary>
/// Keeps the continuous sweep off the contacts of bodies that do without it (<see cref="Rigidbody2D.ContinuousCollision"/>
/// off) against still bodies or each other. The sweep passes over a contact that is switched off, so each such
/// contact is switched off once it has done its work in the step (before the solver for one that does not touch,
/// after it for every contact of a body once the body is solved, at once for one made during the step) and switched
/// on again when the step is over, as the simulation would have left it.
/// </summary>
internal sealed class SweepOptOut
{
    private readonly List<Contact> _off = new(64);
    private ContactManager? _manager;
    private BroadphaseDelegate? _addPair;
    private int _stamp = 1;

    /// <summary>Watches the world's contacts from now on.</summary>
    public void Attach(World world)
    {
        var manager = world.ContactManager;
        _manager = manager;
        _addPair = manager.OnBroadphaseCollision;
        manager.OnBroadphaseCollision = OnNewPair;
        manager.PreSolve = OnPreSolve;
        manager.PostSolve = OnPostSolve;
    }

    /// <summary>Every contact switched off for the sweep is on again.</summary>
    public void AfterStep()
    {
        for (int i = 0; i < _off.Count; i++)
        {
            var c = _off[i];
            if (c.FixtureA is not null && Skips(c))
            {
                c.Enabled = true;
            }
        }

        _off.Clear();
        _stamp++;
    }

    /// <summary>The sweep would look at this contact, and neither body needs it.</summary>
    internal static bool Skips(Contact contact)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        return (Swept(a) || Swept(b)) && !Needs(a) && !Needs(b);
    }

    /// <summary>The simulation sweeps the pairs of bullets and of bodies that are not dynamic.</summary>
    private static bool Swept(Body body) => (body.IsBullet || body.BodyType != BodyType.Dynamic) && !body.IgnoreCCD;

    private static bool Needs(Body body) =>
        body.BodyType != BodyType.Static && body.Tag is not Rigidbody2D { ContinuousCollision: false };

    /// <summary>The simulation's own pairing, then a look at the contact it made (the newest is first in its list).</summary>
    private void OnNewPair(int proxyA, int proxyB)
    {
        var manager = _manager!;
        int before = manager.ContactCount;
        _addPair!(proxyA, proxyB);
        if (manager.ContactCount > before && manager.ContactList.Next is { } made && Skips(made))
        {
            SwitchOff(made);
        }
    }

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (!contact.IsTouching && Skips(contact))
        {
            SwitchOff(contact);
        }
    }

    /// <summary>
    /// After a group of touching bodies is solved: their contacts, touching or not, are done with for the step. A body
    /// woken by the group had its contacts left alone before the solver, so all of them are looked at here.
    /// </summary>
    private void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        SwitchOffAround(contact.FixtureA.Body);
        SwitchOffAround(contact.FixtureB.Body);
    }

    private void SwitchOffAround(Body body)
    {
        if (body.Tag is not Rigidbody2D { ContinuousCollision: false } rb || rb.SweepStamp == _stamp)
        {
            return;
        }

        rb.SweepStamp = _stamp;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            if (Skips(edge.Contact))
            {
                SwitchOff(edge.Contact);
            }
        }
    }

    private void SwitchOff(Contact contact)
    {
        if (contact.Enabled)
        {
            contact.Enabled = false;
            _off.Add(contact);
        }
    }
}
