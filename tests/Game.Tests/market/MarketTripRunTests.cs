using FamilyDay.Engine;
using FamilyDay.Game.Tests.Story;
using Zanu;
using Zanu.SceneManagement;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The food market played from its first activation to the final panel and out, inside a trip and in free play.</summary>
public sealed class MarketTripRunTests : StoryRoadTestBase
{
    [Theory]
    [InlineData(true, 11)]
    [InlineData(false, 23)]
    public void The_food_market_plays_through_to_the_final_panel_and_its_exit_leaves_once(bool inTrip, int seed)
    {
        DataScenarioSO.DataScenario? trip = null;
        if (inTrip)
        {
            Game("Map");
            WaitForPopIn();
            TapTo("Buttons/FoodMarket", "HomeScene");
            trip = Record("FoodMarket").Scenario;
            trip.IndexStep = 1;
            MarketRun.Seed(seed);
            SceneLoader.SwitchToScene(Scenes.Playground, 0f);
        }
        else
        {
            MarketRun.Seed(seed);
            Game("Playground");
        }

        var run = new MarketRun(Road);
        run.PlayToFinalPanel("Playground");
        var market = run.Market;
        var task = run.Task;
        Assert.Equal(5, task.Distinct().Count());
        var trolley = TrolleyController.Instance!;
        Assert.All(task, name => Assert.Contains(trolley.goodsInTrolley, g => g.SpriteName == name));
        Assert.Equal(5, market.resultGoals);
        Assert.Equal(trolley.goodsInTrolley.Count(g => task.Contains(g.SpriteName)), market.countObjectOfTask);
        Assert.Equal(GameStates.GameOver, market.gameState);
        Assert.Equal(3, Prefs.GetInt(ProjectInformation.MAXPRICE));
        Assert.Equal(1, Prefs.GetInt("lvl_Playground"));
        Assert.Equal(task, PurchasedProductsSaver.purchasedProducts.Select(p => p.itemSprite!.Name));
        Assert.True(BufferManager.GetVar(Vars.IsTicketWon, false));

        var told = 0;
        GoToMapButton.OnLoadSceneMap += () => told++;
        var requests = new List<TransitionHandler>();
        var exit = run.ExitButton;
        Road.Tap(exit.Transform.GetPath());
        Watch(requests);
        Road.Tap(exit.Transform.GetPath());
        var next = inTrip ? "BackToHome" : "Map";
        Assert.True(Road.StepUntil(() => { Watch(requests); return Road.ActiveScene.Name == next && Settled(); }, 1200), "the exit did not lead to " + next);
        Assert.Single(requests);
        Assert.Equal(next, requests[0].target_scene);
        Assert.Equal(inTrip ? 2 : 0, trip?.IndexStep ?? 0);
        Assert.Equal(inTrip ? 0 : 1, told);
        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }

    private static void Watch(List<TransitionHandler> requests)
    {
        if (SceneLoaderBase.GetTransitionHandler() is { } handler && !requests.Contains(handler))
        {
            requests.Add(handler);
        }
    }
}
