/*
 * Pins down how a TweenManager plays single tweens: loops, callback order, delays, relative and
 * speed-based ends, eases, time scale and update types. Time passes only when a test calls an
 * update method, directly or through the fixture's Run; the first argument is scaled time and the
 * second real time. Linear ease is set wherever the expected value is to be a plain fraction of
 * the way. Other tests read the value, the event log or the active flag after a known amount of
 * time.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class TweenPlaybackTests
{
    /// <summary>
    /// The tween goes from 0 to 10 in 1 s. Yoyo at 1.25 s is a quarter into its backward loop, so
    /// 7.5; Incremental at 2.25 s has two loops of 10 behind it plus 2.5, so 22.5. Times past the
    /// last loop hold the final value: 0 after two Yoyo loops, 10 after three. A count of -1 keeps
    /// looping.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 4f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 2, 3f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, -1, 5.5f, 5f)]
    [InlineData(LoopType.Yoyo, -1, 4.25f, 2.5f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 22.5f)]
    [InlineData(LoopType.Incremental, 3, 5f, 30f)]
    [InlineData(LoopType.Incremental, -1, 10.5f, 105f)]
    public void Loops_follow_their_type(LoopType type, int loops, float time, float expected)
    {
        var f = new TweenFixture();
        f.Linear(10f, 1f).SetLoops(loops, type);
        f.Run(time);
        Assert.Equal(expected, f.Value, 3);
    }

    /// <summary>
    /// A step of 4 s passes all three loops in a single update, while 0.25 s takes sixteen updates.
    /// Both must give the same events, so an update has to report every loop it crosses.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(4f)]
    public void Loop_callbacks_fire_once_per_loop_then_complete_then_kill_whatever_the_frame_size(float step)
    {
        var f = new TweenFixture();
        var tween = f.Logged(f.Linear(10f, 1f).SetLoops(3, LoopType.Restart), "t");
        f.Run(4f, step);
        Assert.Equal(new[] { "t.start", "t.step", "t.step", "t.step", "t.complete", "t.kill" }, f.Events);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, f.Value);
    }

    [Fact]
    public void Zero_duration_applies_the_end_value_at_the_first_update_even_with_time_stopped()
    {
        var f = new TweenFixture();
        var tween = f.Logged(f.Linear(7f, 0f), "t");
        // Creating the tween writes nothing; the value changes only in an update.
        Assert.Equal(0f, f.Value);
        f.Manager.Update(0f, 0f);
        Assert.Equal(7f, f.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "t.start", "t.step", "t.complete", "t.kill" }, f.Events);
    }

    /// <summary>
    /// The first 0.75 s stays inside the 1 s delay, so nothing is logged. The value set to 4
    /// meanwhile becomes the start, because it is read when the delay ends and not at creation. At
    /// 1.5 s the tween is halfway from 4 to 10, which is 7.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        var f = new TweenFixture();
        f.Logged(f.Linear(10f, 1f).SetDelay(1f), "t");
        f.Run(0.75f);
        Assert.Empty(f.Events);
        f.Value = 4f;
        f.Run(0.75f);
        Assert.Equal(new[] { "t.start" }, f.Events);
        Assert.Equal(4f + 6f * 0.5f, f.Value, 4);
    }

    [Fact]
    public void Relative_end_value_is_an_offset_from_the_start()
    {
        var f = new TweenFixture { Value = 3f };
        f.Linear(5f, 1f).SetRelative();
        f.Run(1f);
        Assert.Equal(8f, f.Value, 4);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed()
    {
        var f = new TweenFixture { Value = 2f };
        // The second argument now counts as units per second: the distance from 2 to 12 is 10, and
        // 10 / 5 gives 2 s. After 1 s the value is 2 + 5 = 7.
        var tween = f.Linear(12f, 5f).SetSpeedBased();
        f.Run(1f);
        Assert.Equal(2f, tween.Duration, 4);
        Assert.Equal(7f, f.Value, 4);
        f.Run(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(12f, f.Value);
    }

    [Fact]
    public void Unset_ease_uses_the_library_default()
    {
        var f = new TweenFixture();
        // Calls the manager directly, since the fixture's Linear would set an ease.
        f.Manager.To(() => f.Value, v => f.Value = v, 10f, 1f);
        f.Run(0.25f);
        Assert.Equal(10f * EaseFunctions.Evaluate(EaseFunctions.DefaultEase, 0.25f), f.Value, 4);
    }

    [Fact]
    public void Custom_curve_drives_progress()
    {
        var f = new TweenFixture();
        // Halfway through, the curve gives 0.5 cubed, 0.125, and 10 times that is 1.25.
        f.Linear(10f, 1f).SetEase(t => t * t * t);
        f.Run(0.5f);
        Assert.Equal(1.25f, f.Value, 4);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_independent_ones_nor_real_time_calls()
    {
        var m = new TweenManager();
        float scaled = 0f, independent = 0f;
        bool scaledCall = false, realCall = false;
        m.To(() => scaled, v => scaled = v, 10f, 1f).SetEase(Ease.Linear);
        m.To(() => independent, v => independent = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        m.DelayedCall(0.5f, () => scaledCall = true);
        m.DelayedCall(0.5f, () => realCall = true, ignoreTimeScale: true);
        // No scaled time passes, but 0.5 s of real time does over the two updates. That is half of
        // the independent tween and the whole wait of the real-time call.
        m.Update(0f, 0.25f);
        m.Update(0f, 0.25f);
        Assert.Equal(0f, scaled);
        Assert.Equal(5f, independent, 4);
        Assert.False(scaledCall);
        Assert.True(realCall);
    }

    [Fact]
    public void Late_and_fixed_tweens_advance_only_in_their_own_update()
    {
        var m = new TweenManager();
        float late = 0f, fixedValue = 0f;
        m.To(() => late, v => late = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Late);
        m.To(() => fixedValue, v => fixedValue = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        m.Update(0.5f, 0.5f);
        Assert.Equal(0f, late);
        Assert.Equal(0f, fixedValue);
        // Each update type counts its own delta: 0.5 s gives 5 for the late tween, and 0.25 s
        // gives 2.5 for the fixed one.
        m.LateUpdate(0.5f, 0.5f);
        m.FixedUpdate(0.25f, 0.25f);
        Assert.Equal(5f, late, 4);
        Assert.Equal(2.5f, fixedValue, 4);
    }

    [Fact]
    public void Two_tweens_on_one_value_apply_in_creation_order()
    {
        // A full position move followed by a depth-only move: the camera must end at z -10.
        var m = new TweenManager();
        var position = new Vector3(0f, 0f, 5f);
        m.To(() => position, v => position = v, new Vector3(4f, 2f, 0f), 1f).SetEase(Ease.Linear);
        m.To(() => position.Z, z => position.Z = z, -10f, 0.5f).SetEase(Ease.Linear);
        // The full move writes (2, 1, 2.5) first; the depth move, created later and now at its
        // end, then replaces Z with -10.
        m.Update(0.5f, 0.5f);
        Assert.Equal(new Vector3(2f, 1f, -10f), position);
        // The depth move is over, so the full move alone decides Z and takes it to 0.
        m.Update(0.5f, 0.5f);
        Assert.Equal(new Vector3(4f, 2f, 0f), position);
    }

    [Fact]
    public void Int_double_and_vector_values_interpolate()
    {
        var m = new TweenManager();
        int i = 0;
        double d = 1.0;
        var v2 = Vector2.Zero;
        var v4 = Vector4.Zero;
        m.To(() => i, x => i = x, 5, 1f).SetEase(Ease.Linear);
        m.To(() => d, x => d = x, 3.0, 1f).SetEase(Ease.Linear);
        m.To(() => v2, x => v2 = x, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        m.To(() => v4, x => v4 = x, Vector4.One, 1f).SetEase(Ease.Linear);
        m.Update(0.5f, 0.5f);
        // Halfway from 0 to 5 is 2.5, which must come out as 3; truncation or rounding to even
        // would give 2.
        Assert.Equal(3, i);
        Assert.Equal(2.0, d, 5);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Vector4(0.5f), v4);
    }

    [Fact]
    public void Tween_created_in_a_callback_starts_at_the_next_update()
    {
        var f = new TweenFixture();
        float second = 0f;
        // The new tween is added while the manager is inside Update. It must not use up that
        // update's 0.5 s, which would already have taken it to 5.
        f.Linear(1f, 0.5f).OnComplete(() =>
            f.Manager.To(() => second, v => second = v, 10f, 1f).SetEase(Ease.Linear));
        f.Manager.Update(0.5f, 0.5f);
        Assert.Equal(0f, second);
        f.Manager.Update(0.5f, 0.5f);
        Assert.Equal(5f, second, 4);
    }
}
