/*
 * Checks how loadables, pieces of work run in the dark between two scenes, are queued, run,
 * reported and dropped. Work is a controllable loadable built on LoadableObject, while Stuck
 * implements ILoadable directly and fails on every pass. Most of the flow goes through static
 * state: a test calls StartScenes, puts loadables on the list in SceneLoaderBase, begins
 * SwitchToScene and drains it with FinishTransition. Counters, log lines and the active scene are
 * then compared with what the loader should have done.
 */
using System.Collections;
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

public sealed class LoadableTests : SceneTestBase
{
    /// <summary>Works for a number of frames with a settable progress; may throw on a given step.</summary>
    private sealed class Work : LoadableObject
    {
        public Work(string id, int frames = 3)
            : base(id)
        {
            Frames = frames;
        }

        public int Frames { get; set; }

        public int Started { get; private set; }

        /// <summary>
        /// Minus one never equals the loop index, so no step throws by default; a value of Frames
        /// or more has the same effect.
        /// </summary>
        public int ThrowAtStep { get; set; } = -1;

        public float Progress { get; set; }

        public override float progress => Progress;

        public override IEnumerator GetInstruction()
        {
            // An iterator body starts at the first MoveNext, so this counts routines that really
            // began, not calls to GetInstruction.
            Started++;
            for (var i = 0; i < Frames; i++)
            {
                if (i == ThrowAtStep)
                {
                    throw new InvalidOperationException("work broke");
                }

                yield return null;
            }
        }
    }

    /// <summary>Never finishes: its own routine fails every time it is asked.</summary>
    private sealed class Stuck : ILoadable
    {
        public int Asked { get; private set; }

        public string identifier => "stuck";

        public bool isDone { get; private set; }

        public float progress => 0f;

        public string? GetProgressBytesString() => null;

        public IEnumerator GetEnumerator()
        {
            // This is a plain method and not an iterator, so the count rises as soon as an
            // enumerator is requested, before any step of it runs.
            Asked++;
            return Fail();
        }

        /// <summary>
        /// Nothing else sets isDone, so a Stuck that reports done proves that the loader disposed
        /// it.
        /// </summary>
        public void Dispose() => isDone = true;

        private static IEnumerator Fail()
        {
            // The first step succeeds and the failure comes on the second, so the loader sees a
            // routine that breaks midway.
            yield return null;
            throw new InvalidOperationException("stuck");
        }
    }

    /// <summary>
    /// The total picks the unit for both numbers. 3407872 is 3.25 * 1024 * 1024, so the pair is
    /// shown in Mb and 1536 bytes round to 0; 2048 gives Kb, where 1536 / 1024 is 1.5; 1000 is
    /// below 1024 and stays in bytes.
    /// </summary>
    [Theory]
    [InlineData(1536L, 3407872L, "0/3.25 Mb")]
    [InlineData(512L, 1000L, "512/1000 b")]
    [InlineData(1536L, 2048L, "1.5/2 Kb")]
    [InlineData(0L, 0L, "0/0 b")]
    public void Byte_counter(long current, long total, string expected)
    {
        var old = CultureInfo.CurrentCulture;
        // The decimal separator depends on the current culture, so "3.25" would fail under one
        // that uses a comma; the old culture is put back even when the assertion throws.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, LoadableObject.BytesToString(current, total));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void Pending_loadables_run_in_the_dark_before_the_new_scene_and_the_list_empties()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        var a = new Work("a");
        var b = new Work("b");
        a.LoadForNextScene();
        b.LoadForNextScene();
        var doneBeforeLoad = false;
        // The flags are sampled inside the event, because checking isDone after the transition
        // could not tell whether the work ended before or after the scene loaded.
        SceneLoader.OnSceneLoaded += (_, _) => doneBeforeLoad = a.isDone && b.isDone;
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.True(doneBeforeLoad);
        Assert.Empty(SceneLoaderBase.loaddable_list);
        Assert.Equal(1, CountLog("Load resources for scene count: 2"));
        Assert.Equal(1, CountLog("Load resources for scene done!"));
    }

