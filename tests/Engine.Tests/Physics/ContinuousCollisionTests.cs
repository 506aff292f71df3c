using System.Numerics;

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

        Assert.Equal(!continuous, ball.Position.X > 2f);
    }

    /// <summary>Balls bouncing about a box of walls for good, their contacts with the walls coming and going.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balls_without_the_sweep_bounce_about_without_memory_and_leave_every_contact_on(bool continuous)
    {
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

        _f.Steps(50);
        long bytes = AllocationProbe.Smallest(() => _f.Steps(50));

        // The sweep builds point lists for every ball near a wall; going without it costs nothing.
        Assert.Equal(!continuous, bytes == 0);
        Assert.All(balls, b => Assert.InRange(b.Position.X, -3.8f, 3.8f));
        Assert.All(balls, b => Assert.InRange(b.Position.Y, -2.8f, 2.8f));
        Assert.All(balls, b => Assert.True(b.IsAwake()));
        var contacts = _f.System.World.ContactManager.ContactList;
        int count = 0;
        for (var c = contacts.Next; c != contacts; c = c.Next, count++)
        {
            Assert.True(c.Enabled || continuous, "a contact switched off for the sweep stayed off after the step");
        }

        Assert.True(count > 0);
    }
}
