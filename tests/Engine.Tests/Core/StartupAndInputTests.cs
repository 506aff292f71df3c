/*
 * Drives a headless host through startup, keyboard, finger and pointer behaviour and checks what
 * scripts would observe. The hooks in SampleHooks write to one static list, which the test class
 * empties in its constructor, and each host is told to scan this assembly for them. A test first
 * registers or reuses a scene, then calls Start, and from there sets raw input and calls Step so
 * that a frame turns it into edges, phases or notifications. Setting input without stepping shows
 * nothing yet, so the order of those two calls matters throughout.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>
/// Both phases report the active scene's name as they run, so the strings in Calls prove when a
/// hook ran as well as that it ran. The list is static and outlives a host, so a test that starts a
/// second engine has to clear it in between.
/// </summary>
public static class SampleHooks
{
    public static readonly List<string> Calls = new();

    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Before() => Calls.Add($"before:{SceneManager.GetActiveScene().Name}");

    /// <summary>
    /// Looking up "First" proves that the scene's objects already exist in this phase; the expected
    /// text ends in True.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void After() => Calls.Add($"after:{SceneManager.GetActiveScene().Name}:{SceneObject.Find("First") is not null}");

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Broken() => throw new InvalidOperationException("hook failed");

    // Sorts after Broken: shows the phase goes on past a failing hook.
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Cleanup() => Calls.Add("cleanup");

    // Registers on the engine that is starting, not on whichever engine is installed.
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void RegistersOnItsEngine(EngineCore engine) =>
        engine.TimelineTypes.RegisterBehaviour<FamilyDay.Engine.Timeline.AnimatorTriggerBehaviour>("FromHook");
}

[Collection("Engine")]
public sealed class StartupAndInputTests : IDisposable
{
    /// <summary>
    /// Naming the assembly is what makes the hooks above take part; the same option is repeated for
    /// the second host further down.
    /// </summary>
    private readonly EngineHost _host = new(new EngineOptions { HookAssemblies = new[] { typeof(SampleHooks).Assembly } });

    public StartupAndInputTests()
    {
        // xUnit builds a new instance per test, so clearing the static lists here keeps entries of
        // an earlier test out of this one.
        SampleHooks.Calls.Clear();
        Recorder.Events.Clear();
        // The callback builds the scene's content when the scene is loaded, so nothing named
        // "First" exists until Start.
        _host.Engine.Scenes.RegisterScene("InitScene", _ => new SceneObject("First").AddComponent<Recorder>());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_their_phase_and_a_failing_hook_is_reported()
    {
        _host.Start("InitScene");
        // "before" sees Untitled because InitScene is not yet active. Broken adds nothing to the
        // list, and "cleanup" after it shows that its exception did not end the phase.
        Assert.Equal(new[] { "before:Untitled", "after:InitScene:True", "cleanup" }, SampleHooks.Calls);
        Assert.True(_host.Log.Contains("Broken", LogLevel.Exception));
        Assert.True(_host.Engine.TimelineTypes.HasBehaviour("FromHook"));
        // The after-load hooks ran before the first frame: no Start yet.
        Assert.DoesNotContain("First.Start", Recorder.Events);
    }

    [Fact]
    public void Hooks_run_once_per_start_and_again_for_a_new_engine()
    {
        _host.Start("InitScene");
        _host.Step(3);
        // Loading the same scene again on a running engine must not repeat the hooks, and neither
        // may the refused second Start, so the list still holds three entries.
        SceneManager.LoadScene("InitScene");
        _host.Step(2);
        Assert.Throws<InvalidOperationException>(() => _host.Start("InitScene"));
        Assert.Equal(new[] { "before:Untitled", "after:InitScene:True", "cleanup" }, SampleHooks.Calls);

        SampleHooks.Calls.Clear();
        // The first host is disposed before the second is created, and Dispose of the test class
        // calls it once more afterwards, so EngineHost.Dispose has to accept a repeated call.
        _host.Dispose();
        using var second = new EngineHost(new EngineOptions { HookAssemblies = new[] { typeof(SampleHooks).Assembly } });
        second.Engine.Scenes.RegisterScene("InitScene", _ => new SceneObject("First"));
        // A new engine begins without the registration, which shows that it belongs to an engine
        // and is not shared; Start then runs the hook again and adds it.
        Assert.False(second.Engine.TimelineTypes.HasBehaviour("FromHook"));
        second.Start("InitScene");
        Assert.True(second.Engine.TimelineTypes.HasBehaviour("FromHook"));
        Assert.Equal(new[] { "before:Untitled", "after:InitScene:True", "cleanup" }, SampleHooks.Calls);
    }

    [Fact]
    public void Key_edges_down_held_up()
    {
        _host.Start("InitScene");
        var seen = new List<string>();
        _host.Engine.Input.SetKey(Key.Escape, true);
        _host.Step();
        seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");
        _host.Step();
        seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");
        _host.Engine.Input.SetKey(Key.Escape, false);
        _host.Step();
        seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");
        // Down is true just for the frame of the press and Up just for the frame of the release;
        // the middle frame, with no new SetKey, reports the key as held.
        Assert.Equal(new[] { "True True False", "False True False", "False False True" }, seen);
    }

    [Fact]
    public void Touch_phases_of_the_mouse_finger()
    {
        _host.Start("InitScene");
        var phases = new List<TouchPhase>();
        _host.Press(new Vector2(10, 10));
        _host.Step();
        phases.Add(Input.GetTouch(0).Phase);
        _host.Step();
        phases.Add(Input.GetTouch(0).Phase);
        // Pressing a finger that is already down moves it: from x 10 to x 20 gives the Moved phase
        // and a delta of (10, 0).
        _host.Press(new Vector2(20, 10));
        _host.Step();
        phases.Add(Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10, 0), Input.GetTouch(0).DeltaPosition);
        _host.Release(new Vector2(20, 10));
        _host.Step();
        phases.Add(Input.GetTouch(0).Phase);
        // The Ended phase lasts one frame. The next step drops the finger, so the count is back to
        // 0.
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    /// <summary>
    /// Records the pointer messages in the order they arrive; drags are only counted, because their
    /// number depends on how many frames the pointer is held.
    /// </summary>
    private sealed class Clicky : Component, IPointerNotifications
    {
        public List<string> Got { get; } = new();

        public int Drags { get; private set; }

        public void OnMouseDown() => Got.Add("down");

        public void OnMouseDrag() => Drags++;

        public void OnMouseUp() => Got.Add("up");

        public void OnMouseUpAsButton() => Got.Add("click");

        public void OnMouseEnter() => Got.Add("enter");

        public void OnMouseExit() => Got.Add("exit");
    }

    [Fact]
    public void Collider_notifications_pick_the_nearest_and_release_goes_to_the_pressed_one()
    {
        _host.Engine.Scenes.RegisterScene("Pick", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            // From z -10 the front circle at z -1 is 9 units away and the back box at z 1 is 11,
            // so the circle is the nearer one although the box was created first.
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var back = new SceneObject("Back");
            back.Transform.Position = new Vector3(0, 0, 1);
            back.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            back.AddComponent<Clicky>();
            var front = new SceneObject("Front");
            front.Transform.Position = new Vector3(0, 0, -1);
            front.AddComponent<CircleCollider2D>().Radius = 0.5f;
            front.AddComponent<Clicky>();
        });
        _host.Start("Pick");
        var front = _host.Get("Front").GetComponent<Clicky>()!;
        var back = _host.Get("Back").GetComponent<Clicky>()!;
        _host.TapWorld(Vector2.Zero);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, front.Got);
        Assert.Empty(back.Got);

        // The pointer still rests on the front object after the tap, so the drag that follows
        // begins with "down" and no second "enter".
        front.Got.Clear();
        // (5, 5) lies outside the circle of radius 0.5. The pressed object gets "exit" and still
        // gets "up", but no "click", since the release was not over it.
        _host.DragScreen(_host.WorldToScreen(Vector2.Zero), _host.WorldToScreen(new Vector2(5, 5)), 3);
        Assert.Equal(new[] { "down", "exit", "up" }, front.Got);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Drag_is_sent_once_per_held_frame_even_off_the_collider(int heldFrames)
    {
        _host.Engine.Scenes.RegisterScene("Drag", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var box = new SceneObject("Box");
            box.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            box.AddComponent<Clicky>();
        });
        _host.Start("Drag");
        var box = _host.Get("Box").GetComponent<Clicky>()!;
        _host.Press(_host.WorldToScreen(Vector2.Zero));
        _host.Step();
        Assert.Equal(0, box.Drags); // the press frame sends OnMouseDown only
        for (var i = 0; i < heldFrames; i++)
        {
            // The box reaches 1 unit either side of the origin, so with five held frames the
            // pointer is at x 0, 2, 4, 6 and 8, and four of the five drags arrive from outside.
            _host.Press(_host.WorldToScreen(new Vector2(i * 2f, 0f))); // leaves the box after the first frame
            _host.Step();
        }

        Assert.Equal(heldFrames, box.Drags);
        _host.Release(_host.WorldToScreen(new Vector2(9f, 0f)));
        // The extra frames after the release would expose drags that go on being sent once the
        // button is up.
        _host.Step(3);
        Assert.Equal(heldFrames, box.Drags);
        Assert.Equal("up", box.Got[^1]);
    }
}
