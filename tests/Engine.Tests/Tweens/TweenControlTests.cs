/*
 * Checks the handles that control a tween and the calls on TweenManager that act on a target or on
 * all tweens. Tests built on TweenFixture read its Value and its Events, where Logged records a
 * tween's callbacks under the given name; the others use a manager directly. The usual pattern is
 * to run part of the way, act on the handle and then run on, to show that the effect lasts.
 */
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Engine.Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// At 0.5 s the value is 5. A plain kill leaves it there and reports only the kill, while
    /// completing first moves it to 10 and reports the step and completion before the kill.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, new[] { "t.start", "t.kill" })]
    [InlineData(true, 10f, new[] { "t.start", "t.step", "t.complete", "t.kill" })]
    public void Kill_with_or_without_completion(bool complete, float expectedValue, string[] expectedEvents)
    {
        var f = new TweenFixture();
        var tween = f.Logged(f.Linear(10f, 1f), "t");
        f.Run(0.5f);
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(expectedValue, f.Value, 4);
        Assert.Equal(expectedEvents, f.Events);
        // Runs past the time the tween would have ended, so a late write or callback would show.
        f.Run(1f);
        Assert.Equal(expectedValue, f.Value, 4);
        Assert.Equal(expectedEvents, f.Events);
    }

    /// <summary>
    /// The second value is the total time after which the wait must be over. Kill and complete end
    /// it at 0.5 s, so no further time passes in those rows; plain playing needs 0.25 s more.
    /// </summary>
    [Theory]
    [InlineData("play", 0.75f)]
    [InlineData("kill", 0.5f)]
    [InlineData("complete", 0.5f)]
    public void A_routine_waiting_for_a_tween_waits_until_it_has_ended(string end, float endsAfter)
    {
        var f = new TweenFixture();
        var tween = f.Linear(10f, 0.75f);
        var wait = tween.WaitForEnd();
        f.Run(0.5f);
        Assert.True(wait.KeepWaiting);
        if (end == "kill")
        {
            tween.Kill();
        }
        else if (end == "complete")
        {
            tween.Complete();
        }

        f.Run(endsAfter - 0.5f);
        Assert.False(wait.KeepWaiting);
    }

    [Theory]
    [InlineData("play", 0.75f)]
    [InlineData("kill", 0.5f)]
    [InlineData("complete", 0.5f)]
    public void A_kept_wait_pointed_at_the_next_tween_waits_for_that_one_as_its_own_wait_would(string end, float endsAfter)
    {
        var f = new TweenFixture();
        // The first tween ends after 0.25 s, so the wait is already over when it is pointed at the
        // next one.
        var wait = new TweenEndWait().For(f.Linear(10f, 0.25f));
        f.Run(0.5f);
        Assert.False(wait.KeepWaiting);

        var tween = f.Linear(0f, 0.75f);
        // For must hand back the same object, now waiting again because the new tween is active.
        Assert.Same(wait, wait.For(tween));
        f.Run(0.5f);
        Assert.True(wait.KeepWaiting);
        if (end == "kill")
        {
            tween.Kill();
        }
        else if (end == "complete")
        {
            tween.Complete();
        }

        f.Run(endsAfter - 0.5f);
        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void Complete_before_the_delay_ends_reads_the_start_and_jumps_to_the_end()
    {
        var f = new TweenFixture { Value = 1f };
        // Three incremental loops of +4 from the starting value 1 give 13. Complete skips the
        // delay and reports a single step, although three loops are passed over.
        var tween = f.Logged(f.Linear(4f, 1f).SetDelay(2f).SetRelative().SetLoops(3, LoopType.Incremental), "t");
        tween.Complete();
        Assert.Equal(13f, f.Value, 4);
        Assert.Equal(new[] { "t.start", "t.step", "t.complete", "t.kill" }, f.Events);
    }

    [Fact]
    public void Complete_of_an_endless_tween_ends_at_the_end_of_its_current_loop()
    {
        var f = new TweenFixture();
        var tween = f.Linear(10f, 1f).SetLoops(-1, LoopType.Incremental);
        // At 2.5 s the third loop is under way. It runs from 20 to 30, so 30 is where the endless
        // tween must finish.
        f.Run(2.5f);
        tween.Complete();
        Assert.Equal(30f, f.Value, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it_where_it_was()
    {
        var f = new TweenFixture();
        var tween = f.Logged(f.Linear(10f, 1f), "t");
        f.Run(0.5f);
        tween.Pause();
        // Pausing twice must report only one pause, as the event list below shows.
        tween.Pause();
        f.Run(2f);
        Assert.Equal(5f, f.Value, 4);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(new[] { "t.start", "t.pause" }, f.Events);
        tween.Play();
        Assert.True(tween.IsPlaying);
        // The 2 s spent paused do not count: 0.5 s before and 0.25 s after give 7.5.
        f.Run(0.25f);
        Assert.Equal(7.5f, f.Value, 4);
    }

    [Fact]
    public void Stale_handle_does_nothing_after_its_slot_is_reused()
    {
        var f = new TweenFixture();
        var old = f.Linear(1f, 0.25f);
        f.Run(0.25f);
        Assert.False(old.IsActive);

        float other = 0f;
        var fresh = f.Manager.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        Assert.NotEqual(old, fresh);
        old.Pause();
        // If these calls reached the new tween, the delay would keep it from ending after 1 s and
        // the callback would throw when it did end.
        old.SetLoops(5).SetDelay(3f).OnComplete(() => throw new InvalidOperationException("stale"));
        old.Kill();
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        f.Run(1f);
        Assert.Equal(10f, other);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Default_handle_is_inactive()
    {
        var tween = default(Tween);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // There is no result to check; the test passes if calls on an empty handle do not throw.
        tween.Kill(true);
        tween.SetEase(Ease.InBack);
    }

    [Fact]
    public void Kill_and_complete_by_target_touch_only_that_targets_tweens()
    {
        var m = new TweenManager();
        var a = new object();
        var b = new object();
        float x = 0f, y = 0f, z = 0f;
        var events = new List<string>();
        m.To(() => x, v => x = v, 10f, 1f).SetTarget(a).OnComplete(() => events.Add("x"));
        m.To(() => y, v => y = v, 10f, 1f).SetTarget(a).OnComplete(() => events.Add("y"));
        var other = m.To(() => z, v => z = v, 10f, 1f).SetTarget(b);
        m.Update(0.25f, 0.25f);

        Assert.True(m.IsTweening(a));
        // Returns how many tweens were completed, and their callbacks run in the order the tweens
        // were created.
        Assert.Equal(2, m.Complete(a));
        Assert.Equal(new[] { "x", "y" }, events);
        Assert.Equal((10f, 10f), (x, y));
        Assert.False(m.IsTweening(a));
        Assert.True(other.IsActive);

        // Taken before the kill, to show that z keeps its part-way value afterwards.
        float before = z;
        Assert.Equal(1, m.Kill(b));
        Assert.False(other.IsActive);
        m.Update(0.25f, 0.25f);
        Assert.Equal(before, z);
    }

    [Fact]
    public void Pause_all_lists_every_paused_tween_and_play_resumes_the_list()
    {
        // A tween the game paused earlier belongs to the list too, and is played again afterwards.
        var m = new TweenManager();
        float a = 0f, b = 0f;
        var pausedByGame = m.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on the second argument of Update. Both arguments are
        // equal here, so the two tweens keep step at 2.5 and 5.
        var running = m.To(() => b, v => b = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var finished = m.DelayedCall(0f, () => { });
        m.Update(0.25f, 0.25f);
        pausedByGame.Pause();

        // Counts only tweens newly paused: one was paused already and the delayed call has ended.
        // The list fetched next still holds both paused tweens.
        Assert.Equal(1, m.PauseAll());
        var paused = m.PausedTweens();
        Assert.Equal(new[] { pausedByGame, running }, paused);
        Assert.False(finished.IsActive);

        m.Update(0.25f, 0.25f);
        Assert.Equal((2.5f, 2.5f), (a, b));

        m.Play(paused);
        m.Update(0.25f, 0.25f);
        Assert.Equal((5f, 5f), (a, b));
    }

    [Fact]
    public void Kill_all_ends_tweens_sequences_and_delayed_calls()
    {
        var m = new TweenManager();
        float a = 0f;
        bool called = false;
        var t = m.To(() => a, v => a = v, 1f, 1f);
        var s = m.Sequence().Append(m.To(() => a, v => a = v, 2f, 1f));
        var d = m.DelayedCall(0.5f, () => called = true);
        // The tween inside the sequence is not counted separately, so the three are the tween, the
        // sequence and the delayed call. The update after it passes 0.5 s, when the call would
        // have fired.
        Assert.Equal(3, m.KillAll());
        m.Update(1f, 1f);
        Assert.False(t.IsActive || s.IsActive || d.IsActive || called);
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void A_tween_killed_in_its_own_update_callback_stops_at_once()
    {
        var f = new TweenFixture();
        // Declared before it is assigned because the callback captures the variable, which holds
        // the real handle by the time the first update runs.
        Tween tween = default;
        tween = f.Logged(f.Linear(10f, 1f), "t").OnUpdate(() => tween.Kill());
        f.Run(0.5f);
        // The value is that of 0.25 s although 0.5 s were run, so the kill in the first callback
        // stopped later updates.
        Assert.Equal(2.5f, f.Value, 4);
        Assert.Equal(new[] { "t.start", "t.kill" }, f.Events);
    }

    [Fact]
    public void Registry_grows_past_its_capacity_hint()
    {
        // Fifty tweens far exceed the hint of two, so the registry must grow while earlier handles
        // stay usable.
        var m = new TweenManager(tweenCapacity: 2, sequenceCapacity: 1);
        var values = new float[50];
        var handles = new List<Tween>();
        for (int i = 0; i < values.Length; i++)
        {
            int k = i;
            handles.Add(m.To(() => values[k], v => values[k] = v, k, 1f));
        }

        // One update of the full duration ends all the tweens; each slot must then hold its own
        // index.
        m.Update(1f, 1f);
        for (int i = 0; i < values.Length; i++)
        {
            Assert.Equal(i, values[i]);
            Assert.False(handles[i].IsActive);
        }
    }
}
