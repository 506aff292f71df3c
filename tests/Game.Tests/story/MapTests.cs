/*
 * Drives the world map frame by frame and checks which places open, how they appear and what a
 * press starts. Saved preferences decide what is open, so tests pass them to Game as a setup
 * action, or set them and call CheckActivity again. Most tests then wait for the pop-in before
 * pressing. A press is followed through the OnMapButtonClick event, the running scene switch and
 * the current scenario, which together show whether a trip really began.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The world map on a manual clock: which places can be pressed, the pop-in, the glow and the automatic click.</summary>
public sealed class MapTests : StoryRoadTestBase
{
    /// <summary>
    /// Listed in the order in which the places pop in, because the timing test works out each delay
    /// from the index. The park is left out, as it follows a rule of its own.
    /// </summary>
    private static readonly string[] Places = ["FoodMarket", "ToyMarket", "DiyMarket", "HomeCentre", "Pizza"];

    /// <summary>
    /// Looked up again on every call, so it finds the button of the map now loaded even after a
    /// reload.
    /// </summary>
    private MapButton Place(string name) => Road.Get("Buttons/" + name).GetComponent<MapButton>()!;

    /// <summary>
    /// Any one of the three conditions is enough; the first row, with none of them, is the one that
    /// stays locked. The preferences are written before CheckActivity, which works out Interactable
    /// from them.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 0, 0, true)]
    [InlineData(false, 1, 0, true)]
    [InlineData(false, 0, 1, true)]
    [InlineData(true, 1, 1, true)]
    public void A_place_can_be_pressed_when_open_after_the_tutorial_or_once_its_scene_was_reached(bool isOpen, int tutorial, int reached, bool expected)
    {
        Game("Map");
        var place = Place("ToyMarket");
        place.IsOpen = isOpen;
        Prefs.SetInt(MapButton.TutorialKey, tutorial);
        Prefs.SetInt("lvl_HomeScene", reached);
        place.CheckActivity();
        Assert.Equal(expected, place.Interactable);
    }

    /// <summary>
    /// Reloads the map with 0.01 second frames and takes the start time right after, so all later
    /// times count from that load. Reaching the home scene opens the toy shop, which makes it the
    /// last open place and so the one that moves and presses itself.
    /// </summary>
    [Fact]
    public void The_places_pop_in_one_by_one_then_the_last_open_one_moves_and_presses_itself()
    {
        Game("Map", () => Prefs.SetInt("lvl_HomeScene", 1));
        Road.FrameDelta = 0.01f;
        Road.Engine.Scenes.LoadSceneNow("Map");
        var start = Road.Engine.Time.TimeSinceStartPrecise;
        double Since() => Road.Engine.Time.TimeSinceStartPrecise - start;
        void StepTo(double seconds)
        {
            while (Since() < seconds)
            {
                Road.Step();
            }
        }

        // Each place starts its 0.2 s pop at 0.1 + 0.2 i seconds after the map started, and has its full size 0.2 s later.
        var popped = new double[Places.Length];
        // The last of the five starts at 0.1 + 0.8 = 0.9 seconds and is full at 1.1, which leaves
        // 0.06 seconds for late frames.
        while (Since() < 1.16)
        {
            Road.Step();
            for (var i = 0; i < Places.Length; i++)
            {
                if (popped[i] == 0 && Place(Places[i]).Transform.LocalScale != Vector3.Zero)
                {
                    popped[i] = Since();
                }
            }
        }

        // The waits follow one another, so their lateness adds up and the allowance grows with the
        // index. The first place may start between 0.1 and 0.1202 seconds, the fifth between 0.9
        // and 0.9606.
        for (var i = 0; i < Places.Length; i++)
        {
            // A wait ends on the first frame past its time, so each one may run late by up to a frame.
            Assert.InRange(popped[i], 0.1 + (0.2 * i), 0.1 + (0.2 * i) + (0.0101 * (i + 2)));
        }

        Assert.All(Places, p => Assert.Equal(1f, Place(p).Transform.LocalScale.X, 3));

        // The food market is always open; the toy shop opened when the home scene was reached; the others wait.
        Assert.Equal([true, true, false, false, false], Places.Select(p => Place(p).Interactable));
        StepTo(1.16);
        // Both shops named here show the glow going with being open. The food market is open too,
        // yet its Anim stays off, since the toy shop comes after it.
        Assert.True(Place("ToyMarket").lightGameObj!.ActiveSelf);
        Assert.False(Place("DiyMarket").lightGameObj!.ActiveSelf);
        Assert.True(Place("ToyMarket").Anim!.ActiveSelf);
        Assert.False(Place("FoodMarket").Anim!.ActiveSelf);

        // The park waits for the market tutorial.
        Assert.Equal(Vector3.Zero, Place("Park").Transform.LocalScale);

        // Brackets the automatic click between 11.05 and 11.2 seconds, about ten seconds after the
        // last place reached its full size.
        StepTo(11.05);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        StepTo(11.2);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Same(Record("ToyMarket").Scenario, ScenarioController.CurrentScenario);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "RoomCatScene", 600));
    }

    [Fact]
    public void A_press_during_the_wait_cancels_the_automatic_click()
    {
        Game("Map");
        WaitForPopIn();
        var chosen = new List<string>();
        Road.Get("Buttons").GetComponent<MapButtonsController>()!.OnMapButtonClick += d => chosen.Add(d.name);
        Road.Tap("Buttons/FoodMarket");
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "HomeScene" && Settled(), 1200));
        // Turns 12 seconds into frames. That is longer than the automatic click takes to come, so
        // a click left pending would show up as a second name.
        Road.Step((int)(12f / Road.FrameDelta));
        Assert.Equal(["FoodMarket"], chosen);
        Assert.Same(Record("FoodMarket").Scenario, ScenarioController.CurrentScenario);
    }

    /// <summary>
    /// The first case presses a place and the second the menu button, so the running switch belongs
    /// to a trip in one and to no trip in the other.
    /// </summary>
    [Theory]
    [InlineData("Buttons/FoodMarket", "HomeScene", "FoodMarket")] // the trip's own switch runs
    [InlineData("MenuButton", "MainMenu", null)] // the switch back to the menu runs
    public void A_place_pressed_while_a_scene_switch_runs_starts_no_second_trip(string first, string lands, string? trip)
    {
        Game("Map", () => Prefs.SetInt(MapButton.TutorialKey, 1));
        WaitForPopIn();
        var chosen = new List<string>();
        Road.Get("Buttons").GetComponent<MapButtonsController>()!.OnMapButtonClick += d => chosen.Add(d.name);
        Road.Tap(first);
        Road.Step(3);
        Assert.True(SceneLoaderBase.IsLoadingLevel);

        // Calls the handler directly, so the press reaches the button whatever the pointer would
        // hit during the switch.
        Place("ToyMarket").OnMouseUpAsButton();
        Road.Step(3);
        Place("DiyMarket").OnMouseUpAsButton();

        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == lands && Settled(), 1200), Road.ActiveScene.Name);
        Assert.Same(trip is null ? null : Record(trip).Scenario, ScenarioController.CurrentScenario);
        // The late presses are still reported by the event, so the list alone does not prove that
        // a trip began. The unchanged scenario and the toy shop's progress of 0 show that none
        // did.
        Assert.Equal(trip is null ? ["ToyMarket", "DiyMarket"] : ["FoodMarket", "ToyMarket", "DiyMarket"], chosen);
        Assert.Equal(0, ProjectInformation.GetLvlProgress(Record("ToyMarket").Scenario.Cutscene));
    }

    /// <summary>
    /// The park is interactable as well, but the place to choose remains Pizza, the last of the
    /// ordinary places, and the park does not glow. The trip to the park then runs out and back,
    /// and the return to the map must clear the current scenario.
    /// </summary>
    [Fact]
    public void After_the_tutorial_every_place_and_the_park_show_and_the_last_place_is_the_one_to_choose()
    {
        Game("Map", () => Prefs.SetInt(MapButton.TutorialKey, 1));
        WaitForPopIn();
        Assert.All(Places.Append("Park"), p => Assert.True(Place(p).Interactable, p));
        Assert.Equal(1f, Place("Park").Transform.LocalScale.X, 3);
        Assert.Same(Place("Pizza"), Road.Get("Buttons").GetComponent<MapButtonsController>()!.buttonLastInteractible);
        Assert.False(Place("Park").lightGameObj!.ActiveSelf);

        TapTo("Buttons/Park", "DrivingUpTo_DirudPark");
        Assert.Same(Record("Park").Scenario, ScenarioController.CurrentScenario);
        WaitTo("MapPark");
        // The button appears some time after the park map has loaded, so it has to be awaited
        // before it can be tapped.
        Assert.True(Road.StepUntil(() => Road.Find("Interface/ChooseRide/HomeButton") is not null, 900), "the park map's map button never showed");
        TapTo("Interface/ChooseRide/HomeButton", "BackToHome");
        WaitTo("Map");
        Assert.Null(ScenarioController.CurrentScenario);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_home_drawn_on_the_map_stands_clear_of_every_place_and_its_glow(bool tutorialDone)
    {
        Game("Map", () => Prefs.SetInt(MapButton.TutorialKey, tutorialDone ? 1 : 0));
        var home = Road.Get("Home").GetComponent<SpriteRenderer>()!;
        // Inactive sprites are collected too, since a glow may switch on later. The filter inside
        // the loop then checks those that are showing in that frame.
        var places = Road.Get("Buttons").GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToList();
        // Six seconds take in the whole pop-in, so sprites are checked while they grow and not
        // just at their final size.
        for (var i = 0; i < (int)(6f / Road.FrameDelta); i++)
        {
            Road.Step();
            foreach (var place in places.Where(p => p.IsActiveAndEnabled))
            {
                Assert.False(place.Bounds.Overlaps(home.Bounds), $"{place.Transform.GetPath()} at {place.Bounds} covers the home at {home.Bounds}");
            }
        }
    }

    /// <summary>
    /// With no preferences set the DIY market is closed, so a tap must neither start a switch nor
    /// set a scenario.
    /// </summary>
    [Fact]
    public void A_locked_place_does_nothing_when_pressed()
    {
        Game("Map");
        WaitForPopIn();
        Road.Tap("Buttons/DiyMarket");
        Road.Step(5);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Null(ScenarioController.CurrentScenario);
    }

    [Fact]
    public void The_map_plays_the_street_and_keeps_the_theme_that_already_plays()
    {
        Game("Map");
        Assert.True(AudioControllerBase.IsSoundPlaying("street_ambient", false));
        // Filters by the theme's clip first. After the trip to the menu and back the whole music
        // group must hold a single sound, so a theme started a second time would fail.
        var theme = AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC).GetAllPlaying().Where(p => p.Clip?.Name == MapController.Music).ToList();
        Assert.Single(theme);
        TapTo("MenuButton", "MainMenu");
        TapTo("ButtonHome", "Map");
        Assert.Single(AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC).GetAllPlaying());
        Assert.Single(AudioControllerBase.GetGroup(AudioGroupSettings.FX).GetAllPlaying(), p => p.Clip?.Name == "street_ambient");
    }
}
