using FamilyDay.Engine;
using Zanu;

namespace FamilyDay.Game.Tests.Story;

/// <summary>One whole trip walked through the stand-in scenes, with the trip cursor checked at every scene.</summary>
public sealed class StoryRoadTests : StoryRoadTestBase
{
    [Fact]
    public void The_food_trip_walks_from_the_map_home_and_back_with_each_reader_at_its_step()
    {
        Game("Map");
        var trip = Record("FoodMarket").Scenario;
        for (var run = 0; run < 2; run++)
        {
            WaitForPopIn();
            TapTo("Buttons/FoodMarket", "HomeScene");
            Assert.Same(trip, ScenarioController.CurrentScenario);
            Assert.Equal(0, trip.IndexStep);
            Assert.Equal(1, Prefs.GetInt("lvl_HomeScene"));

            TapTo("StandInButton", "GoingToCenter");
            Assert.Equal(0, trip.IndexStep);

            // Leaving home reads step 0 and moves on one frame later.
            Click("StandInButton");
            Assert.Equal(0, trip.IndexStep);
            Road.Step();
            Assert.Equal(1, trip.IndexStep);
            Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "DrivingUpTo_FoodMarket" && Settled(), 1200));

            TapTo("StandInButton", "Playground");
            Assert.Equal(1, trip.IndexStep);

            TapTo("StandInButton", "BackToHome");
            Assert.Equal(2, trip.IndexStep);

            TapTo("StandInButton", "HomeLayout");
            Assert.Equal(3, trip.IndexStep);

            TapTo("StandInButton", "Map");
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
        ScenarioController.CurrentScenario!.IndexStep = 1;
        SceneLoader.SwitchToScene(Scenes.Playground, 0f);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Playground" && Settled(), 1200));

        Road.Tap("StandInButton");
        Road.Step();
        Road.Tap("StandInButton");
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "BackToHome" && Settled(), 1200));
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
        Assert.Equal(0, Prefs.GetInt("lvl_RoomCatScene"));
    }

    [Theory]
    [InlineData("GoingToCenter")]
    [InlineData("DrivingUpTo_ToyMarket")]
    [InlineData("BackToHome")]
    public void A_trip_scene_opened_without_a_trip_leads_back_to_the_map(string scene)
    {
        Game(scene);
        TapTo("StandInButton", "Map");
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }

    [Fact]
    public void The_market_exit_in_free_play_tells_the_banner_and_goes_to_the_map()
    {
        Game("Playground");
        var told = 0;
        GoToMapButton.OnLoadSceneMap += () => told++;
        var button = Road.Find("StandInButton")!.AddComponent<GoToMapButton>();
        Road.Find("StandInButton")!.GetComponent<FamilyDay.Game.StandInRoadButton>()!.Enabled = false;
        button.Click(new FamilyDay.Engine.UI.PointerEventData());
        Assert.Equal(1, told);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1200));
    }
}
