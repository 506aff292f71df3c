/*
 * Checks that switching a collider, its body or its whole object off and on, or resizing and
 * reshaping it, reuses the same simulation body and fixture. The tests build objects through
 * PhysicsFixture, note the Body and Fixtures references, make the change, step the engine, then
 * compare the references with Assert.Same and ask Physics2D what can be found. The constructor
 * turns gravity off, so things stay where they are put unless a test turns it on again. The
 * polygon test runs no steps and compares PolygonHull with the library's own PolygonShape
 * directly.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>Colliders and bodies switched off keep their simulation pieces, found by nothing until they come back.</summary>
[Collection("Engine")]
public sealed class KeptBodyTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    /// <summary>
    /// The field initializer has already started the engine when this runs, so gravity is cleared
    /// on the running one. With gravity on, the dynamic zone and ball at y 10 would fall away from
    /// the points queried.
    /// </summary>
    public KeptBodyTests() => Physics2D.Gravity = Vector2.Zero;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// "body" comes only with moving set to true, because the still box is built without a
    /// Rigidbody2D and there would be nothing to switch.
    /// </summary>
    [Theory]
    [InlineData("collider", false)]
    [InlineData("object", false)]
    [InlineData("collider", true)]
    [InlineData("object", true)]
    [InlineData("body", true)]
    public void A_thing_switched_off_is_found_by_nothing_and_comes_back_on_the_same_pieces(string what, bool moving)
    {
        // A still trigger zone on a body of its own, so a still box inside it also touches it.
        var zone = PhysicsFixture.Box("Zone", new Vector2(0f, 10f), new Vector2(4f, 4f), RigidbodyType2D.Dynamic, trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        var thing = moving
            ? PhysicsFixture.Ball("Thing", new Vector2(0f, 10f), 0.5f)
            : PhysicsFixture.Box("Thing", new Vector2(0f, 10f), Vector2.One);
        var c = thing.GetComponent<Collider2D>()!;
        _f.Steps(2);
        Assert.Equal(1, log.Count("enter"));
        // With only the Rigidbody2D switched off, the collider lives on as a still shape, so the
        // body to recognise later is the rigidbody's own. In the other cases it is the one the
        // collider reports.
        var body = what == "body" ? thing.GetComponent<Rigidbody2D>()!.Body : c.Body;
        var fixture = Assert.Single(c.Fixtures);

        Switch(thing, what, on: false);
        // The point is 0.2 off centre, inside both the ball of radius 0.5 and the unit box. It is
        // inside the 4 by 4 zone too, so the queries must leave triggers out or they would find
        // the zone.
        var at = new Vector2(0.2f, 10f);
        if (what == "body")
        {
            // The shape stays as a still one; only the body is away.
            Assert.Same(c, Physics2D.OverlapPoint(at, includeTriggers: false));
            Assert.Null(c.AttachedRigidbody);
        }
        else
        {
            Assert.Null(Physics2D.OverlapPoint(at, includeTriggers: false));
            Assert.Null(Physics2D.OverlapCircle(at, 0.3f, includeTriggers: false));
            Assert.Null(Physics2D.Raycast(new Vector2(-5f, 10f), Vector2.UnitX, 10f, includeTriggers: false).Collider);
            Assert.False(c.IsSimulated);
            // The exit is counted only after steps have run, whereas the queries above must miss
            // the thing at once.
            _f.Steps(2);
            Assert.Equal(1, log.Count("exit"));
        }

        Switch(thing, what, on: true);
        _f.Steps(2);
        Assert.Same(c, Physics2D.OverlapPoint(at, includeTriggers: false));
        Assert.Same(fixture, Assert.Single(c.Fixtures));
        Assert.Same(body, what == "body" ? thing.GetComponent<Rigidbody2D>()!.Body : c.Body);
        // The difference holds whether or not switching only the body off ended the contact: one
        // enter and no exit gives 1, and so do two enters and one exit.
        Assert.Equal(1, log.Count("enter") - log.Count("exit")); // touching again
        if (what != "body")
        {
            Assert.Equal(2, log.Count("enter"));
        }
    }

    [Fact]
    public void A_body_switched_on_again_starts_where_its_object_stands_with_the_speed_it_had()
    {
        var ball = PhysicsFixture.Ball("Ball", Vector2.Zero);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(2f, 0f);
        rb.AngularVelocity = 90f;
        _f.Steps(5);
        var body = rb.Body;

        ball.SetActive(false);
        // The object is moved while inactive, so the kept body still has its old place and must
        // take the new one when it comes back.
        ball.Transform.Position = new Vector3(0f, 20f, 0f);
        ball.SetActive(true);

        Assert.Same(body, rb.Body);
        Assert.Equal(new Vector2(0f, 20f), rb.Position);
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        Assert.True(rb.IsAwake());
        _f.Steps(5);
        // Five steps of 0.02 s at speed 2 give 0.2, counted from x 0 where the object was put, not
        // from where the ball had got to before.
        Assert.Equal(0.2f, ball.Transform.Position.X, 1e-3f);
        Assert.Equal(20f, ball.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void A_still_collider_resized_keeps_its_body_and_fixture_and_covers_its_new_size()
    {
        var bar = PhysicsFixture.Box("Bar", Vector2.Zero, new Vector2(1f, 1f));
        var c = bar.GetComponent<BoxCollider2D>()!;
        _f.Steps(1);
        var body = c.Body;
        var fixture = c.Fixtures[0];

        for (int i = 0; i <= 10; i++)
        {
            // The last pass sets the scale to 11, so the unit box reaches from -5.5 to 5.5. That
            // is why 5.4 is found below and 5.6 is not.
            bar.Transform.LocalScale = new Vector3(1f + i, 1f, 1f);
            _f.Steps(1);
        }

        Assert.Same(body, c.Body);
        Assert.Same(fixture, Assert.Single(c.Fixtures));
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(5.4f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.6f, 0f)));

        // Shrunk to nothing it is found nowhere; grown again it is the same fixture.
        bar.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        _f.Steps(1);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        bar.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        _f.Steps(1);
        // At scale 2 the half width is 1, so 0.9 lies just inside.
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(0.9f, 0f)));
        Assert.Same(fixture, Assert.Single(c.Fixtures));
    }

    [Fact]
    public void A_ball_rests_on_a_growing_bar_as_on_one_that_is_built_anew()
    {
        // Undoes the constructor's zero gravity for this test. The ball needs a little over half a
        // second to fall, about 28 of the 100 steps, so the bar goes on growing under it while it
        // rests.
        Physics2D.Gravity = new Vector2(0f, -9.81f);
        var bar = PhysicsFixture.Box("Bar", Vector2.Zero, new Vector2(1f, 0.5f));
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0.3f, 2f));
        for (int i = 0; i < 100; i++)
        {
            bar.Transform.LocalScale = new Vector3(1f + (i * 0.05f), 1f, 1f);
            _f.Steps(1);
        }

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f); // resting on top: 0.25 + radius 0.25
    }

    /// <summary>
    /// Both outlines of a row are convex and have the same number of corners (4, 3, 5 and 4), as
    /// the kept shape's corner count must match the new hull.
    /// </summary>
    public static TheoryData<float[], float[]> Outlines => new()
    {
        { [-1f, -1f, 1f, -1f, 1f, 1f, -1f, 1f], [-3f, -0.5f, 3f, -0.5f, 3f, 0.5f, -3f, 0.5f] },
        { [0f, 0f, 2f, 0f, 1f, 1.5f], [0f, 0f, 0.5f, 0f, 0.1f, 3f] },
        { [1f, 0f, 0.3f, 0.95f, -0.8f, 0.6f, -0.8f, -0.6f, 0.3f, -0.95f], [2f, 0f, 0.6f, 1.9f, -1.6f, 1.2f, -1.6f, -1.2f, 0.6f, -1.9f] },
        { [0.5f, -0.2f, 0.9f, 0.7f, -0.3f, 0.8f, -0.6f, -0.5f], [-0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_reshaped_polygon_is_the_polygon_the_library_would_make(float[] first, float[] second)
    {
        var kept = new PolygonShape(Vertices(first), 1f);
        var target = Vertices(second);
        // Order fills this with indices into target and returns how many belong to the hull. Only
        // that leading slice is passed on to Reshape.
        Span<int> order = stackalloc int[target.Count];
        int hull = PolygonHull.Order(target, order);
        Assert.Equal(kept.Vertices.Count, hull);

        PolygonHull.Reshape(kept, target, order[..hull]);

        var made = new PolygonShape(target, 1f);
        // The lists are compared in sequence, so the reshaped polygon must also start at the same
        // corner as the library's and go round the same way.
        Assert.Equal(made.Vertices, kept.Vertices);
        Assert.Equal(made.Normals, kept.Normals);
        Assert.Equal(made.MassData, kept.MassData);
    }

    /// <summary>
    /// Reads x and y in pairs, so the array needs an even length; an odd one would run past its
    /// end. Forcing the winding lets outlines be written either way round.
    /// </summary>
    private static A.Vertices Vertices(float[] xy)
    {
        var v = new A.Vertices(xy.Length / 2);
        for (int i = 0; i < xy.Length; i += 2)
        {
            v.Add(new A.Vector2(xy[i], xy[i + 1]));
        }

        v.ForceCounterClockWise();
        return v;
    }

    /// <summary>
    /// A name other than "collider" or "body" switches the whole object, which is how "object" is
    /// handled.
    /// </summary>
    private static void Switch(SceneObject o, string what, bool on)
    {
        switch (what)
        {
            case "collider":
                o.GetComponent<Collider2D>()!.Enabled = on;
                break;
            case "body":
                o.GetComponent<Rigidbody2D>()!.Enabled = on;
                break;
            default:
                o.SetActive(on);
                break;
        }
    }
}
