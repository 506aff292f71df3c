/*
 * Opens the hub with a chosen saved ride and chosen leftovers in the buffer, then steps time and
 * checks which start the hub took. OpenHub prepares the host, preferences, sound clips and
 * analytics listener before the scene starts, since the hub reads them while opening. The tests
 * then follow Hub.Began, currentCarousel, gameState and the active scene, and use the log and the
 * recorded events to prove that something happened once or not at all. A return from the candy bar
 * or roller coaster, or the developers' choice, must win over the saved ride.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.RollerCoaster;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The hub opened from the park map enters, a moment after it opens, the ride the map saved: played there on the
/// stage when it stands there whole, otherwise its own scene opens. A saved value that is no ride leaves the family
/// walking in; back from the roller coaster or the candy bar the hub goes on with that return.
/// </summary>
public sealed class ParkHubForcedRideTests : ParkTestBase
{
    /// <summary>
    /// Filled by the listener OpenHub adds. xUnit builds a new instance for each case, so the list
    /// starts empty and counts on it hold for one opening.
    /// </summary>
    private readonly List<(string Name, Dictionary<string, object>? Fields)> _events = new();

    private SceneObject Exit => Hub.rideInterface!.ButtonExitFromRide!;

    // The walk buttons and the ride buttons are shown.
    private bool ControlsShown => Hub.guiManager!.windowManager!.GetCurrentState == WindowManager.WindowName.ChooseRide;

    /// <summary>
    /// The ten rides a saved value may name. CandyFinish and CandyExit belong to the same enum but
    /// are left out, as the hub must refuse them.
    /// </summary>
    public static TheoryData<Attraction> Every => new()
    {
        Attraction.Carusel,
        Attraction.Train,
        Attraction.Slide,
        Attraction.FerrisWheel,
        Attraction.BallsPool,
        Attraction.Drakkar,
        Attraction.FallTower,
        Attraction.Trampoline,
        Attraction.RollerCoaster,
        Attraction.CandyBar,
    };

    // The hub as the park map leaves it: two tickets, the ride saved (none stored when null), and whatever the start
    // finds left in the buffer.
    private void OpenHub(int? saved, Action? before = null)
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", 2);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip("mp-373", 2.0);
        MarketFixture.Clip("mp-374", 2.0);
        // Listening starts before the scene does, so that an event sent while the hub opens is
        // recorded too.
        AnalyticsManager.OnLogEvent += (name, fields) => _events.Add((name, fields));
        // Runs after the defaults and before the start, so a test can override them: the roller
        // coaster return lowers the two tickets to one here.
        before?.Invoke();
        if (saved is { } ride)
        {
            Assert.True(StartHub(ride));
        }
        else
        {
            // Starts the scene by name with no ride value passed, which leaves the preference
            // absent rather than set to a value meaning none.
            Assert.True(Host.Start("Carousels_v2"));
        }
    }

    /// <summary>
    /// Looks through the values of the event's fields and ignores their keys; an event without
    /// fields counts as no match.
    /// </summary>
    private bool Loaded(Attraction which) => _events.Any(e => e.Name == "Custom" && e.Fields?.Values.Contains("Load " + which) == true);

    [Theory]
    [MemberData(nameof(Every))]
    public void A_moment_after_the_hub_opens_it_enters_the_ride_saved_on_the_park_map(Attraction which)
    {
        OpenHub((int)which);
        // 0.03 s falls short of the 0.05 s delay, so the hub must still be in its walk-in; the
        // second 0.03 s brings the total to 0.06 s, just past it.
        Host.StepSeconds(0.03f);
        Assert.Null(Hub.currentCarousel);
        Assert.Equal(ParkController.HubStart.Arrival, Hub.Began);
        Assert.Equal(ParkController.GameState.Global, ParkController.gameState);

        // 0.05 s after it opened (within a frame of it) the saved ride is current and the walk-in has stopped.
        Host.StepSeconds(0.03f);
        var ride = Hub.RideOn(which)!;
        Assert.Same(ride, Hub.currentCarousel);
        Assert.Equal(which, Hub.attraction);
        Assert.Equal(which, ParkController.CurrentAttraction);

        Host.Step(2);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveInHierarchy);
        var camera = Camera.Main!;
        Assert.Equal(ride.cameraPosition!.Position.X, camera.Transform.Position.X, 0.01f);
        Assert.Equal(ride.cameraPosition.Position.Y, camera.Transform.Position.Y, 0.01f);
        Assert.Equal(ride.ortoSize, camera.OrthographicSize, 0.01f);
        Assert.True(Loaded(which), "no \"Load " + which + "\"");
        // Loaded proves the right ride was reported; this proves no other load was, as a second
        // entry or a change of ride would add one.
        Assert.Single(_events, e => e.Name == "Custom" && e.Fields?.Values.Any(v => v is string s && s.StartsWith("Load ", StringComparison.Ordinal)) == true);

        // Kept in a local so that the wait below goes on reading Opened from this controller while
        // the active scene changes.
        var hub = Hub;
        // The list that drives the in-place tests is the expected answer here, so a ride that
        // starts or stops being played on the stage must change in both places.
        Assert.Equal(ParkHubInPlaceTests.InPlace.Cast<object[]>().Any(row => (Attraction)row[0] == which), hub.PlaysInPlace(ride));
        if (!hub.PlaysInPlace(ride))
        {
            // Not yet played on the stage: its own scene opens a moment later instead.
            Assert.True(Host.StepUntil(() => hub.Opened is { } opened && Host.ActiveScene.Name == opened.ToString(), 300), "still on " + Host.ActiveScene.Name);
            // For the candy bar the scene is held only to what the hub says it opened, not to the
            // RideScenes table.
            if (which != Attraction.CandyBar)
            {
                Assert.Equal(RideScenes.For(which).ToString(), Host.ActiveScene.Name);
            }

            return;
        }

        // Played here: its family comes forward with their tickets, the exit shows a second later and leads to the map.
        Assert.All(ride.customers, c => Assert.True(c.SceneObject.ActiveInHierarchy && c.ticket!.ActiveInHierarchy, c.Transform.GetPath()));
        // Checks both sides of the delay: 0.1 s before it the exit is still hidden, 0.1 s after it
        // is shown.
        Host.StepSeconds(ParkController.ExitDelay - 0.1f);
        Assert.False(Exit.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(Exit.ActiveInHierarchy);
        Assert.False(ControlsShown);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);

        Exit.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300), "still on " + Host.ActiveScene.Name);
        Assert.Equal(1, CountLog("Завершили игру ReturnGlobalroutine"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    [Theory]
    [InlineData((int)Attraction.FerrisWheel, true)]
    [InlineData(NoSavedRide, false)]
    public void The_black_cover_fades_out_over_half_a_second_as_the_ride_is_entered_and_goes_at_once_without_one(int saved, bool fades)
    {
        OpenHub(saved);
        var cover = Hub.guiManager!.fakeFade!;
        Host.Step();
        Assert.Equal(1f, cover.Color.A, 0.01f);

        // The clock starts at the first visible drop in alpha, which leaves out the wait before
        // the fade. A cover cleared in one step satisfies both waits almost together, hence the
        // range of 0 to 0.02 s below.
        Host.StepUntil(() => cover.Color.A < 0.99f, 60);
        var at = Time.TimeSinceStart;
        Assert.True(Host.StepUntil(() => cover.Color.A <= 0.001f, 120), "the cover never cleared");
        var took = Time.TimeSinceStart - at;
        // A clear cover that still caught raycasts would swallow the child's taps.
        Assert.False(cover.RaycastTarget);
        if (fades)
        {
            Assert.InRange(took, GUIManager.CoverFadeOut - 0.05f, GUIManager.CoverFadeOut + 0.05f);
        }
        else
        {
            Assert.InRange(took, 0f, 0.02f);
        }
    }

    [Fact]
    public void Closing_the_hub_stops_its_hidden_timers()
    {
        OpenHub(NoSavedRide);
        Host.Step();
        var fired = 0;
        // Looped at 0.5 s, it would fire twice within the 1.2 s stepped below if disabling the hub
        // left it running.
        var timer = FamilyDay.Game.Park.Timers.Timer.StartHiddenTimer(0.5f, () => fired++).Loop(true).Start();
        Assert.Contains(timer, FamilyDay.Game.Park.Timers.Timer.hiddenTimers);

        Hub.Enabled = false;

        Assert.DoesNotContain(timer, FamilyDay.Game.Park.Timers.Timer.hiddenTimers);
        Host.StepSeconds(1.2f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Never_saved_the_ride_is_the_merry_go_round()
    {
        // Null differs from NoSavedRide: nothing is stored at all, so the hub falls back on its
        // default, while a stored value that is no ride makes the family walk in.
        OpenHub(saved: null);
        Host.StepSeconds(0.2f);
        Assert.Same(Hub.RideOn(Attraction.Carusel), Hub.currentCarousel);
        Assert.True(Loaded(Attraction.Carusel));
    }

    [Fact]
    public void The_ride_entered_takes_over_from_the_walk_in_which_never_comes_back()
    {
        OpenHub((int)Attraction.FallTower);
        Host.StepSeconds(8f);

        // The walk-in would have ended by now with the father's line, the controls and the idle fidgeting.
        Assert.False(Hub.InCutscene);
        Assert.False(Hub.idleroutine.IsRunning);
        Assert.False(ControlsShown);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveSelf);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        // The log covers the whole eight seconds, so controls shown briefly and hidden again would
        // be caught as well.
        Assert.Equal(0, CountLog("WindowName = ChooseRide"));
    }

    /// <summary>
    /// Covers negative numbers, enum members that are not rides on the stage, and a number outside
    /// the enum.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData((int)Attraction.CandyFinish)]
    [InlineData((int)Attraction.CandyExit)]
    [InlineData(99)]
    public void A_saved_ride_that_is_none_of_the_stage_is_logged_and_the_family_walks_in(int saved)
    {
        OpenHub(saved);
        Host.StepSeconds(0.5f);
        Assert.Null(Hub.currentCarousel);
        Assert.Equal(ParkController.GameState.Global, ParkController.gameState);
        Assert.Equal(1, CountLog($"the saved ride {saved} is none of the 10 rides", LogLevel.Warning));
        // The value must be refused before a place is looked up for it, so the warning above is
        // the only complaint.
        Assert.Equal(0, CountLog("Park hub: no place on the stage"));
        Assert.DoesNotContain(_events, e => e.Name == "Custom");

        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
        Assert.True(ControlsShown);
        Assert.True(Hub.players.Redor!.SceneObject.ActiveSelf);
        Assert.Equal(Host.Get("StartPosition").Transform.Position.X, Hub.players.holder!.Position.X, 0.01f);
    }

    [Fact]
    public void The_developers_ride_button_is_entered_rather_than_the_saved_ride()
    {
        // Slide is saved and FallTower is put in the buffer, so the ride entered shows which
        // source won.
        OpenHub((int)Attraction.Slide, () =>
        {
            BufferManager.SetVar(DebugLoadButton.debugLoad, true);
            BufferManager.SetVar(DebugLoadButton.attraction, Attraction.FallTower);
        });
        Host.StepSeconds(0.2f);
        Assert.Equal(ParkController.HubStart.DebugRide, Hub.Began);
        Assert.Same(Hub.RideOn(Attraction.FallTower), Hub.currentCarousel);
        Assert.False(Loaded(Attraction.Slide));
    }

    /// <summary>
    /// One case saves the candy bar itself and the other an ordinary ride, as the return must win
    /// whatever the map saved.
    /// </summary>
    [Theory]
    [InlineData(Attraction.CandyBar)]
    [InlineData(Attraction.FallTower)]
    public void Back_from_the_candy_bar_the_family_stays_on_the_stage_where_it_left(Attraction saved)
    {
        OpenHub((int)saved, () =>
        {
            Prefs.SetInt(AttractionSelectorMapPark.CandyTutorialKey, 1);
            Prefs.SetInt(AttractionSelectorMapPark.CandyKey, 1);
            BufferManager.SetVar(Attraction.CandyFinish, true);
        });
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 300), "the child never could choose");
        // Two seconds is far beyond the 0.05 s entry delay, so a ride entered late would show in
        // the checks below.
        Host.StepSeconds(2f);

        // Entering the candy bar again would send the child straight back into the candy game.
        Assert.Equal(ParkController.HubStart.CandyReturn, Hub.Began);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
        Assert.Null(Hub.Opened);
        Assert.Null(Hub.currentCarousel);
        Assert.Equal(ParkController.GameState.Global, ParkController.gameState);
        Assert.True(Hub.CanChoose);
        Assert.True(ControlsShown);
        Assert.Equal(Host.Get("FamilyPlaces/CandyBar").Transform.Position.X, Hub.players.holder!.Position.X, 0.01f);
        Assert.DoesNotContain(_events, e => e.Name == "Custom");

        // The child may still choose a ride there.
        Hub.CarouselSelected(Attraction.FallTower);
        Host.Step(2);
        Assert.Same(Hub.RideOn(Attraction.FallTower), Hub.currentCarousel);
    }

    [Theory]
    [InlineData(Attraction.RollerCoaster)]
    [InlineData(Attraction.Carusel)]
    public void Back_from_the_roller_coaster_the_riders_roll_in_once_and_the_family_leaves_for_the_map(Attraction saved)
    {
        // Sets up what a finished ride leaves behind: the return flag, Bumbo as a rider and his
        // code stored for the cages. Saving Carusel in the second case shows that the return wins
        // over another ride.
        OpenHub((int)saved, () =>
        {
            Prefs.SetInt("ticketCount", 1);
            BufferManager.SetVar(Attraction.RollerCoaster, true);
            RollerCoasterInfo.AddPlayer(Player.Bumbo);
            RollerCoasterFake.SaveCharactersInCages(1, RollerCoasterInfo.RiderCode(Player.Bumbo));
        });
        Host.Step(3);
        var coaster = (RollerCoasterFake)Hub.RideOn(Attraction.RollerCoaster)!;
        var bumbo = coaster.customers.Single(c => c.Name == Player.Bumbo);
        // Remembered now so that the loop can tell whether he is moved to another cage while still
        // visible.
        var cage = bumbo.Transform.Parent;
        Assert.Contains(cage, coaster.places.places);

        // Entered a second time the station would seat the boy again in the next cage and offer the exit mid-return.
        var exit = Exit;
        var exitShown = false;
        // The condition also does the watching: it is evaluated again as the frames pass, so an
        // exit that flashes up briefly or a change of cage is caught, which a check after the wait
        // would miss.
        var mapOpened = Host.StepUntil(() =>
        {
            exitShown |= exit.ActiveInHierarchy;

            // As the hub closes the emptied station sends the boy back to the family, hidden.
            if (bumbo.SceneObject.ActiveSelf)
            {
                Assert.Same(cage, bumbo.Transform.Parent);
            }

            return Host.ActiveScene.Name == "MapPark";
        }, 60 * 8);
        Assert.True(mapOpened, "still on " + Host.ActiveScene.Name);
        Assert.False(exitShown);
        Assert.Equal(1, CountLog("Park hub: back from RollerCoaster"));
        Assert.Equal(1, CountLog("Завершили игру"));
        // With the next check this shows that the coaster's load is the only one reported, so the
        // saved ride was not entered as well.
        Assert.Single(_events, e => e.Name == "Custom");
        Assert.True(Loaded(Attraction.RollerCoaster));
    }
}
