using System.Globalization;
using System.Numerics;

using FamilyDay.Engine.Tests.Content;

namespace FamilyDay.Engine.Tests.Physics;

/// <summary>
/// Scenes held side by side (rides on the park's stage) are worlds of their own: a swinging arm of one reaching over
/// the other's ground neither hits it nor costs the sweep's memory, while the park's own bodies and a scene held inside
/// one of them meet it as ever. A body knows its scene's size again as soon as it is moved into or out of a held scene
/// or that scene is resized.
/// </summary>
[Collection("Engine")]
public sealed class HeldScenesApartTests : IDisposable
{
    // An arm that is swung to and fro without gravity, a floor under it, and room for a held rider.
    private const string Swing = """
        { "objects": [
          { "name": "Arm", "position": [0, 1, 0], "components": [
            { "type": "Rigidbody2D", "Mass": 1, "GravityScale": 0, "FreezeRotation": true },
            { "type": "BoxCollider2D", "Size": [1, 3] },
            { "type": "FamilyDay.Engine.Tests.Physics.ContactRecorder" } ] },
          { "name": "Floor", "position": [0, -3, 0], "components": [ { "type": "BoxCollider2D", "Size": [4, 0.4] } ] },
          { "name": "Seat", "position": [-1, -1, 0], "scene": "Rider" }
        ] }
        """;

    // A ground and, above it, a gate the park's visitors fall through.
    private const string Pool = """
        { "objects": [
          { "name": "Ground", "components": [ { "type": "BoxCollider2D", "Size": [5, 0.4] } ] },
          { "name": "Gate", "position": [1.8, 1.2, 0], "components": [
            { "type": "BoxCollider2D", "Size": [1.5, 0.4], "IsTrigger": true },
            { "type": "FamilyDay.Engine.Tests.Physics.ContactRecorder" } ] }
        ] }
        """;

    private const string Rider = """
        { "objects": [
          { "name": "Ball", "components": [
            { "type": "Rigidbody2D", "Mass": 0.2 }, { "type": "CircleCollider2D", "Radius": 0.3 },
            { "type": "FamilyDay.Engine.Tests.Physics.ContactRecorder" } ] }
        ] }
        """;

