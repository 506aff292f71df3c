/*
 * Pins down how the engine runs routines and named delayed calls: when a wait resumes, what ends a
 * routine, and which paths must not allocate. The constructor starts a host with frames of 0.1 s
 * and an owner object, and the tests start work on that owner, step a known number of frames and
 * compare logs or times. The expected frame numbers follow from that frame length. The owner lives
 * in scene "A", so work that must outlast a scene load needs an additive one.
 */
using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Changing this frame length shifts the expected frames and time ranges throughout the class.
    /// </summary>
    private readonly EngineHost _host = new(frameDelta: 0.1f);
    private readonly List<string> _log = new();
    private readonly Host _owner;

    public RoutineTests()
    {
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Engine.Scenes.RegisterScene("B", _ => { });
        _host.Start("A");
        _owner = new SceneObject("Owner").AddComponent<Host>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Host : Component
    {
    }

    private sealed class Wait3Frames : CustomYieldInstruction
    {
        private int _n;

        /// <summary>
        /// Asking changes the answer: the first two polls keep waiting and the third resumes. The
        /// first poll comes when the wait is yielded, so the routine resumes on frame 2. The count
        /// is not reset, so an instance serves one wait.
        /// </summary>
        public override bool KeepWaiting => ++_n < 3;
    }

    /// <summary>Which frame (1-based after start) each wait kind resumes on, with frames of 0.1 s.</summary>
    public static TheoryData<string, float, int> WaitCases => new()
    {
        { "null", 1f, 1 },
        { "seconds 0.25", 1f, 3 },
        { "seconds 0", 1f, 1 },
        { "realtime 0.25", 1f, 3 },
        { "end of frame", 1f, 1 },
        { "fixed", 1f, 1 },
        { "custom 3 polls", 1f, 2 },
        { "nested 2 frames", 1f, 2 },
        { "seconds 0.25 at scale 0", 0f, -1 },
        { "realtime 0.25 at scale 0", 0f, 3 },
        { "fixed at scale 0", 0f, -1 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_kind_resumes_on_the_expected_frame(string kind, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var startFrame = Time.FrameCount;
        // Stays -1 when the routine does not resume within the ten steps, which is what the table
        // expects of scaled waits at time scale 0.
        var resumedAt = -1;

        // Starts at once inside the parent: the first null ends on frame 1, the second on frame 2,
        // and the parent goes on in that same frame.
        IEnumerator Nested()
        {
            yield return null;
            yield return null;
        }

        IEnumerator Body()
        {
            object? wait = kind switch
            {
                "null" => null,
                "seconds 0.25" or "seconds 0.25 at scale 0" => new WaitForSeconds(0.25f),
                "seconds 0" => new WaitForSeconds(0f),
                "realtime 0.25" or "realtime 0.25 at scale 0" => new WaitForSecondsRealtime(0.25f),
                "end of frame" => WaitForEndOfFrame.Instance,
                "fixed" or "fixed at scale 0" => WaitForFixedUpdate.Instance,
                "custom 3 polls" => new Wait3Frames(),
                "nested 2 frames" => Nested(),
                _ => throw new ArgumentException(kind),
            };
            // StartRoutine runs up to here before the first step, so counting starts from
            // startFrame. A wait of 0.25 s is not over at 0.1 or 0.2 s but is at 0.3 s, hence
            // frame 3.
            yield return wait;
            resumedAt = Time.FrameCount - startFrame;
        }

        _owner.StartRoutine(Body());
        _host.Step(10);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void A_started_routine_runs_at_once_to_its_first_wait()
    {
        IEnumerator Body()
        {
            _log.Add("a");
            yield return null;
            _log.Add("b");
        }

        _owner.StartRoutine(Body());
        Assert.Equal(new[] { "a" }, _log);
        _host.Step();
        Assert.Equal(new[] { "a", "b" }, _log);
    }

    [Fact]
    public void Re_yielding_the_same_timed_wait_waits_its_full_time_again()
    {
        // One instance is yielded three times, so an end time kept from the first wait would let
        // the later ones pass at once.
        var wait = new WaitForSeconds(0.3f);
        var stamps = new List<float>();

        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return wait;
                stamps.Add(Time.TimeSinceStart);
            }
        }

        _owner.StartRoutine(Body());
        _host.Step(20);
        Assert.Equal(3, stamps.Count);
        // Rounding may let 0.3 s take three frames or four, so both 0.3 and 0.4 are accepted.
        Assert.InRange(stamps[1] - stamps[0], 0.29f, 0.41f);
        Assert.InRange(stamps[2] - stamps[1], 0.29f, 0.41f);
    }

    [Fact]
    public void One_kept_wait_serves_two_routines_each_with_its_own_time()
    {
        WaitForSeconds? kept = null;
        var stamps = new List<(string Who, float At)>();
        var start = 0f;

        IEnumerator Body(string who, float seconds)
        {
            for (var i = 0; i < 2; i++)
            {
                // Both routines draw on the same slot, and the quick one asks for 0.2 s while the
                // slow one is still waiting. The slow one must keep its 0.5 s, so the time has to
                // be taken when the wait is yielded, not looked up later.
                yield return WaitForSeconds.Reuse(ref kept, seconds);
                stamps.Add((who, Time.TimeSinceStart - start));
            }
        }

        start = Time.TimeSinceStart;
        _owner.StartRoutine(Body("slow", 0.5f));
        _owner.StartRoutine(Body("quick", 0.2f));
        _host.Step(40);
        var slow = stamps.Where(s => s.Who == "slow").Select(s => s.At).ToList();
        var quick = stamps.Where(s => s.Who == "quick").Select(s => s.At).ToList();
        Assert.Equal(2, slow.Count);
        Assert.Equal(2, quick.Count);
        Assert.InRange(slow[0], 0.49f, 0.61f);
        // Two waits of 0.5 s, each up to one frame late, end between 1.0 and 1.2 s.
        Assert.InRange(slow[1], 0.99f, 1.21f);
        Assert.InRange(quick[0], 0.19f, 0.31f);
        Assert.InRange(quick[1], 0.39f, 0.61f);
        // The slot is already filled here, so asking again with another time must allocate
        // nothing.
        Assert.Equal(0, AllocationProbe.Smallest(() => WaitForSeconds.Reuse(ref kept, 0.3f)));
    }

    // Says "go", waits its seconds, says "done"; the owner may start it again from its last step.
    private sealed class Steps(List<string> log, Action? atEnd = null) : KeptRoutine
    {
        private WaitForSeconds? _wait;

        /// <summary>
        /// Returning true waits on Current and asks for the next step later; returning false ends
        /// the routine. Rewind brings the count back to step 0.
        /// </summary>
        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    log.Add("go");
                    Current = WaitForSeconds.Reuse(ref _wait, 0.25f);
                    return true;
                case 1:
                    log.Add("done");
                    // Runs before false is returned, so a restart from here reaches the routine
                    // while it is still in its last step.
                    atEnd?.Invoke();
                    return false;
                default:
                    // Reached only if a step is asked for after the end, which would then show up
                    // in the compared log.
                    log.Add("past the end");
                    return false;
            }
        }
    }

    [Fact]
    public void A_kept_routine_runs_its_steps_again_after_a_rewind_and_may_be_started_again_from_its_last_step()
    {
        var steps = new Steps(_log);
        var first = _owner.StartRoutine(steps.Rewind());
        _host.Step(5);
        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "go", "done" }, _log);

        _log.Clear();
        _owner.StartRoutine(steps.Rewind());
        // After 0.2 s the wait of 0.25 s is still running, so only "go" is there; the next two
        // frames carry it past the end. A wait left over from the first run would have finished
        // early.
        _host.Step(2);
        Assert.Equal(new[] { "go" }, _log);
        _host.Step(2);
        Assert.Equal(new[] { "go", "done" }, _log);

        // Started again by what its last step calls: the new start runs whole.
        _log.Clear();
        Steps? again = null;
        // Without this guard the last step would start the routine again on each run, and the log
        // would never settle.
        var once = true;
        again = new Steps(_log, () =>
        {
            if (once)
            {
                once = false;
                _owner.StartRoutine(again!.Rewind());
            }
        });
        _owner.StartRoutine(again.Rewind());
        _host.Step(10);
        Assert.Equal(new[] { "go", "done", "go", "done" }, _log);
        // MoveNext is called by hand, so the steps run through without waiting. This comes after
        // the log has been checked because it adds further entries to the same list.
        Assert.Equal(0, AllocationProbe.Smallest(() => { steps.Rewind(); while (steps.MoveNext()) { } }));
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }

        IEnumerator Good()
        {
            while (true)
            {
                _log.Add("tick");
                yield return null;
            }
        }

        var bad = _owner.StartRoutine(Bad());
        var good = _owner.StartRoutine(Good());
        _host.Step(3);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // One tick when started and one in each of three frames; the failure of the other routine
        // on the first frame must not cost any.
        Assert.Equal(4, _log.Count);
        Assert.True(_host.Log.Contains("Owner", LogLevel.Exception));
    }

    [Theory]
    [InlineData("disable", 2)]
    [InlineData("deactivate", 2)]
    [InlineData("destroy", 3)] // destruction waits for the end of the frame
    public void Routines_end_with_their_owner(string how, int ticks)
    {
        IEnumerator Forever()
        {
            while (true)
            {
                _log.Add("tick");
                yield return null;
            }
        }

        var h = _owner.StartRoutine(Forever());
        _host.Step();
        switch (how)
        {
            case "disable": _owner.Enabled = false; break;
            case "deactivate": _owner.SceneObject.SetActive(false); break;
            default: EngineObject.Destroy(_owner.SceneObject); break;
        }

        _host.Step(3);
        Assert.False(h.IsRunning);
        Assert.Equal(ticks, _log.Count);
    }

    [Fact]
    public void A_stale_handle_does_not_steer_the_routine_that_reuses_its_record()
    {
        IEnumerator Once()
        {
            yield return null;
        }

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        var first = _owner.StartRoutine(Once());
        _host.Step(2);
        Assert.False(first.IsRunning);
        var second = _owner.StartRoutine(Forever());
        // The first routine is over and its record may now serve the second. A handle that knew
        // only the record would stop the wrong routine here.
        first.Stop();
        _host.Step();
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Waiting_on_another_routine_and_on_an_operation()
    {
        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.2f);
            _log.Add("child done");
        }

        IEnumerator Parent()
        {
            // Yielding the handle holds the parent until the child has ended, so the load is not
            // even asked for before then.
            yield return _owner.StartRoutine(Child());
            _log.Add("parent after child");
            // A single load would tear down scene "A" and the owner with it, ending this routine
            // before its last entry.
            var op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
            yield return op;
            _log.Add("parent after load");
        }

        _owner.StartRoutine(Parent());
        _host.Step(10);
        Assert.Equal(new[] { "child done", "parent after child", "parent after load" }, _log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        _owner.SceneObject.SetActive(false);
        var h = _owner.StartRoutine(Enumerable.Empty<object>().GetEnumerator());
        // A refused start gives back an invalid handle instead of throwing.
        Assert.False(h.IsValid);
        Assert.True(_host.Log.Contains("inactive", LogLevel.Error));
    }

    [Fact]
    public void Start_may_continue_as_a_routine()
    {
        var r = new SceneObject("R");
        var rec = r.AddComponent<Recorder>();
        // Set after AddComponent but before the first step, since Start runs in the first frame
        // and not on adding. Awake and OnEnable have already been logged by then, so the list is
        // cleared next.
        rec.StartAsRoutineBody = _ => Steps();
        Recorder.Events.Clear();

        IEnumerator Steps()
        {
            Recorder.Events.Add("routine 1");
            yield return new WaitForSeconds(0.15f);
            Recorder.Events.Add("routine 2");
        }

        _host.Step(4);
        // The routine starts in frame 1, before Update. Its 0.15 s are over in frame 3, at 0.2 s,
        // and it resumes after that frame's Update; the last Update belongs to frame 4.
        Assert.Equal(new[] { "R.Start", "routine 1", "R.Update", "R.Update", "R.Update", "routine 2", "R.Update" }, Recorder.Events);
    }

    private sealed class Invoker : Component
    {
        public List<float> Calls { get; } = new();

        /// <summary>
        /// Private and reached only through its name as a string, so renaming it breaks the calls
        /// without a compile error.
        /// </summary>
        private void Ping() => Calls.Add(Time.TimeSinceStart);
    }

    private sealed class Handover : Component
    {
        public List<string> Calls { get; } = new();

        // Switched on: seeks every 0.2 s until found, then hands over to a watch every 0.2 s.
        private void Seek()
        {
            // Cancels its own repeat while running, then schedules another method, so the list of
            // pending calls changes in the middle of being served.
            Calls.Add($"seek {Time.FrameCount}");
            CancelInvoke(nameof(Seek));
            InvokeRepeating(nameof(Watch), 0f, 0.2f);
        }

        private void Watch() => Calls.Add($"watch {Time.FrameCount}");

        private void Once()
        {
            Calls.Add($"once {Time.FrameCount}");
            CancelInvoke(nameof(Once));
        }

        private void A() => Calls.Add($"a {Time.FrameCount}");

        private void B() => Calls.Add($"b {Time.FrameCount}");
    }

    [Fact]
    public void Calls_cancelled_from_inside_themselves_and_started_again_keep_their_times_and_make_no_garbage()
    {
        var h = new SceneObject("H").AddComponent<Handover>();
        var f = Time.FrameCount;
        h.InvokeRepeating("Seek", 0f, 0.2f);
        _host.Step(5);
        // Watch is asked for during frame f+1 with no delay but first runs on f+2. Its due times
        // count from the request, not from the late first run, so the next are 0.2 s and 0.4 s
        // after f+1: frames f+3 and f+5.
        Assert.Equal(new[] { $"seek {f + 1}", $"watch {f + 2}", $"watch {f + 3}", $"watch {f + 5}" }, h.Calls);

        // A call that cancels itself after it ran once, then two new calls: each keeps its own entry.
        h.CancelInvoke();
        h.Calls.Clear();
        h.Invoke("Once", 0f);
        _host.Step();
        h.InvokeRepeating("A", 0f, 0.1f);
        h.InvokeRepeating("B", 0f, 0.1f);
        _host.Step(3);
        Assert.Equal(1, h.Calls.Count(c => c.StartsWith("once", StringComparison.Ordinal)));
        // With an interval of one frame, three frames give three calls. Fewer would mean that A
        // and B disturbed each other's entry.
        Assert.Equal(3, h.Calls.Count(c => c.StartsWith("a ", StringComparison.Ordinal)));
        Assert.Equal(3, h.Calls.Count(c => c.StartsWith("b ", StringComparison.Ordinal)));

        h.CancelInvoke();
        Assert.Equal(0, AllocationProbe.Smallest(() =>
        {
            h.InvokeRepeating("Seek", 0.5f, 0.2f);
            h.CancelInvoke("Seek");
        }));
    }

    // A routine that waits one frame and ends, made once and wound back for each start.
    private sealed class OneFrame : KeptRoutine
    {
        /// <summary>
        /// Step 0 returns true without setting Current, which waits one frame; step 1 returns false
        /// and ends.
        /// </summary>
        protected override bool Step(int step) => step == 0;
    }

    [Fact]
    public void Many_routines_ending_in_one_frame_for_the_first_time_make_no_garbage()
    {
        // Each round is an engine's first such frame, in an engine of its own.
        EngineHost? host = null;
        var started = new List<int>();
        var ended = new List<int>();
        try
        {
            var used = AllocationProbe.Smallest(
                () =>
                {
                    // Reads the engine of the round before, just ahead of its disposal, so the
                    // first round adds 0 for want of a host. The last round is read after the
                    // probe.
                    ended.Add(host?.Engine.Routines.RunningCount ?? 0);
                    host?.Dispose();
                    host = new EngineHost(frameDelta: 0.1f);
                    host.Engine.Scenes.RegisterScene("A", _ => { });
                    host.Start("A");
                    var owner = new SceneObject("Owner").AddComponent<Host>();
                    var routines = Enumerable.Range(0, 48).Select(_ => new OneFrame()).ToArray();
                    // Lets the new engine get through its first frames before the routines start,
                    // so that start-up work stays out of the measured step.
                    host.Step(2);
                    foreach (var r in routines)
                    {
                        owner.StartRoutine(r.Rewind());
                    }

                    started.Add(host.Engine.Routines.RunningCount);
                },
                () => host!.Step());

            ended.Add(host!.Engine.Routines.RunningCount);
            Assert.All(started, n => Assert.Equal(48, n));
            Assert.All(ended, n => Assert.Equal(0, n));
            Assert.Equal(0L, used);
        }
        finally
        {
            host?.Dispose();
        }
    }

    [Fact]
    public void Invoke_by_name_once_repeating_and_cancelled()
    {
        var inv = new SceneObject("I").AddComponent<Invoker>();
        inv.Invoke("Ping", 0.25f);
        _host.Step(5);
        Assert.Single(inv.Calls);

        inv.Calls.Clear();
        inv.InvokeRepeating("Ping", 0f, 0.2f);
        _host.Step(10);
        // Ten frames cover 1.0 s, so calls 0.2 s apart number five or six, depending on how the
        // last one rounds.
        Assert.InRange(inv.Calls.Count, 5, 6);
        inv.CancelInvoke();
        var n = inv.Calls.Count;
        _host.Step(5);
        Assert.Equal(n, inv.Calls.Count);

        inv.Invoke("Missing", 0f);
        // The unknown name is reported by Invoke itself, with no frame needed.
        Assert.True(_host.Log.Contains("Missing", LogLevel.Error));
    }
}
