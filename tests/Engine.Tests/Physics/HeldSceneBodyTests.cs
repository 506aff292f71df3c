using System.Numerics;

using FamilyDay.Engine.Tests.Content;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>
/// A scene with bodies held smaller inside another (a ride standing on the park hub) plays as itself seen smaller:
/// side by side with a full-size copy, every body is where the full-size one is, times the size, frame after frame.
/// </summary>
[Collection("Engine")]
public sealed class HeldSceneBodyTests : IDisposable
{
    // A basin with a floor and walls; a ball dropped from above, a heavy ball kicked sideways along the floor, and a
    // paddle that is turned by a torque and falls.
    private const string Basin = """
        { "objects": [
          { "name": "Floor", "position": [0, -2, 0], "components": [ { "type": "BoxCollider2D", "Size": [10, 0.5] } ] },
          { "name": "WallLeft", "position": [-5, 0, 0], "components": [ { "type": "BoxCollider2D", "Size": [0.5, 5] } ] },
          { "name": "WallRight", "position": [5, 0, 0], "components": [ { "type": "BoxCollider2D", "Size": [0.5, 5] } ] },
          { "name": "Drop", "position": [1, 3, 0], "scale": 0.6, "components": [
            { "type": "Rigidbody2D", "Mass": 0.2 }, { "type": "CircleCollider2D", "Radius": 0.48 } ] },
          { "name": "Kick", "position": [-3, -1.2, 0], "components": [
            { "type": "Rigidbody2D", "Mass": 1, "FreezeRotation": true }, { "type": "BoxCollider2D", "Size": [0.6, 1.1] } ] },
          { "name": "Paddle", "position": [3, 1, 0], "components": [
            { "type": "Rigidbody2D", "Mass": 0.5, "GravityScale": 0.5 }, { "type": "BoxCollider2D", "Size": [1.2, 0.2] } ] }
        ] }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private EngineHost Host(float size)
    {
        Directory.CreateDirectory(_folder.File("scenes"));
        File.WriteAllText(_folder.File("scenes/Basin.scene.json"), Basin);
        File.WriteAllText(_folder.File("scenes/build.json"), "[\"Park\", \"Basin\"]");
        File.WriteAllText(_folder.File("scenes/Park.scene.json"), $$"""
            { "objects": [
              { "name": "Full", "scene": "Basin" },
              { "name": "Small", "position": [40, 12, 0], "scale": {{size.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "scene": "Basin" },
              { "name": "Loose", "position": [-40, 0, 0], "components": [ { "type": "Rigidbody2D" }, { "type": "CircleCollider2D" } ] }
            ] }
            """);
        var host = new EngineHost(new EngineOptions { ContentRoot = _folder.Root });
        Assert.True(host.Start("Park"));
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        return host;
    }

    private static Vector2 Within(EngineHost host, string copy, string body)
    {
        var holder = host.Get(copy).Transform;
        return (host.Get(copy + "/" + body).Transform.Position.XY() - holder.Position.XY()) / holder.LossyScale.X;
    }

    [Theory]
    [InlineData(0.36f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Held_smaller_or_larger_the_bodies_fall_fly_turn_and_land_as_the_full_size_ones_seen_at_that_size(float size)
    {
        using var host = Host(size);
        var full = Body(host, "Full");
        var small = Body(host, "Small");
        Assert.Equal(1f, full.Kick.SceneScale);
        Assert.Equal(size, small.Kick.SceneScale, 5);
        Assert.Equal(1f, host.Get("Loose").GetComponent<Rigidbody2D>()!.SceneScale);

        // The same kick and the same twist, written in the scene's own units, as the ride's code writes them.
        host.Step();
        foreach (var b in new[] { full, small })
        {
            b.Kick.AddForce(new Vector2(4f, 2f), ForceMode2D.Impulse);
            b.Paddle.AddTorque(0.3f, ForceMode2D.Impulse);
            b.Paddle.Velocity = new Vector2(-1f, 0.5f);
        }

        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            foreach (var name in new[] { "Drop", "Kick", "Paddle" })
            {
                var want = Within(host, "Full", name);
                var got = Within(host, "Small", name);

                // In free flight (the drop and the paddle's first second) the copies agree to rounding; among contacts
                // (the kicked block slides on the floor) the solver's fixed
                // skins and slop, a hundredth of a park unit, are what differs, so the held copy may stand a
                // little apart: never by half a ball.
                var far = Vector2.Distance(want, got);
                Assert.True(far < (frame < 50 && name != "Kick" ? 0.002f : 0.15f), $"{name} at frame {frame}: {got} in the held copy, {want} at full size");
            }

            if (frame < 50)
            {
                Assert.Equal(full.Paddle.AngularVelocity, small.Paddle.AngularVelocity, 0.01f);
                Assert.True(Vector2.Distance(full.Paddle.Velocity, small.Paddle.Velocity) < 0.001f, $"paddle speed at frame {frame}: {small.Paddle.Velocity} against {full.Paddle.Velocity}");
            }
        }

        // Everything came to rest on the floor, in the basin.
        Assert.InRange(Within(host, "Small", "Drop").Y, -2f, 0f);
        Assert.InRange(Within(host, "Small", "Kick").X, -5f, 5f);
    }

    [Fact]
    public void A_held_bodys_velocity_reads_and_writes_in_its_own_scenes_units_and_a_dropped_ball_falls_at_its_scenes_pace()
    {
        using var host = Host(0.25f);
        var small = Body(host, "Small");
        small.Kick.Velocity = new Vector2(2f, 0f);
        Assert.Equal(new Vector2(2f, 0f), small.Kick.Velocity);

        // Free fall for half a second: the full-size ball drops g t^2 / 2, the held one a quarter of that in the park.
        var start = host.Get("Small/Drop").Transform.Position.Y;
        var fullStart = host.Get("Full/Drop").Transform.Position.Y;
        host.StepSeconds(0.5f);
        var fell = start - host.Get("Small/Drop").Transform.Position.Y;
        var fullFell = fullStart - host.Get("Full/Drop").Transform.Position.Y;
        Assert.True(fullFell > 0.5f, "the full-size ball did not fall");
        Assert.Equal(fullFell * 0.25f, fell, 3);
    }

    private static (Rigidbody2D Kick, Rigidbody2D Paddle) Body(EngineHost host, string copy) =>
        (host.Get(copy + "/Kick").GetComponent<Rigidbody2D>()!, host.Get(copy + "/Paddle").GetComponent<Rigidbody2D>()!);
}
