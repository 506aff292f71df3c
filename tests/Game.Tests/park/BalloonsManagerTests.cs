/*
 * Checks BalloonsManager in both of its launches: balloons that rise over the ferris wheel, and
 * balloons shot from cannons on the trampoline. Launcher builds the manager by hand with its
 * pools, cannons and targets, and is called after OpenRide, whose ticket count decides whether
 * sharks may come. The tests then start one kind of launch, move the clock by a chosen time and
 * look at which pooled balloons are active.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Balloons;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The balloon launcher of the ferris wheel and the trampoline, on the park's balloon templates.</summary>
public sealed class BalloonsManagerTests : RideTestBase
{
    private BalloonsManager Launcher(int pool = 4, float sharks = 0f, int cannons = 2, int targets = 2, bool templates = true)
    {
        // The object stays inactive until its lists and settings are filled, so the manager comes
        // alive with all of them in place. Activated earlier, it would start with empty lists and
        // no templates.
        var o = new SceneObject("Balloons");
        o.SetActive(false);
        var m = o.AddComponent<BalloonsManager>();
        if (templates)
        {
            m._balloonTemplate = Resources.Load<ObjectTemplate>("Park/Balloon");
            m._balloonTemplateShark = Resources.Load<ObjectTemplate>("Park/BalloonShark");
        }

        m._listBalloonSprites.Add(Resources.Load<Sprite>("balloon_blue")!);
        m._listBalloonSpritesShark.Add(Resources.Load<Sprite>("balloon_red")!);
        m._countBalloonsInScene = pool;
        m.sensSharks = sharks;
        var spawn = new SceneObject("Spawn");
        spawn.Transform.Position = new Vector3(0f, -6f, 0f);
        m._spawnTransform = spawn.Transform;
        for (var i = 0; i < cannons; i++)
        {
            var cannon = new SceneObject("Cannon" + i);
            cannon.AddComponent<ScaleForFire>();
            // The muzzle hangs under a barrel under the cannon, and both keep their local place,
            // so moving the cannon afterwards carries the muzzle along. The manager is given the
            // muzzle, not the cannon.
            var barrel = new SceneObject("Barrel");
            barrel.Transform.SetParent(cannon.Transform, false);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(barrel.Transform, false);
            cannon.Transform.Position = new Vector3(i == 0 ? -6f : 6f, 0f, 0f);
            m._listPointsFrom.Add(muzzle.Transform);
        }

        for (var i = 0; i < targets; i++)
        {
            var target = new SceneObject("Target" + i);
            target.Transform.Position = new Vector3(i == 0 ? -7f : 7f, 2f, 0f);
            m._listPointsTo.Add(target.Transform);
        }

        o.SetActive(true);
        Host.Step();
        return m;
    }

    /// <summary>
    /// Counts active balloons, so one that has burst but is not yet back in its pool still counts.
    /// </summary>
    private static int Flying(List<BalloonController> pool) => pool.Count(b => b.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(2, 100f, 0)]
    [InlineData(1, 100f, 3)]
    [InlineData(0, 100f, 3)]
    [InlineData(0, 0f, 0)]
    public void Shark_balloons_rise_only_while_the_family_is_short_of_tickets(int tickets, float chance, int sharksAfterThreeSteps)
    {
        // Two tickets keep the sharks away even at a chance of 100, and a chance of 0 keeps them
        // away even with no tickets. Both conditions have to hold for a shark to rise.
        OpenRide(tickets);
        var m = Launcher(pool: 4, sharks: chance);

        m.StartLaunchBalloons();
        // The first balloon goes up at once and the others a second apart, at about 0, 1 and 2 s.
        // The extra 0.05 s keeps the third launch clear of the edge.
        Host.StepSeconds(2.05f);

        Assert.True(m.IsBalloonsFlying);
        Assert.Equal(3, Flying(m._listBalloons));
        Assert.Equal(sharksAfterThreeSteps, Flying(m._listBalloonsSharks));
        Assert.All(m._listBalloons.Where(b => b.SceneObject.ActiveSelf), b =>
        {
            Assert.Equal(BalloonsManager.RiseLayer, b.SceneObject.Layer);
            Assert.False(b.Collider!.IsTrigger);
        });
    }

    [Fact]
    public void A_rising_balloon_goes_back_to_its_pool_at_the_top_and_the_pool_never_runs_over()
    {
        OpenRide(2);
        var m = Launcher(pool: 2);
        m.StartLaunchBalloons();
        // Read before any time passes, this is the height the rising balloons are measured from.
        var start = m._listBalloons[0].Transform.Position.Y;

        // By 3.05 s four launches have come due, but the pool holds two balloons and both are
        // still up, so the count stays at 2.
        Host.StepSeconds(3.05f);
        Assert.Equal(2, Flying(m._listBalloons));

        Host.StepSeconds(2.5f);
        Assert.True(m._listBalloons.All(b => b.Transform.Position.Y > start + 1f || !b.SceneObject.ActiveSelf));
        Assert.True(Flying(m._listBalloons) <= 2);

        // No step follows the stop: the balloons must be gone when the call returns, not a frame
        // later.
        m.StopBalloons();
        Assert.Equal(0, Flying(m._listBalloons) + Flying(m._listBalloonsSharks));
        Assert.False(m.IsBalloonsFlying);
    }

    [Fact]
    public void The_cannons_keep_at_most_the_limit_in_the_air_and_a_missed_balloon_frees_its_place()
    {
        OpenRide(2);
        var m = Launcher(pool: 6);
        // With a flight of 2.5 s, shots at 0, 1 and 2 s are all in the air at 2.05 s. The first is
        // gone by 2.55 s, which leaves two, and the shot at 3 s makes three again by 3.05 s,
        // before the second one ends at 3.5 s.
        m._balloonFlyTime = 2.5f;
        m.SetCountMaxLaunched(3);
        // A later call with 9 must leave the limit at 3.
        m.SetCountMaxLaunched(9);
        Assert.Equal(3, m._countLaunchedBalloons);

        m.StartLaunchBalloonsTrampoline();
        Host.StepSeconds(2.05f);
        Assert.Equal(3, Flying(m._listBalloons));
        Assert.Equal(3, m._currentLaunched);
        // Balloons from the cannons are triggers, unlike the rising ones, whose colliders are
        // solid.
        Assert.All(m._listBalloons.Where(b => b.SceneObject.ActiveSelf), b => Assert.True(b.Collider!.IsTrigger));

        // The first balloon reached its target unpopped: it is put away, and the next step fires another.
        Host.StepSeconds(0.5f);
        Assert.Equal(2, m._currentLaunched);
        Assert.Equal(2, Flying(m._listBalloons));
        Host.StepSeconds(0.5f);
        Assert.Equal(3, m._currentLaunched);
        Assert.Equal(3, Flying(m._listBalloons));
    }

    [Fact]
    public void Each_cannon_fires_across_to_the_target_on_the_far_side()
    {
        OpenRide(2);
        // A fixed seed makes the random choices the same in each run, so that both cannons are
        // sure to have fired by the end.
        FamilyDay.Game.Framework.Utility.RandomSeed.Apply(7);
        var m = Launcher(pool: 6);
        m._balloonFlyTime = 2f;
        var flights = new Dictionary<BalloonController, (float From, float To)>();
        var ended = new List<(float From, float To)>();

        m.StartLaunchBalloonsTrampoline();
        for (var i = 0; i < 600; i++)
        {
            // Positions are read before each step, so the first shot is seen at its muzzle. The
            // first sight of a balloon sets both ends of its flight, later ones move only the far
            // end, and going inactive closes it. A balloon reused from the pool therefore starts a
            // new flight.
            foreach (var b in m._listBalloons)
            {
                var x = b.Transform.Position.X;
                if (b.SceneObject.ActiveSelf)
                {
                    flights[b] = flights.TryGetValue(b, out var f) ? (f.From, x) : (x, x);
                }
                else if (flights.Remove(b, out var done))
                {
                    ended.Add(done);
                }
            }

            Host.Step();
        }

        // The muzzles stand at x -6 and 6, the targets at -7 and 7: a balloon ends on the other side from where it set off.
        Assert.Contains(ended, f => f.From < 0f);
        Assert.Contains(ended, f => f.From > 0f);
        // The last position seen is from just before the balloon was put away, so it may fall
        // short of the target. From -6 to 7 in 2 s is about 0.11 a step at an even pace, well
        // inside the 0.3 allowed.
        Assert.All(ended, f => Assert.Equal(f.From < 0f ? 7f : -7f, f.To, 0.3f));
    }

    [Theory]
    [InlineData("TrampolineJumper", 0, true, 1)]
    [InlineData("DeathLine", 0, false, 0)]
    public void A_fired_balloon_bursts_on_the_jumper_and_is_put_away_past_its_target(string touched, int tickets, bool bursts, int ticketsAfter)
    {
        OpenRide(tickets);
        var m = Launcher(pool: 2, sharks: 100f);
        // Ten seconds is longer than the whole test, so the flight can't end by itself and only
        // the touch puts the balloon away.
        m._balloonFlyTime = 10f;
        var other = new SceneObject(touched).AddComponent<BoxCollider2D>();
        // Far above the flight, the collider can't be touched by chance; the trigger is called by
        // hand below.
        other.Transform.Position = new Vector3(0f, 40f, 0f);
        var won = new SceneObject("WonTicket");
        won.AddComponent<SpriteRenderer>();
        won.SetActive(false);
        var handler = new SceneObject("TicketBalloon").AddComponent<FlyTicketBallon>();
        handler._ticketFromBalloon = won.Transform;
        Host.Step();

        m.StartLaunchBalloonsTrampoline();
        var shark = m._listBalloonsSharks.Single(b => b.SceneObject.ActiveSelf);
        Assert.Equal(1, m._currentLaunched);
        // Shots after the first are ordinary balloons, so the shark isn't taken from its pool
        // again before the last check.
        m.sensSharks = 0f;
        ((ITriggerCallbacks2D)shark).OnTriggerEnter2D(other);
        Host.Step();

        // A burst shark stays active for a while as a popped balloon, but one past the line is put
        // away at once. Either way its place in the air is free after a step.
        Assert.Equal(bursts, shark.IsPopped);
        Assert.True(bursts == shark.SceneObject.ActiveSelf, $"{touched}: active {shark.SceneObject.ActiveSelf}");
        Assert.Equal(0, m._currentLaunched);
        Assert.Equal(ticketsAfter, Loader.ticketCounter);
        Host.StepSeconds(1.8f);
        Assert.False(shark.SceneObject.ActiveSelf, "back in its pool");
    }

    [Theory]
    [InlineData(false, 2, 2, "template")]
    [InlineData(true, 0, 2, "cannons")]
    [InlineData(true, 2, 1, "cannons")]
    public void A_launcher_missing_its_pieces_is_logged_and_fires_nothing(bool templates, int cannons, int targets, string logged)
    {
        OpenRide(2);
        // The last case has two cannons but one target: the lists must match in what they offer,
        // not merely be filled.
        var m = Launcher(cannons: cannons, targets: targets, templates: templates);

        m.StartLaunchBalloonsTrampoline();
        Host.StepSeconds(1.5f);

        Assert.Equal(0, Flying(m._listBalloons));
        Assert.True(CountLog(logged, LogLevel.Error) >= 1);
    }
}
