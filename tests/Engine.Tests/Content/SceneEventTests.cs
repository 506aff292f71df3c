/*
 * Checks events whose calls are configured in scene data: their order next to code listeners,
 * their arguments, and what is reported when a call is wrong. Build makes an object P whose
 * ContentProbe has one event filled from JSON, with a child T carrying the EventTarget that is
 * called. Calls leave their trace in the static EventTarget.Calls, which the constructor clears so
 * that each test starts from an empty list.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

[Collection("Engine")]
public sealed class SceneEventTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public SceneEventTests()
    {
        EventTarget.Calls.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both arguments are pasted into the JSON as they stand, so calls must be a valid JSON array.
    /// The component entry comes before the child T in the text, so its targets can be resolved
    /// only once the children exist.
    /// </summary>
    private ContentProbe Build(string field, string calls)
    {
        var root = _host.Build($$"""
            { "name": "P",
              "components": [ { "type": "ContentProbe", "{{field}}": {{calls}} } ],
              "children": [ { "name": "T", "components": [ { "type": "EventTarget" } ] } ] }
            """)!;
        return root.GetComponent<ContentProbe>()!;
    }

    [Fact]
    public void Persistent_calls_run_first_then_code_listeners_in_order()
    {
        // The path "P/T" and the bare name "T" must both reach the same child.
        var p = Build("Tapped", """
            [ { "target": "P/T", "component": "EventTarget", "method": "Say", "arg": "one" },
              { "target": "T", "component": "EventTarget", "method": "Ping" } ]
            """);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        p.Tapped.AddListener(() => EventTarget.Calls.Add("code1"));
        p.Tapped.AddListener(() => EventTarget.Calls.Add("code2"));
        p.Tapped.Invoke();
        Assert.Equal(new[] { "T.Say(one)", "T.Ping", "code1", "code2" }, EventTarget.Calls);
        // Counts the configured calls only; the two code listeners are left out.
        Assert.Equal(2, p.Tapped.PersistentCallCount);
    }

    [Fact]
    public void RemoveAllListeners_and_RemoveListener_leave_the_scene_calls_alone()
    {
        var p = Build("Tapped", """[ { "target": "T", "component": "EventTarget", "method": "Ping" } ]""");
        // Held in a variable because RemoveListener needs the same delegate that was added;
        // writing the lambda again would make a different one.
        Action a = () => EventTarget.Calls.Add("a");
        Action b = () => EventTarget.Calls.Add("b");
        p.Tapped.AddListener(a);
        p.Tapped.AddListener(b);
        p.Tapped.RemoveListener(a);
        p.Tapped.Invoke();
        p.Tapped.RemoveAllListeners();
        p.Tapped.Invoke();
        // The first Invoke gives "T.Ping" and "b"; the second, after all listeners are gone, gives
        // only "T.Ping".
        Assert.Equal(new[] { "T.Ping", "b", "T.Ping" }, EventTarget.Calls);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_rest_still_run()
    {
        var p = Build("Tapped", """
            [ { "target": "T", "component": "EventTarget", "method": "Fail" },
              { "target": "T", "component": "EventTarget", "method": "Ping" } ]
            """);
        p.Tapped.AddListener(() => throw new InvalidOperationException("code boom"));
        p.Tapped.AddListener(() => EventTarget.Calls.Add("after"));
        p.Tapped.Invoke();
        Assert.Equal(new[] { "T.Ping", "after" }, EventTarget.Calls);
        // One entry for the configured Fail call and one for the throwing code listener.
        Assert.Equal(2, _host.Log.Entries.Count(e => e.Level == LogLevel.Exception));
    }

    [Fact]
    public void Typed_events_pass_the_value_unless_the_call_has_a_constant_and_get_only_events_are_filled()
    {
        // Without "arg" the call receives the invoked value 5, with it the constant 99. An entry
        // without "component" addresses the object itself, here to switch it off.
        var p = Build("Counted", """
            [ { "target": "T", "component": "EventTarget", "method": "Count" },
              { "target": "T", "component": "EventTarget", "method": "Count", "arg": 99 },
              { "target": "T", "method": "SetActive", "arg": false } ]
            """);
        p.Counted.AddListener(n => EventTarget.Calls.Add($"code({n})"));
        p.Counted.Invoke(5);
        Assert.Equal(new[] { "T.Count(5)", "T.Count(99)", "code(5)" }, EventTarget.Calls);
        Assert.False(p.Transform.Find("T")!.SceneObject.ActiveSelf);

        var q = Build("Held", """[ { "target": "T", "component": "EventTarget", "method": "Ping" } ]""");
        Assert.Equal(1, q.Held.PersistentCallCount);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void A_typed_event_without_configured_calls_hands_its_value_to_code_without_garbage()
    {
        var slider = new SceneObject("Bar").AddComponent<FamilyDay.Engine.UI.Slider>();
        var seen = 0f;
        slider.OnValueChanged.AddListener(v => seen = v);
        // This first call stays outside the measurement, so one-off costs of running the path are
        // not counted.
        slider.OnValueChanged.Invoke(0.25f);

        var used = AllocationProbe.Smallest(() =>
        {
            for (var i = 1; i <= 10; i++)
            {
                slider.OnValueChanged.Invoke(i / 10f);
            }
        });
        // The last round passes 10 / 10f, so seeing 1 proves that the listener really ran while
        // memory was measured.
        Assert.Equal(1f, seen);
        Assert.Equal(0L, used);
    }

    /// <summary>
    /// Each list holds one call with one reported fault. The last entry has no component either,
    /// yet the unknown key is the single issue expected.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { """[ { "target": "Nobody", "component": "EventTarget", "method": "Ping" } ]""", "dangling reference 'Nobody'" },
        { """[ { "target": "T", "component": "EventTarget", "method": "Jump" } ]""", "has no public method 'Jump'" },
        { """[ { "target": "T", "component": "EventTarget", "method": "Say" } ]""", "needs an argument" },
        { """[ { "target": "T", "component": "EventTarget", "method": "Ping", "arg": 1 } ]""", "takes no argument" },
        { """[ { "target": "T", "component": "EventTarget", "method": "Count", "arg": "x" } ]""", "expected a number" },
        { """[ { "target": "T", "component": "Camera", "method": "Ping" } ]""", "has no Camera" },
        { """[ { "target": "T", "method": "Ping", "when": 1 } ]""", "unknown key 'when'" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_calls_are_reported(string calls, string fragment)
    {
        var p = Build("Tapped", calls);
        var issue = Assert.Single(_host.Report().Issues);
        // The issue is filed under the object that owns the event, not under the target.
        Assert.Equal("P", issue.ObjectPath);
        Assert.Contains(fragment, issue.Message, StringComparison.Ordinal);
        // A rejected call is dropped, so invoking the event afterwards must do nothing.
        p.Tapped.Invoke();
        Assert.Empty(EventTarget.Calls);
    }
}
