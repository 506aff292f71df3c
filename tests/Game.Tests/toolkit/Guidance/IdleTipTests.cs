/*
 * Checks HelperItem, the timer that offers tips to an idle child and finally does the action for
 * them. Build puts the timer on one object with a StepProbe, whose events start, restart and stop
 * it, and which notes the calls the timer makes back. These notes and the timer's own events go
 * into _calls, stamped by At with whole seconds since _start. The tests step Host through idle
 * time, touches and pauses, then compare that log and the remaining tip count.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

public sealed class IdleTipTests : GameTestBase
{
    private readonly List<string> _calls = new();
    private float _start;

    /// <summary>An activity step that notes what the timer asks of it.</summary>
    public sealed class StepProbe : Component, IHelperItem
    {
        public Action<string>? Note;

        /// <summary>
        /// The throw comes after the note, so a failing tip still appears in the log.
        /// </summary>
        public bool FailTips;

        public event Action? ActiveHelper;

        public event Action? RestoreHelper;

        public event Action? InactiveHelper;

        public void Activate() => ActiveHelper?.Invoke();

        public void Deactivate() => InactiveHelper?.Invoke();

        public void ShowTip()
        {
            Note?.Invoke("show");
            if (FailTips)
            {
                throw new InvalidOperationException("tip broke");
            }
        }

        public void OnRestoreHelper() => RestoreHelper?.Invoke();

        public void StopTip() => Note?.Invoke("stop");

        public void DoInsteadPlayer() => Note?.Invoke("instead");
    }

    private (HelperItem Timer, StepProbe Step) Build(bool hooks = false, Action<HelperItem>? configure = null)
    {
        NewHost(hooks: hooks);
        StartIn("S");
        Host.Step();
        var o = new SceneObject("Dough");
        // The object stays inactive until helperItem is set, so the timer has its step when it is
        // enabled. A timer added to an active object without one logs "has no step to watch", as
        // the last test shows.
        o.SetActive(false);
        var step = o.AddComponent<StepProbe>();
        var timer = o.AddComponent<HelperItem>();
        timer.helperItem = step;
        configure?.Invoke(timer);
        o.SetActive(true);
        step.Note = what => _calls.Add($"{At()} {what}");
        timer.TimeOut += () => _calls.Add($"{At()} TimeOut");
        timer.DoInsteadPlayer += () => _calls.Add($"{At()} DoInsteadPlayer");
        _start = Time.TimeSinceStart;
        return (timer, step);
    }

    /// <summary>
    /// Rounds to whole seconds, which hides frame-size drift; an event at 6.6 s is therefore logged
    /// as 7.
    /// </summary>
    private string At() => MathF.Round(Time.TimeSinceStart - _start).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves out the timer's own two events and keeps the calls made on the step: show, stop and
    /// instead.
    /// </summary>
    private string StepCalls() =>
        string.Join(", ", _calls.Where(c => !c.EndsWith("TimeOut", StringComparison.Ordinal) && !c.EndsWith("DoInsteadPlayer", StringComparison.Ordinal)));

    private string Calls(string? only = null) =>
        string.Join(", ", _calls.Where(c => only is null || c.EndsWith(" " + only, StringComparison.Ordinal)));

    [Fact]
    public void An_idle_child_gets_three_tips_each_shown_twice_then_the_action_done_for_them_then_silence()
    {
        var (timer, step) = Build();
        step.Activate();

        Host.StepSeconds(40f);

        // Each 6 s wait ends in a TimeOut that shows a tip, repeated 3 s later and stopped at the
        // next TimeOut. Tips at 6, 12 and 18 use up the count of three, so 24 brings the action
        // instead, and the TimeOut at 30 is the last.
        Assert.Equal("6 show, 9 show, 12 stop, 12 show, 15 show, 18 stop, 18 show, 21 show, 24 stop, 24 instead", StepCalls());
        Assert.Equal("6 TimeOut, 12 TimeOut, 18 TimeOut, 24 TimeOut, 30 TimeOut", Calls("TimeOut"));
        Assert.Equal("24 DoInsteadPlayer", Calls("DoInsteadPlayer"));
        Assert.False(timer.isActive);
        Assert.Equal(0, timer.showTipsCount);
        Assert.False(timer.doInsteadPlayer);
    }

    [Fact]
    public void A_touch_takes_the_tip_away_and_restarts_the_wait_without_giving_tips_back()
    {
        var (timer, step) = Build();
        step.Activate();
        Host.StepSeconds(8f);

        // The touch at 8 s stops the tip, drops its repeat due at 9 and starts a new 6 s wait,
        // hence 14. Two tips remain, at 14 and 20, so the action comes at 26.
        step.OnRestoreHelper();
        Host.StepSeconds(20f);

        Assert.StartsWith("6 show, 8 stop, 14 show, 17 show, 20 stop", StepCalls(), StringComparison.Ordinal);
        Assert.Equal("6 TimeOut, 14 TimeOut, 20 TimeOut, 26 TimeOut", Calls("TimeOut"));
        Assert.Equal("26 instead", Calls("instead"));
        Assert.Equal(0, timer.showTipsCount);
    }

    [Fact]
    public void Endless_tips_keep_coming_and_the_count_goes_below_zero()
    {
        var (timer, step) = Build(configure: t => t.infinityTips = true);
        step.Activate();

        Host.StepSeconds(36.5f);

        // Each tip shows twice, so keeping the even positions leaves the first showing of each.
        // Six tips from a count of three give the -3 below.
        Assert.Equal("6 show, 12 show, 18 show, 24 show, 30 show, 36 show",
            string.Join(", ", _calls.Where(c => c.EndsWith(" show", StringComparison.Ordinal)).Where((_, i) => i % 2 == 0)));
        Assert.Equal(-3, timer.showTipsCount);
        Assert.True(timer.isActive);
        Assert.Equal(string.Empty, Calls("instead"));
    }

    [Theory]
    [InlineData(0, 6f, 6f)]
    [InlineData(1, 6f, 6f)]
    [InlineData(2, 6f, 7f)]
    [InlineData(5, 7f, 9f)]
    public void The_wait_depends_on_the_game_mode(int mode, float min, float max)
    {
        var (timer, _) = Build();
        AnalyticsManager.game_mode = mode;
        // Seeded so that the 400 random waits, and the spread checked below, come out the same on
        // each run.
        Utils.Random = new Random(7);

        var delays = Enumerable.Range(0, 400).Select(_ => timer.GetDelay()).ToList();

        Assert.InRange(delays.Min(), min, max);
        Assert.InRange(delays.Max(), min, max);
        Assert.Equal(min == max, delays.Distinct().Count() == 1);
        if (min != max)
        {
            // A range that is too narrow would still pass the limits above, so the draws must also
            // cover more than nine tenths of it.
            Assert.True(delays.Max() - delays.Min() > (max - min) * 0.9f);
        }
    }

    [Fact]
    public void Switching_the_timer_off_during_a_tip_takes_it_away_at_once()
    {
        var (timer, step) = Build();
        step.Activate();
        Host.StepSeconds(7f);

        timer.SetHelperActive(false);
        Host.StepSeconds(20f);

        Assert.Equal("6 TimeOut, 6 show, 7 stop", Calls());
        timer.SetHelperActive(true);
        Host.StepSeconds(6.1f);
        // Off at 7 s and on again after 20 s, the timer starts a fresh 6 s wait: 7 + 20 + 6 = 33.
        // The count of 1 shows that switching it off and on gives no tips back.
        Assert.EndsWith("33 TimeOut, 33 show", Calls(), StringComparison.Ordinal);
        Assert.Equal(1, timer.showTipsCount);
    }

    [Fact]
    public void The_step_ending_stops_the_timer_and_its_tip()
    {
        var (timer, step) = Build();
        step.Activate();
        Host.StepSeconds(6.6f);

        step.Deactivate();
        Host.StepSeconds(20f);

        Assert.Equal("6 TimeOut, 6 show, 7 stop", Calls());
        Assert.False(timer.isActive);
    }

    [Fact]
    public void The_global_pause_holds_the_wait_and_the_pending_repeat()
    {
        var (_, step) = Build(hooks: true);
        step.Activate();
        Host.StepSeconds(7f);

        PauseManager.SetPause(true);
        Host.StepSeconds(10f);
        Assert.Equal("6 TimeOut, 6 show", Calls());
        PauseManager.SetPause(false);
        Host.StepSeconds(2.1f);

        // The repeat was due 2 s after the pause began. It is stamped 9 and not 19 because
        // TimeSinceStart, which At reads, also stands still during the pause.
        Assert.Equal("6 TimeOut, 6 show, 9 show", Calls());
    }

    [Fact]
    public void A_failing_tip_is_logged_and_the_timer_goes_on()
    {
        var (timer, step) = Build();
        step.FailTips = true;
        step.Activate();

        Host.StepSeconds(13f);

        // ShowTip is tried at 6, 9 and 12 s and throws each time, so a failure cancels neither the
        // repeat nor the next tip. The tips begun at 6 and 12 are still deducted, leaving 1.
        Assert.Equal(3, CountLog("the step's ShowTip failed", LogLevel.Exception));
        Assert.Equal(1, timer.showTipsCount);
    }

    [Fact]
    public void A_step_that_is_not_a_helper_item_is_refused_with_a_clear_error()
    {
        NewHost();
        StartIn("S");
        var o = new SceneObject("Wrong");
        o.SetActive(false);
        // A SpriteRenderer can be assigned to helperItem but does not implement IHelperItem, so
        // the mistake shows only when the timer is enabled.
        var notAStep = o.AddComponent<SpriteRenderer>();
        var timer = o.AddComponent<HelperItem>();
        timer.helperItem = notAStep;
        o.SetActive(true);
        var empty = new SceneObject("Empty").AddComponent<HelperItem>();

        // Even when switched on by hand, the timer with the refused step must stay idle: 10 s is
        // longer than the 6 s wait, yet all three tips remain.
        timer.SetHelperActive(true);
        Host.StepSeconds(10f);

        Assert.Equal(1, CountLog("Invalid cast the FamilyDay.Engine.SpriteRenderer to IHelperItem.", LogLevel.Error));
        Assert.Equal(1, CountLog("has no step to watch", LogLevel.Error));
        Assert.Equal(3, timer.showTipsCount);
        Assert.False(empty.isActive);
    }
}