    [Fact]
    public void The_bar_aims_at_each_loadables_share_and_rises_at_most_one_per_second()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        var first = new Work("1", 1) { Progress = 1f };
        // At sixty frames a second, 240 frames last about four seconds, which keeps this loadable
        // running while the bar is measured.
        var second = new Work("2", 240) { Progress = 0.5f };
        var third = new Work("3", 1);
        first.LoadForNextScene();
        second.LoadForNextScene();
        third.LoadForNextScene();
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        Assert.True(Host.StepUntil(() => second.loadPrepared && !second.isDone, 600));
        // The bar climbs by up to one per second, so one second is enough to reach 0.5 from any
        // lower value, and the second loadable is still at work afterwards.
        Host.StepSeconds(1f);
        Assert.Equal(0.5f, t.Progress[^1], 3); // 1/3 + 0.5/3
        // One frame may add 1/60, about 0.0167; the extra 1e-4 in the check absorbs float
        // rounding.
        var step = 1f / 60f;
        for (var i = 1; i < t.Progress.Count; i++)
        {
            Assert.True(t.Progress[i] - t.Progress[i - 1] <= step + 1e-4f, $"jump at {i}: {t.Progress[i - 1]} -> {t.Progress[i]}");
        }

        FinishTransition();
    }

    [Fact]
    public void A_loadable_added_twice_is_run_once_and_remove_by_id_takes_every_entry()
    {
        StartScenes("Map", "Playground");
        var twice = new Work("same");
        SceneLoaderBase.AddLoadable(twice);
        SceneLoaderBase.AddLoadable(twice);
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal(1, twice.Started);

        var x = new Work("dup");
        var y = new Work("dup");
        var z = new Work("other");
        SceneLoaderBase.AddLoadable(x);
        SceneLoaderBase.AddLoadable(y);
        SceneLoaderBase.AddLoadable(z);
        SceneLoaderBase.RemoveLoadable("dup");
        // Assert.Single returns the sole element, so this checks both that one entry is left and
        // that it is the one with the other id.
        Assert.Same(z, Assert.Single(SceneLoaderBase.loaddable_list.ToArray()));
        Assert.True(x.isDone && y.isDone); // disposed on removal
    }

    [Fact]
    public void LoadOnZeroScene_waits_for_the_first_transition_in_InitScene_and_starts_at_once_elsewhere()
    {
        StartScenes("InitScene", "Map");
        var early = new Work("early");
        early.LoadOnZeroScene();
        Host.Step(3);
        // Three frames in InitScene pass without a start, so the work is waiting for the
        // transition and not merely for the next frame.
        Assert.Equal(0, early.Started);
        SceneLoaderBase.SwitchToScene("Map", 0.1f);
        FinishTransition();
        Assert.Equal(1, early.Started);
        Assert.True(early.isDone);

        var later = new Work("later", 30);
        later.LoadOnZeroScene();
        // No host step lies between the call and this check, so the routine begins inside
        // LoadOnZeroScene. Its 30 frames keep it unfinished, which is why it is still on the list
        // below.
        Assert.Equal(1, later.Started);
        Assert.Contains(later, SceneLoaderBase.loaddable_list);
    }

    [Fact]
    public void A_loadable_bound_to_a_scene_runs_only_for_a_transition_there()
    {
        StartScenes("Map", "Playground", "HomeScene");
        var forMap = new Work("forMap");
        forMap.SetNecessaryFor("Map");
        SceneLoaderBase.SwitchToScene("Playground", 0f);
        FinishTransition();
        // A transition to another scene passes the bound work over but keeps it, so the later
        // switch to Map can still run it.
        Assert.Equal(0, forMap.Started);
        SceneLoaderBase.SwitchToScene("Map", 0f);
        FinishTransition();
        Assert.Equal(1, forMap.Started);
        Assert.True(forMap.isDone);
        // The finished work is looked up among the offers, and one more transition is made so that
        // the registry can find it invalid and drop it.
        SceneLoaderBase.SwitchToScene("HomeScene", 0f);
        FinishTransition();
        Assert.Null(SceneLoaderBase.FindOffer<Work>()); // done: removed as invalid
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_transition_completes()
    {
        StartScenes("Map", "Playground");
        // Step 1 is the second turn of the loop, so the routine yields once and then throws in the
        // middle of its work.
        var broken = new Work("broken") { ThrowAtStep = 1 };
        broken.LoadForNextScene();
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.True(broken.isDone); // the default loader goes on after the failed routine
        Assert.Contains(CatchedMessages(), m => m.StartsWith("Zanu SceneLoader ► Loadable InvalidOperationException - work broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loadable_that_keeps_failing_is_given_up_and_the_screen_comes_back()
    {
        StartScenes("Map", "Playground");
        var stuck = new Stuck();
        SceneLoaderBase.AddLoadable(stuck);
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        // The enumerator is requested one time more than MaxAttempts. The log text checked below
        // spells out 3, so a change to the constant affects both assertions.
        Assert.Equal(LoadResources.MaxAttempts + 1, stuck.Asked);
        Assert.True(stuck.isDone);
        Assert.Equal(1, CountLog("Loadable stuck did not finish after 3 attempts and is given up.", LogLevel.Error));
    }

    [Fact]
    public void Loading_again_when_done_is_an_error()
    {
        StartScenes("Map");
        var w = new Work("w");
        // Dispose marks the work as done although it has not run. Both ways of queueing must then
        // refuse it, log an error with their own method name and leave the list empty.
        w.Dispose();
        w.LoadForNextScene();
        w.LoadOnZeroScene();
        Assert.Equal(1, CountLog("LoadableObject already loaded, but you try call LoadForNextScene().", LogLevel.Error));
        Assert.Equal(1, CountLog("LoadableObject already loaded, but you try call LoadOnZeroScene().", LogLevel.Error));
        Assert.Empty(SceneLoaderBase.loaddable_list);
    }

    [Fact]
    public void A_sized_loadable_shows_the_byte_toast_and_hides_it_when_done()
    {
        StartScenes("Map", "Playground");
        // Half of 2048 bytes gives the 1024 in the expected counter. Progress stays fixed, so the
        // text is the same in whichever of the 30 frames the toast is read.
        var sized = new Work("sized", 30) { Progress = 0.5f, content_length = 2048 };
        sized.LoadForNextScene();
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        // The toast appears partway through the transition, so the host is stepped until it is
        // active; the null pattern covers the time before an instance exists.
        Assert.True(Host.StepUntil(() => ServiceMessage.Instance is { } m && m.SceneObject.ActiveSelf, 300));
        var text = ServiceMessage.Instance!.message!.Value;
        Assert.EndsWith(" Please wait, the update is downloading.", text, StringComparison.Ordinal);
        // The expected counter comes from BytesToString itself, so this check holds under any
        // culture; the exact format is covered by Byte_counter.
        Assert.StartsWith(LoadableObject.BytesToString(1024, 2048), text, StringComparison.Ordinal);
        FinishTransition();
        Assert.False(ServiceMessage.Instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_please_wait_text_follows_the_language()
    {
        StartScenes("Map");
        Languages.DeviceSource = new Localization.FakeDevice(DeviceLanguageCode.Russian);
        // The language source is replaced first and LoadResources is built after it. The empty
        // list and the callback that does nothing suffice, as just the message is read.
        Assert.Equal(" Пожалуйста, подождите, скачивается обновление.", new LoadResources(new LinkedList<ILoadable>(), _ => { }).Message);
    }

    [Fact]
    public void An_async_operation_as_a_loadable()
    {
        StartScenes("Map", "Playground");
        AsyncOperation? got = null;
        var none = new LoadableAsyncOperation(null).OnComplete(op => got = op);
        // A wrapper around no operation counts as done from the start, so a loader has nothing to
        // wait for.
        Assert.True(none.isDone);
        Assert.Null(got);
        // A null callback is refused even when the wrapper is already done.
        Assert.Throws<ArgumentNullException>(() => none.OnComplete(null!));

        var calls = 0;
        var op = SceneManager.LoadSceneAsync("Playground")!;
        // OnComplete turns the operation into a loadable, and LoadForNextScene hands back a
        // loadable too, so the calls chain and the result can be watched.
        var wrapped = op.OnComplete(o => calls++).LoadForNextScene();
        Assert.False(wrapped.isDone);
        // No SwitchToScene is made here; a few engine frames finish the operation, after which the
        // wrapper reports done and its callback has run once.
        Host.Step(5);
        Assert.True(wrapped.isDone);
        Assert.Equal(1, calls);
    }
}
