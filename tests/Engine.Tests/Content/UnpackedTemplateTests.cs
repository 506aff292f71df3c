/*
 * Each test writes two templates and one scene to a temporary folder, starts an engine on that
 * folder through Host, then inspects the live objects and the host's report. The Holder template
 * nests the Probe template, so an override written in the scene has to pass through two levels.
 * Correct uses must leave the report empty, while misuses must add an issue to it and still let
 * the scene start. The probe's event list outlives a test, so it is emptied before each one.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>
/// A template whose root only holds several scene roots, placed with "unpack": the roots take the instance's place,
/// keep their own paths and can be changed by path, down into the templates nested in them.
/// </summary>
[Collection("Engine")]
public sealed class UnpackedTemplateTests : IDisposable
{
    /// <summary>
    /// The root has children but no component, which is what allows it to be unpacked. Second is
    /// itself an instance of Probe: its overrides replace Inner's own Text and point Other at
    /// First, a sibling that becomes a scene root once the holder is gone.
    /// </summary>
    private const string Holder = """
        { "name": "Holder", "children": [
          { "name": "First", "components": [ { "type": "ContentProbe", "Number": 1, "Peer": "Second/Inner" } ] },
          { "template": "Probe", "name": "Second", "overrides": { "Inner/ContentProbe.Text": "from the holder", "ContentProbe.Other": "First" } }
        ] }
        """;

    /// <summary>
    /// The component on the root makes this a template that refuses to unpack, as the last test
    /// needs. Its Peer path starts at that root and must find Inner wherever the instance ends up.
    /// </summary>
    private const string Probe = """
        { "name": "Probe", "components": [ { "type": "ContentProbe", "Number": 5, "Peer": "Inner" } ],
          "children": [ { "name": "Inner", "components": [ { "type": "ContentProbe", "Number": 3, "Text": "inner" } ] } ] }
        """;

    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs before each one and the counts
    /// of Awake events start from nothing.
    /// </summary>
    public UnpackedTemplateTests() => ContentProbe.Events.Clear();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The scene objects are pasted between the brackets of a JSON array, so a caller passes one
    /// object or several separated by commas. The start must succeed even for scenes with mistakes
    /// in them; those show up only in the report.
    /// </summary>
    private EngineHost Host(string sceneObjects, string holder = Holder)
    {
        Directory.CreateDirectory(_folder.File("resources"));
        Directory.CreateDirectory(_folder.File("scenes"));
        File.WriteAllText(_folder.File("resources/Holder.template.json"), holder);
        File.WriteAllText(_folder.File("resources/Probe.template.json"), Probe);
        File.WriteAllText(_folder.File("scenes/build.json"), "[\"Uses\"]");
        File.WriteAllText(_folder.File("scenes/Uses.scene.json"), "{ \"objects\": [" + sceneObjects + "] }");
        var host = new EngineHost(new EngineOptions { ContentRoot = _folder.Root });
        Assert.True(host.Start("Uses"));
        return host;
    }

    [Fact]
    public void The_holders_children_become_roots_in_its_place_and_overrides_reach_into_nested_templates()
    {
        // With the holder gone, an override path begins with the name of one of its children.
        // Inner's Text is set three times over, "inner" by Probe, "from the holder" by Holder and
        // "from the scene" here, and the outermost must win.
        using var host = Host("""
            { "name": "Before" },
            { "template": "Holder", "unpack": true, "overrides": {
                "Second/Inner/ContentProbe.Text": "from the scene",
                "Second/ContentProbe.Number": 7,
                "First/ContentProbe.Other": "After" } },
            { "name": "After", "components": [ { "type": "ContentProbe", "Other": "Second/Inner" } ] }
            """);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        Assert.Equal(new[] { "Before", "First", "Second", "After" }, host.ActiveScene.GetRootObjects().Select(o => o.Name));
        Assert.Null(host.Find("Holder"));

        var first = host.Get("First").GetComponent<ContentProbe>()!;
        var second = host.Get("Second").GetComponent<ContentProbe>()!;
        var inner = host.Get("Second/Inner");
        Assert.Equal("from the scene", inner.GetComponent<ContentProbe>()!.Text);
        Assert.Equal(7, second.Number);
        Assert.Equal(7, second.NumberAtDeserialize);

        // References written in the holder, in the nested template and in the scene all land on the unpacked objects.
        Assert.Same(inner.GetComponent<ContentProbe>(), first.Peer);
        Assert.Same(inner.GetComponent<ContentProbe>(), second.Peer);
        // Other receives the scene object itself, where Peer receives the component on it,
        // although both are written as plain paths.
        Assert.Same(host.Get("First"), second.Other);
        Assert.Same(host.Get("After"), first.Other);
        Assert.Same(inner, host.Get("After").GetComponent<ContentProbe>()!.Other);

        // Every component woke once, in the scene that was built.
        Assert.Single(ContentProbe.Events, e => e == "First.Awake");
        // Events carry the object's own name and not its path, hence "Inner" here and
        // "Second/Inner" in the next check.
        Assert.Single(ContentProbe.Events, e => e == "Inner.Awake");
        Assert.All(new[] { "First", "Second", "Second/Inner" }, p => Assert.Equal("Uses", host.Get(p).Scene.Name));
    }

    [Fact]
    public void An_unpacked_holder_under_a_parent_gives_it_the_children_in_order()
    {
        // The instance stands between A and Z to show that its children are inserted at its
        // position and not appended at the end.
        using var host = Host("""
            { "name": "Group", "children": [ { "name": "A" }, { "template": "Holder", "unpack": true }, { "name": "Z" } ] }
            """);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        var group = host.Get("Group").Transform;
        Assert.Equal(new[] { "A", "First", "Second", "Z" }, Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).SceneObject.Name));
        Assert.Equal("from the holder", host.Get("Group/Second/Inner").GetComponent<ContentProbe>()!.Text);
    }

    /// <summary>
    /// An override key without a slash names a component on the template's root, so its object path
    /// is empty; unpacking leaves no such root, which gives "no child ''". The last row swaps in a
    /// holder whose own root asks to be unpacked.
    /// </summary>
    public static TheoryData<string, string, string> BadUses => new()
    {
        // scene objects, holder template, what the report says
        { """{ "template": "Holder", "unpack": true, "position": [1, 0, 0] }""", Holder, "'position' does not apply to an unpacked template instance" },
        { """{ "template": "Holder", "unpack": true, "overrides": { "Nowhere/ContentProbe.Number": 2 } }""", Holder, "no child 'Nowhere'" },
        { """{ "template": "Holder", "unpack": true, "overrides": { "ContentProbe.Number": 2 } }""", Holder, "no child ''" },
        { """{ "name": "Plain", "unpack": true }""", Holder, "\"unpack\" only applies to a template instance" },
        { """{ "template": "Holder", "unpack": "yes" }""", Holder, "bad value for 'unpack'" },
        { """{ "template": "Holder", "unpack": true }""", """{ "name": "Holder", "unpack": true, "template": "Probe" }""", "a template's own root cannot be unpacked" },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void Misuses_are_reported_and_the_rest_still_loads(string sceneObjects, string holder, string message)
    {
        // The extra object follows the faulty one in the same array, so finding it shows that
        // loading went on past the mistake.
        using var host = Host(sceneObjects + """, { "name": "Still" }""", holder);
        Assert.Contains(host.Report().Issues, i => i.Message.Contains(message, StringComparison.Ordinal));
        Assert.NotNull(host.Find("Still"));
    }

    [Fact]
    public void A_root_with_components_is_no_holder_and_stays_as_an_ordinary_instance()
    {
        using var host = Host("""{ "template": "Probe", "unpack": true, "overrides": { "Inner/ContentProbe.Text": "kept" } }""");
        Assert.Contains(host.Report().Issues, i => i.Message.Contains("template 'Probe' cannot be unpacked", StringComparison.Ordinal));
        // The refusal costs only the unpacking: the root Probe remains, the override below it is
        // applied, and Peer still resolves inside the instance.
        Assert.Equal("kept", host.Get("Probe/Inner").GetComponent<ContentProbe>()!.Text);
        Assert.Same(host.Get("Probe/Inner").GetComponent<ContentProbe>(), host.Get("Probe").GetComponent<ContentProbe>()!.Peer);
    }
}
