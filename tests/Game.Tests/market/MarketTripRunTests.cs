/*
 * Plays whole markets from start to exit and checks what each leaves behind. The theory enters a
 * market through a trip or directly, lets MarketRun play it to the final panel, and compares task,
 * trolley, results and stored progress. It then taps the exit twice while Watch collects the scene
 * transitions, to show that a single one follows.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Story;

namespace FamilyDay.Game.Tests.Market;

/// <summary>Each market played from its first activation to the final panel and out, inside a trip and in free play.</summary>
public sealed class MarketTripRunTests : StoryRoadTestBase
{
    /// <summary>
    /// A null record means free play. In a trip the exit must lead to BackToHome and advance the
    /// step from 1 to 2; in free play it must lead to Map and raise the map event once.
    /// </summary>
    [Theory]
    [InlineData(Scenes.Playground, "FoodMarket", true, 11)]
    [InlineData(Scenes.Playground, null, false, 23)]
    [InlineData(Scenes.Playground_DIY, "DiyMarket", true, 5)]
    [InlineData(Scenes.Playground_HomeCenter, "HomeCenter", true, 7)]
    [InlineData(Scenes.Playground_Toy, "ToyMarket", true, 13)]
    [InlineData(Scenes.Playground_Toy, null, false, 31)]
    public void A_market_plays_through_to_the_final_panel_and_its_exit_leaves_once(Scenes scene, string? record, bool inTrip, int seed)
    {
        var name = scene.ToString();
        DataScenarioSO.DataScenario? trip = null;
        if (inTrip)
        {
            Game("Map");
            WaitForPopIn();
            trip = Record(record!).Scenario;
            ScenarioController.CurrentScenario = trip;
            trip.IndexStep = 1;
            // Seeding comes before the switch, so the market's random draws while loading already
            // follow the seed.
            MarketRun.Seed(seed);
            SceneLoader.SwitchToScene(scene, 0f);
        }
        else
        {
            Game(name, () => MarketRun.Seed(seed));
        }

        var run = new MarketRun(Road);
        run.PlayToFinalPanel(name);
        var market = run.Market;
        var task = run.Task;
        Assert.Equal(5, task.Distinct().Count());
        var trolley = SceneObject.FindFirst<TrolleyController>()!;
        Assert.All(task, name => Assert.Contains(trolley.goodsInTrolley, g => g.SpriteName == name));
        Assert.Equal(5, market.Results.resultGoals);
        // Counts trolley goods, not distinct names, so two of the same task good count twice here,
        // while resultGoals stays at the five task entries.
        Assert.Equal(trolley.goodsInTrolley.Count(g => task.Contains(g.SpriteName)), market.Results.countObjectOfTask);
        Assert.Equal(GameStates.GameOver, market.gameState);
        Assert.Equal(3, Prefs.GetInt(ProjectInformation.MAXPRICE));
        Assert.Equal(1, Prefs.GetInt("lvl_" + name));
        Assert.Equal(task, PurchasedProductsSaver.purchasedProducts.Select(p => p.itemSprite!.Name));
        Assert.True(BufferManager.GetVar(Vars.IsTicketWon, false));

        var told = 0;
        GoToMapButton.OnLoadSceneMap += () => told++;
        var requests = new List<TransitionHandler>();
        var exit = run.ExitButton;
        Road.Tap(exit.Transform.GetPath());
        // Looked at between the taps, so that a transition begun by the first tap is recorded
        // before the second could start another.
        Watch(requests);
        Road.Tap(exit.Transform.GetPath());
        var next = inTrip ? "BackToHome" : "Map";
        // The condition also records transitions on each check, so one that begins and ends during
        // the wait is still counted.
        Assert.True(Road.StepUntil(() => { Watch(requests); return Road.ActiveScene.Name == next && Settled(); }, 1200), "the exit did not lead to " + next);
        Assert.Single(requests);
        Assert.Equal(next, requests[0].target_scene);
        // Free play has no trip, so both sides are 0 there and the check matters only inside a
        // trip.
        Assert.Equal(inTrip ? 2 : 0, trip?.IndexStep ?? 0);
        Assert.Equal(inTrip ? 0 : 1, told);
        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }

    /// <summary>
    /// Adds the current transition once, however often it is seen; with none under way the list
    /// stays as it is.
    /// </summary>
    private static void Watch(List<TransitionHandler> requests)
    {
        if (SceneLoaderBase.GetTransitionHandler() is { } handler && !requests.Contains(handler))
        {
            requests.Add(handler);
        }
    }
}
