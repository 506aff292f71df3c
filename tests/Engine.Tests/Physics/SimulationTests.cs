/*
 * Runs small 2D scenes through the physics engine and checks where bodies end up and which contact
 * callbacks arrive. A test builds its objects with the static helpers of PhysicsFixture, sets
 * forces, layers or gravity, advances the scene with _f.Steps and then reads transforms, rigid
 * bodies or the event log of a ContactRecorder. A step lasts 0.02 s, so 50 steps make one second,
 * and the expected numbers follow from that. Gravity and the ignored layer pairs are set through
 * the static Physics2D, so they are shared state rather than arguments of a scene.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>
/// Physics2D is static, so tests running at the same time would change each other's gravity; xunit
/// runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class SimulationTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes it afterwards.
    /// </summary>
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(-9.81f, 1f)]
    [InlineData(-20f, 1f)]
    [InlineData(-9.81f, 2f)]
    [InlineData(-9.81f, 0.5f)]
    [InlineData(-9.81f, 0f)]
    public void A_body_falls_g_t_squared_over_two_in_a_second(float gravity, float gravityScale)
    {
        Physics2D.Gravity = new Vector2(0f, gravity);
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0f, 100f));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = gravityScale;

        // With gravity -9.81 the steps add up to 9.81 * 0.02² * (50 * 51 / 2) = 5.003, against an
        // exact 4.905; the accepted range is about 4.856 to 5.052.
        _f.Steps(50);

        // A gravity scale of 0 makes this 0, and only the 1e-4 margins below then leave the range
        // any width.
        float expected = -0.5f * gravity * gravityScale;
        float fallen = 100f - ball.Transform.Position.Y;
        // Semi-implicit Euler over 50 steps overshoots the exact value by (n + 1) / n = 2 %.
        Assert.InRange(fallen, expected * 0.99f - 1e-4f, expected * 1.03f + 1e-4f);
        Assert.Equal(0f, ball.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Changing_gravity_redirects_a_resting_stack()
    {
        PhysicsFixture.Box("Ground", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // The ground's top is at y = 0, so the unit boxes start at 0.5, 1.51 and 2.52, with
            // gaps of 0.01 that close as the stack settles.
            boxes.Add(PhysicsFixture.Box("B" + i, new Vector2(0f, 0.5f + i * 1.01f), Vector2.One, RigidbodyType2D.Dynamic));
        }

        // Three seconds let the stack come to rest and fall asleep, which the next part of the
        // test depends on.
        _f.Steps(150);
        Assert.All(boxes, b => Assert.False(b.GetComponent<Rigidbody2D>()!.IsAwake()));
        Assert.All(boxes, b => Assert.Equal(0f, b.Transform.Position.X, 0.05f));

        // The boxes are asleep here, so the change of gravity has to wake them or they would stay
        // put. A pull of 8 moves them about 4 m at most in the second that follows, well within
        // the ground's reach of 20 m.
        Physics2D.Gravity = new Vector2(8f, -9.81f); // the device tilted right
        _f.Steps(50);

        Assert.All(boxes, b => Assert.True(b.Transform.Position.X > 1f, $"{b.Name} at {b.Transform.Position}"));
    }

    [Fact]
    public void Trigger_enter_and_exit_are_sent_once_to_both_sides_as_a_body_passes()
    {
        var gate = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(4f, 1f), trigger: true);
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0f, 3f));
        var gateLog = gate.AddComponent<ContactRecorder>();
        var ballLog = ball.AddComponent<ContactRecorder>();

        // In 1.5 s the ball falls about 11 m, far past the gate's lower edge at -0.5, so both the
        // enter and the exit have happened.
        _f.Steps(75);

        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Equal(1, gateLog.Count("enter"));
        Assert.Equal(1, gateLog.Count("exit"));
        Assert.True(gateLog.Count("stay") > 0);
        Assert.Equal("enter:Ball", gateLog.Events[0]);
        Assert.Equal("exit:Ball", gateLog.Events[^1]);
        Assert.Equal(1, ballLog.Count("enter"));
        Assert.Equal("exit:Gate", ballLog.Events[^1]);
        // The trigger only reports the ball; a "hit" would mean it had also acted as a solid body.
        Assert.Equal(0, gateLog.Count("hit"));
    }

    [Fact]
    public void Collision_enter_reports_the_impact_speed_and_the_other_body()
    {
        var ground = PhysicsFixture.Box("Ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // The radius of 0.25 puts the ball's lowest point at y = 2, exactly 2 m above the ground's
        // top.
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0f, 2.25f), 0.25f);
        // The unusual mass lets the ground's log prove below that the reported rigid body is the
        // ball's.
        ball.GetComponent<Rigidbody2D>()!.Mass = 3f;
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ballLog = ball.AddComponent<ContactRecorder>();

        _f.Steps(60);

        Assert.Equal(1, groundLog.Count("hit"));
        var hit = groundLog.Collisions[0];
        Assert.Equal("Ball", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Rigidbody!.Mass);
        // Dropped 2 m: about sqrt(2 g h) = 6.26 m/s at the impact.
        Assert.InRange(hit.RelativeSpeed, 5.6f, 6.8f);
        Assert.Equal("Ground", ballLog.Collisions[0].SceneObject.Name);
        // The ground was made without a body type and has a collider only, so the ball's collision
        // has no rigid body to report.
        Assert.Null(ballLog.Collisions[0].Rigidbody);
        Assert.True(ballLog.Collisions[0].Normal.Y > 0.9f, "normal points from the ground to the ball");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        PhysicsFixture.Box("Ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: 9);
        var solid = PhysicsFixture.Ball("Solid", new Vector2(-2f, 1f), layer: 0);
        var ghost = PhysicsFixture.Ball("Ghost", new Vector2(2f, 1f), layer: 8);
        // The pair is set after both objects exist, so the rule must also hold for colliders
        // already in the scene.
        Physics2D.IgnoreLayerCollision(8, 9, true);

        _f.Steps(60);

        // Asked with the layers swapped: the rule belongs to the pair, whatever the order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(0.25f, solid.Transform.Position.Y, 0.05f);
        Assert.True(ghost.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Switching_body_type_keeps_the_position()
    {
        var ball = PhysicsFixture.Ball("Ball", new Vector2(1f, 10f));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        _f.Steps(25);
        var p = ball.Transform.Position;

        // The ball is falling fast at this moment; neither the switch itself nor the steps after
        // it may move it.
        rb.BodyType = RigidbodyType2D.Static;
        Assert.Equal(p, ball.Transform.Position);
        _f.Steps(25);
        Assert.Equal(p, ball.Transform.Position);

        rb.BodyType = RigidbodyType2D.Kinematic;
        // 1 m/s over 50 steps gives exactly the 1 m checked below, while the unchanged height
        // shows that gravity does not act on a kinematic body.
        rb.Velocity = new Vector2(1f, 0f);
        _f.Steps(50);
        Assert.Equal(p.X + 1f, ball.Transform.Position.X, 0.01f);
        Assert.Equal(p.Y, ball.Transform.Position.Y, 1e-4f);

        rb.BodyType = RigidbodyType2D.Dynamic;
        // Clears the sideways velocity so that the body starts from rest; ten steps of gravity
        // then drop it about 0.2 m.
        rb.Velocity = Vector2.Zero;
        _f.Steps(10);
        Assert.True(ball.Transform.Position.Y < p.Y - 0.05f);
    }

    [Fact]
    public void Frozen_axes_and_rotation_hold_against_gravity()
    {
        Physics2D.Gravity = new Vector2(5f, -9.81f);
        var box = PhysicsFixture.Box("Box", new Vector2(0f, 5f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Gravity pulls along both axes and the torque would spin the box, so a constraint that
        // failed would show; Y stays free and must still fall, by about 1.3 m in 25 steps.
        rb.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        rb.AddTorque(50f, ForceMode2D.Impulse);

        _f.Steps(25);

        Assert.Equal(0f, box.Transform.Position.X, 1e-4f);
        Assert.True(box.Transform.Position.Y < 4.5f);
        Assert.Equal(0f, rb.Rotation, 1e-3f);
    }

    [Fact]
    public void Move_position_and_rotation_reach_their_targets_in_one_step()
    {
        var kin = PhysicsFixture.Box("Kin", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var rb = kin.GetComponent<Rigidbody2D>()!;

        rb.MovePosition(new Vector2(0.5f, 0.25f));
        rb.MoveRotation(30f);
        _f.Steps(1);

        Assert.Equal(0.5f, kin.Transform.Position.X, 1e-3f);
        Assert.Equal(0.25f, kin.Transform.Position.Y, 1e-3f);
        Assert.Equal(30f, rb.Rotation, 0.01f);
        // The targets are used up by one step. A velocity kept from the move would carry the box
        // on, since covering 0.5 in 0.02 s takes 25 m/s.
        _f.Steps(3);
        Assert.Equal(0.5f, kin.Transform.Position.X, 1e-3f);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void Impulses_and_forces_change_velocity_by_their_size_over_mass()
    {
        Physics2D.Gravity = Vector2.Zero;
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2f;

        // An impulse of 2 on a mass of 2 changes the velocity by 1 at once, before any step.
        rb.AddForce(new Vector2(0f, 2f), ForceMode2D.Impulse);
        Assert.Equal(1f, rb.Velocity.Y, 1e-4f);
        for (int i = 0; i < 50; i++)
        {
            // A force lasts for one step, so it is added again before each; 4 / 2 = 2 m/s² for one
            // second gives the 2 m/s expected.
            rb.AddForce(new Vector2(4f, 0f));
            _f.Steps(1);
        }

        Assert.Equal(2f, rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_hinge_chain_hangs_straight_below_its_anchor()
    {
        var links = new List<SceneObject>();
        Rigidbody2D? previous = null;
        for (int i = 0; i < 5; i++)
        {
            // Laid out sideways; the joints pull them under the hook.
            var link = PhysicsFixture.Box("Link" + i, new Vector2(0.5f * (i + 1), 5f), new Vector2(0.1f, 0.4f), RigidbodyType2D.Dynamic);
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            // Without a connected body the anchor is a point in the world, here the hook; with one
            // it is relative to that body, 0.5 below its centre.
            hinge.ConnectedAnchor = previous is null ? new Vector2(0f, 5f) : new Vector2(0f, -0.5f);
            previous = link.GetComponent<Rigidbody2D>()!;
            previous.Drag = 2f; // let the swing die down
            links.Add(link);
        }

        _f.Steps(400);

        for (int i = 0; i < links.Count; i++)
        {
            var p = links[i].Transform.Position;
            Assert.InRange(p.X, -0.1f, 0.1f);
            Assert.Equal(5f - 0.5f * i, p.Y, 0.05f); // each link's pivot hangs 0.5 below the one above
            Assert.True(links[i].GetComponent<HingeJoint2D>()!.IsJoined);
        }
    }

    [Fact]
    public void Disabling_a_body_leaves_its_collider_static_and_removing_the_collider_ends_contacts()
    {
        var gate = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var log = gate.AddComponent<ContactRecorder>();
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        Physics2D.Gravity = Vector2.Zero;
        _f.Steps(2);
        Assert.Equal(1, log.Count("enter"));

        ball.GetComponent<Rigidbody2D>()!.Enabled = false;
        Assert.Null(ball.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        // The gate covers the same point, so triggers are left out to be sure the answer is the
        // ball's collider.
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(Vector2.Zero, includeTriggers: false));
        // The shapes still overlap, but neither side has an active body any more, and the gate
        // must be told that the ball is gone.
        _f.Steps(2);
        Assert.Equal(1, log.Count("exit"));
    }

    [Fact]
    public void Resizing_a_collider_at_run_time_changes_what_it_covers()
    {
        var box = PhysicsFixture.Box("Box", Vector2.Zero, Vector2.One);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        // No step runs between a change and its query, so each must take effect at once. The box
        // now covers x from -2 to 2, then 3 to 7 with the offset, and -2 to 2 again after the
        // move.
        box.GetComponent<BoxCollider2D>()!.Size = new Vector2(4f, 1f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));

        box.GetComponent<BoxCollider2D>()!.Offset = new Vector2(5f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(6.5f, 0f)));

        box.Transform.Position = new Vector3(-5f, 0f, 0f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.5f, 0f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_switched_off_and_on_leaves_nothing_behind_and_falls_again_on_its_body(bool colliderFirst)
    {
        var o = new SceneObject("Balloon");
        // Either component may come first, so joining the collider to the body must work from both
        // sides.
        if (colliderFirst)
        {
            o.AddComponent<CircleCollider2D>().Radius = 0.25f;
            o.AddComponent<Rigidbody2D>();
        }
        else
        {
            o.AddComponent<Rigidbody2D>();
            o.AddComponent<CircleCollider2D>().Radius = 0.25f;
        }

        _f.Steps(1);
        var left = o.Transform.Position.XY();
        o.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(left));

        // Moved while inactive, so switching on must place the shape at the new position and not
        // where it was left.
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        o.SetActive(true);
        var found = Physics2D.OverlapPoint(new Vector2(5f, 0f));
        Assert.NotNull(found);
        Assert.Same(o.GetComponent<Rigidbody2D>(), found.AttachedRigidbody);
        Assert.Null(Physics2D.OverlapPoint(left));

        // Ten steps drop a free body about 0.2 m, so passing -0.1 shows the body is simulated
        // again, not merely found by queries.
        _f.Steps(10);
        Assert.True(o.Transform.Position.Y < -0.1f, $"still at {o.Transform.Position}");
    }
}
