/*
 * Checks that an AnimationState which hands out previously used TrackEntry objects plays like a
 * new one. The script test plays a named script on a new state through Play, then on a state that
 * WearOut has filled with ended entries, and compares the two lists of events, pose and track
 * values. The other tests follow a single entry through ending and reuse, watch a handle kept
 * across that reuse, look for duplicates among live entries, and measure allocation. Time moves in
 * fixed steps through Run, so two playings of one script see the same updates. An ended entry is
 * expected back after a later Update, which is why short updates stand between replacing a clip
 * and setting the next.
 */
using System.Globalization;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

/// <summary>
/// Ended entries go back to their state and come out again for later clips. A reused entry must behave as a new one,
/// and nobody who listened to or kept it under its old clip may hear or steer the new one.
/// </summary>
[Collection("Engine")]
public sealed class TrackEntryReuseTests
{
    private readonly MemoryLogSink _log = new();
    private readonly SkeletonData _data = SkeletonFixture.Data();

    /// <summary>
    /// The sink is static, so each test instance installs its own. The shared collection keeps its
    /// test classes from running in parallel and replacing each other's sink.
    /// </summary>
    public TrackEntryReuseTests() => Log.Sink = _log;

    /// <summary>
    /// Each script drives a state and passes its callback to Listen for the entries whose own
    /// events matter. A script must depend on nothing but the state it is given, because it runs
    /// once on a fresh state and once on a worn one and the output must match line for line.
    /// </summary>
    private static readonly Dictionary<string, Action<AnimationState, Action<string>>> Scripts = new()
    {
        ["switching"] = (s, say) =>
        {
            Listen(s.SetAnimation(0, "steps", true), say);
            Run(s, 0.7f);
            Listen(s.SetAnimation(0, "bend", false), say);
            Run(s, 0.4f);
            // No listener goes on this third entry, so it is heard through the state's events
            // alone. Its own mix duration differs from the 0.7 that WearOut leaves on some
            // entries.
            s.SetAnimation(0, "steps", true)!.MixDuration = 0.2f;
            Run(s, 1.3f);
        },
        ["queue with delays"] = (s, say) =>
        {
            Listen(s.SetAnimation(0, "short", false), say);
            // The whole queue is built before any time passes, so several entries are taken from
            // the state at once while none of them has ended.
            Listen(s.AddAnimation(0, "bend", false, 0f), say);
            Listen(s.AddAnimation(0, "steps", true, 0.5f), say);
            s.AddEmptyAnimation(0, 0.2f, 1.2f);
            Listen(s.AddAnimation(1, "beats", false, 0.3f), say);
            Run(s, 4f);
        },
        ["empty fade then the track again"] = (s, say) =>
        {
            s.SetAnimation(0, "hold90", true);
            s.SetAnimation(1, "straight", true);
            Run(s, 0.2f);
            s.SetEmptyAnimation(1, 0.2f);
            Run(s, 0.4f);
            // The same clip returns on the track 0.4 seconds after the empty animation was set
            // with 0.2. Leftovers from the first use of the track would show in the events or in
            // the final pose.
            Listen(s.SetAnimation(1, "straight", true), say);
            Run(s, 1.5f);
        },
        ["cleared and set again"] = (s, say) =>
        {
            Listen(s.SetAnimation(0, "steps", true), say);
            Listen(s.AddAnimation(0, "bend", false, 0f), say);
            Run(s, 0.3f);
            // Clearing drops both the playing entry and the queued one, each with listeners
            // attached. The next entry is requested straight away, with no update in between.
            s.ClearTrack(0);
            Listen(s.SetAnimation(0, "beats", false), say);
            Run(s, 1.2f);
        },
    };

    /// <summary>
    /// Built from the dictionary keys, so a script added above becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> ScriptNames => new(Scripts.Keys);

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void Reused_entries_play_as_new_ones_and_old_listeners_hear_nothing(string script)
    {
        var fresh = Play(new AnimationState(_data), script);

        var worn = new AnimationState(_data);
        var stale = new List<string>();
        var handedOut = WearOut(worn, stale);
        // Wearing out the state fires the marked handlers legitimately. Emptying the list here
        // means that anything found in it later came from a handler that survived into an entry's
        // new use.
        stale.Clear();
        var reusedAny = false;
        // Without this check the comparison could pass on a state that had made new entries
        // throughout. The set compares by reference, so a match means the very same object started
        // again.
        worn.Start += e => reusedAny |= handedOut.Contains(e);
        var second = Play(worn, script);

        Assert.True(reusedAny, "the worn state handed out no old entry");
        Assert.Equal(fresh, second);
        Assert.Empty(stale);
    }

