/*
 * Checks the engine's own tracking of trigger overlaps against the Aether simulation and against
 * worked distances. The main test builds a gate and a mover, lets LibraryRun replay the same
 * bodies in a separate world that records its sensor contacts, then steps the engine and compares
 * the two lists of numbered changes. Other tests switch, destroy or retype colliders in the middle
 * of an overlap and read the order of events from a ContactRecorder. The last group calls
 * ShapeOverlap directly, with random shapes judged by Aether's TestOverlap and with points and
 * segments whose distance is known.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>
/// Triggers are tracked by the engine, not by the simulation: enters and exits must come on the very steps the
/// simulation's own trigger contacts would have begun and ended, for every kind of shape, and cost no memory.
/// </summary>
[Collection("Engine")]
public sealed class TriggerPairTests : IDisposable
{
    /// <summary>
    /// 120 steps of 0.02 s at 2.5 m/s carry the mover 6 m, from x = -3 to x = 3, so it starts and
    /// ends clear of the gate.
    /// </summary>
    private const int Steps = 120;
    private static readonly Vector2 Start = new(-3f, 0f);
    private static readonly Vector2 Speed = new(2.5f, 0f);

    private readonly PhysicsFixture _f;

    public TriggerPairTests()
    {
        _f = new PhysicsFixture();
        // Without gravity the mover keeps its height y, which alone decides whether it meets the
        // gate. A test that needs falling or resting bodies sets gravity itself.
        Physics2D.Gravity = Vector2.Zero;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A shape at the origin (the gate) and one that moves across it along <paramref name="y"/>.</summary>
    [Theory]
    [InlineData("circle", "circle", 0.70f, true)]
    [InlineData("circle", "circle", 0.76f, false)]
    [InlineData("box", "circle", 0.74f, true)] // past the corner, within the box's rounding
    [InlineData("box", "circle", 0.78f, false)]
    [InlineData("box", "box", 0.60f, true)]
    [InlineData("turned box", "box", 0.90f, true)]
    [InlineData("turned box", "box", 1.00f, false)]
    [InlineData("box", "box", 0.75f, true)] // the edges just touch as it slides past
    [InlineData("box", "box", 0.765f, true)] // apart, but within both shapes' rounding
    [InlineData("box", "box", 0.78f, false)]
    [InlineData("triangle", "circle", 0.30f, true)]
    [InlineData("edge", "circle", 0.90f, true)]
    [InlineData("edge", "box", 1.30f, false)]
    [InlineData("solid box", "trigger circle", 0.60f, true)] // the moving one is the trigger
    [InlineData("circle", "trigger circle", 0.60f, true)] // a trigger meeting a trigger
    public void Enter_and_exit_come_on_the_steps_the_simulation_itself_finds(string gateKind, string moverKind, float y, bool meets)
    {
        // The kinds and y put the pass just inside or outside reach. Two circles meet below 0.5 +
        // 0.25 = 0.75, so 0.70 touches and 0.76 does not; a box turned by 45 degrees reaches 0.707
        // up, plus 0.25 for the mover gives 0.957, between the cases 0.90 and 1.00.
        var gate = Gate(gateKind);
        var mover = Mover(moverKind, new Vector2(Start.X, y));
        var gateLog = gate.AddComponent<StepRecorder>();
        var moverLog = mover.AddComponent<StepRecorder>();
        // The recorders read the step count from the system inside their callbacks, so it must be
        // set before the first step.
        gateLog.System = moverLog.System = _f.System;
        // Positions and turns set on transforms must reach the bodies first, because LibraryRun
        // copies its starting state from the bodies.
        _f.System.SyncTransforms();
        // Has to run before the engine steps, while the bodies are still at their start.
        var library = LibraryRun(_f.System);

        _f.Steps(Steps);

        // The entries hold step numbers, so an enter or exit that is one step early or late fails,
        // not only a missing one.
        Assert.Equal(library, gateLog.Changes);
        Assert.Equal(library, moverLog.Changes);
        // Keeps two empty lists from passing as agreement when the shapes should have met: one
        // begin and one end, or nothing at all.
        Assert.Equal(meets ? 2 : 0, library.Count);
        // A mover that was pushed or slowed by the gate would fall short of x = 3.
        Assert.Equal(mover.Transform.Position.X, Start.X + (Speed.X * Steps * 0.02f), 1e-3f);
        if (meets)
        {
            // Takes the step numbers from "step:end" and "step:begin". Enter on step 40 and exit
            // on step 60 leave stays on steps 41 to 59, which is 60 - 40 - 1 = 19.
            int inside = int.Parse(library[1].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture) - int.Parse(library[0].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(inside - 1, gateLog.Stays);
        }
    }

    [Fact]
    public void A_trigger_switched_off_inside_sends_exit_and_switched_on_again_sends_enter()
    {
        var gate = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        var log = ball.AddComponent<ContactRecorder>();
        _f.Steps(3);
        Assert.Equal(["enter:Gate", "stay:Gate", "stay:Gate"], log.Events);

        var trigger = gate.GetComponent<BoxCollider2D>()!;
        trigger.Enabled = false;
        // The first of the two steps sends the exit; the second shows that it is not repeated.
        _f.Steps(2);
        Assert.Equal("exit:Gate", log.Events[3]);
        Assert.Equal(4, log.Events.Count);
        Assert.False(trigger.IsTouching(ball.GetComponent<Collider2D>()!));

        trigger.Enabled = true;
        _f.Steps(2);
        Assert.Equal(["enter:Gate", "stay:Gate"], log.Events[4..]);
        Assert.True(trigger.IsTouching(ball.GetComponent<Collider2D>()!));

        // Off and on again between two steps: out and back in on the same step.
        trigger.Enabled = false;
        trigger.Enabled = true;
        // The overlap is the same before and after this step, yet the switch must not go
        // unnoticed, and the exit has to come before the enter. No stay is sent on that step.
        _f.Steps(1);
        Assert.Equal(["exit:Gate", "enter:Gate"], log.Events[6..]);
    }

    [Fact]
    public void A_body_destroyed_inside_a_trigger_is_seen_leaving_it()
    {
        var gate = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var log = gate.AddComponent<ContactRecorder>();
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        // A second ball stays inside, to show that removing one overlap leaves the gate's other
        // one running.
        var other = PhysicsFixture.Ball("Other", new Vector2(0.5f, 0f));
        _f.Steps(2);

        SceneObject.Destroy(ball);
        // The exit arrives after the object was destroyed, and the callback must still be able to
        // read its name.
        _f.Steps(2);

        Assert.Equal(1, log.Events.Count(e => e == "exit:Ball"));
        Assert.Equal(0, log.Events.Count(e => e == "exit:Other"));
        Assert.Equal("stay:Other", log.Events[^1]);
        Assert.True(gate.GetComponent<Collider2D>()!.IsTouching(other.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_trigger_turned_solid_inside_trades_its_overlap_for_a_hit_and_back()
    {
        var gate = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0f, 0.9f));
        // A solid gate would push the overlapping ball out. Freezing it keeps the shapes together,
        // so the later change back to a trigger finds them still overlapping.
        ball.GetComponent<Rigidbody2D>()!.Constraints = RigidbodyConstraints2D.FreezeAll;
        var log = ball.AddComponent<ContactRecorder>();
        var shape = gate.GetComponent<Collider2D>()!;
        _f.Steps(2);

        shape.IsTrigger = false;
        // The ball's lower edge is at 0.65 and the gate's top at 1, so the change gives a
        // collision at once, along with the exit from the trigger.
        _f.Steps(3);
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(1, log.Count("hit"));

        shape.IsTrigger = true;
        // The reverse trade: the collision parts and a second enter follows, with a stay on the
        // step after.
        _f.Steps(2);
        Assert.Equal(1, log.Count("part"));
        Assert.Equal(2, log.Count("enter"));
        Assert.Equal("stay:Gate", log.Events[^1]);

        // The simulation keeps no contact of its own for a trigger.
        var contacts = _f.System.World.ContactManager.ContactList;
        // The contact list is a ring whose head is not a contact, so the walk starts after the
        // head and ends on coming back to it.
        for (var c = contacts.Next; c != contacts; c = c.Next)
        {
            Assert.False(c.FixtureA.IsSensor || c.FixtureB.IsSensor);
        }
    }

    [Fact]
    public void Triggers_that_never_move_wait_for_a_body_that_does()
    {
        // A still trigger moved by hand over a sleeping body: neither moves in the simulation, so nothing is news.
        Physics2D.Gravity = new Vector2(0f, -9.81f);
        PhysicsFixture.Box("Ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0f, 0.25f));
        var gate = PhysicsFixture.Box("Gate", new Vector2(5f, 0.5f), Vector2.One, trigger: true);
        var log = gate.AddComponent<ContactRecorder>();
        // Two seconds of rest let the ball fall asleep, as the next line requires.
        _f.Steps(100);
        Assert.False(ball.GetComponent<Rigidbody2D>()!.IsAwake());

        gate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // The gate now covers the ball, and its lower edge lies flush with the ground's top at y =
        // 0, so the empty log covers the ground as well as the sleeping ball.
        _f.Steps(3);
        Assert.Empty(log.Events);

        // Waking the ball is enough: it need not change place for the overlap to be found on the
        // next step.
        ball.GetComponent<Rigidbody2D>()!.WakeUp();
        _f.Steps(1);
        Assert.Equal(["enter:Ball"], log.Events);
    }

    [Fact]
    public void Triggers_passing_through_bodies_cost_no_memory_once_warm()
    {
        for (int i = 0; i < 12; i++)
        {
            // Two lanes of triggers, boxes at y = 0 and circles at y = 2, so that different pairs
            // of shapes are exercised.
            PhysicsFixture.Box("Gate" + i, new Vector2(i * 0.5f, 0f), new Vector2(0.3f, 1f), trigger: true);
            PhysicsFixture.Ball("Hoop" + i, new Vector2(i * 0.5f, 2f), 0.2f, RigidbodyType2D.Static).GetComponent<Collider2D>()!.IsTrigger = true;
        }

        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 8; i++)
        {
            // Balls alternate between the lanes. Neighbours in a lane start 0.6 apart with radii
            // adding up to 0.4 and move at the same speed, so they do not bump into each other.
            var rb = PhysicsFixture.Ball("Ball" + i, new Vector2(-1f - (i * 0.3f), (i % 2) * 2f), 0.2f).GetComponent<Rigidbody2D>()!;
            rb.Velocity = new Vector2(3f, 0f);
            balls.Add(rb);
        }

        // At 3 m/s the first 20 steps bring the leading ball from -1 to 0.2, inside the first
        // gate, so buffers that grow on first use have grown before anything is measured.
        _f.Steps(20);
        long bytes = AllocationProbe.Smallest(() => _f.Steps(40));

        Assert.Equal(0, bytes);
        // The rearmost ball starts at -3.1 and covers 3.6 m in 60 steps; being past 0 proves that
        // it moved in among the triggers while memory was measured.
        Assert.All(balls, b => Assert.True(b.Position.X > 0f));
    }

    /// <summary>Shapes of every kind, sized, turned and placed by chance near each other: the engine's test agrees with the simulation's.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_overlap_test_agrees_with_the_simulation_for_shapes_placed_by_chance(int seed)
    {
        // A fixed seed repeats the same shapes on each run, so the case number in a failure
        // message can be reproduced.
        var rng = new Random(seed);
        int touching = 0;
        int tested = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(rng);
            var b = RandomShape(rng);
            // Turns of up to 7 radians go a little beyond a full circle, so every direction can
            // occur.
            var xfA = new A.Transform(new A.Vector2(0f, 0f), (float)(rng.NextDouble() * 7.0));
            var angle = rng.NextDouble() * Math.PI * 2.0;
            float reach = 0.2f + (float)(rng.NextDouble() * 2.5);
            // The second shape sits 0.2 to 2.7 from the first in a random direction, which gives
            // deep overlaps as well as clear gaps.
            var xfB = new A.Transform(new A.Vector2(reach * (float)Math.Cos(angle), reach * (float)Math.Sin(angle)), (float)(rng.NextDouble() * 7.0));

            // Measures between the bare outlines without their radii, so the shapes just touch
            // where this distance equals the sum of the two radii.
            nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, new nkast.Aether.Physics2D.Collision.DistanceInput
            {
                ProxyA = new nkast.Aether.Physics2D.Collision.DistanceProxy(a, 0),
                ProxyB = new nkast.Aether.Physics2D.Collision.DistanceProxy(b, 0),
                TransformA = xfA,
                TransformB = xfB,
                UseRadii = false,
            });
            if (MathF.Abs(output.Distance - (a.Radius + b.Radius)) < 1e-4f)
            {
                continue; // too near the line for two ways of measuring in floats
            }

            bool expected = nkast.Aether.Physics2D.Collision.Collision.TestOverlap(a, 0, b, 0, ref xfA, ref xfB);
            Assert.True(expected == ShapeOverlap.Touching(a, 0, ref xfA, b, 0, ref xfB), $"case {i}: {a.GetType().Name} and {b.GetType().Name} {reach:0.000} apart, the simulation says {expected}");
            touching += expected ? 1 : 0;
            tested++;
        }

        // Demands a fair mix: if nearly all pairs touched, or nearly none, a test that gave one
        // constant answer would almost pass.
        Assert.InRange(touching, tested / 5, tested * 4 / 5);
    }

    private static nkast.Aether.Physics2D.Collision.Shapes.Shape RandomShape(Random rng)
    {
        float size = 0.1f + (float)(rng.NextDouble() * 1.2);
        switch (rng.Next(4))
        {
            case 0:
                // The circle is shifted off its own origin so that turning the shape also moves
                // it.
                return new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(size, 1f) { Position = new A.Vector2((float)(rng.NextDouble() - 0.5), 0f) };
            case 1:
                return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(A.PolygonTools.CreateRectangle(size, 0.05f + (float)(rng.NextDouble() * 1.2)), 1f);
            case 2:
                return new nkast.Aether.Physics2D.Collision.Shapes.EdgeShape(new A.Vector2(-size, (float)(rng.NextDouble() - 0.5)), new A.Vector2(size, 0f));
            default:
                {
                    // Gives 3 to 8 corners.
                    int sides = 3 + rng.Next(6);
                    var points = new A.Vertices(sides);
                    for (int k = 0; k < sides; k++)
                    {
                        // Each corner is moved by at most 0.6 of its slot, so neighbours stay at
                        // least 0.4 of a slot apart and in order. Points in order on an ellipse
                        // always form a convex outline, as a polygon shape needs.
                        double t = (k + (rng.NextDouble() * 0.6)) * Math.PI * 2.0 / sides;
                        points.Add(new A.Vector2(size * (float)Math.Cos(t), size * 0.7f * (float)Math.Sin(t)));
                    }

                    return new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(points, 1f);
                }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // inside
    [InlineData(2f, 0f, 1.5f)] // beside
    [InlineData(1.5f, 1.5f, 1.4142135f)] // off a corner
    public void The_distance_from_a_point_to_a_square_is_to_its_nearest_side_or_corner(float x, float y, float expected)
    {
        // From (2, 0) the side at 0.5 is 1.5 away; from (1.5, 1.5) the corner is 1 off on both
        // axes, giving the root of 2. The point inside is 0.5 from each side and must still give
        // 0.
        Vector2[] square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        Assert.Equal(expected, ShapeOverlap.Distance([new Vector2(x, y)], square), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 3f, 0f, 5f, 0f, 1f)] // in one line, apart
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 5f, 0f, 0f)] // in one line, overlapping
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, 0f)] // crossing
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f, 1f, 1f)] // side by side
    [InlineData(0f, 0f, 1f, 0f, 2f, -1f, 2f, 1f, 1f)] // pointing at the other's middle
    public void The_distance_between_two_segments_counts_lines_in_line_and_crossings(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float expected)
    {
        // The crossing case needs a check of its own: each end there is 1.414 from the other
        // segment, so measuring from the ends alone would miss the 0.
        Assert.Equal(expected, ShapeOverlap.Distance([new(ax, ay), new(bx, by)], [new(cx, cy), new(dx, dy)]), 1e-5f);
    }

    private static SceneObject Gate(string kind)
    {
        switch (kind)
        {
            case "circle":
                {
                    // A null body gives a gate with a collider only, so the mover is the one side
                    // with a rigid body.
                    var o = PhysicsFixture.Ball("Gate", Vector2.Zero, 0.5f, body: null);
                    o.GetComponent<Collider2D>()!.IsTrigger = true;
                    return o;
                }

            case "box":
                return PhysicsFixture.Box("Gate", Vector2.Zero, Vector2.One, trigger: true);
            case "solid box":
                return PhysicsFixture.Box("Gate", Vector2.Zero, Vector2.One);
            case "turned box":
                {
                    var o = PhysicsFixture.Box("Gate", Vector2.Zero, Vector2.One, trigger: true);
                    // Only the transform is turned here; the physics body learns of it at the next
                    // sync.
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                    return o;
                }

            case "triangle":
                {
                    var o = new SceneObject("Gate");
                    var c = o.AddComponent<PolygonCollider2D>();
                    c.Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
                    c.IsTrigger = true;
                    return o;
                }

            // Reached by "edge", and by any misspelt kind too, which would then be tested as an
            // edge without warning.
            default:
                {
                    var o = new SceneObject("Gate");
                    var c = o.AddComponent<EdgeCollider2D>();
                    c.Points = [new(0f, -1f), new(0f, 1f)];
                    c.IsTrigger = true;
                    return o;
                }
        }
    }

    private static SceneObject Mover(string kind, Vector2 at)
    {
        // "trigger circle" does not end in "box" and so becomes a ball; the word at the front only
        // decides the trigger flag below.
        var o = kind.EndsWith("box", StringComparison.Ordinal)
            ? PhysicsFixture.Box("Mover", at, new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic)
            : PhysicsFixture.Ball("Mover", at);
        o.GetComponent<Collider2D>()!.IsTrigger = kind.StartsWith("trigger", StringComparison.Ordinal);
        o.GetComponent<Rigidbody2D>()!.Velocity = Speed;
        return o;
    }

    /// <summary>
    /// The same bodies and shapes in a world of the simulation's own, which tracks trigger contacts itself; what began
    /// and ended there, as "step:begin" and "step:end".
    /// </summary>
    private static List<string> LibraryRun(PhysicsSystem system)
    {
        var world = new World(A.Vector2.Zero);
        var changes = new List<string>();
        // Both callbacks capture this variable, not its value, so they stamp the step that the
        // loop below has reached.
        int step = 0;
        world.ContactManager.BeginContact = c =>
        {
            changes.Add($"{step}:begin");
            // Returning true keeps the contact; false would disable it.
            return true;
        };
        world.ContactManager.EndContact = (Contact c) => changes.Add($"{step}:end");
        var copies = new Dictionary<Body, Body>();
        foreach (var c in system.Colliders)
        {
            var from = c.Body!;
            // Colliders may share a body, so each body is copied once and later shapes are added
            // to that copy.
            if (!copies.TryGetValue(from, out var to))
            {
                to = world.CreateBody(from.Position, from.Rotation, from.BodyType);
                // Velocity and damping are copied as well, since a different path would shift the
                // steps on which contacts begin and end.
                to.LinearVelocity = from.LinearVelocity;
                to.AngularDamping = from.AngularDamping;
                to.LinearDamping = from.LinearDamping;
                copies[from] = to;
            }

            foreach (var f in c.Fixtures)
            {
                var copy = to.CreateFixture(f.Shape);
                // The flag makes the copy a sensor that Aether tracks without pushing the bodies
                // apart.
                copy.IsSensor = f.IsSensor;
            }
        }

        // Starts at 1 so that the first step has the same number as in the engine's count, which
        // the comparison of the lists relies on.
        for (step = 1; step <= Steps; step++)
        {
            world.Step(0.02f);
        }

        return changes;
    }

    /// <summary>Trigger enters and exits as "step:begin" and "step:end", and the stays counted.</summary>
    private sealed class StepRecorder : Component, ITriggerCallbacks2D
    {
        /// <summary>
        /// Null until the test sets it, and read by the enter and exit callbacks, so it must be set
        /// before stepping.
        /// </summary>
        public PhysicsSystem System { get; set; } = null!;

        public List<string> Changes { get; } = [];

        /// <summary>
        /// Stays are kept out of Changes because the simulation's record has nothing to match them;
        /// only their number is checked.
        /// </summary>
        public int Stays { get; private set; }

        public void OnTriggerEnter2D(Collider2D other) => Changes.Add($"{System.StepCount}:begin");

        public void OnTriggerStay2D(Collider2D other) => Stays++;

        public void OnTriggerExit2D(Collider2D other) => Changes.Add($"{System.StepCount}:end");
    }
}
