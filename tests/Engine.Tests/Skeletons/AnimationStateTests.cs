/*
 * Tests of the track player that times clips, mixes them and raises events. Tests set or queue
 * clips on numbered tracks, advance time with Update, and then either read the pose through
 * UpperRotation, which applies the state to the shared skeleton, or compare the event lines that
 * the constructor's handlers add to one list. Update moves time and raises events; Apply writes
 * the pose, so a pose read without Apply would be an old one. The fixture's clips are simple
 * enough for expected angles to be worked out by hand.
 */
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class AnimationStateTests
{
    private readonly MemoryLogSink _log = new();
    private readonly SkeletonData _data = SkeletonFixture.Data();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;
    private readonly List<string> _events = new();

    public AnimationStateTests()
    {
        Log.Sink = _log;
        _skeleton = new Skeleton(_data);
        _state = new AnimationState(_data);
        // Handlers on the state are attached before any test adds one to an entry, so the order of
        // lines in the list shows which kind the player calls first.
        _state.Start += e => _events.Add($"start {e.AnimationName}");
        _state.Complete += e => _events.Add($"complete {e.AnimationName}");
        _state.End += e => _events.Add($"end {e.AnimationName}");
        _state.Event += (e, ev) => _events.Add($"event {ev.Name} {ev.Int} {e.AnimationName}");
    }

    /// <summary>
    /// Reading this poses the skeleton at the current time but does not advance it, so it may be
    /// read between updates freely.
    /// </summary>
    private float UpperRotation
    {
        get
        {
            _state.Apply(_skeleton);
            return _skeleton.FindBone("upper")!.Rotation;
        }
    }

    private void Step(float seconds, float delta = 0.05f)
    {
        // The small margin stops a rounding error in the running sum from adding a step: 0.2
        // seconds at 0.05 gives four updates even if the sum ends a hair below 0.2.
        for (var t = 0f; t < seconds - 1e-5f; t += delta)
        {
            _state.Update(delta);
        }
    }

    [Fact]
    public void Queued_clip_starts_when_a_non_looping_one_ends()
    {
        _state.SetAnimation(0, "bend", false);
        var next = _state.AddAnimation(0, "grow", false, 0f)!;

        _state.Update(0.6f);
        Assert.Equal("bend", _state.GetCurrent(0)!.AnimationName);
        // Bend lasts 1 second and 1.2 have passed, so the queued clip starts with the 0.2 left
        // over instead of at zero.
        _state.Update(0.6f);

        Assert.Same(next, _state.GetCurrent(0));
        Assert.Equal(0.2f, next.TrackTime, 4);
        Assert.Equal(["start bend", "complete bend", "start grow"], _events);
        // The replaced clip's end is raised by the following update, even one of zero length.
        _state.Update(0f);
        Assert.Equal("end bend", _events[^1]);
    }

    /// <summary>
    /// A delay of 0 means the end of the pass now playing: 1 after 0.3 seconds, 2 after 1.3. A
    /// positive delay counts from the start of the current clip, and a negative one back from the
    /// end of the pass, 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 1f)]
    [InlineData(1.3f, 0f, 2f)]
    [InlineData(0.3f, 0.5f, 0.5f)]
    [InlineData(0.3f, -0.25f, 0.75f)]
    public void Queued_clip_after_a_looping_one_starts_at_the_end_of_its_pass(float playedBefore, float delay, float startsAt)
    {
        _state.SetAnimation(0, "bend", true);
        _state.Update(playedBefore);
        var next = _state.AddAnimation(0, "grow", false, delay)!;

        // Stops 0.01 short of the start and then steps 0.02, so the switch is pinned from both
        // sides and the new clip is 0.01 in.
        _state.Update(startsAt - playedBefore - 0.01f);
        Assert.Equal("bend", _state.GetCurrent(0)!.AnimationName);
        _state.Update(0.02f);
        Assert.Same(next, _state.GetCurrent(0));
        Assert.Equal(0.01f, next.TrackTime, 3);
    }

    [Fact]
    public void Add_on_an_empty_track_waits_its_delay()
    {
        var entry = _state.AddAnimation(2, "hold90", true, 0.5f)!;

        // While it waits, the entry's time stays at zero and the pose is the setup one. After 0.6
        // seconds the delay of 0.5 is over and 0.1 has been played.
        _state.Update(0.4f);
        Assert.Equal(0f, UpperRotation);
        Assert.Equal(0f, entry.TrackTime);
        _state.Update(0.2f);
        Assert.Equal(90f, UpperRotation);
        Assert.Equal(0.1f, entry.TrackTime, 4);
    }

    [Fact]
    public void Callbacks_may_queue_and_set_and_a_failing_callback_is_logged()
    {
        var entry = _state.SetAnimation(0, "short", false)!;
        // The clip is replaced while its own completion is being reported, and a second handler
        // then throws. The state's "complete short" still arrives, and ahead of "start hold90", so
        // events raised inside a callback wait their turn.
        entry.Complete += _ => _state.SetAnimation(0, "hold90", true);
        entry.Complete += _ => throw new InvalidOperationException("boom");

        _state.Update(0.6f);
        _state.Update(0.1f);

        Assert.Equal("hold90", _state.GetCurrent(0)!.AnimationName);
        Assert.Equal(90f, UpperRotation);
        Assert.True(_log.Contains("Complete callback of \"short\" failed", LogLevel.Exception));
        Assert.Equal(["start short", "complete short", "start hold90", "end short"], _events);
    }

    /// <summary>
    /// The totals are 2.9, 2.75, 2.9 and 2.9 seconds of a 1 second clip, all late in the third
    /// pass: three step events and two completions. With the 2.9 step a single update has to raise
    /// the events of several passes.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 29)]
    [InlineData(0.25f, 11)]
    [InlineData(1.45f, 2)]
    [InlineData(2.9f, 1)]
    public void Looping_events_fire_once_per_pass_whatever_the_step(float delta, int steps)
    {
        _state.SetAnimation(0, "steps", true);
        for (var i = 0; i < steps; i++)
        {
            _state.Update(delta);
        }

        Assert.Equal(3, _events.Count(e => e == "event step 1 steps"));
        Assert.Equal(2, _events.Count(e => e == "complete steps"));
    }

    [Fact]
    public void Events_at_both_ends_of_a_one_shot_fire_once_with_key_payload()
    {
        _state.SetAnimation(0, "beats", false);
        // An update of zero length raises the key at time 0; without that edge case the first beat
        // would be lost.
        _state.Update(0f);
        _state.Update(0.5f);
        _state.Update(0.5f);
        // Time beyond the end raises nothing more. The step event carries 7 here and 1 in "steps",
        // so the number comes with the clip's key.
        _state.Update(3f);

        Assert.Equal(["start beats", "event beat 0 beats", "event step 7 beats", "complete beats"], _events);
        Assert.True(_state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Entry_events_fire_before_state_events()
    {
        var entry = _state.SetAnimation(0, "steps", false)!;
        // Attached after the state's handler and yet called before it, so the order does not
        // follow subscription.
        entry.Event += (_, ev) => _events.Add("entry " + ev.Name);

        _state.Update(0.6f);

        Assert.Equal(["start steps", "entry step", "event step 1 steps"], _events);
    }

    /// <summary>
    /// The lower track holds 90 and the upper one 0, so the result is 90 * (1 - alpha): an alpha of
    /// 0.3 leaves 63.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0.3f, 63f)]
    [InlineData(0f, 90f)]
    public void Higher_track_overlays_the_lower_by_its_alpha(float alpha, float expected)
    {
        _state.SetAnimation(0, "hold90", true);
        _state.SetAnimation(1, "straight", true)!.Alpha = alpha;
        _state.Update(0.1f);

        Assert.Equal(expected, UpperRotation, 3);
    }

    [Fact]
    public void Empty_animation_mixes_the_overlay_out_then_empties_the_track()
    {
        _state.SetAnimation(0, "hold90", true);
        var overlay = _state.SetAnimation(5, "straight", true)!;
        _state.Update(0.1f);
        Assert.Equal(0f, UpperRotation);

        _state.SetEmptyAnimation(5, 0.2f);
        // Halfway through the 0.2 second mix the overlay has half its weight, hence 45, and is
        // still held as MixingFrom. At the full mix time the track itself becomes empty, not just
        // silent.
        _state.Update(0.1f);
        Assert.Equal(45f, UpperRotation, 3);
        Assert.Same(overlay, _state.GetCurrent(5)!.MixingFrom);
        _state.Update(0.1f);

        Assert.Equal(90f, UpperRotation, 3);
        Assert.Null(_state.GetCurrent(5));
        Assert.Equal(["end straight", "end <empty>"], _events.Where(e => e.StartsWith("end", StringComparison.Ordinal)));
    }

    [Fact]
    public void Queued_empty_animation_fades_after_the_delay()
    {
        _state.SetAnimation(0, "hold90", true);
        _state.SetAnimation(1, "straight", true);
        // The mix time comes before the delay in the arguments. The fade begins at 1.5, is half
        // done at 1.6 and has emptied the track at 1.7.
        _state.AddEmptyAnimation(1, 0.2f, 1.5f);

        _state.Update(1.4f);
        Assert.Equal(0f, UpperRotation, 3);
        _state.Update(0.2f);
        Assert.Equal(45f, UpperRotation, 3);
        _state.Update(0.1f);
        Assert.Null(_state.GetCurrent(1));
    }

    [Fact]
    public void Set_with_mix_crossfades_from_the_old_clip()
    {
        _state.SetAnimation(0, "hold90", true);
        _state.Update(0.1f);
        // The mix time is set on the returned entry before the next update, so the fade has it
        // from its start. After 0.1 of 0.4 seconds a quarter is gone: 90 * 0.75 = 67.5.
        _state.SetAnimation(0, "straight", true)!.MixDuration = 0.4f;

        _state.Update(0.1f);
        Assert.Equal(67.5f, UpperRotation, 3);
        _state.Update(0.1f);
        Assert.Equal(45f, UpperRotation, 3);
        Step(0.2f);
        Assert.Equal(0f, UpperRotation, 3);
        Assert.Null(_state.GetCurrent(0)!.MixingFrom);
    }

    [Fact]
    public void Keyed_attachment_returns_to_setup_when_the_overlay_ends()
    {
        var mouth = _skeleton.FindSlot("mouth")!;
        _state.SetAnimation(0, "bend", true);
        _state.SetAnimation(5, "talk", true);
        _state.Update(0.1f);
        _state.Apply(_skeleton);
        Assert.Equal("open", mouth.Attachment!.Name);
        _state.Update(0.2f);
        _state.Apply(_skeleton);
        Assert.Equal("closed", mouth.Attachment!.Name);
        // Steps on until the mouth is open again, so that "closed" at the end must come from the
        // reset and not from the last key.
        _state.Update(0.2f);
        _state.Apply(_skeleton);
        Assert.Equal("open", mouth.Attachment!.Name);

        _state.SetEmptyAnimation(5, 0f);
        _state.Update(0.01f);
        _state.Apply(_skeleton);

        Assert.Equal("closed", mouth.Attachment!.Name);
    }

    [Fact]
    public void Slot_colour_keys_blend_and_reset_each_apply()
    {
        var head = _skeleton.FindSlot("head")!;
        _state.SetAnimation(0, "blush", false);
        _state.Update(0.5f);
        _state.Apply(_skeleton);
        Assert.Equal(0.5f, head.Color.Y, 3);

        // With no clip left, the next Apply has to put the setup colour back; a pose that only
        // wrote keyed values would stay at 0.5.
        _state.ClearTrack(0);
        _state.Apply(_skeleton);
        Assert.Equal(1f, head.Color.Y, 3);
    }

    /// <summary>
    /// Bend turns 90 degrees a second, so rotation is 90 * state scale * entry scale * delta: 0.5 *
    /// 0.5 * 1 gives 22.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 45f)]
    [InlineData(0f, 1f, 0.5f, 0f)]
    [InlineData(1f, 2f, 0.25f, 45f)]
    [InlineData(0.5f, 0.5f, 1f, 22.5f)]
    public void Time_scales_of_state_and_entry_multiply(float stateScale, float entryScale, float delta, float rotation)
    {
        _state.TimeScale = stateScale;
        _state.SetAnimation(0, "bend", false)!.TimeScale = entryScale;

        _state.Update(delta);

        Assert.Equal(rotation, UpperRotation, 3);
    }

    [Fact]
    public void Track_time_can_be_set_without_firing_events()
    {
        var entry = _state.SetAnimation(0, "steps", true)!;
        // The jump passes two loop ends and several step keys, none of which may be raised. The
        // following update ends at 2.8, which is 0.8 into the third pass.
        entry.TrackTime = 2.7f;

        _state.Update(0.1f);

        Assert.DoesNotContain(_events, e => e.StartsWith("event", StringComparison.Ordinal) || e.StartsWith("complete", StringComparison.Ordinal));
        Assert.Equal(0.8f, entry.AnimationTime, 3);
    }

    [Fact]
    public void Unknown_clip_logs_and_leaves_the_track()
    {
        var entry = _state.SetAnimation(0, "bend", true);

        // An unknown clip is logged and answered with null, whether set or queued, and what is
        // playing goes on with the same entry.
        Assert.Null(_state.SetAnimation(0, "dance", true));
        Assert.Null(_state.AddAnimation(0, "dance", true, 0f));
        Assert.Same(entry, _state.GetCurrent(0));
        Assert.True(_log.Contains("Skeleton \"arm\" has no animation \"dance\".", LogLevel.Error));
    }

    /// <summary>
    /// The clip name is a known one, so the index is what gets refused. Unlike an unknown clip, a
    /// bad index throws.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(AnimationState.MaxTrack + 1)]
    public void Track_index_out_of_range_throws(int track) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.SetAnimation(track, "bend", true));

    [Fact]
    public void Update_and_apply_do_not_allocate_once_running()
    {
        var sk = new AnimatedSkeleton(_data);
        sk.State.SetAnimation(0, "bend", true);
        sk.State.SetAnimation(1, "steps", true);
        sk.State.SetAnimation(5, "talk", true)!.Alpha = 0.5f;
        var quads = new List<SkeletonQuad>(16);
        // Warm-up: 1.6 seconds of play takes the one-second clips past a loop, and lets lists grow
        // before measuring. Clear keeps a list's capacity, so refilling it need not allocate.
        for (var i = 0; i < 100; i++)
        {
            sk.Update(0.016f);
            quads.Clear();
            sk.Skeleton.CollectQuads(quads);
        }

        var allocated = AllocationProbe.Smallest(() =>
        {
            // 1000 steps of 0.016 are 16 seconds, so looping and event keys are part of what must
            // not allocate.
            for (var i = 0; i < 1000; i++)
            {
                sk.Update(0.016f);
                quads.Clear();
                sk.Skeleton.CollectQuads(quads);
            }
        });

        Assert.Equal(0, allocated);
    }
}
