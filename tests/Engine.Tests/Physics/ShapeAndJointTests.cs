/*
 * Checks concave and line colliders, the distance, spring and fixed joints, and linear and angular
 * drag by running the simulation and comparing with worked-out positions, lengths or speeds. The
 * tests share the U outline and the engine in _f, whose steps last 0.02 s, so step counts stand
 * for times: 50 steps are one second. Tests that need motion free of falling set the gravity to
 * zero before building their bodies; the others rely on bodies falling.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ShapeAndJointTests : IDisposable
{
    // A "U": floor from y 0 to 1, two arms up to y 2, a notch between x -1 and 1.
    private static readonly Vector2[] UShape =
    [
        new(-3f, 0f), new(3f, 0f), new(3f, 2f), new(1f, 2f), new(1f, 1f), new(-1f, 1f), new(-1f, 2f), new(-3f, 2f),
    ];

    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the collider the U outline, with its points relative to the object, so the position
    /// passed in shifts the whole cup.
    /// </summary>
    private static PolygonCollider2D Cup(Vector2 at)
    {
        var o = new SceneObject("Cup");
        o.Transform.Position = new Vector3(at, 0f);
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.Points = UShape;
        return poly;
    }

    [Theory]
    [InlineData("floor", 0f, 0.5f, true)]
    [InlineData("left arm", -2f, 1.5f, true)]
    [InlineData("right arm", 2.5f, 1.9f, true)]
    [InlineData("notch", 0f, 1.5f, false)]
    [InlineData("notch corner", 0.9f, 1.1f, false)]
    [InlineData("above", 0f, 2.5f, false)]
    [InlineData("beside", 3.5f, 1f, false)]
    public void A_concave_outline_is_hit_inside_and_missed_in_its_notch(string because, float x, float y, bool hit)
    {
        var cup = Cup(new Vector2(10f, 0f)); // moved, so local and world space differ
        _f.Steps(1);

        // The cases are given in the cup's own space and shifted by its x of 10. The notch points
        // lie inside the convex hull of the outline, so a collider that filled the hull would
        // wrongly report a hit there.
        var p = new Vector2(10f + x, y);
        Assert.True(hit == cup.OverlapPoint(p), because);
        // A query that finds nothing gives null, which is not equal to cup and so counts as a
        // miss.
        Assert.True(hit == (Physics2D.OverlapPoint(p) == cup), because + " (query)");
    }

    /// <summary>
    /// Rest heights are the surface plus the radius of 0.25: the notch floor at 1 gives 1.25 and an
    /// arm's top at 2 gives 2.25.
    /// </summary>
    [Theory]
    [InlineData("in the notch", 0f, 1.25f)]
    [InlineData("on an arm", -2f, 2.25f)]
    public void A_ball_rests_on_the_concave_outline_where_it_is_dropped(string because, float x, float restY)
    {
        Cup(Vector2.Zero);
        var ball = PhysicsFixture.Ball("Ball", new Vector2(x, 4f), 0.25f);

        _f.Steps(150);

        var p = ball.Transform.Position;
        Assert.True(MathF.Abs(p.Y - restY) < 0.03f, $"{because}: {p}");
        Assert.True(MathF.Abs(p.X - x) < 0.05f, $"{because}: {p}");
    }

    [Fact]
    public void A_ball_rests_on_an_edge_line_and_rolls_down_into_a_v()
    {
        var flat = new SceneObject("Flat");
        flat.Transform.Position = new Vector3(0f, -2f, 0f);
        flat.AddComponent<EdgeCollider2D>().Points = [new(-5f, 0f), new(5f, 0f)];
        var v = new SceneObject("V");
        v.Transform.Position = new Vector3(20f, 0f, 0f);
        v.AddComponent<EdgeCollider2D>().Points = [new(-4f, 4f), new(0f, 0f), new(4f, 4f)];
        var onFlat = PhysicsFixture.Ball("OnFlat", new Vector2(1f, 0f), 0.25f);
        var inV = PhysicsFixture.Ball("InV", new Vector2(21.5f, 3f), 0.25f);
        // Drag takes energy out of the rolling, so the ball settles at the bottom within the six
        // seconds run instead of going to and fro.
        inV.GetComponent<Rigidbody2D>()!.Drag = 2f;

        _f.Steps(300);

        Assert.Equal(-1.75f, onFlat.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, onFlat.Transform.Position.X, 0.05f);
        Assert.Equal(20f, inV.Transform.Position.X, 0.1f);
        // Both sides slope at 45 degrees and the ball touches both, so its centre is radius times
        // the root of 2 above the corner, about 0.354.
        Assert.Equal(0.25f * MathF.Sqrt(2f), inV.Transform.Position.Y, 0.05f);
        Assert.False(Physics2D.OverlapPoint(new Vector2(0f, -2f)), "a line has no inside");
    }

    [Theory]
    [InlineData(null, 2f)] // keeps the distance it was made with
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    public void A_distance_joint_keeps_its_distance_while_the_body_swings(float? distance, float expected)
    {
        // The ball starts level with the anchor and 2 away from it. That is the length the joint
        // keeps when no distance is set.
        var ball = PhysicsFixture.Ball("Ball", new Vector2(2f, 5f));
        var joint = ball.AddComponent<DistanceJoint2D>();
        // No connected body is set, so the anchor is a fixed point in the world, and the lengths
        // below are measured from it.
        joint.ConnectedAnchor = new Vector2(0f, 5f);
        if (distance is { } d)
        {
            joint.Distance = d;
        }

        _f.Steps(10); // lets a changed distance pull in
        float low = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            _f.Steps(1);
            float r = Vector2.Distance(ball.Transform.Position.XY(), new Vector2(0f, 5f));
            Assert.True(MathF.Abs(r - expected) < 0.05f, $"step {i}: {r}");
            low = MathF.Min(low, ball.Transform.Position.Y);
        }

        // The lowest point of a swing is the anchor's height less the length, for example 3 for a
        // length of 2. Without this check a ball that hung still at the right distance would pass.
        Assert.True(low < 5f - expected + 0.1f, "it swung down under the anchor");
        Assert.True(joint.IsJoined);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_spring_oscillates_around_its_rest_length(float damping)
    {
        Physics2D.Gravity = Vector2.Zero;
        var ball = PhysicsFixture.Ball("Ball", new Vector2(1.5f, 0f));
        var spring = ball.AddComponent<SpringJoint2D>();
        spring.ConnectedAnchor = Vector2.Zero;
        // The ball starts at 1.5, so the spring is stretched by 0.5. It swings between about 0.5
        // and 1.5 and does not reach the anchor, where a plain length could not show the change of
        // side.
        spring.Distance = 1f;
        spring.DampingRatio = damping;

        var lengths = new List<float>();
        for (int i = 0; i < 250; i++) // five seconds: five periods at 1 Hz
        {
            _f.Steps(1);
            lengths.Add(ball.Transform.Position.Length());
        }

        var crossings = new List<int>();
        for (int i = 1; i < lengths.Count; i++)
        {
            // The product is negative only when the two samples lie on opposite sides of the rest
            // length.
            if ((lengths[i - 1] - 1f) * (lengths[i] - 1f) < 0f)
            {
                crossings.Add(i);
            }
        }

        Assert.True(lengths.Min() < 0.9f, "it swings past its rest length");
        // Must come before the period check, which reads crossings[2].
        Assert.True(crossings.Count >= 3, $"crossed the rest length {crossings.Count} times");
        // Neighbouring crossings are half a period apart, so the first and third span a whole one.
        Assert.InRange(crossings[2] - crossings[0], 45, 60); // one period at 1 Hz is 50 steps, a little more damped
        // The last 50 samples cover about one full period, so their maximum catches the outermost
        // point of the final swing.
        float lastSwing = lengths.Skip(200).Max() - 1f;
        if (damping == 0f)
        {
            // The solver's soft constraint loses a little each period, but it keeps swinging.
            Assert.True(crossings.Count >= 9, $"crossed the rest length {crossings.Count} times");
            Assert.True(lastSwing > 0.05f, $"an undamped spring keeps swinging: {lastSwing}");
        }
        else
        {
            Assert.True(lastSwing < 0.01f, $"a damped spring settles: {lastSwing}");
        }
    }

    [Fact]
    public void Bodies_joined_by_a_fixed_joint_move_and_turn_as_one()
    {
        var a = PhysicsFixture.Box("A", new Vector2(0f, 5f), Vector2.One, RigidbodyType2D.Dynamic);
        var b = PhysicsFixture.Box("B", new Vector2(1.5f, 5f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        b.AddComponent<FixedJoint2D>().ConnectedBody = a.GetComponent<Rigidbody2D>();
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rb = b.GetComponent<Rigidbody2D>()!;
        _f.Steps(1);
        // Only A is pushed and turned, so any movement of B has to come through the joint.
        ra.AddForce(new Vector2(3f, 2f), ForceMode2D.Impulse);
        ra.AddTorque(2f, ForceMode2D.Impulse);

        for (int i = 0; i < 60; i++)
        {
            _f.Steps(1);
            // Rotation is in degrees. B starts 1.5 to the right of A, and that offset must turn
            // with A: after a quarter turn B would be straight above it.
            float turn = ra.Rotation * MathF.PI / 180f;
            var expected = ra.Position + new Vector2(1.5f * MathF.Cos(turn), 1.5f * MathF.Sin(turn));
            Assert.True(Vector2.Distance(expected, rb.Position) < 0.05f, $"step {i}: {rb.Position} vs {expected}");
            Assert.Equal(ra.Rotation, rb.Rotation, 1f);
        }

        // Guards against an empty pass, since two bodies that never moved would also meet the
        // checks in the loop.
        Assert.True(MathF.Abs(ra.Rotation) > 20f, "the pair turned");
        Assert.True(ra.Position.X > 0.5f, "the pair moved");
    }

    /// <summary>
    /// Expected speeds are 5 times e to the power of minus the drag: 5, 1.84 and 0.092 after one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 1.84f)]
    [InlineData(4f, 0.092f)]
    public void Drag_slows_a_moving_body_more_the_more_there_is(float drag, float speedAfterASecond)
    {
        Physics2D.Gravity = Vector2.Zero;
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Drag = drag;
        rb.Velocity = new Vector2(5f, 0f);

        _f.Steps(50);

        // About e^(-drag t): the solver damps per step, which runs a little faster at high drag.
        Assert.Equal(speedAfterASecond, rb.Velocity.Length(), speedAfterASecond * 0.2f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-4f);
    }

    /// <summary>
    /// The same decay applied to a spin of 180 degrees a second: 180, 66.2 and 3.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f)]
    [InlineData(1f, 66.2f)]
    [InlineData(4f, 3.3f)]
    public void Angular_drag_slows_a_spinning_body_more_the_more_there_is(float drag, float spinAfterASecond)
    {
        Physics2D.Gravity = Vector2.Zero;
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.AngularDrag = drag;
        rb.AngularVelocity = 180f;

        _f.Steps(50);

        // The tolerance is a fifth of the expected value, so it shrinks with it: 36 without drag,
        // but only 0.66 at a drag of 4.
        Assert.Equal(spinAfterASecond, rb.AngularVelocity, spinAfterASecond * 0.2f);
        // Spin alone must not set the ball moving.
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }
}
