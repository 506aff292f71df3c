/*
 * The tests build small trees whose Note components log each enable and disable to one static
 * list, and compare that list with the expected order. Build prepares two inactive trees and hooks
 * a callback into C1's OnEnable, so that switching P on starts a walk which the callback then
 * disturbs. The list must be empty before the switch under test, which the constructor sees to,
 * and later Clear calls where a test switches more than once. The last test uses the silent Quiet
 * component and measures memory instead.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>
/// Switching a tree on or off walks its objects while their OnEnable and OnDisable may switch other objects, add
/// components or children: each call sees the tree as it was when its object's turn came, and a game that keeps
/// switching shelves and shoppers on and off makes no garbage doing it.
/// </summary>
[Collection("Engine")]
public sealed class ActivationNestingTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// This is the same static list the notes write to, not a copy, so it shows new entries as they
    /// come.
    /// </summary>
    private readonly List<string> _events = Note.Events;

    public ActivationNestingTests()
    {
        Note.Events.Clear();
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Start("A");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A parent P (inactive) with children C1 and C2, a separate inactive tree Q with child Q1; <paramref name="onC1"/> runs in C1's OnEnable.</summary>
    private SceneObject Build(Action<Dictionary<string, SceneObject>> onC1, out Dictionary<string, SceneObject> objects)
    {
        // A local dictionary is needed because C# does not let a lambda or local function capture
        // an out parameter; it is handed out at the end.
        var all = new Dictionary<string, SceneObject>();
        SceneObject Make(string name, SceneObject? parent)
        {
            var o = new SceneObject(name);
            if (parent is not null)
            {
                o.Transform.SetParent(parent.Transform);
            }

            all[name] = o;
            return o;
        }

        var p = Make("P", null);
        // P and Q are switched off before any Note is added, so building the trees logs nothing
        // and the first entry comes from the test's own switch.
        p.SetActive(false);
        var c1 = Make("C1", p);
        Make("C2", p);
        var q = Make("Q", null);
        q.SetActive(false);
        Make("Q1", q);
        foreach (var o in all.Values)
        {
            o.AddComponent<Note>();
        }

        // The callback hangs on C1's first Note only. A Note added to C1 later has no handler, so
        // it cannot start the callback again.
        c1.GetComponent<Note>()!.Enabling += () => onC1(all);
        objects = all;
        return p;
    }

    /// <summary>
    /// Without interference the walk gives P, C1, C2. In the first row Q's whole tree is enabled
    /// before C1's callback returns, so Q and Q1 land between C1 and C2. In the third, the two C1
    /// entries come from two different notes on one object: the old one by the walk, the new one by
    /// being added to an active object.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, SceneObject>>, string[]> Nested => new()
    {
        {
            "another tree switched on from an OnEnable is enabled there, inside the outer walk",
            o => o["Q"].SetActive(true),
            new[] { "P.OnEnable", "C1.OnEnable", "Q.OnEnable", "Q1.OnEnable", "C2.OnEnable" }
        },
        {
            "a later sibling switched off from an OnEnable is never enabled",
            o => o["C2"].SetActive(false),
            new[] { "P.OnEnable", "C1.OnEnable" }
        },
        {
            "a component added to its own object from an OnEnable is enabled once, by its adding",
            o => o["C1"].AddComponent<Note>(),
            new[] { "P.OnEnable", "C1.OnEnable", "C1.OnEnable", "C2.OnEnable" }
        },
        {
            "a child added and switched on from an OnEnable is enabled once, before the walk reaches it",
            o =>
            {
                var late = new SceneObject("Late");
                // Late is off while it gets its component and its parent, so neither step enables
                // it; only the switch below does, and the walk must not repeat it.
                late.SetActive(false);
                late.AddComponent<Note>();
                late.Transform.SetParent(o["C1"].Transform);
                late.SetActive(true);
            },
            new[] { "P.OnEnable", "C1.OnEnable", "Late.OnEnable", "C2.OnEnable" }
        },
    };

    [Theory]
    [MemberData(nameof(Nested))]
    public void Switching_objects_from_inside_an_activation_enables_each_component_once_in_order(string why, Action<Dictionary<string, SceneObject>> onC1, string[] expected)
    {
        var p = Build(onC1, out _);
        p.SetActive(true);
        // The sequences are compared by hand so that a failure shows the case's description and
        // the events that really came.
        Assert.True(expected.SequenceEqual(_events), $"{why}: {string.Join(", ", _events)}");
    }

    [Fact]
    public void A_tree_switched_off_from_an_OnDisable_inside_the_walk_is_disabled_once()
    {
        // The callback switches Q on during the first activation, so both trees are on before the
        // part under test.
        var p = Build(o => o["Q"].SetActive(true), out var objects);
        p.SetActive(true);
        objects["C1"].GetComponent<Note>()!.Disabling += () => objects["Q"].SetActive(false);
        // The enable events of the set-up are dropped, leaving only what the switch-off logs.
        _events.Clear();

        p.SetActive(false);

        Assert.Equal(new[] { "P.OnDisable", "C1.OnDisable", "Q.OnDisable", "Q1.OnDisable", "C2.OnDisable" }, _events);
        Assert.False(objects["Q1"].ActiveInHierarchy);
    }

    [Fact]
    public void Switching_a_tree_off_and_on_again_and_again_makes_no_garbage()
    {
        var root = new SceneObject("Shelf");
        for (var i = 0; i < 6; i++)
        {
            var good = new SceneObject("Good" + i);
            good.Transform.SetParent(root.Transform);
            good.AddComponent<SpriteRenderer>();
            good.AddComponent<Quiet>();
        }

        _host.Step(2);
        // One round before the measurement lets lists grow and first-use work finish, so that only
        // the cost of repeated switching is counted.
        root.SetActive(false);
        root.SetActive(true);
        var allocated = AllocationProbe.Smallest(() =>
        {
            // Each pass ends with the tree on, so the next one really switches it both ways.
            for (var i = 0; i < 50; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.True(root.Transform.GetChild(5).GetComponent<Quiet>()!.IsActiveAndEnabled);
    }

    /// <summary>A component in the frame's update list that notes nothing.</summary>
    private sealed class Quiet : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Note : Component
    {
        public static readonly List<string> Events = new();

        public event Action? Enabling;

        public event Action? Disabling;

        protected override void OnEnable()
        {
            // The entry is written before the handler runs; the other way round, nested events
            // would stand ahead of the one that caused them.
            Events.Add($"{Name}.OnEnable");
            Enabling?.Invoke();
        }

        protected override void OnDisable()
        {
            Events.Add($"{Name}.OnDisable");
            Disabling?.Invoke();
        }
    }
}
