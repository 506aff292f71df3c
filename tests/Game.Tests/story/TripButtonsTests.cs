/*
 * Presses single buttons and checks where they lead and how far they move the trip. Some tests
 * call Click on a component directly, others tap through the engine by object path. The current
 * trip in ScenarioController decides the outcome: with one, the home buttons advance its index and
 * load BackToHome; without one, the skip button does nothing. Repeated clicks check that a button
 * acts once while its scene change is under way.
 */
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Story.Menu;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The menu and the buttons that move the child between scenes outside the cutscenes.</summary>
public sealed class TripButtonsTests : StoryRoadTestBase
{
    /// <summary>
    /// None and the current scene are passed over, and the first scene left is taken: on Map, the
    /// list Map, MainMenu gives MainMenu. When nothing is left, as with an empty list or Map alone,
    /// the answer is MainMenu.
    /// </summary>
    [Theory]
    [InlineData("Map", new[] { Scenes.Map, Scenes.MainMenu }, Scenes.MainMenu)]
    [InlineData("HomeScene", new[] { Scenes.Map, Scenes.MainMenu }, Scenes.Map)]
    [InlineData("Map", new Scenes[0], Scenes.MainMenu)]
    [InlineData("Map", new[] { Scenes.Map }, Scenes.MainMenu)]
    [InlineData("InitScene", new[] { Scenes.None, Scenes.Map }, Scenes.Map)]
    public void The_list_button_picks_the_first_scene_that_is_not_the_current_one(string current, Scenes[] list, Scenes expected)
    {
        NewHost();
        // An empty scene under the wanted name is enough, since the button compares names and
        // nothing is loaded from content.
        Host.Engine.Scenes.RegisterScene(current, _ => { });
        Assert.True(Host.Start(current));
        var button = new SceneObject("List").AddComponent<GoToMainButtonList>();
        button._listScenes = list.ToList();
        Assert.Equal(expected, button.GetScene());
    }

    [Fact]
    public void The_skip_button_moves_the_trip_two_steps_and_does_nothing_without_a_trip()
    {
        Game("Playground");
        var skip = new SceneObject("Skip").AddComponent<BackToHomeButton>();
        skip.Click(new PointerEventData());
        Road.Step(3);
        Assert.False(SceneLoaderBase.IsLoadingLevel);

        var trip = Record("FoodMarket").Scenario;
        ScenarioController.CurrentScenario = trip;
        trip.IndexStep = 1;
        skip.Click(new PointerEventData());
        skip.Click(new PointerEventData());
        // One click takes the index from 1 to 3; the second must be ignored, or it would be 5.
        Assert.Equal(3, trip.IndexStep);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "BackToHome" && Settled(), 1200));
    }

    [Fact]
    public void The_menu_raises_its_logo_and_its_play_button_opens_the_map()
    {
        Game("MainMenu");
        var logo = Road.Get("Label").Transform;
        // Turns two seconds into a number of frames, giving the logo time to reach its height.
        Road.Step((int)(2f / Road.FrameDelta));
        Assert.Equal(MenuController.LogoHeight, logo.Position.Y, 3);
        TapTo("ButtonHome", "Map");
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Empty(Problems());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_button_of_the_menu_leads_to_the_map_or_the_park_and_none_to_a_developer_scene(int launches)
    {
        // The file holds a JSON array of scene names, which serves as the list of places no menu
        // button may reach.
        var developer = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(ContentTestHost.RepositoryContent, "scenes", "build", "90-demos.json")))!;
        // The launch count is stored before the first frame, so the menu already sees it when it
        // chooses its buttons.
        Game("MainMenu", () => Prefs.SetInt(ProjectInformation.COUNTOFOPENGAME, launches));
        var buttons = SceneObject.FindAll<Collider2D>().Where(c => c.IsActiveAndEnabled)
            .Select(c => c.Transform.GetPath()).ToList();
        Assert.Equal(2, buttons.Count); // the play button and the home or the rides button
        foreach (var button in buttons)
        {
            // Each button gets a newly started game, because the previous tap has left the menu.
            // Paths are kept rather than objects for the same reason: Game disposes the engine
            // they came from.
            Game("MainMenu", () => Prefs.SetInt(ProjectInformation.COUNTOFOPENGAME, launches));
            Road.Tap(button);
            Assert.True(Road.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 10), button + " leads nowhere");
            Assert.True(Road.StepUntil(Settled, 1200));
            var reached = Road.ActiveScene.Name;
            Assert.DoesNotContain(reached, developer);
            Assert.Contains(reached, new[] { "Map", "MapPark" });
        }
    }

    [Theory]
    [InlineData("Playground", 0)]
    [InlineData("MapPark", 2)]
    public void The_map_button_of_an_activity_starts_the_drive_home_once_and_refills_tickets_only_in_the_park(string scene, int tickets)
    {
        Game(scene, () => MarketRun.Seed(3));
        var trip = Record("FoodMarket").Scenario;
        ScenarioController.CurrentScenario = trip;
        trip.IndexStep = 1;
        var told = 0;
        GoToMapButton.OnLoadSceneMap += () => told++;

        // The market's exit is the final panel's, at the end of the trip; the park map's shows with its ride choice.
        GoToMapButton exit;
        if (scene == "Playground")
        {
            var market = new MarketRun(Road);
            market.PlayToFinalPanel(scene);
            exit = market.ExitButton.GetComponent<GoToMapButton>()!;
        }
        else
        {
            // The park's button cannot be found at first, so the test steps until the ride choice
            // shows it, for at most 900 steps.
            Assert.True(Road.StepUntil(() => Road.Find("Interface/ChooseRide/HomeButton") is not null, 900));
            exit = Road.Get("Interface/ChooseRide/HomeButton").GetComponent<GoToMapButton>()!;
        }

        exit.Click(new PointerEventData());
        Road.Step();
        exit.Click(new PointerEventData());
        // Two clicks one frame apart move the index from 1 to 2, not 3.
        Assert.Equal(2, trip.IndexStep);
        // The event belongs to leaving without a trip; here a trip is current, so the count stays
        // 0.
        Assert.Equal(0, told);
        // The preferences start fresh, so the market leaves the ticket count at 0 while the park
        // sets it to 2.
        Assert.Equal(tickets, Prefs.GetInt(GoToMapButton.TicketKey));
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "BackToHome" && Settled(), 1200));
    }
}
