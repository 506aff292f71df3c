/*
 * Plays trips through the real scenes and checks that the index of
 * ScenarioController.CurrentScenario moves at the right moment. Game from the base class starts
 * the engine, TapTo, WaitFor and WaitTo carry it from scene to scene, and MarketRun plays the
 * market up to its final panel. A food trip goes from index 0 at home to 1 after leaving, 2 after
 * the market exit and 3 on reaching the layout, then back to 0 at its end. The other tests cover
 * double taps, scenes opened without a trip, missing records and an index out of range.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Story;

/// <summary>Whole trips walked from the map home and back, with the trip cursor checked at every scene.</summary>
public sealed class StoryRoadTests : StoryRoadTestBase
{
    [Fact]
    public void The_food_trip_walks_from_the_map_home_and_back_with_each_reader_at_its_step()
    {
        Game("Map");
        var trip = Record("FoodMarket").Scenario;
        // The second run uses the same record object, so it fails if the first leaves its index,
        // its goods or the current trip behind.
        for (var run = 0; run < 2; run++)
        {
            WaitForPopIn();
            TapTo("Buttons/FoodMarket", "HomeScene");
            Assert.Same(trip, ScenarioController.CurrentScenario);
            Assert.Equal(0, trip.IndexStep);
            Assert.Equal(1, Prefs.GetInt("lvl_HomeScene"));

            // The home intro plays and hands over by itself.
            WaitFor("GoingToCenter");
            Assert.Equal(0, trip.IndexStep);

            // Leaving home reads step 0 when its film ends and moves on one frame later.
            Assert.True(Road.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 900));
            // The scene for step 0 has to be read before the index moves. Loading has begun here
            // with the index still 0, and the next step makes it 1; moving first would skip the
            // arrival film.
            Assert.Equal(0, trip.IndexStep);
            Road.Step();
            Assert.Equal(1, trip.IndexStep);
            Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "DrivingUpTo_FoodMarket" && Settled(), 1200));

            // The seeds are 7 and 8, so the two runs are repeatable without sharing a seed.
            MarketRun.Seed(7 + run);
            var market = new MarketRun(Road);
            market.PlayToFinalPanel("Playground");
            Assert.Equal(1, trip.IndexStep);

            TapTo(market.ExitButton.Transform.GetPath(), "BackToHome");
            Assert.Equal(2, trip.IndexStep);

            WaitTo("HomeLayout");
            // The film home has read step 2, HomeLayout, and moved on. Index 3 is past the last
            // step, which is the normal state during the layout game.
            Assert.Equal(3, trip.IndexStep);

            // The layout game ends the trip: its end empties the bought goods and opens the map.
            var layout = Road.Get("LayoutController").GetComponent<ALayoutSceneController>()!;
            Assert.True(Road.StepUntil(() => layout.PanelItems.Count == 5 && layout.PanelItems.All(i => i.canDrag), 1200));
            // Ends the layout game by a direct call instead of dragging the five goods into place.
            layout.LoadMap();
            Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1200));
            Assert.Empty(PurchasedProductsSaver.purchasedProducts);
            Assert.Null(ScenarioController.CurrentScenario);
            Assert.Equal(0, trip.IndexStep);
        }

        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }

    [Fact]
    public void A_double_tap_on_the_market_exit_moves_the_trip_one_step()
    {
        Game("Map");
        WaitForPopIn();
        TapTo("Buttons/FoodMarket", "HomeScene");
        // Puts the trip where it stands after the arrival film, so the jump straight to the market
        // below finds a matching index.
        ScenarioController.CurrentScenario!.IndexStep = 1;
        MarketRun.Seed(5);
        SceneLoader.SwitchToScene(Scenes.Playground, 0f);
        var market = new MarketRun(Road);
        market.PlayToFinalPanel("Playground");

        var exit = market.ExitButton.Transform.GetPath();
        Road.Tap(exit);
        Road.Step();
        Road.Tap(exit);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "BackToHome" && Settled(), 1200));
        // From 1 the exit moves to 2. Counting both taps would give 3, and the film home would
        // then find no step to read.
        Assert.Equal(2, ScenarioController.CurrentScenario!.IndexStep);
    }

    [Fact]
    public void A_second_place_pressed_during_the_fade_does_not_swap_the_trip()
    {
        Game("Map", () => Prefs.SetInt(MapButton.TutorialKey, 1));
        WaitForPopIn();
        Road.Tap("Buttons/FoodMarket");
        Road.Step();
        Road.Tap("Buttons/ToyMarket");
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "HomeScene" && Settled(), 1200));
        Assert.Same(Record("FoodMarket").Scenario, ScenarioController.CurrentScenario);
        // Starting the food trip sets lvl_HomeScene to 1; the key of this other scene staying 0
        // shows that the second tap left no mark.
        Assert.Equal(0, Prefs.GetInt("lvl_RoomCatScene"));
    }

    [Theory]
    [InlineData("GoingToCenter")]
    [InlineData("DrivingUpTo_ToyMarket")]
    [InlineData("BackToHome")]
    public void A_trip_scene_opened_without_a_trip_leads_back_to_the_map(string scene)
    {
        Game(scene);
        if (Road.Find("StandInButton") is not null)
        {
            TapTo("StandInButton", "Map");
        }
        else
        {
            // A film plays to its end, says it had no trip and goes to the map.
            WaitTo("Map");
            Assert.Single(Problems(), e => e.Level == LogLevel.Warning && e.Message == "<color=red> Boot from the Init scene </color>");
        }

        Assert.Null(ScenarioController.CurrentScenario);
        Assert.True(Problems().All(e => e.Message == "<color=red> Boot from the Init scene </color>"), string.Join("\n", Problems().Select(e => e.Message)));
    }

    [Fact]
    public void The_market_exit_in_free_play_tells_the_banner_and_goes_to_the_map()
    {
        Game("Playground", () => MarketRun.Seed(9));
        var market = new MarketRun(Road);
        market.PlayToFinalPanel("Playground");
        var told = 0;
        GoToMapButton.OnLoadSceneMap += () => told++;
        Road.Tap(market.ExitButton.Transform.GetPath());
        // With no current trip the exit raises the event, once, before the map is waited for. The
        // handler is added to a static event.
        Assert.Equal(1, told);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1200));
    }

    [Fact]
    public void A_place_without_its_record_stays_locked_and_the_other_places_still_start_their_trips()
    {
        Game("Map");
        var obj = new SceneObject("Lost");
        // The object stays inactive until its fields are set, so the button looks up its record
        // with the scenario name already in place.
        obj.SetActive(false);
        var lost = obj.AddComponent<MapButton>();
        lost.scenario = "Nowhere";
        lost.IsOpen = true;
        obj.SetActive(true);
        Assert.Null(lost.Data);
        // IsOpen was set to true, yet the missing record still keeps the button locked.
        Assert.False(lost.Interactable);
        Assert.Contains(Road.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "There is no scenario record \"Nowhere\" in \"Data/Scenarios\".");
        WaitForPopIn();
        TapTo("Buttons/FoodMarket", "HomeScene");
    }

    [Fact]
    public void A_trip_past_its_last_step_is_reported_and_leads_to_a_map_that_still_works()
    {
        Game("Map");
        WaitForPopIn();
        TapTo("Buttons/FoodMarket", "HomeScene");
        WaitFor("GoingToCenter");
        // Index 7 lies outside the three steps, so the film that is playing finds no scene when it
        // ends. The trip is then dropped, its index goes back to 0 and the map opens, from where
        // the same trip can start afresh.
        ScenarioController.CurrentScenario!.IndexStep = 7;
        WaitTo("Map");
        Assert.Contains(Road.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Scenario \"FoodMarket\" has no step 7 (it has 3).");
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Equal(0, Record("FoodMarket").Scenario.IndexStep);
        WaitForPopIn();
        TapTo("Buttons/FoodMarket", "HomeScene");
        Assert.Equal(0, ScenarioController.CurrentScenario!.IndexStep);
    }
}
