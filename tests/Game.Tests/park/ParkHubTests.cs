/*
 * Checks how the park hub starts, waits, walks the family and hands over to a ride or to the map.
 * OpenHub builds a host, lets the test leave state for the hub, then starts it; the hub reads that
 * state to choose its HubStart. It returns before a ride can be chosen, so tests that need a
 * choice wait for Hub.CanChoose themselves. State passes between scenes through BufferManager,
 * Prefs and the static members of ParkController, and several tests check that the marks left
 * there are used up.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park hub: how it begins, the family's idle line, the hold buttons, a ride chosen, the ways out.</summary>
public sealed class ParkHubTests : ParkTestBase
{
    /// <summary>
    /// The callback runs after the new host is made and before StartHub, the only point where what
    /// it leaves can still steer the start.
    /// </summary>
    private void OpenHub(Action? before = null)
    {
        NewHost(contentRoot: RepoContent());
        before?.Invoke();
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        Assert.True(StartHub());
        Host.Step(2);
    }

    /// <summary>
    /// Each row holds what was left, the start expected from it and the scene the hub then opens by
    /// itself; null means that it stays on the stage.
    /// </summary>
    public static TheoryData<string, ParkController.HubStart, string?> Starts => new()
    {
        { "", ParkController.HubStart.Arrival, null },
        { "debug", ParkController.HubStart.DebugRide, null },
        { "candy", ParkController.HubStart.CandyReturn, null },
        { "coaster", ParkController.HubStart.RollerCoasterReturn, "MapPark" },
    };

    /// <summary>
    /// An empty string leaves nothing and gives a plain arrival. The coaster start is followed to
    /// the map and the developers' start into its ride; only the arrival and the candy return go on
    /// to the point where the child can choose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void The_hub_begins_by_what_it_was_left(string left, ParkController.HubStart began, string? opens)
    {
        OpenHub(() =>
        {
            switch (left)
            {
                case "debug":
                    BufferManager.SetVar(DebugLoadButton.debugLoad, true);
                    BufferManager.SetVar(DebugLoadButton.attraction, Attraction.Trampoline);
                    break;
                case "candy":
                    // The candy return is left in two places, a stored preference and a buffer
                    // entry, and both must be cleared afterwards.
                    Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 1);
                    BufferManager.SetVar(Attraction.CandyFinish, true);
                    break;
                case "coaster":
                    BufferManager.SetVar(Attraction.RollerCoaster, true);
                    break;
            }
        });
        Assert.Equal(began, Hub.Began);
        if (opens is not null)
        {
            Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == opens, 300), "still on " + Host.ActiveScene.Name);
            Assert.False(BufferManager.GetVar(DebugLoadButton.debugLoad, false));
            return;
        }

        // The developers' ride is played where it stands on the stage.
        if (left == "debug")
        {
            Assert.True(Host.StepUntil(() => Hub.currentCarousel is { } r && r == Hub.RideOn(Attraction.Trampoline) && ParkController.gameState == ParkController.GameState.InAttraction, 300), "the ride was not entered");
            Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
            Assert.False(BufferManager.GetVar(DebugLoadButton.debugLoad, false));
            return;
        }

        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
        Assert.Equal(ParkController.GameState.Global, ParkController.gameState);
        if (left == "candy")
        {
            // The default of -1 tells a key reset to 0 from a key that is missing.
            Assert.Equal(0, Prefs.GetInt(AttractionSelectorMapPark.CandyKey, -1));
            Assert.False(BufferManager.GetVar(Attraction.CandyFinish, false));
            Assert.Equal(Host.Get("FamilyPlaces/CandyBar").Transform.Position.X, Hub.players.holder!.Position.X, 0.01f);
        }

        BufferManager.RemoveVar(Attraction.RollerCoaster);
    }

    /// <summary>
    /// Covers the fallback for a place index outside the list: the family stands at startPosition
    /// and the hub logs no error of its own.
    /// </summary>
    [Fact]
    public void Back_from_the_candy_bar_with_no_family_place_for_it_the_family_stands_at_the_stage_start()
    {
        NewHost(contentRoot: RepoContent());
        SilentCheers(0.4);
        Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 1);
        BufferManager.SetVar(Attraction.CandyFinish, true);
        Assert.True(StartHub());
        // Three past the number of places, set between StartHub and the first frame so that the
        // frames which place the family meet it.
        Hub.indexPositionFamely = Hub.attractionPosFam.Count + 3;
        Host.Step(2);
        Assert.Equal(ParkController.HubStart.CandyReturn, Hub.Began);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
        Assert.Equal(Hub.startPosition!.Position.X, Hub.players.holder!.Position.X, 0.01f);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("ParkController"));
    }

    [Fact]
    public void Standing_still_on_the_stage_the_father_speaks_on_every_third_cycle()
    {
        OpenHub();
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900));
        var lines = 0;
        var talking = false;
        var father = Host.Get("Family/Redor").GetComponent<FamilyDay.Game.Park.Characters.Character>()!;
        // Three cycles of 5 s bring the first line at about 15 s; its 1 s and three more cycles
        // bring the second at about 31 s. A run of 33 s therefore holds both, and the ninth cycle
        // is far off.
        for (var i = 0; i < 60 * 33; i++)
        {
            Host.Step();
            var now = father.anim?.AnimationState?.GetCurrent(0)?.Animation.Name == father.animations.talk;
            // Counts only the frame in which the talk animation begins; without the flag every
            // frame of a line would add one.
            if (now && !talking)
            {
                lines++;
            }

            talking = now;
        }

        // Cycles of 5 s plus the 1 s line: the third and the sixth within half a minute.
        Assert.Equal(2, lines);
    }

    [Fact]
    public void The_fathers_line_waits_as_long_as_each_line_lasts_without_making_a_wait()
    {
        // A fresh father's waits each round: its first two lines.
        IdleWaits? waits = null;
        float first = 0f, longer = 0f;
        // The first delegate makes the waits and the second is the part measured, so the new
        // IdleWaits itself does not count towards the zero expected below.
        var used = AllocationProbe.Smallest(
            () => waits = new IdleWaits(),
            () =>
            {
                // The seconds are read before Line is called again, so the values stay right even
                // if both calls hand back the same wait.
                first = waits!.Line(1.25f).Seconds;
                longer = waits.Line(2.5f).Seconds;
            });

        Assert.Equal(1.25f, first);
        Assert.Equal(2.5f, longer);
        Assert.Equal(0L, used);
    }

    /// <summary>
    /// Two seconds of holding must move the family ten units, about five a second. The camera only
    /// has to move more than three, as its path need not match the family's.
    /// </summary>
    [Fact]
    public void Holding_the_right_button_walks_the_family_along_the_stage_and_the_camera_goes_with_it()
    {
        OpenHub();
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900));
        var family = Hub.players.holder!;
        var camera = Camera.Main!.Transform;
        var x = family.Position.X;
        var cx = camera.Position.X;
        Host.Get("Interface/ChooseRide/Right").GetComponent<PressingButton>()!.Press(true);
        Host.StepSeconds(2f);
        // Released before measuring, so the family is no longer being walked when the positions
        // are read.
        Host.Get("Interface/ChooseRide/Right").GetComponent<PressingButton>()!.Press(false);
        Host.Step(2);
        Assert.Equal(x + 10f, family.Position.X, 0.3f);
        Assert.True(camera.Position.X > cx + 3f);
    }

    [Fact]
    public void A_ride_tapped_on_the_stage_walks_the_family_there_and_begins_there()
    {
        OpenHub();
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900));
        Host.Get("Rides/Trampoline").GetComponent<AttractionSelector>()!.LaunchRide();
        // The choice closes in the same call, before any frame runs, so no second ride can be
        // chosen during the walk.
        Assert.False(Hub.CanChoose);
        Assert.True(Host.StepUntil(() => Hub.currentCarousel is { } r && r == Hub.RideOn(Attraction.Trampoline), 900), "the ride was not entered");
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
        Assert.Equal(Attraction.Trampoline, ParkController.CurrentAttraction);
    }

    /// <summary>
    /// Sets the state and the ticket count directly and raises the exit without entering a ride.
    /// With 0 tickets the state stays InAttraction on the way to the map; with 1 or 2 the return
    /// changes it to Cutscene.
    /// </summary>
    [Theory]
    [InlineData(0, ParkController.GameState.InAttraction)]
    [InlineData(1, ParkController.GameState.Cutscene)]
    [InlineData(2, ParkController.GameState.Cutscene)]
    public void Leaving_a_ride_goes_to_the_park_map_and_only_with_tickets_left_through_the_return(int tickets, ParkController.GameState after)
    {
        OpenHub();
        ParkController.gameState = ParkController.GameState.InAttraction;
        ParkController.ticketCounter = tickets;
        CarouselBase.RaiseExit();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300), "still on " + Host.ActiveScene.Name);
        Assert.Equal(after, ParkController.gameState);
    }

    /// <summary>
    /// A finished level adds one ticket, 1 to 2, but 2 stays 2. An exit mark cancels the gain even
    /// beside a finish mark, as the last row shows with 1 staying 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 2)]
    [InlineData(true, false, 2, 2)]
    [InlineData(false, true, 1, 1)]
    [InlineData(true, true, 1, 1)]
    public void Back_from_a_candy_level_won_the_family_gets_a_ticket_up_to_two(bool finish, bool exit, int before, int after)
    {
        OpenHub(() =>
        {
            ParkTickets.Set(before);
            Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 1);
            BufferManager.SetVar(Attraction.CandyFinish, finish);
            BufferManager.SetVar(Attraction.CandyExit, exit);
        });
        Assert.Equal(ParkController.HubStart.CandyReturn, Hub.Began);
        Assert.Equal(after, ParkController.ticketCounter);
        Assert.Equal(after, ParkTickets.Count);
        Assert.False(BufferManager.GetVar(Attraction.CandyExit, false));
    }

    [Fact]
    public void On_the_stage_the_swing_boat_swings_by_itself_with_its_visitors_and_stops_when_a_ride_is_chosen()
    {
        OpenHub();
        var boat = Host.Get("Rides/Drakkar/Ride/Drakkar").GetComponent<FamilyDay.Game.Park.Swing.Drakkar>()!;
        Assert.Contains(boat, Hub.carousels);
        Assert.Equal(2, boat.fakeCustomers.Length);
        Assert.All(boat.fakeCustomers, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        var swing = 0f;
        for (var i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            // The largest angle to either side over twenty seconds, since a single frame might
            // catch the boat near the middle.
            swing = MathF.Max(swing, MathF.Abs(boat.rb2d!.Rotation));
        }

        // The boat on the stage is the ride itself: it swings as high as when it is ridden, up to its hinge's stops.
        Assert.True(boat.onAddForce);
        Assert.InRange(swing, 15f, 75f);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900));
        // Another ride is chosen, and no frame runs before the checks: the boat must stop and hide
        // its visitors within this call.
        Hub.CarouselSelected(Attraction.Train);
        Assert.False(boat.onAddForce);
        Assert.All(boat.fakeCustomers, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Launches from the selector on the boat itself, where the trampoline test uses the one on the
    /// ride's root object. The boat must then be played in place, with the stage's scene still
    /// active two seconds later.
    /// </summary>
    [Fact]
    public void The_swinging_boat_itself_is_what_opens_the_swing_boat()
    {
        OpenHub();
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900));
        var boat = Host.Get("Rides/Drakkar/Ride/Drakkar/Boat/BoatTap");
        // A trigger takes part in overlap tests but pushes nothing, so the tap area does not
        // disturb the swinging boat.
        Assert.True(boat.GetComponent<Collider2D>()!.IsTrigger);
        boat.GetComponent<AttractionSelector>()!.LaunchRide();
        Assert.True(Host.StepUntil(() => Hub.currentCarousel is not null, 900), "the family never got to the boat");
        Assert.Same(Hub.RideOn(Attraction.Drakkar), Hub.currentCarousel);
        Assert.True(Hub.PlaysInPlace(Hub.currentCarousel));
        Host.StepSeconds(2f);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
    }
}

