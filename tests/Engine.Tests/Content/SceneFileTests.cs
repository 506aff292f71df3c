/*
 * Checks how scene files become live objects: the build list, references between objects, the
 * order of callbacks, template instances with overrides, and the reporting of faults. Most tests
 * load a scene of the fixture content or build one from inline JSON, then look at the objects and
 * at the host's report. ContentProbe.Events is static and is emptied before each test. KindProbe,
 * at the end, exists for the one case where a field name clashes with a key of the component
 * entry.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class SceneFileTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public SceneFileTests()
    {
        ContentProbe.Events.Clear();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Build_list_comes_from_the_content_folder()
    {
        // The order matters as well as the names, because scenes are also looked up by index.
        Assert.Equal(new[] { "Refs", "Broken", "Placed", "Canvas" }, _host.Engine.Scenes.BuildList);
        Assert.True(SceneManager.IsSceneInBuild("Refs"));
        Assert.False(SceneManager.IsSceneInBuild("Missing"));
    }

    /// <summary>
    /// The list has four names, so 3 is the last valid index; 4 and -1 must give null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(0, "Refs")]
    [InlineData(3, "Canvas")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void Build_scene_names_are_found_by_index_and_none_outside_the_list(int index, string? expected)
    {
        Assert.Equal(expected, SceneManager.BuildSceneName(index));
    }

    [Fact]
    public void References_resolve_to_objects_transforms_and_components_anywhere_in_the_file()
    {
        Assert.NotNull(_host.Engine.Scenes.LoadSceneNow("Refs"));
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var a = _host.Get("A").GetComponent<ContentProbe>()!;
        var b = _host.Get("B");
        var c = _host.Get("B/C");
        Assert.Same(c, a.Other);
        Assert.Same(b.Transform, a.OtherTransform);
        Assert.Same(c.GetComponent<SpriteRenderer>(), a.OtherRenderer);
        Assert.Same(b.GetComponent<ContentProbe>(), a.Peer);
        // An array of references keeps the order it has in the file.
        Assert.Equal(new[] { b.Transform, c.Transform }, a.Chain);

        // A later object pointing back at an earlier one.
        Assert.Same(a, b.GetComponent<ContentProbe>()!.Peer);
        Assert.Equal("dot", c.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void Fields_are_set_before_OnAfterDeserialize_and_Awake_after_the_whole_scene_exists()
    {
        _host.Engine.Scenes.LoadSceneNow("Refs");
        // The value 2 was recorded during the callback, so the field had been set by then.
        Assert.Equal(2, _host.Get("B").GetComponent<ContentProbe>()!.NumberAtDeserialize);
        // Deserialize callbacks run for all objects before the first Awake; after that each object
        // gets Awake and OnEnable together before the next one starts.
        Assert.Equal(
            new[] { "A.OnAfterDeserialize", "B.OnAfterDeserialize", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" },
            ContentProbe.Events);
    }

    [Fact]
    public void Unknown_field_unknown_type_and_dangling_reference_are_all_reported_with_file_and_path()
    {
        var scene = _host.Engine.Scenes.LoadSceneNow("Broken");
        // Faults inside a scene do not fail the load; they are only reported.
        Assert.NotNull(scene);
        var issues = _host.Report().Issues.Select(i => i.ToString()).ToArray();
        // The exact count guards against follow-up reports caused by the same three faults.
        Assert.Equal(3, issues.Length);
        Assert.Contains("scenes/Broken.scene.json: Root/Child: unknown field 'Colour' of ContentProbe", issues);
        // Only the start is compared, as the message may go on after the path; the other two are
        // matched whole.
        Assert.Contains(issues, i => i.StartsWith("scenes/Broken.scene.json: Root/Child: bad value for ContentProbe.Other: dangling reference 'Root/Missing'", StringComparison.Ordinal));
        Assert.Contains("scenes/Broken.scene.json: Root/Child: unknown component type 'NoSuchComponent'", issues);

        // Everything that was fine still loaded.
        Assert.Equal(5, _host.Get("Root/Child").GetComponent<ContentProbe>()!.Number);
    }

    [Fact]
    public void A_scene_file_that_is_not_json_fails_the_load_and_keeps_the_current_scene()
    {
        using var temp = new TempFolder();
        var folder = temp.Root;
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "build.json"), "[\"Good\", \"Bad\"]");
        File.WriteAllText(Path.Combine(folder, "scenes", "Good.scene.json"), "{ \"objects\": [ { \"name\": \"Keeper\" } ] }");
        // The array and the object are never closed, so parsing fails before any object can be
        // made.
        File.WriteAllText(Path.Combine(folder, "scenes", "Bad.scene.json"), "{ \"objects\": [ ");
        // Declared after the folder, so it is disposed first and has let go of the files when the
        // folder is removed.
        using var host = new EngineHost(new EngineOptions { ContentRoot = folder });
        Assert.True(host.Start("Good"));
        Assert.Null(host.Engine.Scenes.LoadSceneNow("Bad"));
        Assert.Equal("Good", host.ActiveScene.Name);
        Assert.NotNull(host.Find("Keeper"));
        // Reads the report of this test's own host, not that of the fixture host, which is alive
        // at the same time.
        Assert.Contains(ContentSystem.Of(host.Engine).Report.Issues, i => i.File == "scenes/Bad.scene.json");
    }

    [Fact]
    public void Template_instances_take_placement_and_overrides_and_keep_their_own_references()
    {
        _host.Engine.Scenes.LoadSceneNow("Placed");
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var first = _host.Get("First");
        var second = _host.Get("Second");
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), second.Transform.LocalScale);

        var firstOuter = first.GetComponent<ContentProbe>()!;
        var secondOuter = second.GetComponent<ContentProbe>()!;
        // The first instance shows the template's own value, 1, so the override to 7 on the second
        // has not leaked into the template.
        Assert.Equal(1, firstOuter.Number);
        Assert.Equal(7, secondOuter.Number);
        // Overrides go in before OnAfterDeserialize, so the callback already sees 7 and not the
        // template's 1.
        Assert.Equal(7, secondOuter.NumberAtDeserialize);
        Assert.Equal("outer", secondOuter.Label);

        var firstInner = first.Transform.Find("Inner")!.SceneObject.GetComponent<ContentProbe>()!;
        var secondInner = second.Transform.Find("Inner")!.SceneObject.GetComponent<ContentProbe>()!;
        Assert.Equal("inner", firstInner.Text);
        Assert.Equal("changed", secondInner.Text);
        // An override may point out of the copy to an object of the scene; without one the field
        // stays null.
        Assert.Same(_host.Get("Target"), secondInner.Other);
        Assert.Null(firstInner.Other);

        // References inside a template point into the same copy.
        Assert.Same(firstInner, firstOuter.Peer);
        Assert.Same(secondInner, secondOuter.Peer);
        Assert.Same(second.Transform, secondInner.OtherTransform);
    }

    [Fact]
    public void Bad_overrides_are_reported_with_the_placing_file_and_instance_path()
    {
        // Four overrides, each wrong in its own way: a child that does not exist, a field the
        // component lacks, a component the child lacks, and a key that names no component at all.
        var obj = _host.Build("""
            { "name": "Holder", "children": [ { "template": "Probe", "name": "P", "overrides": {
                "Nowhere/ContentProbe.Number": 1, "ContentProbe.Nope": 1, "Inner/SpriteRenderer.Color": "#FFF", "Number": 2 } } ] }
            """);
        // Bad overrides are skipped and the object is still built.
        Assert.NotNull(obj);
        var issues = _host.Report().Issues;
        Assert.Equal(4, issues.Count);
        // Faults are placed where the instance is written, not in the Probe template, because that
        // is where they must be corrected.
        Assert.All(issues, i => Assert.Equal(("inline.template.json", "Holder/P"), (i.File, i.ObjectPath)));
        Assert.Contains(issues, i => i.Message.Contains("no child 'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(issues, i => i.Message.Contains("unknown field 'Nope'", StringComparison.Ordinal));
        Assert.Contains(issues, i => i.Message.Contains("has no SpriteRenderer", StringComparison.Ordinal));
        Assert.Contains(issues, i => i.Message.Contains("must name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_named_like_an_entry_key_is_set_through_an_at_sign()
    {
        var obj = _host.Build("""
            { "name": "Shelf", "components": [ { "type": "KindProbe", "@type": "Happy" } ] }
            """);
        Assert.NotNull(obj);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.Equal(ProbeMood.Happy, obj!.GetComponent<KindProbe>()!.type);

        // The at sign is taken off before the lookup, so the message names 'nope'. This build
        // comes last because its issue stays in the report, which had to be empty above.
        _host.Build("""{ "name": "Bad", "components": [ { "type": "KindProbe", "@nope": 1 } ] }""");
        Assert.Contains(_host.Report().Issues, i => i.Message.Contains("unknown field 'nope' of KindProbe", StringComparison.Ordinal));
    }
}

/// <summary>A component whose field is called like the component entry's own "type" key.</summary>
public sealed class KindProbe : Component
{
    /// <summary>
    /// The name has to equal the entry key "type", or the at-sign test would no longer cover a
    /// clash.
    /// </summary>
    public ProbeMood type;
}
