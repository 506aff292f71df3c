/*
 * Checks what SceneObject.Instantiate copies, what it redirects and what it leaves shared. The
 * constructor builds a small world from JSON, in which "Original" holds references to its own
 * children and to a sibling, "Outside". The tests copy Original and compare the copy with it:
 * hierarchy, placement, fields, references, event calls and wake-up order. ContentProbe.Events and
 * EventTarget.Calls are static logs shared by the tests, so they are emptied before the world is
 * built, and the probe's log again after it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tests.Content;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class InstantiateTests : IDisposable
{
    // "Original" is copied; "Outside" is referenced from it but is not part of it.
    private const string World = """
        { "name": "World",
          "children": [
            { "name": "Outside", "components": [ { "type": "EventTarget" } ] },
            { "name": "Original", "tag": "Shelf", "layer": 3, "position": [1, 2, 0.5], "rotation": 30, "scale": 2,
              "components": [ { "type": "ContentProbe",
                "Number": 7, "Words": [ "a", "b" ], "Numbers": [ 1, 2 ],
                "Record": { "Title": "R", "Points": [ { "X": 1, "Y": 2 } ] },
                "Other": "World/Original/Inner", "OtherTransform": "World/Outside", "Peer": "World/Original/Inner",
                "Chain": [ "World/Original/Inner", "World/Outside" ],
                "Tapped": [ { "target": "World/Original/Target", "component": "EventTarget", "method": "Ping" },
                            { "target": "World/Outside", "component": "EventTarget", "method": "Ping" } ],
                "Held": [ { "target": "World/Original/Target", "component": "EventTarget", "method": "Say", "arg": "hi" } ],
                "Counted": [ { "target": "World/Original/Target", "component": "EventTarget", "method": "Count" } ] } ],
              "children": [
                { "name": "Inner", "active": false,
                  "components": [ { "type": "ContentProbe", "Number": 3, "Peer": "World/Original", "Other": "World/Original/Panel/Label" } ] },
                { "name": "Target", "components": [ { "type": "EventTarget" } ] },
                { "name": "Panel",
                  "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0],
                                    "AnchoredPosition": [30, 40], "SizeDelta": [200, 100] } ],
                  "children": [
                    { "name": "Label",
                      "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5],
                                        "AnchoredPosition": [5, 6], "SizeDelta": [-10, -20] } ] } ] } ] } ] }
        """;

    private readonly EngineHost _host = ContentTestHost.Fixture();
    private readonly SceneObject _world;
    private readonly SceneObject _original;
    private readonly SceneObject _outside;

    public InstantiateTests()
    {
        ContentProbe.Events.Clear();
        EventTarget.Calls.Clear();
        _host.Engine.Scenes.RegisterScene("Blank", _ => { });
        _host.Start("Blank");
        _world = _host.Build(World)!;
        // A clean report means the JSON was read without complaint, so a later failure points at
        // the copying and not at the test data.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        _original = _world.Transform.Find("Original")!.SceneObject;
        _outside = _world.Transform.Find("Outside")!.SceneObject;
        // Building the world wakes its own probes; dropping their entries leaves only what a copy
        // causes.
        ContentProbe.Events.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The path is relative to root, as in "Panel/Label". A missing child fails the test here with
    /// a null reference.
    /// </summary>
    private static SceneObject Child(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// Without a path the probe on the root itself is returned.
    /// </summary>
    private static ContentProbe Probe(SceneObject root, string? path = null) =>
        (path is null ? root : Child(root, path)).GetComponent<ContentProbe>()!;

    [Fact]
    public void A_copy_has_the_whole_hierarchy_with_flags_placement_and_fields()
    {
        var holder = new SceneObject("Holder");
        // The offset separates local from world placement: the copy keeps its local x of 1 under
        // the holder, which gives a world x of 101.
        holder.Transform.LocalPosition = new Vector3(100, 0, 0);
        var copy = SceneObject.Instantiate(_original, holder.Transform);

        Assert.NotSame(_original, copy);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(("Original", "Shelf", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 0.5f), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(101, 2, 0.5f), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.LocalEulerAngles.Z, 3);
        // The single number 2 in the JSON scales x and y only; z stays 1.
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.Equal(
            new[] { "Inner", "Target", "Panel" },
            Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).SceneObject.Name));
        // The copy keeps each child's own active flag: Inner was saved inactive, Target was not.
        Assert.False(Child(copy, "Inner").ActiveSelf);
        Assert.True(Child(copy, "Target").ActiveSelf);

        var probe = Probe(copy);
        Assert.Equal(7, probe.Number);
        Assert.Equal(new[] { "a", "b" }, probe.Words);
        Assert.Equal(new[] { 1, 2 }, probe.Numbers);
        Assert.Equal("R", probe.Record!.Title);
        Assert.Equal(2, probe.Record.Points.Single().Y);
        Assert.Equal(3, Probe(copy, "Inner").Number);
    }

    [Fact]
    public void Rect_fields_of_ui_children_are_copied_and_resolve_alike()
    {
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        foreach (var path in new[] { "Panel", "Panel/Label" })
        {
            var from = (RectTransform)Child(_original, path).Transform;
            // IsType demands the exact type, so a copy that fell back to a plain Transform would
            // fail before its fields are compared.
            var to = Assert.IsType<RectTransform>(Child(copy, path).Transform);
            Assert.Equal(
                (from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta, from.Size, from.LocalPosition),
                (to.AnchorMin, to.AnchorMax, to.Pivot, to.AnchoredPosition, to.SizeDelta, to.Size, to.LocalPosition));
        }

        // Label stretches over the whole 200 by 100 Panel, and its SizeDelta of (-10, -20) is
        // added to that: 190 by 80. The size is thus resolved against the copied parent.
        Assert.Equal(new Vector2(190, 80), ((RectTransform)Child(copy, "Panel/Label").Transform).Size);
    }

    [Fact]
    public void References_inside_point_at_the_copies_and_references_outside_stay()
    {
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        var probe = Probe(copy);
        var inner = Child(copy, "Inner");

        // Other and Peer name the same child, once as an object and once as a component, so both
        // kinds of reference must be redirected.
        Assert.Same(inner, probe.Other);
        Assert.Same(inner.GetComponent<ContentProbe>(), probe.Peer);
        Assert.Same(_outside.Transform, probe.OtherTransform);
        // One list mixes an inside and an outside target, so the choice is made per element and
        // the order is kept.
        Assert.Equal(new[] { inner.Transform, _outside.Transform }, probe.Chain);
        // Inner points back up at the root's probe while the root points down at Inner, so neither
        // can be resolved from a copy made strictly parent first or child first.
        Assert.Same(probe, Probe(copy, "Inner").Peer);
        Assert.Same(Child(copy, "Panel/Label"), Probe(copy, "Inner").Other);

        // The original still points into itself.
        Assert.Same(Child(_original, "Inner"), Probe(_original).Other);
    }

    [Fact]
    public void Lists_arrays_and_records_are_copied_not_shared()
    {
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        var from = Probe(_original);
        var to = Probe(copy);
        Assert.NotSame(from.Words, to.Words);
        Assert.NotSame(from.Numbers, to.Numbers);
        Assert.NotSame(from.Chain, to.Chain);
        Assert.NotSame(from.Record, to.Record);
        Assert.NotSame(from.Record!.Points, to.Record!.Points);

        // Changing the copy and then reading the original proves the separation by effect as well
        // as by identity. The record's inner list is included, so a shallow copy of Record would
        // be caught.
        to.Words.Add("c");
        to.Numbers[0] = 9;
        to.Record.Points.Clear();
        Assert.Equal(new[] { "a", "b" }, from.Words);
        Assert.Equal(new[] { 1, 2 }, from.Numbers);
        Assert.Single(from.Record.Points);
    }

    [Fact]
    public void Scene_event_calls_are_retargeted_inside_and_kept_outside_but_code_listeners_stay_behind()
    {
        var from = Probe(_original);
        var codeCalls = 0;
        // Added in code and not from the content, so it must neither be copied nor run when the
        // copy's event is invoked.
        from.Tapped.AddListener(() => codeCalls++);
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        var to = Probe(copy);
        var copiedTarget = Child(copy, "Target").GetComponent<EventTarget>();

        // Call 0 targets a child of Original and moves to the copied child; call 1 targets Outside
        // and keeps its object.
        Assert.Equal(2, to.Tapped.PersistentCallCount);
        Assert.Same(copiedTarget, to.Tapped.GetPersistentTarget(0));
        Assert.Same(_outside.GetComponent<EventTarget>(), to.Tapped.GetPersistentTarget(1));
        Assert.Same(copiedTarget, to.Held.GetPersistentTarget(0));
        Assert.Same(copiedTarget, to.Counted.GetPersistentTarget(0));
        Assert.Same(Child(_original, "Target").GetComponent<EventTarget>(), from.Tapped.GetPersistentTarget(0));
        // Counts code listeners only: it is 0 here although the event holds two persistent calls.
        Assert.Equal(0, to.Tapped.ListenerCount);

        to.Tapped.Invoke();
        to.Held.Invoke();
        // Say takes its "hi" from the content, while Count receives the 4 passed to Invoke.
        to.Counted.Invoke(4);
        Assert.Equal(new[] { "Target.Ping", "Outside.Ping", "Target.Say(hi)", "Target.Count(4)" }, EventTarget.Calls);
        Assert.Equal(0, codeCalls);
    }

    [Fact]
    public void Components_wake_as_in_a_template_instance_and_an_inactive_child_sleeps_until_shown()
    {
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        // Deserialization callbacks reach the whole copy first, the inactive Inner included; only
        // then does the active root wake. Inner gets no Awake until it is shown below.
        Assert.Equal(
            new[] { "Original.OnAfterDeserialize", "Inner.OnAfterDeserialize", "Original.Awake", "Original.OnEnable" },
            ContentProbe.Events);
        // The probe noted its Number inside the callback, so 7 shows the fields were already
        // filled in by then.
        Assert.Equal(7, Probe(copy).NumberAtDeserialize);

        ContentProbe.Events.Clear();
        Child(copy, "Inner").SetActive(true);
        Assert.Equal(new[] { "Inner.Awake", "Inner.OnEnable" }, ContentProbe.Events);
    }

    [Fact]
    public void A_copy_without_a_parent_is_a_root_where_the_original_is()
    {
        // Moving the parent makes world and local placement differ: Original now stands at (11,
        // 22, 0.5) in the world, and the parentless copy must stand there too.
        _world.Transform.LocalPosition = new Vector3(10, 20, 0);
        var copy = SceneObject.Instantiate(_original);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal("Blank", copy.Scene.Name);
        Assert.Equal(_original.Transform.Position, copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.Contains("Original.Awake", ContentProbe.Events);
    }

    [Fact]
    public void Destroying_the_original_leaves_the_copy_whole()
    {
        var copy = SceneObject.Instantiate(_original, _world.Transform);
        EngineObject.Destroy(_original);
        // Destroy takes effect at the end of a frame, so a step is needed before the original
        // counts as destroyed.
        _host.Step();
        Assert.True(_original.IsDestroyed);

        Assert.False(copy.IsDestroyed);
        Assert.Equal(3, copy.Transform.ChildCount);
        var probe = Probe(copy);
        // Had these references still pointed into the original, they would be dead by now.
        Assert.True(probe.Peer.IsAlive());
        Assert.True(((SceneObject?)probe.Other).IsAlive());
        Assert.Equal(new[] { "a", "b" }, probe.Words);
        probe.Tapped.Invoke();
        Assert.Equal(new[] { "Target.Ping", "Outside.Ping" }, EventTarget.Calls);
    }

    [Fact]
    public void A_destroyed_original_is_refused()
    {
        EngineObject.DestroyImmediate(_original);
        // Assert.Throws wants the exact type, so a destroyed original gives a plain
        // ArgumentException and null gives the more specific ArgumentNullException.
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(_original));
        Assert.Throws<ArgumentNullException>(() => SceneObject.Instantiate(null!));
    }
}
