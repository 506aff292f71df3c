using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// A child's first trip played through every real scene: the map press, the home intro, the films, the food market
/// from its task to the final panel, the drive home and the layout game, back to the map.
/// </summary>
public sealed class WholeTripTests : StoryRoadTestBase
{
    [Fact]
    public void The_first_food_trip_plays_from_the_map_back_to_the_map_keeping_its_progress_and_bringing_the_task_goods_home()
    {
        Game("Map", () => MarketRun.Seed(17));
        var prefsPath = Road.Engine.Options.PrefsPath!;
        var trip = Record("FoodMarket").Scenario;
        Assert.Equal(1, Prefs.GetInt(ProjectInformation.COUNTOFOPENGAME));
        Assert.False(Prefs.HasKey(PlaygroundController.WinRateKey));
        Assert.False(Prefs.HasKey(ProjectInformation.MAXPRICE));

        WaitForPopIn();
        TapTo("Buttons/FoodMarket", "HomeScene");
        Assert.Same(trip, ScenarioController.CurrentScenario);
        Assert.Equal(0, trip.IndexStep);
        Assert.Equal(1, Prefs.GetInt("lvl_HomeScene"));

        WaitFor("GoingToCenter");
        Assert.Equal(0, trip.IndexStep);
        WaitFor("DrivingUpTo_FoodMarket");
        Assert.Equal(1, trip.IndexStep);

        // The market: the task, the tutorial's stop, shopping, the checkout, paying and the result lists.
        var market = new MarketRun(Road);
        market.WaitForMarket("Playground");
        Assert.Equal(1, trip.IndexStep);
        Assert.Equal(0, Prefs.GetInt("lvl_Playground"));
        market.Skip();
        market.Shop();
        Assert.Equal(2, Prefs.GetInt(ProjectInformation.COUNTOFOPENGAME));
        Assert.False(Prefs.HasKey(ProjectInformation.ppKey));
        market.Pay();
        market.WaitForFinalPanel();
        var task = market.Task;
        Assert.Equal(5, task.Distinct().Count());
        Assert.Equal(5, market.Market.resultGoals);
        Assert.Equal(1, trip.IndexStep);

        // What a first trip with every task good found keeps, on disk before the child leaves the final panel:
        // the trip counted at the checkout, the win rate up from its first 12, the price ceiling up from 2, both
        // scenes marked and the food market's level (0) as the level reached.
        var saved = Saved(prefsPath);
        Assert.Equal(2, saved[ProjectInformation.COUNTOFOPENGAME]);
        Assert.Equal(13, saved[PlaygroundController.WinRateKey]);
        Assert.Equal(3, saved[ProjectInformation.MAXPRICE]);
        Assert.Equal(1, saved["lvl_HomeScene"]);
        Assert.Equal(1, saved["lvl_Playground"]);
        Assert.Equal(0, saved[PlaygroundController.NextLevelKey]);
        Assert.False(saved.ContainsKey(ProjectInformation.ppKey));
        Assert.Equal(task, PurchasedProductsSaver.purchasedProducts.Select(p => p.itemSprite!.Name));

        TapTo(market.ExitButton.Transform.GetPath(), "BackToHome");
        Assert.Equal(2, trip.IndexStep);
        WaitTo("HomeLayout");
        Assert.Equal(3, trip.IndexStep);

        // The five task goods wait in the kitchen's panel; each goes onto its silhouette behind the opened doors.
        var layout = Road.Get("LayoutController").GetComponent<ALayoutSceneController>()!;
        Assert.True(Road.StepUntil(() => layout.PanelItems.Count == 5 && layout.PanelItems.All(i => i.canDrag), 1200), "the goods never came into the panel");
        Assert.Equal(task, layout.PanelItems.Select(i => i.Name));
        Road.Step(12);
        TapDoors(layout);
        foreach (var good in layout.PanelItems.ToList())
        {
            Place(good);
        }

        Assert.True(layout.isAllItemsOnPlaces);
        TapDoors(layout);
        Assert.True(layout.IsFinished);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1800), $"the layout never led to the map (now {Road.ActiveScene.Name})");

        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Equal(0, trip.IndexStep);
        Assert.Empty(PurchasedProductsSaver.purchasedProducts);
        Assert.Equal(2, Prefs.GetInt(ProjectInformation.COUNTOFOPENGAME));
        Assert.True(!Problems().Any(), string.Join("\n", Problems().Select(e => e.Message)));
    }

    private List<AItemController> Silhouettes() =>
        Road.ActiveScene.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<AItemController>()).Where(i => i.isTarget).ToList();

    private void Place(AItemController good)
    {
        var spot = Silhouettes().First(s => !s.IsSet && (good.typeItem == TypesItem.Empty ? s.Name == good.Name : s.typeItem == good.typeItem));
        Road.DragScreen(Road.ScreenPointOf(good.SceneObject), Road.ScreenPointOf(spot.SceneObject));
        Road.Step(12);
        Assert.True(spot.IsSet, $"{good.Name} did not go onto {spot.Transform.GetPath()}");
    }

    private void TapDoors(ALayoutSceneController layout)
    {
        foreach (var door in layout.AllDoor)
        {
            Road.TapScreen(Road.ScreenPointOf(door.SceneObject));
            Road.Step(12);
        }
    }

    /// <summary>The whole numbers of the preferences file as it lies on disk.</summary>
    private static Dictionary<string, int> Saved(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        return json.RootElement.GetProperty("values").EnumerateObject()
            .Where(p => p.Value.GetProperty("t").GetString() == "int")
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("v").GetInt32(), StringComparer.Ordinal);
    }
}
