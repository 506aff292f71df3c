/*
 * Runs tweens through a real engine host, to check what the frame loop, time scale, object
 * destruction, scene changes and global pause do to them. Each test gets a new host already
 * started in scene A, steps it by whole frames and reads the result. Eight frames make one second,
 * so many values can be compared without tolerance. Tweener, Time and SceneManager are reached
 * through static members, so the host is disposed after each test and the class stays in the
 * engine collection.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

// Inside FamilyDay.Engine.* the namespace Tweens hides the facade of the same name.
/// <summary>Tweens driven by the engine's frame loop, on frames of 0.125 s (exact in binary).</summary>
[Collection("Engine")]
public sealed class TweenSystemTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly EngineHost _host = new(frameDelta: Frame);

    public TweenSystemTests()
    {
        // Both scenes are empty, so the objects and tweens in play are those a test makes. B is
        // there for the unload test to switch to.
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Engine.Scenes.RegisterScene("B", _ => { });
        _host.Start("A");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Relies on the order of LogLevel: a warning and everything ranked above it counts as a
    /// problem.
    /// </summary>
    private bool LoggedProblems => _host.Log.Entries.Any(e => e.Level >= LogLevel.Warning);

    [Fact]
    public void Move_advances_with_frames_and_ends_exactly_on_the_end_value()
    {
        var t = new SceneObject("Mover").Transform;
        var end = new Vector3(4f, 2f, 0f);
        int completions = 0;
        var tween = t.TweenMove(end, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Assert.Equal(Vector3.Zero, t.Position);
        _host.Step(4);
        Assert.Equal(new Vector3(2f, 1f, 0f), t.Position);
        _host.Step(4);
        Assert.Equal(end, t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);

        // Moving the transform after completion shows that the ended tween no longer writes to it.
        t.Position = Vector3.Zero;
        _host.Step(3);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_tweens_but_not_real_time_ones()
    {
        var scaled = new SceneObject("Scaled").Transform;
        var real = new SceneObject("Real").Transform;
        scaled.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        real.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // Both tweens reach 0.25 in two frames. The four stopped frames add 0.5 to the real-time
        // one only, and the last two add 0.25 to both.
        _host.Step(2);
        Time.TimeScale = 0f;
        _host.Step(4);
        Assert.Equal(0.25f, scaled.Position.X);
        Assert.Equal(0.75f, real.Position.X);

        Time.TimeScale = 1f;
        _host.Step(2);
        Assert.Equal(0.5f, scaled.Position.X);
        Assert.Equal(1f, real.Position.X);
    }

    [Theory]
    [InlineData(UpdateType.Normal, 0.125f)]
    [InlineData(UpdateType.Late, 0.125f)]
    [InlineData(UpdateType.Fixed, 0.12f)] // six whole fixed steps of 0.02 fit in the first frame
    public void Each_update_type_is_advanced_by_the_engine(UpdateType type, float elapsedAfterOneFrame)
    {
        float value = 0f;
        // A duration of 10 s keeps the tween running, so Elapsed shows just the time its update
        // type passed on. The ease plays no part in it.
        var tween = Tweener.To(() => value, v => value = v, 1f, 10f).SetUpdate(type);
        _host.Step();
        Assert.Equal(elapsedAfterOneFrame, tween.Elapsed, 4);
    }

    [Fact]
    public void Late_tweens_apply_after_late_update_of_components()
    {
        var o = new SceneObject("Late");
        var probe = o.AddComponent<LateProbe>();
        o.Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Late);
        // In the second frame the component's LateUpdate still sees 0.125 from the frame before;
        // the tween moves on to 0.25 only afterwards.
        _host.Step(2);
        Assert.Equal(0.125f, probe.SeenInLateUpdate);
        Assert.Equal(0.25f, o.Transform.Position.X);
    }

    public static TheoryData<string> TargetKinds => new() { "transform", "component", "object", "delayed call owner" };

    [Theory]
    [MemberData(nameof(TargetKinds))]
    public void Destroying_the_target_mid_way_ends_the_tween_silently(string kind)
    {
        var o = new SceneObject("Doomed");
        var renderer = o.AddComponent<SpriteRenderer>();
        // The owner case also lands in the last arm, but it does not use this value, since
        // DelayedCall takes the object itself.
        object target = kind switch
        {
            "transform" => o.Transform,
            "component" => renderer,
            _ => o,
        };
        float value = 0f;
        int sets = 0, ends = 0;
        Tween tween = kind == "delayed call owner"
            ? Tweener.DelayedCall(o, 1f, () => ends++)
            : Tweener.To(() => value, v => { value = v; sets++; }, 1f, 1f).SetTarget(target);
        tween.OnComplete(() => ends++).OnKill(() => ends++);

        _host.Step(3);
        EngineObject.Destroy(o);
        _host.Step(); // the object lives to the end of this frame
        // Three frames before Destroy and the one in which the object still lives give 4 sets. A
        // delayed call has no setter, so its count stays 0.
        int setsUntilGone = sets;
        // Twelve frames have now passed, more than the eight a 1 s tween needs, so a survivor
        // would have completed and raised the count of ends.
        _host.Step(8);

        Assert.False(tween.IsActive);
        Assert.Equal(kind == "delayed call owner" ? 0 : 4, setsUntilGone);
        Assert.Equal(setsUntilGone, sets);
        Assert.Equal(0, ends);
        Assert.False(LoggedProblems);
    }

    [Fact]
    public void Object_destroyed_immediately_from_another_tweens_callback_gets_no_more_values()
    {
        var victim = new SceneObject("Victim").Transform;
        int victimSets = 0;
        var tween = Tweener.To(() => 0f, _ => victimSets++, 1f, 2f).SetTarget(victim);
        // The call is due in frame 2. The tween on the victim was created earlier and so is
        // updated first, which makes two sets: one in frame 1 and one in frame 2.
        Tweener.DelayedCall(0.25f, () => EngineObject.DestroyImmediate(victim.SceneObject));
        // A tween in the late update shares the victim, so the final count of 0 shows that it ends
        // there too.
        Tweener.To(() => 0f, _ => { }, 1f, 2f).SetTarget(victim).SetUpdate(UpdateType.Late);

        _host.Step(5);

        Assert.False(tween.IsActive);
        Assert.Equal(2, victimSets); // the frame of the call still set its value before the call ran
        Assert.Equal(0, Tweener.ActiveCount);
        Assert.False(LoggedProblems);
    }

    [Fact]
    public void Tweens_of_an_unloaded_scene_end_and_the_others_go_on()
    {
        var inScene = new SceneObject("InScene").Transform;
        var kept = new SceneObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        int sceneKills = 0, keptCompletions = 0, calls = 0;
        var sceneTween = inScene.TweenMoveX(5f, 2f).OnKill(() => sceneKills++);
        // The sequence targets the scene object and not its transform, and its child has no
        // target, so it must end through its own target.
        var sceneSequence = Tweener.Sequence().Append(Tweener.To(() => 0f, _ => { }, 1f, 2f)).SetTarget(inScene.SceneObject);
        var keptTween = kept.Transform.TweenMoveX(1f, 1f).OnComplete(() => keptCompletions++);
        // Has no owner, so the scene change must not cancel it.
        Tweener.DelayedCall(1f, () => calls++);

        _host.Step(2);
        SceneManager.LoadScene("B");
        // The scene requested above is the active one after this frame.
        _host.Step();

        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.False(sceneTween.IsActive);
        Assert.False(sceneSequence.IsActive);
        // Tweens that end because their target is gone do not raise OnKill.
        Assert.Equal(0, sceneKills);
        Assert.True(keptTween.IsActive);

        _host.Step(8);
        Assert.Equal(1, keptCompletions);
        Assert.Equal(1f, kept.Transform.Position.X);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// At 0.125 s a frame, 1 s takes 8 frames. A scale of 0.5 halves the game time of each frame,
    /// so 16 are needed; at 0 the call does not come within the 20 frames and firedAt stays -1.
    /// Real time takes 8 at any scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 8)]
    [InlineData(true, 1f, 8)]
    [InlineData(false, 0.5f, 16)]
    [InlineData(true, 0.5f, 8)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 8)]
    public void Delayed_call_waits_game_time_or_real_time(bool ignoreTimeScale, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        int firedAt = -1;
        // Declared outside the loop because the callback captures it and must read the number of
        // the frame in which it runs.
        int frame = 0;
        Tweener.DelayedCall(1f, () => firedAt = frame, ignoreTimeScale);
        for (frame = 1; frame <= 20; frame++)
        {
            _host.Step();
        }

        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void Global_pause_holds_every_tween_and_its_list_plays_them_all_again()
    {
        float a = 0f, b = 0f, c = 0f, d = 0f;
        var pauses = new List<string>();
        var gamePaused = Tweener.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnPause(() => pauses.Add("a"));
        var running = Tweener.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnPause(() => pauses.Add("b"));
        var endsDuringPause = Tweener.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnPause(() => pauses.Add("c"));
        gamePaused.Pause();
        _host.Step(2);

        // Returns 2 and not 3, because the first tween was already paused and does not count as
        // changed.
        Assert.Equal(2, Tweener.PauseAll());
        // The list does hold that first tween too, and it keeps the order of creation.
        var held = Tweener.PausedTweens();
        Assert.Equal(new[] { gamePaused, running, endsDuringPause }, held);
        Assert.Equal(new[] { "a", "b", "c" }, pauses);

        // While paused: held tweens stand still; one made during the pause runs; one may be killed.
        Tweener.To(() => d, v => d = v, 1f, 0.5f).SetEase(Ease.Linear);
        endsDuringPause.Kill();
        _host.Step(4);
        Assert.Equal((0f, 0.25f), (a, b));
        Assert.Equal(1f, d);

        // Resumes the whole list, even the tween paused before PauseAll. The killed one is still
        // in the list and is passed over, so c stays at 0.25.
        Tweener.Play(held);
        Assert.True(gamePaused.IsPlaying);
        Assert.True(running.IsPlaying);
        _host.Step(2);
        Assert.Equal((0.25f, 0.5f), (a, b));
        Assert.Equal(0.25f, c);
        Assert.Empty(Tweener.PausedTweens());
        Assert.False(LoggedProblems);
    }

    [Fact]
    public void Play_of_a_list_without_a_pause_changes_nothing()
    {
        float v = 0f;
        var tween = Tweener.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        // Nothing is paused, so the list is empty and the running tween must not notice.
        Tweener.Play(Tweener.PausedTweens());
        _host.Step(4);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, v);
    }

    [Fact]
    public void Default_ease_applies_to_tweens_without_their_own_and_resets_with_the_engine()
    {
        Assert.Equal(Ease.OutQuad, Tweener.DefaultEase);
        Tweener.DefaultEase = Ease.Linear;
        float unset = 0f, own = 0f;
        Tweener.To(() => unset, v => unset = v, 1f, 1f);
        Tweener.To(() => own, v => own = v, 1f, 1f).SetEase(Ease.InQuad);
        // Halfway through, linear gives 0.5 and InQuad gives 0.5 squared, 0.25, so a tween's own
        // ease wins over the default.
        _host.Step(4);
        Assert.Equal(0.5f, unset);
        Assert.Equal(0.25f, own);

        // The tweens above are only halfway, yet the new host starts with no active tweens and
        // with the default ease restored.
        using var fresh = new EngineHost();
        Assert.Equal(Ease.OutQuad, Tweener.DefaultEase);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void Init_makes_room_without_disturbing_running_tweens()
    {
        float v = 0f;
        var tween = Tweener.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        // Called while a tween is running, which must keep its progress and still end on 1 after
        // eight frames, together with the 400 made later.
        Tweener.Init(500, 20);
        var many = new List<Tween>();
        for (int i = 0; i < 400; i++)
        {
            many.Add(Tweener.To(() => 0f, _ => { }, 1f, 1f));
        }

        _host.Step(8);
        Assert.Equal(1f, v);
        Assert.False(tween.IsActive);
        Assert.All(many, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void Disposing_the_engine_ends_tweens_without_callbacks()
    {
        int kills = 0;
        var tween = new SceneObject("X").Transform.TweenMoveX(1f, 1f).OnKill(() => kills++);
        _host.Step();
        // Ends the engine in the middle of the tween. The class's Dispose still runs afterwards,
        // so the host has to cope with an engine that is already disposed.
        _host.Engine.Dispose();
        Assert.False(tween.IsActive);
        Assert.Equal(0, kills);
    }

    private sealed class LateProbe : Component
    {
        /// <summary>
        /// Starts at -1, so a LateUpdate that did not run cannot be mistaken for a position of 0.
        /// </summary>
        public float SeenInLateUpdate { get; private set; } = -1f;

        protected override void LateUpdate() => SeenInLateUpdate = Transform.Position.X;
    }
}