    // A second pool on a stage of its own, and a free ball to fall beside.
    private const string StageAndReference = """
        ,
        { "name": "Stage", "position": [8, 0, 0], "scale": 2, "children": [ { "name": "Pool", "scale": 0.5, "scene": "Pool" } ] },
        { "name": "Reference", "position": [-8, 0, 0], "components": [ { "type": "Rigidbody2D", "Mass": 0.3 }, { "type": "CircleCollider2D", "Radius": 0.1 } ] }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The swing at half size beside the pool at half size, their arm and ground overlapping on the stage.</summary>
    private EngineHost Park(string extra = "")
    {
        Directory.CreateDirectory(_folder.File("scenes"));
        File.WriteAllText(_folder.File("scenes/Swing.scene.json"), Swing);
        File.WriteAllText(_folder.File("scenes/Pool.scene.json"), Pool);
        File.WriteAllText(_folder.File("scenes/Rider.scene.json"), Rider);
        File.WriteAllText(_folder.File("scenes/build.json"), "[\"Park\", \"Swing\", \"Pool\", \"Rider\"]");
        File.WriteAllText(_folder.File("scenes/Park.scene.json"), $$"""
            { "objects": [
              { "name": "Swing", "scale": 0.5, "scene": "Swing" },
              { "name": "Pool", "position": [1, 0, 0], "scale": 0.5, "scene": "Pool" },
              { "name": "Visitor", "position": [1.9, 1.5, 0], "components": [
                { "type": "Rigidbody2D", "Mass": 0.3 }, { "type": "CircleCollider2D", "Radius": 0.1 },
                { "type": "FamilyDay.Engine.Tests.Physics.ContactRecorder" } ] }{{extra}}
            ] }
            """);
        var host = new EngineHost(new EngineOptions { ContentRoot = _folder.Root });
        Assert.True(host.Start("Park"));
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        return host;
    }

    private static ContactRecorder Log(EngineHost host, string path) => host.Get(path).GetComponent<ContactRecorder>()!;

    [Fact]
    public void A_rides_arm_swings_through_its_neighbours_ground_and_gate_while_the_parks_visitor_lands_on_that_ground()
    {
        using var host = Park();
        var arm = host.Get("Swing/Arm").GetComponent<Rigidbody2D>()!;
        var armStart = host.Get("Swing/Arm").Transform.Position.X;
        arm.Velocity = new Vector2(3f, 0f);
        host.StepSeconds(1f);

        // The arm (at 1.5 units a second on the stage) went right through the pool's ground and gate.
        Assert.Equal(armStart + 1.5f, host.Get("Swing/Arm").Transform.Position.X, 0.05f);
        Assert.Empty(Log(host, "Swing/Arm").Events);
        Assert.DoesNotContain(Log(host, "Pool/Gate").Events, e => e.EndsWith(":Arm", StringComparison.Ordinal));

        // The park's own visitor fell through the pool's gate and stands on the pool's ground.
        Assert.Contains("enter:Gate", Log(host, "Visitor").Events);
        Assert.Contains("exit:Gate", Log(host, "Visitor").Events);
        Assert.Contains("hit:Ground", Log(host, "Visitor").Events);
        Assert.Equal(0.1f + 0.1f, host.Get("Visitor").Transform.Position.Y, 0.03f);

        // The rider of a scene held inside the swing lands on the swing's floor.
        Assert.Contains("hit:Floor", Log(host, "Swing/Seat/Ball").Events);
        Assert.Equal(-1.5f + 0.1f + 0.15f, host.Get("Swing/Seat/Ball").Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Swinging_the_arm_to_and_fro_over_the_neighbours_ground_costs_no_memory()
    {
        using var host = Park();
        var arm = host.Get("Swing/Arm").GetComponent<Rigidbody2D>()!;
        var frame = 0;
        void Swing(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                arm.Velocity = new Vector2((frame / 20 % 2) == 0 ? 1.5f : -1.5f, 0f);
                host.Step();
            }
        }

        // Long enough for the visitor and the rider to come to rest.
        Swing(150);
        Assert.InRange(host.Get("Swing/Arm").Transform.Position.X, -0.1f, 1f);
        Assert.Equal(0, AllocationProbe.Smallest(() => Swing(80)));
        Assert.Empty(Log(host, "Swing/Arm").Events);
    }

    public static TheoryData<string, float> Changes => new()
    {
        { "the visitor moved into the pool", 0.5f },
        { "the rider moved out of its scenes", 1f },
        { "the rider moved from its seat into the pool on the stage", 1f },
        { "the swing resized", 0.25f },
        { "the stage under the pool resized", 1.5f },
    };

    /// <summary>A body's scene size follows its parents: it falls at the new size from the next step on.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_body_moved_into_or_out_of_a_held_scene_or_whose_scene_is_resized_falls_at_its_new_size(string change, float size)
    {
        using var host = Park(StageAndReference);
        var path = change switch
        {
            "the visitor moved into the pool" => "Visitor",
            "the stage under the pool resized" => "Stage/Pool/Ground",
            _ => "Swing/Seat/Ball",
        };
        var body = host.Get(path);
        var rb = body.GetComponent<Rigidbody2D>() ?? body.AddComponent<Rigidbody2D>();
        rb.GravityScale = 1f;
        _ = rb.SceneScale; // known before the change
        switch (change)
        {
            case "the visitor moved into the pool":
                body.Transform.SetParent(host.Get("Pool").Transform);
                break;
            case "the rider moved out of its scenes":
                body.Transform.SetParent(null);
                break;
            case "the rider moved from its seat into the pool on the stage":
                body.Transform.SetParent(host.Get("Stage/Pool/Gate").Transform);
                break;
            case "the swing resized":
                host.Get("Swing").Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
                break;
            default:
                host.Get("Stage").Transform.LocalScale = new Vector3(3f, 3f, 1f);
                break;
        }

        Assert.Equal(size, rb.SceneScale, 5);
        Assert.Equal(size, body.GetComponent<Collider2D>()!.SceneScale, 5);

        // Out in the open (moved far from anything it could land on, in the same frame), it falls at its scene's size,
        // its shape rebuilt at the new size where it now stands.
        body.Transform.Position = new Vector3(-20f, 20f, 0f);
        var start = body.Transform.Position.Y;
        var referenceStart = host.Get("Reference").Transform.Position.Y;
        host.StepSeconds(0.5f);
        var fell = start - body.Transform.Position.Y;
        var referenceFell = referenceStart - host.Get("Reference").Transform.Position.Y;
        Assert.True(referenceFell > 0.5f, "the reference did not fall");
        Assert.Same(body.GetComponent<Collider2D>(), Physics2D.OverlapPoint(body.Transform.Position.XY()));
        Assert.True(MathF.Abs(fell - (referenceFell * size)) < 0.01f, string.Create(CultureInfo.InvariantCulture, $"{change}: fell {fell:0.000}, {referenceFell * size:0.000} expected"));
    }
}
