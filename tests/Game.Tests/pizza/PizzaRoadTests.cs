using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Intro;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Market;
using FamilyDay.Game.Tests.Story;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The pizza trip through every real scene: the map's pizza place, the choice, the market, the drive home, the unpacking, the cooking and the meal, back to the map.</summary>
public sealed class PizzaRoadTests : StoryRoadTestBase
{
    [Fact]
    public void The_pizza_trip_plays_from_the_map_back_to_the_map_writing_its_keys_and_ending_in_free_play()
    {
        Game("Map", () =>
        {
            MarketRun.Seed(5);
            Prefs.SetInt("TutorialPlayground", 1);
        });
        var trip = Record("Pizza").Scenario;
        WaitForPopIn();
        TapTo("Buttons/Pizza", "PizzaIntro");
        Assert.Same(trip, ScenarioController.CurrentScenario);
        Assert.Equal(0, trip.IndexStep);
        Assert.Equal(1, Prefs.GetInt("lvl_PizzaIntro"));

        // The Hawaiian pizza is chosen and confirmed.
        var menu = Road.Get("Menu").GetComponent<IngridientPanelController>()!;
        Assert.True(Road.StepUntil(() => menu._grid!.ActiveSelf, 60 * 60), "the menu never opened");
        Road.Tap("Canvas/Grid/Pizza1");
        Assert.True(Road.StepUntil(() => !menu.IsRevealing, 600));
        Road.Step(30);
        Road.Tap("Canvas/Panel/Choose");
        Assert.Equal(1, PlayerPrefsHelper.GetPizzaIDToCook());
        Assert.Equal(1, Prefs.GetInt("Pizza_1_isBuy"));

        // The market's shopping list starts with the recipe: mozzarella, ham, pineapple.
        var market = new MarketRun(Road);
        market.WaitForMarket("Playground_Pizza");
        Assert.Equal(["pizza_mozzarella", "pizza_ham", "pizza_pineapple"], market.Task.Take(3));
        Assert.Equal(0, trip.IndexStep);
        market.Skip();
        market.Shop();
        market.Pay();
        market.WaitForFinalPanel();
        var task = market.Task;
        Assert.Equal(1, Prefs.GetInt("lvl_Playground_Pizza"));

        TapTo(market.ExitButton.Transform.GetPath(), "BackToHome");
        Assert.Equal(1, trip.IndexStep);
        WaitTo("PizzaOut");
        Assert.Equal(2, trip.IndexStep);

        // The bought goods fly onto the table, then the cooking starts.
        var unpacking = Road.Get("Unpacking").GetComponent<FamilyDay.Game.Pizza.Home.PizzaOutCutScene>()!;
        Assert.Equal(task, unpacking._listObjectsInBag.Select(g => g.Sprite!.Name));
        WaitFor("PizzaCooking");
        Assert.Equal(5, unpacking.Flights);

        // Each step is finished as the child would finish it; a stand-in step by a tap on it.
        var steps = SceneObject.FindFirst<CookingStepsController>()!;
        var group = steps.stepsGroup!;
        var finished = new HashSet<ACookingStepController>();
        Assert.True(Road.StepUntil(() =>
        {
            if (Road.ActiveScene.Name != "PizzaCooking")
            {
                return true;
            }

            if (group.IsAlive() && group.CurrentStep is { isComplete: false } step && finished.Add(step))
            {
                if (step is TapStep)
                {
                    Road.Tap(step.Transform.GetPath());
                }
                else
                {
                    step.isComplete = true;
                    steps.StepComplete(step, true);
                }
            }

            return false;
        }, 60 * 120), "the cooking never ended");
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsHelper.StorageZone));

        WaitTo("PizzaEating");
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 60 * 60), $"the meal never led to the map (now {Road.ActiveScene.Name})");
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Equal(0, trip.IndexStep);
        Assert.Equal(1, PlayerPrefsHelper.GetPizzaIDToCook());
        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }
}
