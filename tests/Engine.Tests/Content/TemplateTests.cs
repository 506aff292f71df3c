/*
 * Checks ObjectTemplate.Instantiate and the lookups of the Resources class. The constructor
 * empties the static event list and starts an empty scene named Blank, so that new objects have a
 * live scene to join and wake in. The tests then compare the recorded callbacks, placements and
 * log entries; the test of endless nesting uses a host and folder of its own.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class TemplateTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public TemplateTests()
    {
        ContentProbe.Events.Clear();
        _host.Engine.Scenes.RegisterScene("Blank", _ => { });
        _host.Start("Blank");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instantiate_runs_Awake_inside_the_call_after_all_fields_are_set()
    {
        var template = Resources.Load<ObjectTemplate>("Probe");
        Assert.NotNull(template);
        var root = template.Instantiate();
        Assert.NotNull(root);
        // Both objects finish OnAfterDeserialize before either wakes, and all six callbacks have
        // run by the time Instantiate returns.
        Assert.Equal(
            new[] { "Probe.OnAfterDeserialize", "Inner.OnAfterDeserialize", "Probe.Awake", "Probe.OnEnable", "Inner.Awake", "Inner.OnEnable" },
            ContentProbe.Events);
        // Without a parent the copy joins the active scene.
        Assert.Equal("Blank", root.Scene.Name);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_placement_and_makes_separate_copies()
    {
        var parent = new SceneObject("Parent");
        // Moved off the origin so that the two kinds of placement differ: a copy at local zero
        // ends up at (10, 0, 0) in the world.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = Resources.Load<ObjectTemplate>("Probe")!;
        var a = template.Instantiate(parent.Transform)!;
        var b = template.Instantiate(new Vector3(0, 5, 0))!;
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
        // Each copy's reference leads to its own inner object, not to one shared by both.
        Assert.NotSame(a.GetComponent<ContentProbe>()!.Peer, b.GetComponent<ContentProbe>()!.Peer);
        Assert.Contains("Probe.Awake", ContentProbe.Events);
    }

    [Fact]
    public void Instantiate_from_inside_a_scene_build_waits_for_the_scene_to_go_live()
    {
        SceneObject? made = null;
        _host.Engine.Scenes.RegisterScene("Builder", _ =>
        {
            made = Resources.Load<ObjectTemplate>("Probe")!.Instantiate();
            // Marks the end of the build function, to show which callbacks ran before it and which
            // after.
            ContentProbe.Events.Add("--built");
        });
        _host.Engine.Scenes.LoadSceneNow("Builder");
        Assert.Equal("Builder", made!.Scene.Name);
        // The two deserialize callbacks take places 0 and 1, the marker place 2, and the first
        // Awake place 3, so waking is held back until the build is over.
        Assert.Equal(2, ContentProbe.Events.IndexOf("--built"));
        Assert.Equal("Probe.Awake", ContentProbe.Events[3]);
    }

    [Fact]
    public void Templates_nest_and_load_by_folder()
    {
        var b = Resources.Load<ObjectTemplate>("Nested/B")!.Instantiate()!;
        Assert.Equal("Inside", b.Transform.GetChild(0).SceneObject.Name);
        // Names keep their folder, and come back in order.
        Assert.Equal(new[] { "Nested/A", "Nested/B" }, Resources.LoadAll<ObjectTemplate>("Nested").Select(t => t.Name));
    }

    [Fact]
    public void A_template_that_contains_itself_is_reported_not_a_crash()
    {
        using var temp = new TempFolder();
        var folder = temp.Root;
        Directory.CreateDirectory(Path.Combine(folder, "resources"));
        File.WriteAllText(Path.Combine(folder, "resources", "Loop.template.json"), "{ \"name\": \"L\", \"children\": [ { \"template\": \"Loop\" } ] }");
        // Resources is static and must find "Loop" in this host's folder, so the host is created
        // before the load.
        using var host = new EngineHost(new EngineOptions { ContentRoot = folder });
        var root = Resources.Load<ObjectTemplate>("Loop")!.Instantiate();
        // Nesting is cut off at a limit: the outer object survives and the report says why the
        // rest is missing.
        Assert.NotNull(root);
        Assert.Contains(ContentSystem.Of(host.Engine).Report.Issues, i => i.Message.Contains("nests too deep", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_resources_are_absent_without_errors_and_broken_ones_log_their_path()
    {
        Assert.Null(Resources.Load<ObjectTemplate>("Nope"));
        // A path that climbs out of the resources folder finds nothing, though a scene of that
        // name is in the content.
        Assert.Null(Resources.Load<ObjectTemplate>("../scenes/Refs"));
        Assert.Null(Resources.Load<Sprite>("nope"));
        Assert.Null(Resources.Load<Texture>("nope"));
        Assert.Null(Resources.LoadJson<ProbeRecord>("Nope"));
        Assert.Empty(Resources.LoadAll<ObjectTemplate>("NoFolder"));
        // Has to come before the broken file is loaded, since that adds an error to the same log.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);

        Assert.Null(Resources.LoadJson<ProbeRecord>("Broken"));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Json_records_load_with_fields()
    {
        var settings = Resources.LoadJson<ProbeRecord>("Settings")!;
        Assert.Equal("Hello", settings.Title);
        // Single also checks that the file gave exactly one point.
        Assert.Equal(2, settings.Points.Single().Y);
        // The general Load accepts a plain record type too and reads the same file.
        Assert.Equal("Hello", Resources.Load<ProbeRecord>("Settings")!.Title);
    }
}
