using FamilyDay.Engine;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Tower;
using FamilyDay.Game.Tests.Content;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The fall tower scene as the repository has it, pumped headless on the manual clock.</summary>
public sealed class FallTowerSceneTests : ParkTestBase
{
    private readonly Dictionary<string, Character> _family = new();

    private FallTower Tower => Host.Get("FallTower").GetComponent<FallTower>()!;

    private TapTimeController Pump => Tower.fallTowerGUI!.Transform.Find("PumpButton")!.SceneObject.GetComponent<TapTimeController>()!;

    private float CageY => Tower.cage!.LocalPosition.Y;

    private void Open(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_FallTower"));
        Host.Step(2);
        foreach (var m in new[] { "Bumbo", "Vazoro", "Mama", "Redor" })
        {
            _family[m] = Host.Get("Family/" + m).GetComponent<Character>()!;
        }
    }

    private void SeatAll(params string[] members)
    {
        foreach (var m in members)
        {
            Host.Tap("Family/" + m);
            Assert.True(Host.StepUntil(() => Tower.fallTowerCustomers.Any(r => r.member == _family[m]), 900), m + " never seated");
        }

        Assert.True(Host.StepUntil(() => Tower.fallTowerGUI!.ActiveSelf && Tower.tapAllow, 300), "the pump panel never shows");
    }

    /// <summary>Presses the pump every <paramref name="every"/> frames for <paramref name="seconds"/>.</summary>
    private void PumpFor(float seconds, int every)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (i % every == 0)
            {
                Pump.Press();
            }

            Host.Step();
        }
    }

    [Fact]
    public void Two_members_walk_into_the_cage_and_the_door_closes_before_the_pump_panel_shows()
    {
        Open(2);
        Assert.Equal(State.Seat, Tower.state);
        Assert.False(Tower.fallTowerGUI!.ActiveSelf);

        SeatAll("Bumbo", "Mama");

        Assert.Equal(0, Host.Get("FallTower").GetComponent<FallTowerLoader>()!.ticketCounter);
        Assert.Equal(State.Play, Tower.state);
        Assert.All(new[] { "Bumbo", "Mama" }, m => Assert.Same(Tower.cage, _family[m].Transform.Parent!.Parent));
        Assert.False(_family["Vazoro"].ticket!.ActiveSelf);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(30, false)]
    public void Pumping_fast_enough_lifts_the_cage_to_the_top_where_it_drops_and_slow_pumping_never_lifts_it(int every, bool reachesTop)
    {
        Open(1);
        SeatAll("Vazoro");
        var start = CageY;

        var top = false;
        var frames = 0;
        while (frames < 60 * 20 && !top)
        {
            if (frames % every == 0)
            {
                Pump.Press();
            }

            Host.Step();
            frames++;
            top = Tower.IsFalling;
        }

        Assert.Equal(reachesTop, top);
        if (!reachesTop)
        {
            Assert.Equal(start, CageY, 0.01f);
            return;
        }

        // During the fall the pump does nothing; the cage lands at the bottom and the child may pump again.
        PumpFor(0.5f, 2);
        Assert.True(Host.StepUntil(() => !Tower.IsFalling, 240));
        Assert.Equal(start, CageY, 0.01f);
        Assert.True(Tower.isIncrediblyFunBegun);
        Assert.True(Host.StepUntil(() => Tower.tapAllow && Tower.state == State.Play, 120));
    }

    [Fact]
    public void Left_low_the_cage_hangs_until_the_child_pumps_again_and_left_high_it_drops()
    {
        Open(1);
        SeatAll("Bumbo");

        // A short burst: the cage climbs a little and hangs below the drop height.
        PumpFor(1.6f, 8);
        Host.StepSeconds(4f);
        var hanging = CageY;
        Assert.True(hanging < FallTower.DropHeight && hanging > -1.6f, $"at {hanging}");
        Assert.Equal(State.Stop, Tower.state);
        Host.StepSeconds(2f);
        Assert.Equal(hanging, CageY, 0.001f);

        // A long burst that stops above the drop height: the emptied meter drops it.
        PumpFor(5f, 8);
        Assert.True(CageY > FallTower.DropHeight || Tower.IsFalling, $"only at {CageY}");
        Assert.True(Host.StepUntil(() => Tower.IsFalling, 600), "never dropped");
    }

    [Fact]
    public void A_tower_without_its_cage_goes_back_to_the_park_map()
    {
        Begin("Atrac_Test", () =>
        {
            Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate();
            var o = new SceneObject("Tower");
            o.AddComponent<FallTower>();
            o.AddComponent<FallTowerLoader>();
        });
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog("no cage", LogLevel.Error));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }
}
