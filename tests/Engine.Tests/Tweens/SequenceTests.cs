/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline, and how pausing or
 * killing it reaches its children. Tests with a TweenFixture tween its Value, log callbacks in its
 * Events and move time with Run; the others drive a TweenManager directly. The expected values
 * follow from linear easing, so each can be worked out from the elapsed time.
 */
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Gives each of four overlapping tweens a value of its own, all starting at 0.
    /// </summary>
    private sealed class Values
    {
        public float A;
        public float B;
        public float C;
        public float D;
    }

    [Fact]
    public void Append_join_insert_interval_and_callback_land_at_their_times()
    {
        var f = new TweenFixture();
        var m = f.Manager;
        var v = new Values();
        // A runs from 0 to 1 s and B joins it at 0. The gap lasts until 1.5 s, where the callback
        // sits, and C runs from there to 2.5 s. D is inserted from 0.25 to 0.75 s and does not
        // lengthen the total.
        var seq = m.Sequence()
            .Append(m.To(() => v.A, x => v.A = x, 1f, 1f).SetEase(Ease.Linear))
            .Join(m.To(() => v.B, x => v.B = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => f.Events.Add("callback"))
            .Append(m.To(() => v.C, x => v.C = x, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, m.To(() => v.D, x => v.D = x, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => f.Events.Add("complete"));
        Assert.Equal(2.5f, seq.Duration);

        f.Run(0.5f);
        // D has run 0.25 s of its 0.5 s and stands at 0.5, while B has just ended.
        Assert.Equal((0.5f, 1f, 0f, 0.5f), (v.A, v.B, v.C, v.D));
        f.Run(0.75f);
        Assert.Equal((1f, 1f, 0f, 1f), (v.A, v.B, v.C, v.D));
        // The time is now 1.25 s, inside the gap, so the callback at 1.5 s must not have fired
        // yet.
        Assert.Empty(f.Events);
        f.Run(0.25f);
        Assert.Equal(new[] { "callback" }, f.Events);
        f.Run(0.5f);
        Assert.Equal(0.5f, v.C, 4);
        f.Run(0.5f);
        Assert.Equal(1f, v.C);
        Assert.Equal(new[] { "callback", "complete" }, f.Events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Prepend_interval_shifts_everything_later()
    {
        var f = new TweenFixture();
        // The gap is added last but goes in front, so the tween runs from 1 to 2 s and is half
        // done at 1.5 s.
        f.Manager.Sequence().Append(f.Linear(10f, 1f)).PrependInterval(1f);
        f.Run(1f);
        Assert.Equal(0f, f.Value);
        f.Run(0.5f);
        Assert.Equal(5f, f.Value, 4);
    }

    /// <summary>
    /// One pass takes 2 s, from 0 to 10 and then 10 to 20. At 2.5 s a restart is 0.5 s into the
    /// second pass and gives 5, while a yoyo has come back 0.5 s from 20 and gives 15. The step
    /// count is the number of finished passes.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 5f, 0)]
    [InlineData(LoopType.Restart, 1.5f, 15f, 0)]
    [InlineData(LoopType.Restart, 2.5f, 5f, 1)]
    [InlineData(LoopType.Restart, 4f, 20f, 2)]
    [InlineData(LoopType.Yoyo, 2.5f, 15f, 1)]
    [InlineData(LoopType.Yoyo, 3.5f, 5f, 1)]
    [InlineData(LoopType.Yoyo, 4f, 0f, 2)]
    public void Looping_sequence_of_two_chained_tweens_on_one_value(LoopType type, float time, float expected, int steps)
    {
        var f = new TweenFixture();
        int stepCount = 0;
        // The second tween has to start from the 10 the first one leaves behind; otherwise 1.5 s
        // would not give 15.
        f.Manager.Sequence()
            .Append(f.Linear(10f, 1f))
            .Append(f.Linear(20f, 1f))
            .SetLoops(2, type)
            .OnStepComplete(() => stepCount++);
        f.Run(time);
        Assert.Equal(expected, f.Value, 4);
        Assert.Equal(steps, stepCount);
    }

    [Fact]
    public void Callbacks_fire_once_per_repetition_including_one_at_the_start()
    {
        var f = new TweenFixture();
        f.Manager.Sequence()
            .AppendCallback(() => f.Events.Add("begin"))
            .Append(f.Linear(1f, 1f))
            .AppendCallback(() => f.Events.Add("end"))
            .SetLoops(3)
            .OnStepComplete(() => f.Events.Add("step"));
        f.Run(3f, 0.5f);
        // The end of one pass and the start of the next fall on the same moment, and the list
        // demands "end", "step", "begin" in that order, with none lost or doubled.
        Assert.Equal(
            new[] { "begin", "end", "step", "begin", "end", "step", "begin", "end", "step" },
            f.Events);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var f = new TweenFixture();
        var inner = f.Manager.Sequence().Append(f.Linear(10f, 1f)).AppendCallback(() => f.Events.Add("inner"));
        // The inner sequence lasts 1 s and starts after the gap, so the outer one lasts 2 s. Both
        // end together, and the inner callback must come first.
        var outer = f.Manager.Sequence().AppendInterval(1f).Append(inner).OnComplete(() => f.Events.Add("outer"));
        Assert.Equal(2f, outer.Duration);
        f.Run(1.5f);
        Assert.Equal(5f, f.Value, 4);
        f.Run(0.5f);
        Assert.Equal(new[] { "inner", "outer" }, f.Events);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Appending_to_a_running_sequence_starts_the_item_now_and_kill_takes_it_along()
    {
        // The button ripple: an open sequence receiving pulses while it runs.
        var f = new TweenFixture();
        var seq = f.Manager.Sequence();
        f.Run(1f);
        Assert.True(seq.IsActive);

        // SetUpdate(true) makes the pulse follow the second argument of Update, so it moves
        // although the first is 0. After 1.25 s it is 0.25 s into its way back, at 7.5.
        var pulse = f.Linear(10f, 1f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        seq.Append(pulse);
        f.Manager.Update(0f, 0.5f);
        Assert.Equal(5f, f.Value, 4);
        f.Manager.Update(0f, 0.75f);
        Assert.Equal(7.5f, f.Value, 4);

        seq.Kill();
        Assert.False(pulse.IsActive);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Appending_to_a_started_timeline_runs_the_item_on_its_own()
    {
        var m = new TweenManager();
        float a = 0f, b = 0f;
        var seq = m.Sequence().Append(m.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear));
        m.Update(0.5f, 0.5f);
        var late = m.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear);
        // The sequence is already at 0.5 s, so the late tween starts from now. It reaches 5 when
        // the sequence ends at 1 s and still runs on to its own end at 1.5 s.
        seq.Append(late);
        m.Update(0.5f, 0.5f);
        Assert.Equal(1f, a);
        Assert.Equal(5f, b, 4);
        Assert.False(seq.IsActive);
        m.Update(0.5f, 0.5f);
        Assert.Equal(10f, b);
    }

    /// <summary>
    /// At 0.5 s the first tween is half way to 0.5, hence 0.25. Completing plays the rest of the
    /// timeline, so the "mid" callback still fires before "complete" and "kill".
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, new[] { "kill" })]
    [InlineData(true, 1f, new[] { "mid", "complete", "kill" })]
    public void Killing_a_sequence_with_or_without_completion(bool complete, float expected, string[] events)
    {
        var f = new TweenFixture();
        var seq = f.Manager.Sequence()
            .Append(f.Linear(0.5f, 1f))
            .AppendCallback(() => f.Events.Add("mid"))
            .Append(f.Linear(1f, 1f))
            .OnComplete(() => f.Events.Add("complete"))
            .OnKill(() => f.Events.Add("kill"));
        f.Run(0.5f);
        seq.Kill(complete);
        Assert.Equal(expected, f.Value, 4);
        Assert.Equal(events, f.Events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Inner_tween_handles_cannot_be_steered_on_their_own()
    {
        var f = new TweenFixture();
        var inner = f.Linear(10f, 1f);
        var seq = f.Manager.Sequence().Append(inner);
        // Once a tween is in a sequence, Kill and Pause on its own handle have no effect: it stays
        // active and reaches 5 on time. It ends only with the parent.
        inner.Kill();
        inner.Pause();
        f.Run(0.5f);
        Assert.True(inner.IsActive);
        Assert.Equal(5f, f.Value, 4);
        seq.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Pausing_a_sequence_holds_its_children()
    {
        var f = new TweenFixture();
        var inner = f.Linear(10f, 1f);
        var seq = f.Manager.Sequence().Append(inner);
        f.Run(0.25f);
        seq.Pause();
        // The child's own handle reports the pause of its parent, and its value stays at the 2.5
        // reached after 0.25 s.
        Assert.False(inner.IsPlaying);
        f.Run(1f);
        Assert.Equal(2.5f, f.Value, 4);
    }
}
