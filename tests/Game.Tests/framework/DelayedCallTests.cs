/*
 * Exercises delayed and repeating callbacks, the starting and stopping of routines, and smooth
 * value changes, on a host whose frames are stepped by hand. A test usually opens a scene with
 * StartIn, starts work through DelayedCallHandler or CoroutineHandler, then advances with
 * Host.Step or Host.StepSeconds and asserts. Callbacks leave their trace in _fired or in a local
 * list or counter, so both the number and the moment of calls can be checked. Tests about pausing
 * change Time.TimeScale before they start the work, since that is what parts game time from
 * unscaled time. The zero-duration tests drive MoveNext directly, because the instruction needs no
 * passing frames.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework;

public sealed class DelayedCallTests : GameTestBase
{
    /// <summary>
    /// Holds the unscaled time of each Fire call, so entries stay comparable while the time scale
    /// is zero. One test adds -1 as a marker, which no clock reading would give.
    /// </summary>
    private readonly List<float> _fired = new();

    private void Fire() => _fired.Add(Time.UnscaledTime);

    public enum Kind
    {
        InvokeScaled,
        InvokeRealtime,
        DelayedCall,
        DelayedCallScaled,
    }

    /// <summary>
    /// Maps a test case to one of the four entry points, with the same callback and delay, so one
    /// theory can compare them. DelayedCallScaled falls into the default arm, as would any kind
    /// added later without its own arm.
    /// </summary>
    private static RoutineHandle Begin(Kind kind, Action callback, float t) => kind switch
    {
        Kind.InvokeScaled => DelayedCallHandler.Invoke(null, callback, t, realtime: false),
        Kind.InvokeRealtime => DelayedCallHandler.Invoke(null, callback, t, realtime: true),
        Kind.DelayedCall => DelayedCallHandler.DelayedCall(callback, t),
        _ => DelayedCallHandler.DelayedCallScaled(callback, t),
    };

    /// <summary>
    /// Scaled kinds must fire at scale 1 and stay silent at scale 0, while real-time kinds fire at
    /// both. The plain DelayedCall is expected to behave like the real-time one.
    /// </summary>
    [Theory]
    [InlineData(Kind.InvokeScaled, 1f, true)]
    [InlineData(Kind.InvokeScaled, 0f, false)]
    [InlineData(Kind.DelayedCallScaled, 1f, true)]
    [InlineData(Kind.DelayedCallScaled, 0f, false)]
    [InlineData(Kind.InvokeRealtime, 1f, true)]
    [InlineData(Kind.InvokeRealtime, 0f, true)]
    [InlineData(Kind.DelayedCall, 1f, true)]
    [InlineData(Kind.DelayedCall, 0f, true)]
    public void Half_a_second_at_time_scale(Kind kind, float timeScale, bool fires)
    {
        StartIn("S");
        Host.Step();
        Time.TimeScale = timeScale;
        var start = Time.UnscaledTime;
        var handle = Begin(kind, Fire, 0.5f);
        Assert.True(handle.IsRunning);
        // 0.45 s is just short of the 0.5 s delay, so a call that comes early is caught here; the
        // further 2 s leave ample room for it to arrive.
        Host.StepSeconds(0.45f);
        Assert.Empty(_fired);
        Host.StepSeconds(2f);
        if (fires)
        {
            var at = Assert.Single(_fired) - start;
            // The lower bound forgives float rounding only. The upper one allows two sixtieths of
            // a second, about 0.533 s in all, because a call can only land on a frame.
            Assert.InRange(at, 0.5f - 1e-4f, 0.5f + (2f / 60f));
        }
        else
        {
            Assert.Empty(_fired);
        }
    }

    [Fact]
    public void Invoke_with_no_time_runs_next_frame_and_returns_no_handle()
    {
        StartIn("S");
        Host.Step();
        var handle = DelayedCallHandler.Invoke(null, Fire, 0f);
        // The work is pending although the handle is invalid, so a caller cannot stop such a call
        // through what it got back.
        Assert.False(handle.IsValid);
        Assert.Empty(_fired);
        Host.Step();
        Assert.Single(_fired);
    }

    [Fact]
    public void While_paused_a_short_game_time_call_waits_instead_of_taking_the_next_frame_path()
    {
        StartIn("S");
        Host.Step();
        Time.TimeScale = 0f;
        // A frame runs at scale 0 before the call is made, so the request of 0.001 s meets game
        // time that already stands still. A valid handle then shows that a timed wait began.
        Host.Step();
        var handle = DelayedCallHandler.Invoke(null, Fire, 0.001f);
        Assert.True(handle.IsValid);
        Host.Step(30);
        Assert.Empty(_fired);
        Time.TimeScale = 1f;
        // Two frames at normal scale are enough, since the 0.001 s wait is far shorter than a
        // frame.
        Host.Step(2);
        Assert.Single(_fired);
    }

    [Fact]
    public void A_short_scene_bound_call_is_dropped_when_its_scene_unloads_first()
    {
        StartIn("A", "B");
        Host.Step();
        DelayedCallHandler.Invoke(null, Fire, 0f);
        // The marker tells the two calls apart: only the undestroyable one may leave an entry, so
        // the expected list is exactly -1.
        DelayedCallHandler.Invoke(null, () => _fired.Add(-1f), 0f, undestroyable: true);
        // The scene changes before any frame is stepped, while both next-frame calls are still
        // pending.
        Host.Engine.Scenes.LoadSceneNow("B");
        Host.Step();
        Assert.Equal(new[] { -1f }, _fired);
    }

    [Fact]
    public void Wrong_arguments_throw_and_start_nothing()
    {
        StartIn("S");
        var zero = Assert.Throws<ArgumentException>(() => DelayedCallHandler.InvokeRepeating(null, Fire, 0f));
        Assert.Contains("cannot be zero", zero.Message, StringComparison.Ordinal);
        Assert.Equal("repeat_rate", zero.ParamName);
        Assert.Throws<ArgumentException>(() => DelayedCallHandler.InvokeRepeating(null, Fire, -1f));
        var missing = Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.Invoke(null, null!, 1f));
        Assert.Equal("callback", missing.ParamName);
        Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.InvokeRepeating(null, null!, 1f));
        // Counting the running routines shows that arguments are checked before anything starts; a
        // throw after the start would leave one behind.
        Assert.Equal(0, Host.Engine.Routines.RunningCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Repeating_calls_come_every_period_until_stopped(bool realtime)
    {
        StartIn("S");
        Host.Step();
        var start = Time.UnscaledTime;
        var handle = DelayedCallHandler.InvokeRepeating(null, Fire, 1f, realtime);
        // Periods end at 1, 2 and 3 s, so 3.05 s holds exactly three calls with a margin for the
        // frame on which the last one lands.
        Host.StepSeconds(3.05f);
        Assert.Equal(3, _fired.Count);
        for (var i = 0; i < 3; i++)
        {
            // Entry i is due at i + 1 seconds: the first may come between 0.999 and 1.1 s.
            // Measuring from the common start also catches delay that builds up over the periods.
            Assert.InRange(_fired[i] - start, i + 1 - 1e-3f, i + 1 + 0.1f);
        }

        DelayedCallHandler.StopDelayedCall(handle);
        Host.StepSeconds(2f);
        Assert.Equal(3, _fired.Count);
    }

    [Fact]
    public void A_failing_repeating_callback_is_logged_and_keeps_repeating()
    {
        StartIn("S");
        var runs = 0;
        DelayedCallHandler.InvokeRepeating(null, () =>
        {
            runs++;
            throw new InvalidOperationException("tick");
        }, 0.5f);
        // With a period of 0.5 s, calls fall at 0.5, 1.0 and 1.5 s. Three runs and three log
        // entries show that a throw neither ends the repetition nor goes unlogged.
        Host.StepSeconds(1.55f);
        Assert.Equal(3, runs);
        Assert.Equal(3, CountLog("CoroutineHandler InvalidOperationException - tick", LogLevel.Exception));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Bound_calls_end_with_their_scene_and_undestroyable_ones_survive(bool undestroyable, bool survives)
    {
        StartIn("A", "B");
        Host.Step();
        DelayedCallHandler.InvokeRepeating(null, Fire, 0.5f, undestroyable: undestroyable);
        Host.StepSeconds(0.55f);
        Assert.Single(_fired);
        // A bound call brings a "CoroutineOnScene" object into being to carry it; an undestroyable
        // call must not create one, or it would end with the scene.
        Assert.Equal(undestroyable ? null : "CoroutineOnScene", Host.Find("CoroutineOnScene")?.Name);
        Host.Engine.Scenes.LoadSceneNow("B");
        Host.StepSeconds(1.05f);
        // The surviving call has run for 1.6 s by now and fired at 0.5, 1.0 and 1.5 s; the bound
        // one keeps its single call from before the load.
        Assert.Equal(survives ? 3 : 1, _fired.Count);
    }

    [Fact]
    public void Routines_bound_and_unbound_across_a_scene_load_and_a_new_host_for_the_next_scene()
    {
        StartIn("A", "B");
        var bound = CoroutineHandler.StartOnScene(Forever());
        var unbound = CoroutineHandler.Start(Forever());
        var firstHost = CoroutineHandler.coroutinesOnScene;
        Assert.Equal("A", firstHost!.SceneObject.Scene.Name);
        Host.Engine.Scenes.LoadSceneNow("B");
        Host.Step();
        Assert.False(bound.IsRunning);
        Assert.True(unbound.IsRunning);
        // The variable still refers to the old host object, but its conversion to bool turns false
        // once the scene is unloaded.
        Assert.False(firstHost);

        var next = CoroutineHandler.StartOnScene(Forever());
        Assert.True(next.IsRunning);
        Assert.Equal("B", CoroutineHandler.coroutinesOnScene!.SceneObject.Scene.Name);
        CoroutineHandler.StopAllOnScene();
        Assert.False(next.IsRunning);
        CoroutineHandler.Stop(unbound);
        Assert.False(unbound.IsRunning);
        // Stopping an empty handle must pass quietly, as callers may hold one that was never
        // started.
        CoroutineHandler.Stop(RoutineHandle.None);
        DelayedCallHandler.StopDelayedCall(default);
    }

    [Fact]
    public void Stop_by_routine_object_and_OnComplete_after_a_routine()
    {
        StartIn("S");
        var routine = Forever();
        var h = CoroutineHandler.Start(routine);
        // Stopping by routine works on the same enumerator instance that was started; a second
        // Forever() would be a different object and match nothing.
        CoroutineHandler.Stop(routine);
        Assert.False(h.IsRunning);
        CoroutineHandler.Stop((IEnumerator?)null);

        var work = CoroutineHandler.Start(Frames(3));
        var done = false;
        work.OnComplete(() => done = true);
        // Frames(3) yields three times, so after two steps it cannot have ended. Three more steps
        // take it past its last yield, and the completion callback runs.
        Host.Step(2);
        Assert.False(done);
        Host.Step(3);
        Assert.True(done);
    }

    [Theory]
    [InlineData(false)] // a routine that says it cannot restart is yielded again as it is, quietly
    [InlineData(true)] // any other failure to restart is logged, and the wait still repeats
    public void A_repeating_wait_re_arms_its_routine_and_logs_only_unexpected_failures(bool unexpected)
    {
        StartIn("S");
        var calls = 0;
        // Both exceptions carry the same text, so only their type can decide whether the failed
        // restart is logged.
        var instruction = new OneFrame(unexpected ? new InvalidOperationException("cannot restart") : new NotSupportedException("cannot restart"));
        CoroutineHandler.Start(instruction, () => calls++, false, true);
        Host.Step(12);
        Assert.InRange(calls, 10, 12); // once a frame: the wait goes on after every restart
        Assert.Equal(unexpected, CountLog("CoroutineHandler InvalidOperationException - cannot restart", LogLevel.Exception) > 0);
        Assert.Equal(0, CountLog("NotSupportedException"));
    }

    /// <summary>Waits one frame, then is done; the next wait starts after it was done, reset or not.</summary>
    private sealed class OneFrame(Exception resetFailure) : IEnumerator
    {
        /// <summary>
        /// Flips on each MoveNext, giving true, false, true, false. Since Reset throws, this flip
        /// alone makes the object usable for the next wait.
        /// </summary>
        private bool _waited;

        public object? Current => null;

        public bool MoveNext()
        {
            _waited = !_waited;
            return _waited;
        }

        public void Reset() => throw resetFailure;
    }

    /// <summary>
    /// Ends only when stopped from outside, so IsRunning turning false proves that a stop or a
    /// scene unload took effect.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Yields n times and finishes on the following MoveNext; with n = 0 it finishes on the first.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    [Fact]
    public void Smooth_instruction_loops_with_yoyo_then_completes()
    {
        StartIn("S");
        var values = new List<float>();
        var completed = 0;
        var instr = new DoSmoothInstruction(0f, 1f, 1f, values.Add).SetLoop(3, true).OnComplete(() => completed++);
        CoroutineHandler.Start(instr);
        Host.StepSeconds(4f);
        Assert.Equal(1, completed);
        var turns = new List<float>();
        foreach (var v in values)
        {
            // Keeps only exact end values and drops repeats, so 0, 0.5, 1, 1, 0.5, 0 becomes 0, 1,
            // 0. The equality test relies on runs delivering their ends exactly, not nearly.
            if (v is 0f or 1f && (turns.Count == 0 || turns[^1] != v))
            {
                turns.Add(v);
            }
        }

        // Three yoyo runs go 0 to 1, 1 to 0 and 0 to 1, which gives four turning points and ends
        // at 1.
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, turns);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void Smooth_instruction_of_zero_duration_completes_in_its_first_step()
    {
        StartIn("S");
        Vector3? seen = null;
        var completed = false;
        var instr = new DoSmoothInstruction(Vector3.Zero, new Vector3(3, 4, 0), 0f, v => seen = v).OnComplete(() => completed = true);
        // False from the very first MoveNext means no frame is spent, yet the setter must have
        // received the target and the completion callback must have run.
        Assert.False(instr.MoveNext());
        Assert.True(completed);
        Assert.Equal(new Vector3(3, 4, 0), seen);
    }

    [Fact]
    public void Smooth_instruction_in_unscaled_time_moves_while_paused()
    {
        StartIn("S");
        Host.Step();
        Time.TimeScale = 0f;
        Host.Step();
        var scaled = 0f;
        var unscaled = 0f;
        CoroutineHandler.Start(new DoSmoothInstruction(0f, 10f, 1f, v => scaled = v));
        CoroutineHandler.Start(new DoSmoothInstruction(0f, 10f, 1f, v => unscaled = v).SetUnscaleTime(true));
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, scaled);
        // Half of a one-second run from 0 to 10 is about 5, and the margin covers frame rounding.
        // The scaled twin must not have left 0.
        Assert.InRange(unscaled, 4.5f, 5.5f);
    }

    [Theory]
    [InlineData(false, 0f)] // a restart begins again at the target side and runs back to the start
    [InlineData(true, 2f)] // a yoyo turns back at the start and returns to the target side
    public void Smooth_instruction_From_with_loops_runs_its_second_run_from_the_right_end(bool yoyo, float end)
    {
        StartIn("S");
        var values = new List<float>();
        var completedAt = -1f;
        var instr = new DoSmoothInstruction(0f, 2f, 1f, values.Add).From().SetLoop(2, yoyo).OnComplete(() => completedAt = Time.TimeSinceStart);
        var start = Time.TimeSinceStart;
        CoroutineHandler.Start(instr);
        Host.StepSeconds(3f);

        var firstArrival = values.IndexOf(0f);
        // An index above zero rules out both a missing arrival, where IndexOf gives -1, and a run
        // that starts at 0 instead of the target side.
        Assert.True(firstArrival > 0);
        Assert.All(values.Take(firstArrival), v => Assert.InRange(v, 0f, 2f));
        Assert.True(values.Skip(firstArrival).Max() > 1.5f); // the second run went back to the target side
        Assert.Equal(end, values[^1]);
        Assert.InRange(completedAt - start, 1.9f, 2.2f); // two runs of one second each
    }

    /// <summary>
    /// Each run reports just its end: restarts reach 1 three times, while yoyo runs reach 1, 0 and
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1f, 1f, 1f })]
    [InlineData(true, new[] { 1f, 0f, 1f })]
    public void Smooth_instruction_of_zero_duration_with_loops_arrives_at_once_in_every_run_and_completes(bool yoyo, float[] expected)
    {
        var values = new List<float>();
        var completed = false;
        var instr = new DoSmoothInstruction(0f, 1f, 0f, values.Add).SetLoop(3, yoyo).OnComplete(() => completed = true);
        // The limit of ten steps keeps an instruction that never finishes from hanging the test;
        // the completed flag then fails it.
        for (var step = 0; step < 10 && instr.MoveNext(); step++)
        {
        }

        Assert.True(completed);
        Assert.Equal(expected, values);
    }

    [Fact]
    public void Smooth_instruction_From_runs_back_to_the_start()
    {
        StartIn("S");
        var last = -1f;
        var instr = new DoSmoothInstruction(0f, 2f, 1f, v => last = v).From();
        // From puts the current value on the target side at once, before the first step. The float
        // sits in the X component.
        Assert.Equal(2f, instr.current.X);
        CoroutineHandler.Start(instr);
        Host.StepSeconds(1.2f);
        Assert.Equal(0f, last);
    }
}
