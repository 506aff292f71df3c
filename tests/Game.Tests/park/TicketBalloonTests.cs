using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Tests.Park;

/// <summary>Balloons of the ride scenes: a popped ticket balloon gives a ticket unless the family holds two.</summary>
public sealed class TicketBalloonTests : RideTestBase
{
    private (BalloonController Balloon, FlyTicketBallon Won) Balloon(bool carriesTicket)
    {
        var won = new SceneObject("WonTicket");
        won.AddComponent<SpriteRenderer>();
        won.SetActive(false);
        var handler = new SceneObject("TicketBalloon").AddComponent<FlyTicketBallon>();
        handler._ticketFromBalloon = won.Transform;
        var o = new SceneObject("Balloon");
        o.Transform.Position = new Vector3(2f, 1f, 0f);
        o.AddComponent<SpriteRenderer>();
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        var balloon = o.AddComponent<BalloonController>();
        balloon.triger = carriesTicket;
        balloon.ticketBalloon = handler;
        Host.Step();
        return (balloon, handler);
    }

    [Theory]
    [InlineData(true, 1, 2, true)]
    [InlineData(true, 2, 2, false)]
    [InlineData(false, 1, 1, false)]
    public void A_popped_balloon_gives_its_ticket_unless_the_family_holds_two(bool carriesTicket, int stored, int after, bool flies)
    {
        OpenRide(stored);
        var (balloon, won) = Balloon(carriesTicket);

        Host.Tap("Balloon");
        Host.Step();

        Assert.True(balloon.IsPopped);
        Assert.Equal(after, Loader.ticketCounter);
        Assert.Equal(after, Prefs.GetInt("ticketCount"));
        Assert.Equal(flies, won._isTicketFly);
        Assert.Equal(after, SlotsShown().Count(s => s));

        Host.StepSeconds(3f);
        Assert.False(balloon.SceneObject.ActiveSelf, "1.7 s after the pop the balloon waits hidden to be launched again");
        Assert.False(balloon.IsPopped);
        Assert.False(won._isTicketFly);
        Assert.False(won._ticketFromBalloon!.SceneObject.ActiveSelf);
    }

    // A balloon cannon's launcher at one and a half times its size, on a ride.
    private (SceneObject Launcher, ScaleForFire Fire) Launcher()
    {
        OpenRide(2);
        var launcher = new SceneObject("Launcher");
        launcher.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var fire = launcher.AddComponent<ScaleForFire>();
        Host.Step();
        return (launcher, fire);
    }

    [Fact]
    public void The_launcher_squashes_stretches_and_comes_back_to_its_own_size()
    {
        var (launcher, fire) = Launcher();

        fire.Fire();
        Host.StepSeconds(fire._timePreFire);
        Assert.Equal(fire._scalePreFire.X, launcher.Transform.LocalScale.X, 1);
        Host.StepSeconds(fire._timeFire + fire._timeBaseScale + 0.2f);
        Assert.Equal(1.5f, launcher.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_first_ticket_a_scene_flies_starts_without_garbage()
    {
        // Each round in a ride of its own: one ticket flown, then a fresh ticket balloon, given its ride's loader as
        // the ride scenes give it, flies its first: its flight's steps were made with it.
        FlyTicketBallon fresh = null!;
        var used = AllocationProbe.Smallest(
            () =>
            {
                OpenRide(0);
                var first = Balloon(true).Won;
                first.AddTicket(new Vector3(1f, 1f, 0f));
                Host.StepSeconds(3f);
                Assert.False(first._isTicketFly);
                fresh = Balloon(true).Won;
                fresh.thisCarouselLoader = Loader;
            },
            () => fresh.AddTicket(new Vector3(2f, 1f, 0f)));

        Assert.Equal(0L, used);
        Assert.True(fresh._isTicketFly);
        Assert.Equal(2, Loader.ticketCounter);
        Host.StepSeconds(3f);
        Assert.False(fresh._isTicketFly);
        Assert.False(fresh._ticketFromBalloon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_balloon_popped_for_the_first_time_makes_no_garbage()
    {
        OpenRide(0);
        Market.MarketFixture.Clip("ikonka", 0.1);
        var balloons = Enumerable.Range(0, 4).Select(_ => Balloon(false).Balloon).ToArray();
        balloons[0].Pop();
        Host.StepSeconds(2f);

        // Each of the others pops for the first time: its rest, its wait and its confetti were made as it loaded.
        var least = long.MaxValue;
        foreach (var b in balloons.Skip(1))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            b.Pop();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(b.IsPopped);
            Host.StepSeconds(0.2f);
        }

        Assert.Equal(0L, least);
        Host.StepSeconds(2f);
        Assert.All(balloons, b => Assert.False(b.IsPopped));
    }

    [Fact]
    public void A_balloon_launched_again_after_its_rest_pops_and_rests_again()
    {
        OpenRide(0);
        var (balloon, _) = Balloon(true);
        for (var round = 1; round <= 2; round++)
        {
            balloon.SceneObject.SetActive(true);
            Host.Step();
            Host.Tap("Balloon");
            Host.Step();
            Assert.True(balloon.IsPopped, $"pop {round}");
            Assert.Equal(round, Loader.ticketCounter);
            Assert.False(balloon.Collider!.Enabled);

            Host.StepSeconds(1f);
            Assert.True(balloon.SceneObject.ActiveSelf, $"pop {round}: still resting 1 s after");
            Host.StepSeconds(1f);
            Assert.False(balloon.SceneObject.ActiveSelf, $"pop {round}: back in the pool after its rest");
            Assert.False(balloon.IsPopped);
            Assert.True(balloon.Collider!.Enabled);
        }
    }

    [Fact]
    public void A_balloon_put_away_in_the_middle_of_its_rest_comes_back_whole_and_pops_again()
    {
        OpenRide(0);
        var (balloon, _) = Balloon(true);
        balloon.SceneObject.SetActive(true);
        Host.Step();
        Host.Tap("Balloon");
        Host.Step();
        Assert.True(balloon.IsPopped);

        // The ride ends while it rests, and a later launch takes it from the pool again.
        Host.StepSeconds(0.5f);
        balloon.SceneObject.SetActive(false);
        Host.Step();
        balloon.SceneObject.SetActive(true);
        Host.Step();
        Assert.False(balloon.IsPopped);
        Assert.True(balloon.Collider!.Enabled);
        Assert.All(balloon.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.True(r.Enabled));

        Host.Tap("Balloon");
        Host.Step();
        Assert.True(balloon.IsPopped);
        Assert.Equal(2, Loader.ticketCounter);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void A_launcher_fired_again_squashes_afresh_and_comes_back_to_its_own_size(float between)
    {
        var (launcher, fire) = Launcher();

        fire.Fire();
        Host.StepSeconds(between);
        fire.Fire();
        Host.StepSeconds(fire._timePreFire);
        Assert.Equal(fire._scalePreFire.X, launcher.Transform.LocalScale.X, 1);
        Host.StepSeconds(fire._timeFire + 0.02f);
        Assert.InRange(launcher.Transform.LocalScale.Y, 1.15f, 1.4f);
        Host.StepSeconds(fire._timeBaseScale + 0.2f);
        Assert.Equal(1.5f, launcher.Transform.LocalScale.X, 2);
    }
}