    [Fact]
    public void Replaced_entry_ends_once_and_its_handlers_stay_silent_after_reuse()
    {
        var state = new AnimationState(_data);
        var old = new List<string>();
        var first = state.SetAnimation(0, "steps", true)!;
        first.Complete += _ => old.Add("complete");
        first.Event += (_, _) => old.Add("event");
        first.End += _ => old.Add("end");
        Run(state, 0.6f);
        state.SetAnimation(0, "bend", false);
        // One short update is enough for the replaced entry to end here, which makes it available
        // to the next SetAnimation, as the Assert.Same below expects.
        state.Update(0.01f);

        var fresh = new List<string>();
        var again = state.SetAnimation(0, "steps", true)!;
        again.Event += (_, ev) => fresh.Add(ev.Name);
        Run(state, 2.2f);

        Assert.Same(first, again);
        // The old handlers hear one event from the first 0.6 seconds and one end. The 2.2 seconds
        // played by the same object afterwards raise two more step events, which must reach the
        // new handler alone.
        Assert.Equal(["event", "end"], old);
        Assert.Equal(["step", "step"], fresh);
    }

    [Fact]
    public void A_handle_kept_past_the_end_goes_stale_and_stays_stale_after_reuse()
    {
        var state = new AnimationState(_data);
        var entry = state.SetAnimation(0, "bend", false)!;
        // The handle must tell one use of an entry from the next. Comparing references would not
        // do, since the object it was made from comes back as a live entry further down.
        var held = new TrackEntryHandle(entry);
        Run(state, 0.3f);
        Assert.Same(entry, held.Entry);
        Assert.False(held.IsOver);

        state.SetAnimation(0, "steps", true);
        state.Update(0.01f);
        Assert.True(entry.HasEnded);
        Assert.Null(held.Entry);
        Assert.True(held.IsOver);

        var reused = state.SetAnimation(0, "bend", false)!;
        Assert.Same(entry, reused);
        Assert.Null(held.Entry);
        Assert.True(held.IsOver);
        // A handle made now belongs to the current use and is live, while the older handle to the
        // same object stays over. A default handle, made from no entry, also counts as over.
        Assert.False(new TrackEntryHandle(reused).IsOver);
        Assert.True(default(TrackEntryHandle).IsOver);
    }

    [Fact]
    public void Entries_still_queued_or_mixing_are_never_handed_out()
    {
        var state = new AnimationState(_data);
        var live = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        // Each round replaces the current clip after about 0.1 seconds, because Run turns 0.08
        // into two steps of 0.05. That is shorter than the 0.15 mix, so earlier entries can still
        // be fading out when new ones are requested.
        for (var i = 0; i < 40; i++)
        {
            state.SetAnimation(0, i % 2 == 0 ? "steps" : "bend", true)!.MixDuration = 0.15f;
            state.AddAnimation(0, "short", false, 0.1f);
            state.AddAnimation(0, "beats", false, 0f);
            Run(state, 0.08f);

            live.Clear();
            // Walks from the current entry back through those it mixes from, and along the queue
            // behind each. HashSet.Add returns false for an object already seen, so one entry
            // serving two roles fails at once.
            for (var e = state.GetCurrent(0); e is not null; e = e.MixingFrom)
            {
                Assert.True(live.Add(e), $"round {i}: {e} twice in the mix chain");
                Assert.False(e.HasEnded);
                for (var q = e.Next; q is not null; q = q.Next)
                {
                    Assert.True(live.Add(q), $"round {i}: queued {q} also plays");
                }
            }
        }
    }

