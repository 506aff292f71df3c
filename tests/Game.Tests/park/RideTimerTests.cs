/*
 * Checks the timers that pace a ride, both the hidden ones kept in RideTimer.hiddenTimers and the
 * visible dial, along with the hint hand and the seat order. Timer tests build a scene holding
 * little more than a timer component, while the hint tests open the full test ride. Time moves
 * only when the host is stepped, so a callback can come up to a frame late and the comparisons
 * allow for that. Random periods and shuffles draw from Utils.Random, which is seeded first where
 * a test depends on it.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Rides;
using RideTimer = FamilyDay.Game.Park.Timers.Timer;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The ride scene's hidden timers, the dial and the seats, on a manual clock.</summary>
public sealed class RideTimerTests : RideTestBase
{
    private float Now => Time.TimeSinceStart;

    private void Clock() => Begin("Atrac_Test", () => new SceneObject("Timer").AddComponent<RideTimer>());

    /// <summary>
    /// Rounds to tenths so that a call arriving a frame late still compares equal: 3.52 becomes
    /// 3.5.
    /// </summary>
    private static List<float> Round(IEnumerable<float> times) => times.Select(t => MathF.Round(t * 10f) / 10f).ToList();

    [Fact]
    public void A_looping_timer_fires_every_period_and_stopped_without_its_call_it_fires_no_more()
    {
        Clock();
        var fired = new List<float>();
        var start = Now;
        var timer = RideTimer.StartHiddenTimer(3.5f, () => fired.Add(Now - start)).Loop(true).Start();

        // Eleven seconds hold three periods of 3.5, ending at 10.5; the fourth would end at 14.
        Host.StepSeconds(11f);
        Assert.True(new[] { 3.5f, 7f, 10.5f }.SequenceEqual(Round(fired)), string.Join(", ", fired));

        timer.Stop(false);
        // Runs on to 15 seconds, past the 14 at which a timer still running would have fired.
        Host.StepSeconds(4f);
        Assert.Equal(3, fired.Count);
        Assert.Empty(RideTimer.hiddenTimers);

        var once = new List<float>();
        // Stop(true) makes the call itself, so it is counted without a single step of the clock.
        RideTimer.StartHiddenTimer(1f, () => once.Add(1f)).Start().Stop(true);
        Assert.Single(once);
    }

    [Fact]
    public void A_random_timer_fires_on_its_first_frame_then_each_time_within_its_range()
    {
        Utils.Random = new Random(11);
        Clock();
        var fired = new List<float>();
        var start = Now;
        // Never started, so it must stay on pause; a -1 in the list would show that it ran.
        var paused = RideTimer.StartHiddenTimer(5f, 11f, () => fired.Add(-1f)).Loop(true);
        RideTimer.StartHiddenTimer(5f, 11f, () => fired.Add(Now - start)).Loop(true).Start();

        Host.StepSeconds(60f);

        Assert.DoesNotContain(-1f, fired);
        Assert.InRange(fired[0], 0f, 0.02f);
        // Even with the longest gaps the calls fall at 0, 11, 22, 33, 44 and 55 seconds, which
        // makes six within the minute.
        Assert.True(fired.Count >= 6, string.Join(", ", fired));
        var gaps = fired.Zip(fired.Skip(1), (a, b) => b - a).ToList();
        // The margin of 0.02 covers a call that waits for the next frame.
        Assert.All(gaps, g => Assert.InRange(g, 5f - 0.02f, 11f + 0.02f));
        Assert.True(gaps.Max() - gaps.Min() > 0.5f, "the periods are drawn, not fixed");
        Assert.False(paused.loop && !paused.onPause);
    }

    [Fact]
    public void A_timer_that_stops_itself_or_starts_another_neither_breaks_nor_skips_the_next()
    {
        Clock();
        var log = new List<string>();
        // Declared before it is assigned so that the callback can capture the variable and stop
        // its own timer.
        RideTimer.HiddenTimer? self = null;
        self = RideTimer.StartHiddenTimer(1f, () =>
        {
            log.Add("self");
            self!.Stop(false);
        }).Loop(true).Start();
        RideTimer.StartHiddenTimer(1f, () =>
        {
            log.Add("adder");
            RideTimer.StartHiddenTimer(0.5f, () => log.Add("added")).Start();
        }).Start();
        RideTimer.StartHiddenTimer(1f, () => log.Add("next")).Start();

        // All three fall due in the same frame and must run in starting order, although the first
        // leaves the list and the second adds to it while the list is being worked through.
        Host.StepSeconds(1.05f);
        Assert.Equal(new[] { "self", "adder", "next" }, log);
        // The added timer counts from its own start at about 1 second, so it fires near 1.5,
        // before the clock reaches 1.65.
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "self", "adder", "next", "added" }, log);
        Assert.Empty(RideTimer.hiddenTimers);
    }

    [Fact]
    public void The_dial_drains_half_and_turns_half_round_in_half_its_time_and_calls_back_once_at_the_end()
    {
        var calls = 0;
        RideTimer timer = null!;
        Image fill = null!;
        Transform hand = null!;
        Begin("Atrac_Test", () =>
        {
            timer = new SceneObject("Timer").AddComponent<RideTimer>();
            var dial = new SceneObject("Dial");
            fill = new SceneObject("Fill").AddComponent<Image>();
            hand = new SceneObject("Hand").Transform;
            timer.analogTimer.holder = dial;
            timer.analogTimer.backIndicator = fill;
            timer.analogTimer.arrow = hand;
        });
        timer.ShowAnalogTimer();
        timer.StartAnalogTimer(10f, () => calls++);

        Host.StepSeconds(5f);
        // At 5 of 10 seconds the fill has gone from 1 to 0.5 and the arrow has turned half of -360
        // degrees.
        Assert.Equal(0.5f, fill.FillAmount, 1);
        Assert.Equal(-180f, timer.analogTimer.ArrowAngle, 0);
        Assert.Equal(0, calls);

        Host.StepSeconds(5.5f);
        Assert.Equal(1, calls);
        // Steps well past the end, where a dial that kept running would call back again.
        Host.StepSeconds(2f);
        Assert.Equal(1, calls);

        timer.HideAnalogTimer();
        // Hiding also refills the dial, so the next showing does not begin drained.
        Assert.Equal((1f, false), (fill.FillAmount, timer.analogTimer.holder!.ActiveSelf));
    }

    [Fact]
    public void The_hint_hand_shows_at_the_size_each_ride_asks_for_even_when_it_is_the_same_hand_again()
    {
        OpenRide(0);
        Ride.ShowGoButton();
        Ride.StartGoFingerTip(false, 0.6f);
        // The hand comes up only after a wait, which 6.2 seconds outlasts.
        Host.StepSeconds(6.2f);
        var hand = Ride.fingerTip!.finger!;
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.6f, hand.Transform.LocalScale.X, 3);
        Assert.Equal(0.6f, hand.Transform.LocalScale.Y, 3);

        Ride.StopFingerTip();
        // The second start reuses the same hand, so its scale must be set anew each time;
        // otherwise it would keep 0.6 instead of 1.3.
        Ride.StartGoFingerTip(false, 1.3f);
        Host.StepSeconds(6.2f);
        Assert.Same(hand, Ride.fingerTip!.finger);
        Assert.Equal(1.3f, hand.Transform.LocalScale.X, 3);
        Assert.Equal(1.3f, hand.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void After_the_ride_deactivates_no_prompt_or_hint_finger_fires_again()
    {
        SilentCheers(0.5);
        OpenRide(2);
        Host.StepSeconds(4f);
        // Proves that prompts do play before the ride ends; without this the final check could
        // pass with nothing ever prompted.
        Assert.Contains(Ride.customers, c => c.anim!.AnimationState!.GetCurrent(0)?.AnimationName == "ya_ya");
        // Leaves a hint and an inactivity wait pending, so Deactive has more than the prompts to
        // cancel.
        Ride.StartGoFingerTip(false, 1f);
        Ride.StartInactivityTime(5f);

        Ride.Deactive();
        Host.StepSeconds(12f);

        Assert.Empty(RideTimer.hiddenTimers);
        Assert.Null(Ride.fingerTip);
        Host.StepSeconds(0.1f);
        Assert.DoesNotContain(Ride.customers, c => c.anim!.AnimationState!.GetCurrent(0)?.AnimationName == "ya_ya");
    }

    [Fact]
    public void Seats_are_given_round_robin_and_a_mixed_reset_shuffles_them()
    {
        Utils.Random = new Random(3);
        Clock();
        var seats = Enumerable.Range(0, 3).Select(i => new SceneObject("Seat" + i).Transform).ToArray();
        var places = new CarouselBase.Places { places = seats.ToArray()! };

        // Four requests for three seats, so the last wraps round to Seat0.
        var given = Enumerable.Range(0, 4).Select(_ => places.GetNextPlace()!.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "Seat0", "Seat1", "Seat2", "Seat0" }, given);

        places.Reset(false);
        // Without the reset, the next seat would have been Seat1.
        Assert.Equal("Seat0", places.GetNextPlace()!.SceneObject.Name);
        var orders = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            places.Reset(true);
            orders.Add(string.Join(",", places.places.Select(p => p!.SceneObject.Name)));
            // A mixed reset rewinds too: after shuffling, the next seat given is the first of the
            // new order.
            Assert.Equal(places.places[0], places.GetNextPlace());
        }

        Assert.True(orders.Count > 1);
        // With no seats at all the answer is null, not an exception.
        Assert.Null(new CarouselBase.Places().GetNextPlace());
    }
}
