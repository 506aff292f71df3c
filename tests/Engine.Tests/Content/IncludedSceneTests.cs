/*
 * Builds a small content folder in which the scene Park includes the scene Ride, then checks where
 * the included objects stand, what their references point to and what is reported for misuse. Host
 * writes the files, starts Park and hands the running host to the test, which must dispose it.
 * What loaded is read from ContentProbe components, and what woke from their static Events list,
 * which the constructor clears before each test. Two tests also load Ride by itself afterwards, to
 * show that including it left its own content unchanged.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>
/// A scene whose object includes another scene ("scene": NAME): the other scene's roots stand under that object with
/// their references meant as in their own file, the including scene reaches them by path, and "without" leaves roots
/// out before anything of theirs wakes.
/// </summary>
[Collection("Engine")]
public sealed class IncludedSceneTests : IDisposable
{
    // A small ride scene: its own camera, the ride pointing at its seat and its camera, and a holder template
    // unpacked into two roots as the ride scenes do.
    private const string Ride = """
        { "objects": [
          { "template": "Holder", "unpack": true, "overrides": { "Panel/ContentProbe.Text": "ride's panel" } },
          { "name": "Camera", "components": [ { "type": "ContentProbe", "Number": 9 } ] },
          { "name": "Ride", "components": [ { "type": "ContentProbe", "Number": 1, "Peer": "Ride/Seat", "Other": "Camera", "OtherTransform": "Panel" } ],
            "children": [ { "name": "Seat", "components": [ { "type": "ContentProbe", "Number": 2 } ] } ] }
        ] }
        """;

    /// <summary>
    /// Unpacked, this leaves no Holder object behind: Panel and Family become the first two roots
    /// of the ride scene, in this order.
    /// </summary>
    private const string Holder = """
        { "name": "Holder", "children": [
          { "name": "Panel", "components": [ { "type": "ContentProbe", "Number": 3 } ] },
          { "name": "Family", "components": [ { "type": "ContentProbe", "Number": 4 } ] }
        ] }
        """;

    private readonly TempFolder _folder = new();

    public IncludedSceneTests() => ContentProbe.Events.Clear();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes the inside of Park's "objects" array, so several objects can be passed separated by
    /// commas. A second call in the same test overwrites the files in the same folder.
    /// </summary>
    private EngineHost Host(string sceneObjects, string ride = Ride)
    {
        Directory.CreateDirectory(_folder.File("resources"));
        Directory.CreateDirectory(_folder.File("scenes"));
        File.WriteAllText(_folder.File("resources/Holder.template.json"), Holder);
        File.WriteAllText(_folder.File("scenes/Ride.scene.json"), ride);
        // Ride is listed too because some tests load it as a scene of its own, besides including
        // it.
        File.WriteAllText(_folder.File("scenes/build.json"), "[\"Park\", \"Ride\"]");
        File.WriteAllText(_folder.File("scenes/Park.scene.json"), "{ \"objects\": [" + sceneObjects + "] }");
        var host = new EngineHost(new EngineOptions { ContentRoot = _folder.Root });
        Assert.True(host.Start("Park"));
        return host;
    }

    [Fact]
    public void The_scenes_roots_stand_under_the_object_reach_each_other_as_in_their_file_and_are_reached_by_path()
    {
        using var host = Host("""
            { "name": "Stage", "position": [10, 0, 0], "scale": 0.5, "scene": "Ride", "without": ["Camera"],
              "overrides": { "Ride/Seat/ContentProbe.Text": "from the park" },
              "children": [ { "name": "Sign" } ] },
            { "name": "Hub", "components": [ { "type": "ContentProbe", "Peer": "Stage/Ride", "Other": "Stage/Family" } ] }
            """);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        var stage = host.Get("Stage").Transform;
        // The included roots come first in the order of their file, the object's own children
        // after them; Camera would stand between Family and Ride had it not been left out.
        Assert.Equal(new[] { "Panel", "Family", "Ride", "Sign" }, Enumerable.Range(0, stage.ChildCount).Select(i => stage.GetChild(i).SceneObject.Name));

        var ride = host.Get("Stage/Ride").GetComponent<ContentProbe>()!;
        // The ride's file says "Ride/Seat" without "Stage", so its paths must be looked up among
        // the included roots and not from the top of the park.
        Assert.Same(host.Get("Stage/Ride/Seat").GetComponent<ContentProbe>(), ride.Peer);
        Assert.Same(host.Get("Stage/Panel").Transform, ride.OtherTransform);
        Assert.Equal("ride's panel", host.Get("Stage/Panel").GetComponent<ContentProbe>()!.Text);
        // Override paths on the including object also start at the included roots, hence
        // "Ride/Seat" and not "Stage/Ride/Seat".
        Assert.Equal("from the park", ride.Peer!.Text);
        // The hub is outside the included scene, so its references use the full path from the
        // park's root.
        Assert.Same(ride, host.Get("Hub").GetComponent<ContentProbe>()!.Peer);
        Assert.Same(host.Get("Stage/Family"), host.Get("Hub").GetComponent<ContentProbe>()!.Other);

        // Placed under the object, the ride takes its place and size.
        Assert.Equal(10f, ride.Transform.Position.X, 3);
        Assert.Equal(0.5f, ride.Transform.LossyScale.X, 3);

        // The camera left out is gone and never woke; everything else woke once.
        Assert.Null(host.Find("Stage/Camera"));
        Assert.DoesNotContain(ContentProbe.Events, e => e.StartsWith("Camera.", StringComparison.Ordinal));
        // The ride's reference to the left-out camera becomes null without an issue; the report
        // was already found empty above.
        Assert.Null(ride.Other);
        // Assert.Single fails on none as well as on two, so this catches both an object that never
        // woke and one woken twice.
        Assert.All(new[] { "Panel", "Family", "Ride", "Seat", "Hub" }, n => Assert.Single(ContentProbe.Events, e => e == n + ".Awake"));
    }

    [Fact]
    public void The_same_scene_included_twice_gives_two_copies_each_pointing_into_itself()
    {
        using var host = Host("""
            { "name": "Left", "scene": "Ride" },
            { "name": "Right", "position": [6, 0, 0], "scene": "Ride", "without": ["Camera", "Family"] }
            """);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        foreach (var side in new[] { "Left", "Right" })
        {
            var ride = host.Get(side + "/Ride").GetComponent<ContentProbe>()!;
            // If the copies shared references, one side's ride would point to the other side's
            // seat and fail here.
            Assert.Same(host.Get(side + "/Ride/Seat").GetComponent<ContentProbe>(), ride.Peer);
            Assert.Same(host.Get(side + "/Panel").Transform, ride.OtherTransform);
        }

        // Only the right copy leaves Camera and Family out; the left one, built from the same
        // file, must still have them.
        Assert.Same(host.Get("Left/Camera"), host.Get("Left/Ride").GetComponent<ContentProbe>()!.Other);
        Assert.NotNull(host.Find("Left/Family"));
        Assert.Null(host.Find("Right/Family"));

        // The scene of its own still loads whole, as it always did.
        SceneManager.LoadScene("Ride");
        host.Step(2);
        Assert.Equal("Ride", host.ActiveScene.Name);
        // Camera is back at the root, so leaving it out of the right copy did not change what the
        // scene itself loads.
        Assert.Same(host.Get("Camera"), host.Get("Ride").GetComponent<ContentProbe>()!.Other);
    }

    [Fact]
    public void A_child_written_with_a_parent_path_is_built_inside_the_included_object_and_referenced_both_ways()
    {
        // "parent" is a path from the included roots, so it leaves out "Stage", while the
        // references beside it are full paths from the park's root. Slashes around the path, as in
        // "/Panel/", make no difference.
        using var host = Host("""
            { "name": "Stage", "position": [10, 0, 0], "rotation": 90, "scale": 0.5, "scene": "Ride", "without": ["Camera"],
              "overrides": { "Ride/Seat/Rider/ContentProbe.Text": "waving" },
              "children": [
                { "name": "Sign" },
                { "name": "Rider", "parent": "Ride/Seat", "position": [2, 0, 0],
                  "components": [ { "type": "ContentProbe", "Number": 5, "Peer": "Stage/Ride", "Other": "Stage/Family" } ],
                  "children": [ { "name": "Balloon", "position": [0, 4, 0], "components": [ { "type": "ContentProbe", "Peer": "Stage/Ride/Seat/Rider" } ] } ] },
                { "name": "Flag", "parent": "/Panel/" } ] },
            { "name": "Hub", "components": [ { "type": "ContentProbe", "Peer": "Stage/Ride/Seat/Rider", "Other": "Stage/Ride/Seat/Rider/Balloon" } ] }
            """);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        var stage = host.Get("Stage").Transform;
        // Rider and Flag are written among the stage's children but must not appear here, since
        // they stand deeper, under Seat and Panel.
        Assert.Equal(new[] { "Panel", "Family", "Ride", "Sign" }, Enumerable.Range(0, stage.ChildCount).Select(i => stage.GetChild(i).SceneObject.Name));
        Assert.Same(host.Get("Stage/Ride/Seat").Transform, host.Get("Stage/Ride/Seat/Rider").Transform.Parent);
        Assert.Same(host.Get("Stage/Panel").Transform, host.Get("Stage/Panel/Flag").Transform.Parent);

        // Into the ride, and from the hub and its own child to the rider.
        var rider = host.Get("Stage/Ride/Seat/Rider").GetComponent<ContentProbe>()!;
        Assert.Same(host.Get("Stage/Ride").GetComponent<ContentProbe>(), rider.Peer);
        Assert.Same(host.Get("Stage/Family"), rider.Other);
        // The override goes through the ride's seat to a child that only the park adds, so its
        // path must be resolved with the rider already in place.
        Assert.Equal("waving", rider.Text);
        Assert.Same(rider, host.Get("Hub").GetComponent<ContentProbe>()!.Peer);
        Assert.Same(host.Get("Stage/Ride/Seat/Rider/Balloon"), host.Get("Hub").GetComponent<ContentProbe>()!.Other);
        Assert.Same(rider, host.Get("Stage/Ride/Seat/Rider/Balloon").GetComponent<ContentProbe>()!.Peer);
        Assert.Single(ContentProbe.Events, e => e == "Rider.Awake");

        // Its position is its seat's: turned a quarter and halved with the stage.
        var at = rider.Transform.Position;
        // Local (2, 0, 0) is halved to (1, 0, 0), turned 90 degrees to (0, 1, 0) and moved by the
        // stage's 10 to (10, 1, 0).
        Assert.Equal(10f, at.X, 3);
        Assert.Equal(1f, at.Y, 3);
        var balloon = host.Get("Stage/Ride/Seat/Rider/Balloon").Transform.Position;
        // In the seat's space the balloon is at (2, 4, 0): halved (1, 2, 0), turned (-2, 1, 0),
        // moved (8, 1, 0).
        Assert.Equal(8f, balloon.X, 3);
        Assert.Equal(1f, balloon.Y, 3);
        Assert.Equal(0.5f, rider.Transform.LossyScale.X, 3);

        // The ride's own scene is as its file says: no rider left behind in it.
        SceneManager.LoadScene("Ride");
        host.Step(2);
        Assert.Equal("Ride", host.ActiveScene.Name);
        // A child here would mean that the park's additions had been written into the ride scene
        // itself and not just into the included copy.
        Assert.Equal(0, host.Get("Ride/Seat").Transform.ChildCount);
        Assert.Equal(0, host.Get("Panel").Transform.ChildCount);
    }

    /// <summary>
    /// Each row gives a part of the expected message. "Seat" alone fails because the path must
    /// begin at a root and Seat stands below Ride. With the unknown scene "Nowhere" nothing was
    /// included, so there is nothing to place the child in.
    /// </summary>
    public static TheoryData<string, string> BadParents => new()
    {
        // park objects, what the report says
        { """{ "name": "Stage", "scene": "Ride", "children": [ { "name": "R", "parent": "Ride/Nowhere" } ] }""", "scene 'Ride' has no object on that path" },
        { """{ "name": "Stage", "scene": "Ride", "children": [ { "name": "R", "parent": "Seat" } ] }""", "scene 'Ride' has no object on that path" },
        { """{ "name": "Stage", "scene": "Ride", "without": ["Camera"], "children": [ { "name": "R", "parent": "Camera" } ] }""", "is in root 'Camera', which is left out" },
        { """{ "name": "Stage", "scene": "Ride", "children": [ { "name": "R", "parent": 3 } ] }""", "bad value for 'parent'" },
        { """{ "name": "Stage", "scene": "Ride", "children": [ { "name": "R", "parent": "" } ] }""", "bad value for 'parent'" },
        { """{ "name": "Stage", "scene": "Nowhere", "children": [ { "name": "R", "parent": "Ride/Seat" } ] }""", "no scene was included here" },
        { """{ "name": "Stage", "children": [ { "name": "R", "parent": "Ride/Seat" } ] }""", "\"parent\" only applies to a child of an object that includes a scene" },
        { """{ "name": "R", "parent": "Stage" }""", "\"parent\" only applies to a child of an object that includes a scene" },
        { """{ "name": "Stage", "template": "Holder", "children": [ { "name": "R", "parent": "Panel" } ] }""", "\"parent\" only applies" },
    };

    [Theory]
    [MemberData(nameof(BadParents))]
    public void A_child_that_cannot_be_placed_inside_is_reported_and_left_out_while_the_rest_loads(string sceneObjects, string message)
    {
        // The sound object is added after the faulty one, so finding it shows that loading went on
        // past the problem.
        using var host = Host(sceneObjects + """, { "name": "Still" }""");
        Assert.Contains(host.Report().Issues, i => i.Message.Contains(message, StringComparison.Ordinal));
        Assert.NotNull(host.Find("Still"));
        // Looking for the name in the log also catches an R that was built somewhere, woke and was
        // then removed, which the path lookups below would miss.
        Assert.DoesNotContain(ContentProbe.Events, e => e.StartsWith("R.", StringComparison.Ordinal));
        Assert.Null(host.Find("R"));
        Assert.Null(host.Find("Stage/R"));
        Assert.Null(host.Find("Stage/Ride/R"));
        // The seat exists only in the rows where Ride was really included; in the others there is
        // nothing to check.
        if (host.Find("Stage/Ride/Seat") is { } seat)
        {
            Assert.Equal(0, seat.Transform.ChildCount);
        }
    }

    [Fact]
    public void A_scene_file_changed_on_disk_is_read_again()
    {
        // The block disposes the first host before the second call rewrites the same files.
        using (var first = Host("""{ "name": "Stage", "scene": "Ride" }"""))
        {
            Assert.Equal(1, first.Get("Stage/Ride").GetComponent<ContentProbe>()!.Number);
        }

        // The comma in the searched text limits the change to the ride's own probe; the camera's 9
        // and the seat's 2 stay. Reading 11 afterwards shows that nothing remembered from the
        // first host is used for the same path.
        using var host = Host("""{ "name": "Stage", "scene": "Ride" }""", Ride.Replace("\"Number\": 1,", "\"Number\": 11,", StringComparison.Ordinal));
        Assert.Equal(11, host.Get("Stage/Ride").GetComponent<ContentProbe>()!.Number);
    }

    /// <summary>
    /// A scene is named, not addressed by path, so "../Ride" is as unknown as "Nowhere". In the
    /// last row Park includes itself, which would never end without the limit on depth that the
    /// message reports.
    /// </summary>
    public static TheoryData<string, string> BadUses => new()
    {
        // park objects, what the report says
        { """{ "name": "Stage", "scene": "Nowhere" }""", "unknown scene 'Nowhere' to include" },
        { """{ "name": "Stage", "scene": 3 }""", "bad value for 'scene'" },
        { """{ "name": "Stage", "scene": "../Ride" }""", "unknown scene '../Ride'" },
        { """{ "name": "Stage", "scene": "Ride", "without": ["Cam"] }""", "scene 'Ride' has no root 'Cam' to leave out" },
        { """{ "name": "Stage", "scene": "Ride", "without": "Camera" }""", "\"without\" must be a list" },
        { """{ "name": "Stage", "without": ["Camera"] }""", "\"without\" only applies to an included scene" },
        { """{ "name": "Stage", "template": "Holder", "scene": "Ride" }""", "\"scene\" does not apply to a template instance" },
        { """{ "name": "Stage", "scene": "Ride", "overrides": { "Nowhere/ContentProbe.Number": 2 } }""", "no child 'Nowhere'" },
        { """{ "name": "Stage", "scene": "Park" }""", "is included too deep" },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void Misuses_are_reported_and_the_rest_still_loads(string sceneObjects, string message)
    {
        using var host = Host(sceneObjects + """, { "name": "Still" }""");
        // Looks for one matching issue among any others, so a row may cause further reports
        // without failing.
        Assert.Contains(host.Report().Issues, i => i.Message.Contains(message, StringComparison.Ordinal));
        Assert.NotNull(host.Find("Still"));
    }
}
