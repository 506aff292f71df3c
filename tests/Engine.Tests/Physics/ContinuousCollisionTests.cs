/*
 * Tests the continuous sweep, which stops fast bodies from skipping through thin ones. Two tests
 * switch it per rigid body in the fixture's world and check tunnelling, allocations and contact
 * state. The last steps two identical bare worlds in lockstep and compares the library's sweep
 * with ContinuousSweep. Gravity and the library's ContinuousPhysics setting are static, so the
 * tests rely on the Engine collection not running its members in parallel.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>A body may go without the continuous sweep: what it saves, and what it gives up.</summary>
[Collection("Engine")]
public sealed class ContinuousCollisionTests : IDisposable
{
    private readonly PhysicsFixture _f;

    public ContinuousCollisionTests()
    {
        _f = new PhysicsFixture();
        Physics2D.Gravity = Vector2.Zero;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A small ball shot at a thin wall, moving four times its size each step: only the sweep stops it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_sweep_a_ball_faster_than_its_size_passes_through_a_thin_wall(bool continuous)
    {
        PhysicsFixture.Box("Wall", new Vector2(2f, 0f), new Vector2(0.05f, 4f));
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero, 0.1f).GetComponent<Rigidbody2D>()!;
        ball.ContinuousCollision = continuous;
        ball.Velocity = new Vector2(40f, 0f);

        _f.Steps(10);

        // One assertion serves both rows: swept, the ball must not have passed the wall's centre
        // at x = 2; unswept, it must be beyond it.
        Assert.Equal(!continuous, ball.Position.X > 2f);
    }

    /// <summary>Balls bouncing about a box of walls for good, their contacts with the walls coming and going.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balls_without_the_sweep_bounce_about_without_memory_and_leave_every_contact_on(bool continuous)
    {
        // The inner faces lie at 4 - 0.25 = 3.75 sideways and 3 - 0.25 = 2.75 up and down, so the
        // ranges checked below fail once a ball's centre is more than 0.05 inside a wall.
        foreach (var (at, size) in new[] { (new Vector2(0f, -3f), new Vector2(8f, 0.5f)), (new Vector2(0f, 3f), new Vector2(8f, 0.5f)), (new Vector2(-4f, 0f), new Vector2(0.5f, 6f)), (new Vector2(4f, 0f), new Vector2(0.5f, 6f)) })
        {
            PhysicsFixture.Box("Wall", at, size).GetComponent<Collider2D>()!.Bounciness = 1f;
        }

        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 12; i++)
        {
            var o = PhysicsFixture.Ball("Ball" + i, new Vector2(-3f + (i % 6), i < 6 ? -1f : 1f), 0.3f);
            o.GetComponent<Collider2D>()!.Bounciness = 1f;
            var rb = o.GetComponent<Rigidbody2D>()!;
            rb.ContinuousCollision = continuous;
            rb.Velocity = new Vector2(2f + (i * 0.3f), 3f - (i * 0.4f));
            balls.Add(rb);
        }

        // Warm-up outside the probe, so that lists and pools growing at the start are not counted
        // against the steady state.
        _f.Steps(50);
        long bytes = AllocationProbe.Smallest(() => _f.Steps(50));

        // Swept or not, the balls bounce about without garbage.
        Assert.Equal(0, bytes);
        Assert.All(balls, b => Assert.InRange(b.Position.X, -3.8f, 3.8f));
        Assert.All(balls, b => Assert.InRange(b.Position.Y, -2.8f, 2.8f));
        Assert.All(balls, b => Assert.True(b.IsAwake()));
        var contacts = _f.System.World.ContactManager.ContactList;
        int count = 0;
        // The contact list is a ring with its head as a marker, so the walk begins after the head
        // and ends on reaching it again.
        for (var c = contacts.Next; c != contacts; c = c.Next, count++)
        {
            Assert.True(c.Enabled || continuous, "a contact switched off for the sweep stayed off after the step");
        }

        Assert.True(count > 0);
    }
    /// <summary>
    /// A pile of round and square bodies in a box of thin walls, some thrown hard at them, under a turning gravity,
    /// the same world twice: one swept by the physics library itself, the other by the engine after each step.
    /// </summary>
    [Fact]
    public void The_engines_sweep_moves_every_body_exactly_as_the_librarys_own()
    {
        var theirs = Pile();
        var ours = Pile();
        var sweep = new ContinuousSweep();
        int hits = 0;
        bool own = Settings.ContinuousPhysics;
        try
        {
            for (int step = 0; step < 600; step++)
            {
                var gravity = new A.Vector2(MathF.Sin(step * 0.05f) * 40f, -30f);
                theirs.World.Gravity = gravity;
                ours.World.Gravity = gravity;

                Settings.ContinuousPhysics = true;
                // TOICalls is a running total, so only the difference over this step is added, and
                // calls made by the engine's sweep stay out.
                int before = TimeOfImpact.TOICalls;
                theirs.World.Step(1f / 60f);
                hits += TimeOfImpact.TOICalls - before;

                // Off for the second world, or the library would sweep it too before the engine's
                // sweep runs.
                Settings.ContinuousPhysics = false;
                ours.World.Step(1f / 60f);
                sweep.Run(ours.World, 1f / 60f);

                for (int i = 0; i < theirs.Bodies.Count; i++)
                {
                    var a = theirs.Bodies[i];
                    var b = ours.Bodies[i];
                    // Compared without tolerance, as contacts can magnify even a rounding
                    // difference in later steps.
                    Assert.True(a.Position == b.Position && a.Rotation == b.Rotation && a.LinearVelocity == b.LinearVelocity && a.AngularVelocity == b.AngularVelocity, $"body {i} parted at step {step}: {a.Position} against {b.Position}");
                }
            }
        }
        finally
        {
            // The setting is library-wide, so it is put back even when an assertion fails.
            Settings.ContinuousPhysics = own;
        }

        Assert.True(hits > 1000, $"the sweep looked at only {hits} pairs");
        Assert.All(ours.Bodies, b => Assert.True(MathF.Abs(b.Position.X) < 5f && MathF.Abs(b.Position.Y) < 4f, $"a body left the box: {b.Position}"));
    }

    /// <summary>
    /// Must build the same bodies in the same order on every call, because the comparison pairs
    /// them by index.
    /// </summary>
    private static (World World, List<Body> Bodies) Pile()
    {
        var world = new World(new A.Vector2(0f, -30f));
        world.CreateRectangle(10.4f, 0.1f, 1f, new A.Vector2(0f, -4f));
        world.CreateRectangle(10.4f, 0.1f, 1f, new A.Vector2(0f, 4f));
        world.CreateRectangle(0.1f, 8f, 1f, new A.Vector2(-5f, 0f));
        world.CreateRectangle(0.1f, 8f, 1f, new A.Vector2(5f, 0f));
        world.CreateEdge(new A.Vector2(-5f, -1f), new A.Vector2(-2f, -3f));
        var bodies = new List<Body>();
        for (int i = 0; i < 40; i++)
        {
            // Ten columns by four rows, with i / 10 as integer division: body 23 starts at x = -4
            // + 3 * 0.85 = -1.45, y = -3 + 2 * 0.9 = -1.2.
            var at = new A.Vector2(-4f + (i % 10 * 0.85f), -3f + (i / 10 * 0.9f));
            var body = world.CreateBody(at, i * 0.3f, BodyType.Dynamic);
            if (i % 4 == 3)
            {
                body.CreateRectangle(0.5f, 0.4f, 1f, A.Vector2.Zero);
            }
            else
            {
                body.CreateCircle(0.3f, 1f);
            }

            body.LinearDamping = 0.4f;
            body.AngularDamping = 3f;
            // Six of the 40 are thrown. Body 0 gets (-300, 250), which asks for 5 units sideways
            // in a 1/60 step against walls 0.1 thick.
            body.LinearVelocity = i % 7 == 0 ? new A.Vector2(-300f + (i * 11f), 250f - (i * 9f)) : A.Vector2.Zero;
            bodies.Add(body);
        }

        return (world, bodies);
    }
}
