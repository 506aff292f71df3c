/*
 * Collects contact begins and ends in a queue while the world steps, and turns them into component
 * callbacks when Dispatch runs afterwards. OnBeginContact, OnEndContact and AddTrigger only add
 * events. Dispatch matches these against the table of touching pairs, so that a pair reports one
 * enter and one exit however many contacts it has, then sends stays for older trigger pairs. Each
 * notification goes to both colliders, and from each to its own object and the object of its rigid
 * body.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace FamilyDay.Engine;

/// <summary>Trigger and collision pairs of a step, and the notifications sent for them after it.</summary>
internal sealed class ContactDispatch
{
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<ContactEvent> _dispatching = new(64);
    /// <summary>
    /// Pairs touching as of the last Dispatch, with their open contact count; queued events do not
    /// show here yet.
    /// </summary>
    private readonly Dictionary<PairKey, PairState> _pairs = new(256);
    private readonly List<PairKey> _stayScratch = new(64);
    private readonly List<ITriggerCallbacks2D> _triggerTargets = new(4);
    private readonly List<ICollisionCallbacks2D> _collisionTargets = new(4);

    public bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }

        // The simulation makes no contacts for triggers: the engine finds those itself.
        var va = contact.FixtureA.Body.LinearVelocity.ToN();
        var vb = contact.FixtureB.Body.LinearVelocity.ToN();
        contact.GetWorldManifold(out var n, out var points);
        // Velocities are captured now because the step goes on to change them. The value is A's
        // minus B's: 3 against -1 on x gives 4.
        _events.Add(new ContactEvent(a, b, true, false, va - vb, points[0].ToN(), n.ToN()));
        return true;
    }

    public void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }

        _events.Add(new ContactEvent(a, b, false, false, Vector2.Zero, Vector2.Zero, Vector2.Zero));
    }

    /// <summary>A trigger pair the engine found beginning or ending, sent with the step's other contacts.</summary>
    public void AddTrigger(Collider2D a, Collider2D b, bool begin) =>
        _events.Add(new ContactEvent(a, b, begin, true, Vector2.Zero, Vector2.Zero, Vector2.Zero));

    /// <summary>
    /// A pair is stored under its trigger flag, so both keys have to be tried.
    /// </summary>
    public bool IsTouching(Collider2D a, Collider2D b) =>
        _pairs.ContainsKey(PairKey.Of(a, b, false)) || _pairs.ContainsKey(PairKey.Of(a, b, true));

    /// <summary>Sends what began and ended in the step just simulated (number <paramref name="step"/>), then trigger stays.</summary>
    public void Dispatch(int step)
    {
        if (_events.Count > 0)
        {
            _dispatching.Clear();
            // Works on a copy, so an event queued by a callback waits for the next Dispatch and
            // does not disturb this loop.
            _dispatching.AddRange(_events);
            _events.Clear();
            foreach (var e in _dispatching)
            {
                var key = PairKey.Of(e.A, e.B, e.Trigger);
                if (e.Begin)
                {
                    // A further contact of a known pair is only counted. With two contacts the
                    // count goes 1, 2, 1, and the exit is sent when the last one ends.
                    if (_pairs.TryGetValue(key, out var state))
                    {
                        _pairs[key] = state with { Count = state.Count + 1 };
                        continue;
                    }

                    _pairs[key] = new PairState(1, step);
                    Send(e, true);
                }
                else
                {
                    // An end whose pair is not in the table has no enter to match, so nothing is
                    // sent.
                    if (!_pairs.TryGetValue(key, out var state))
                    {
                        continue;
                    }

                    if (state.Count > 1)
                    {
                        _pairs[key] = state with { Count = state.Count - 1 };
                        continue;
                    }

                    // The table changes before the callbacks run, so IsTouching is already false
                    // for this key during an exit, as it is already true during an enter.
                    _pairs.Remove(key);
                    Send(e, false);
                }
            }
        }

        // Trigger overlaps that began in an earlier step stay.
        _stayScratch.Clear();
        // Keys are gathered first so that no callback runs while the table is being enumerated. A
        // pair begun in step 7 gets its enter then and its first stay in step 8.
        foreach (var (key, state) in _pairs)
        {
            if (key.Trigger && state.BeganStep != step)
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
            // Kinds are 0 for enter, 1 for stay and 2 for exit, as read by the switch in Deliver.
            int kind = begin ? 0 : 2;
            SendTrigger(e.A, e.B, kind);
            SendTrigger(e.B, e.A, kind);
        }
        else
        {
            // The event's normal points from A to B, while a receiver expects it from the other
            // collider towards itself, so A gets it negated. Velocity is likewise seen from the
            // receiver and divided by its scene scale: 4 at scale 0.5 becomes 8.
            SendCollision(e.A, new Collision2D(e.B, e.A, e.RelativeVelocity / e.A.SceneScale, e.Point, -e.Normal), begin);
            SendCollision(e.B, new Collision2D(e.A, e.B, -e.RelativeVelocity / e.B.SceneScale, e.Point, e.Normal), begin);
        }
    }

    private void SendTrigger(Collider2D own, Collider2D other, int kind)
    {
        // An earlier callback in the same round may have destroyed the collider.
        if (own.IsDestroyed)
        {
            return;
        }

        var o = own.SceneObject;
        Deliver(o, other, kind);
        var rbObject = own.AttachedRigidbody?.SceneObject;
        // A collider on a child object also reports to the object with the body; when both are the
        // same object, it is told only once.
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
            // Checked just before each call, so a component switched off by an earlier target is
            // skipped.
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
                // Caught for each target, so one failing callback does not keep the rest from
                // being told.
                Log.Exception(ex, $"Trigger notification on '{o.Name}' failed");
            }
        }
    }

    /// <summary>
    /// Follows the same route as SendTrigger: the collider's own object first, then the body's
    /// object if it is a different one.
    /// </summary>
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

    private readonly record struct ContactEvent(Collider2D A, Collider2D B, bool Begin, bool Trigger, Vector2 RelativeVelocity, Vector2 Point, Vector2 Normal);

    /// <summary>
    /// Count is the number of open contacts; BeganStep holds back the stay in the step that sent
    /// the enter.
    /// </summary>
    private readonly record struct PairState(int Count, int BeganStep);

    /// <summary>A pair of colliders touching as a trigger overlap or as a collision: one turning into the other ends one and begins the other.</summary>
    private readonly record struct PairKey(Collider2D A, Collider2D B, bool Trigger)
    {
        /// <summary>
        /// Ordering by Id gives one key whichever way round the pair is reported: ids 5 and 3 are
        /// stored as 3 and 5.
        /// </summary>
        public static PairKey Of(Collider2D a, Collider2D b, bool trigger) => a.Id <= b.Id ? new PairKey(a, b, trigger) : new PairKey(b, a, trigger);
    }
}
