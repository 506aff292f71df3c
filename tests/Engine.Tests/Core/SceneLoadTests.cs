/*
 * Follows scene loading and unloading through SceneManager: the order of events, progress, the
 * activation gate and what happens on unknown or failing scenes. The constructor registers three
 * scenes, each building one root with a Recorder, subscribes to the scene events and starts in
 * InitScene. Two logs result: _events for scene events and the static Recorder.Events for object
 * lifecycles. Loads take effect only as the host steps, so a test asks for a load, steps, then
 * looks at both the logs and the objects.
 */
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly List<string> _events = new();

    public SceneLoadTests()
    {
        // Registration order sets the build index, so InitScene must come first to get 0.
        foreach (var name in new[] { "InitScene", "A", "B" })
        {
            _host.Engine.Scenes.RegisterScene(name, _ => new SceneObject(name + "Root").AddComponent<Recorder>());
        }

        // The list is static and may still hold entries of an earlier test, so it is emptied
        // before the first scene is built.
        Recorder.Events.Clear();
        SceneManager.ActiveSceneChanged += (p, n) => _events.Add($"active {p.Name}->{n.Name}");
        SceneManager.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        _host.Start("InitScene");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Build_list_starts_with_InitScene()
    {
        Assert.Equal(0, SceneManager.GetBuildIndex("InitScene"));
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_at_the_activation_gate()
    {
        var op = SceneManager.LoadSceneAsync("A")!;
        // The gate is closed before any frame runs; otherwise the load could finish before it was
        // held.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }

        Assert.False(op.IsDone);
        // Progress stops at 0.9 as long as activation is not allowed, so a loop waiting for 1
        // would never end.
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.True(progress.SequenceEqual(progress.OrderBy(p => p)));
        Assert.Equal("InitScene", SceneManager.GetActiveScene().Name);
        // Nothing of the new scene has woken yet, so the old scene can be used undisturbed while
        // waiting at the gate.
        Assert.DoesNotContain("ARoot.Awake", Recorder.Events);

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.Null(_host.Find("InitSceneRoot"));
    }

    [Fact]
    public void Single_load_event_order_old_torn_down_then_new_awake_then_active_changed_then_loaded()
    {
        Recorder.Events.Clear();
        // Starting InitScene has already filled both logs; only the load that follows is to be
        // compared.
        _events.Clear();
        // These handlers write into the recorder's list, so scene events and object calls end up
        // in one sequence.
        SceneManager.ActiveSceneChanged += (_, _) => Recorder.Events.Add("event active");
        SceneManager.SceneLoaded += (_, _) => Recorder.Events.Add("event loaded");
        SceneManager.SceneUnloaded += _ => Recorder.Events.Add("event unloaded");
        SceneManager.LoadScene("A");
        _host.Step();
        // The load waits for the running frame, so the old root still gets its Start and Update
        // before it is torn down.
        Assert.Equal(
            new[] { "InitSceneRoot.Start", "InitSceneRoot.Update", "InitSceneRoot.OnDisable", "InitSceneRoot.OnDestroy", "event unloaded", "ARoot.Awake", "ARoot.OnEnable", "event active", "event loaded" },
            Recorder.Events);
        // The old scene is already unloaded when the active scene changes, so no name stands
        // before the arrow.
        Assert.Equal(new[] { "unloaded InitScene", "active ->A", "loaded A Single" }, _events);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_adds_objects()
    {
        var op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive)!;
        _host.StepUntil(() => op.IsDone, 10);
        Assert.Equal("InitScene", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(_host.Find("BRoot"));
        Assert.NotNull(_host.Find("InitSceneRoot"));

        // B becomes active first, so that the scene unloaded next is no longer the active one.
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!));
        var unload = SceneManager.UnloadSceneAsync("InitScene")!;
        _host.StepUntil(() => unload.IsDone, 10);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.Null(_host.Find("InitSceneRoot"));
    }

    [Fact]
    public void Async_unload_progress_rises_before_done_and_the_scene_stays_until_then()
    {
        var load = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive)!;
        _host.StepUntil(() => load.IsDone, 10);
        var unload = SceneManager.UnloadSceneAsync("B")!;
        var completed = 0;
        unload.Completed += _ => completed++;
        Assert.Equal(0f, unload.Progress);

        var seen = new List<(float Progress, bool Done, bool RootThere)>();
        // Stops as soon as the unload is done, so at most the last entry is a finished one and the
        // four frames are an upper limit.
        for (var i = 0; i < 4 && !unload.IsDone; i++)
        {
            _host.Step();
            seen.Add((unload.Progress, unload.IsDone, _host.Find("BRoot") is not null));
        }

        var before = seen.Where(s => !s.Done).ToList();
        // Guards the two checks that follow, which would pass on an empty list if the unload
        // finished in its first frame.
        Assert.NotEmpty(before);
        Assert.All(before, s => Assert.InRange(s.Progress, 0.01f, 0.99f));
        Assert.All(before, s => Assert.True(s.RootThere));
        Assert.True(seen.Select(s => s.Progress).SequenceEqual(seen.Select(s => s.Progress).Order()));
        Assert.True(unload.IsDone);
        Assert.Equal(1f, unload.Progress);
        Assert.Null(_host.Find("BRoot"));
        // Completed must be raised once, not once per frame after the end.
        Assert.Equal(1, completed);
        Assert.Contains("unloaded B", _events);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_gives_no_operation_and_tears_nothing_down(string name)
    {
        Assert.Null(SceneManager.LoadSceneAsync(name));
        Assert.False(SceneManager.LoadScene(name));
        Assert.False(SceneManager.IsSceneInBuild(name));
        // Gives a load queued by mistake time to show itself before the old scene is checked.
        _host.Step(3);
        Assert.Equal("InitScene", SceneManager.GetActiveScene().Name);
        Assert.NotNull(_host.Find("InitSceneRoot"));
        Assert.True(_host.Log.Contains("couldn't be loaded", LogLevel.Error));
    }

    [Fact]
    public void Persistent_object_survives_and_new_objects_go_to_the_active_scene()
    {
        var keep = new SceneObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);
        SceneManager.LoadScene("A");
        _host.Step();
        // Asks the object itself through its conversion to bool; a null check would prove nothing,
        // as this reference cannot become null.
        Assert.True(keep);
        Assert.True(keep.Scene.IsPersistent);
        // Created after the load, so it belongs to "A" and not to the persistent scene that now
        // holds Keep.
        var fresh = new SceneObject("Fresh");
        Assert.Equal("A", fresh.Scene.Name);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_scene_alone()
    {
        _host.Engine.Scenes.RegisterScene("Broken", _ =>
        {
            // Made before the failure, so the engine has something half built to clear away.
            new SceneObject("Half");
            throw new InvalidOperationException("broken scene");
        });
        SceneManager.LoadScene("Broken");
        _host.Step();
        Assert.Equal("InitScene", SceneManager.GetActiveScene().Name);
        // The old root survives, so the builder must run before the old scene is torn down. Awake
        // of the new objects comes only after that, as the event order of a single load shows.
        Assert.NotNull(_host.Find("InitSceneRoot"));
        Assert.Null(_host.Find("Half"));
        Assert.True(_host.Log.Contains("failed to build", LogLevel.Exception));
    }

    [Fact]
    public void Created_scene_is_empty_loaded_and_can_be_made_active()
    {
        var none = SceneManager.CreateScene("None");
        // No step is needed: a created scene counts as loaded at once and can be made active while
        // empty.
        Assert.True(none.IsLoaded);
        Assert.Equal(0, none.RootCount);
        Assert.True(SceneManager.SetActiveScene(none));
        Assert.Equal("None", SceneManager.GetActiveScene().Name);
    }
}