    [Theory]
    [InlineData("set a looping clip")]
    [InlineData("switch idle and dance")]
    [InlineData("fade an overlay out")]
    public void Setting_clips_again_and_again_allocates_nothing_once_warm(string pattern)
    {
        var state = new AnimationState(_data);
        var skeleton = new Skeleton(_data);
        var frame = 0;
        // The frame counter lives outside the local function and runs on across calls. As 300 is a
        // multiple of both 20 and 10, each call begins at the same point of the pattern.
        void Frames()
        {
            for (var i = 0; i < 300; i++, frame++)
            {
                // The labels must match the InlineData strings exactly. On frames where no case
                // applies, the state is still updated and applied.
                switch (pattern)
                {
                    case "set a looping clip":
                        state.SetAnimation(0, "steps", true);
                        break;
                    case "switch idle and dance" when frame % 20 == 0:
                        state.SetAnimation(0, "beats", false);
                        state.AddAnimation(0, "steps", true, 0f);
                        break;
                    case "fade an overlay out" when frame % 10 == 0:
                        state.SetAnimation(1, "talk", true);
                        state.AddEmptyAnimation(1, 0.05f, 0.05f);
                        break;
                }

                state.Update(0.016f);
                state.Apply(skeleton);
            }
        }

        // The first pass lets entries, lists and compiled code come into being, so the measured
        // pass sees the steady state.
        Frames();
        var allocated = AllocationProbe.Smallest(Frames);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Fills the state with used entries and returns them for comparison by reference. Each gets
    /// listeners that write to the stale list, so a handler that outlives its use can be noticed.
    /// </summary>
    private static HashSet<TrackEntry> WearOut(AnimationState state, List<string> stale)
    {
        var handed = new HashSet<TrackEntry>(ReferenceEqualityComparer.Instance);
        void Mark(TrackEntry e)
        {
            handed.Add(e);
            e.Start += _ => stale.Add("start " + e.AnimationName);
            e.Complete += _ => stale.Add("complete " + e.AnimationName);
            e.Event += (_, ev) => stale.Add("event " + ev.Name);
        }

        for (var track = 0; track < 3; track++)
        {
            var a = state.SetAnimation(track, "steps", true)!;
            // These values are set away from those of a plain SetAnimation so that one surviving
            // into the next use alters timing, pose or the track line written by Play.
            a.TimeScale = 3f;
            a.Alpha = 0.2f;
            a.MixDuration = 0.7f;
            a.TrackTime = 5f;
            Mark(a);
            var b = state.AddAnimation(track, "beats", true, 0.4f)!;
            b.TimeScale = 0.5f;
            Mark(b);
            Run(state, 0.5f);
            Mark(state.SetEmptyAnimation(track, 0.3f));
        }

        Run(state, 1f);
        // Clearing ends what still plays or waits on the three tracks. The update with zero time
        // lets the state process that without moving any clip forward.
        state.ClearTracks();
        state.Update(0f);
        return handed;
    }

    /// <summary>
    /// Turns one run of a script into text: state events and the entries' own events in the order
    /// they fired, then the bone rotation, then each track that still has an entry. Numbers use the
    /// invariant culture, so the text doesn't depend on the machine.
    /// </summary>
    private static List<string> Play(AnimationState state, string script)
    {
        var said = new List<string>();
        var skeleton = new Skeleton(state.Data);
        state.Start += e => said.Add("start " + e);
        state.Complete += e => said.Add("complete " + e);
        state.End += e => said.Add("end " + e);
        state.Event += (e, ev) => said.Add($"event {ev.Name} {e}");
        Scripts[script](state, said.Add);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        said.Add("pose " + skeleton.FindBone("upper")!.Rotation.ToString("F3", CultureInfo.InvariantCulture));
        for (var i = 0; i < state.TrackCount; i++)
        {
            if (state.GetCurrent(i) is { } e)
            {
                said.Add(string.Create(CultureInfo.InvariantCulture, $"track {e} at {e.TrackTime:F3} x{e.TimeScale} a{e.Alpha} mix {e.MixDuration}"));
            }
        }

        return said;
    }

    private static void Listen(TrackEntry? entry, Action<string> say)
    {
        // Set and add calls may return null. Throwing here makes a script with a missing clip
        // fail, where otherwise both runs could agree on silence.
        ArgumentNullException.ThrowIfNull(entry);
        entry.Complete += e => say("own complete " + e);
        entry.End += e => say("own end " + e);
        entry.Event += (e, ev) => say($"own event {ev.Name} {e}");
    }

    private static void Run(AnimationState state, float seconds)
    {
        // Advances in whole steps of 0.05, so a length between steps is rounded up. The small
        // margin stops float error in t from adding a step: 0.7 should give 14 updates, not 15.
        for (var t = 0f; t < seconds - 1e-5f; t += 0.05f)
        {
            state.Update(0.05f);
        }
    }
}
