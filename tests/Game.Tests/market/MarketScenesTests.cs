using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Sounds;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// The four market scenes of the repository, one shared market with each its own shelves: each builds cleanly, its
/// aisle and task come from its own shelf kinds, and goods tapped on its shelves reach the trolley.
/// </summary>
public sealed class MarketScenesTests : GameTestBase
{
    /// <summary>Scene, its shelf kinds, and whether its goods are named by the goods voice table.</summary>
    public static TheoryData<string, string[], bool> Markets => new()
    {
        { "Playground", ["Fruits", "Vegetables", "Bottles", "Bakery", "Pantry"], false },
        { "Playground_DIY", ["Paints", "Sprays", "GardenTools", "HandTools", "PowerTools", "Workshop"], true },
        { "Playground_HomeCenter", ["Cups", "Cookware", "Appliances", "Utensils", "Cleaning", "Bathroom"], true },
        { "Playground_Toy", ["Vehicles", "SpaceToys", "FairyTales", "Sports", "Costumes", "Books"], true },
    };

    public static TheoryData<string> Scenes => new() { "Playground", "Playground_DIY", "Playground_HomeCenter", "Playground_Toy" };

    private PlaygroundController Trip => SceneObject.FindFirst<PlaygroundController>()!;

    private void Load(string scene, int seed, bool tutorialDone = false)
    {
        RandomSeed.Apply(seed);
        NewHost(hooks: true, contentRoot: RepoContent());
        if (tutorialDone)
        {
            Prefs.SetInt(MarketAisle.TutorialKey, 1);
        }

        Assert.True(Host.Start(scene));
        Assert.True(Host.StepUntil(() => SceneObject.FindFirst<PlaygroundController>() is { } c && c.taskGoodsList.Count == PlaygroundController.TaskSize, 120));
    }

    private static string Kind(ShelfController shelf) => shelf.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    private string[] Problems() => LogSink.Entries.Where(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e)).Select(e => e.Message).ToArray();

    [Theory]
    [MemberData(nameof(Markets))]
    public void Each_market_builds_cleanly_and_its_aisle_and_task_come_from_its_own_shelves(string scene, string[] kinds, bool voiced)
    {
        Load(scene, seed: 3);
        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        Assert.Empty(Problems());
        Assert.Empty(MarketDataValidator.Check(Trip).Select(i => i.Message));
        Assert.Equal(scene, Trip.MarketName);

        // Shared parts are there, under the paths the plays and the story road tap.
        Assert.All(new[] { "TaskBar/TaskCanvas/SkipButton", "TaskBar/TaskCanvas/SpeedUp", "Results/FinalPanel/GoToMapButton", "Market/Controller", "Paying/PayingGame" }, p => Assert.NotNull(Host.Find(p) ?? FindInactive(p)));
        Assert.Null(FindInactive("StandInButton"));

        // The aisle: every kind of this market three times, each shelf showing only goods of its own kind.
        var aisle = Trip.Aisle.shelves.Distinct().ToList();
        Assert.Equal(kinds.Order(), aisle.Select(Kind).Distinct().Order());
        Assert.All(kinds, k => Assert.Equal(3, aisle.Count(s => Kind(s) == k)));
        var goodsOf = kinds.ToDictionary(k => k, k => aisle.First(s => Kind(s) == k).goodsSpritesList.Select(s => s.Name).ToHashSet());
        foreach (var shelf in aisle)
        {
            Assert.Equal(4, shelf.goodsOnShelf.Count);
            Assert.All(shelf.goodsOnShelf, g => Assert.Contains(g.SpriteName, goodsOf[Kind(shelf)]));
        }

        // The first shelf has a good outside the task for the helper's first grab.
        Assert.True(goodsOf[Kind(aisle[0])].Count >= 2);
        if (voiced)
        {
            Assert.All(goodsOf.Values.SelectMany(g => g), g => Assert.True(GoodsSounds.sounds.ContainsKey(g), $"{g} has no voice line"));
        }

        // The task: five different goods of five kinds, each bound to its own aisle shelf, which shows it.
        var task = Trip.taskGoodsList;
        Assert.Equal(5, task.Count);
        Assert.Equal(5, task.Select(g => g.SpriteName).Distinct().Count());
        Assert.Equal(5, task.Select(g => Kind(g.parentShelf!)).Distinct().Count());
        Assert.Equal(5, task.Select(g => g.parentShelf).Distinct().Count());
        // Before the market tutorial is done the first shelf holds no task good, so the helper's first grab is wrong,
        // and no task good is bound to it: each shows on its own shelf further along.
        Assert.DoesNotContain(aisle[0].goodsOnShelf, s => task.Any(g => g.SpriteName == s.SpriteName));
        Assert.All(task, g =>
        {
            Assert.Contains(g.SpriteName, goodsOf[Kind(g.parentShelf!)]);
            Assert.NotSame(aisle[0], g.parentShelf);
            Assert.Contains(g.parentShelf!.goodsOnShelf, s => s.SpriteName == g.SpriteName);
        });
    }

    /// <summary>On a first trip, whichever shelves the task draws, every task good can be found in the aisle.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Before_the_tutorial_every_task_good_lies_on_a_shelf_of_the_aisle(string scene)
    {
        // One host for all the draws: the market is loaded anew for each, as the game does trip after trip.
        Load(scene, seed: 0);
        for (var seed = 0; seed < 12; seed++)
        {
            if (seed > 0)
            {
                var previous = Trip;
                RandomSeed.Apply(seed);
                SceneManager.LoadScene(scene);
                Assert.True(Host.StepUntil(() => SceneObject.FindFirst<PlaygroundController>() is { } c && c != previous && c.taskGoodsList.Count == PlaygroundController.TaskSize, 120));
            }

            Assert.NotEqual(1, Prefs.GetInt(MarketAisle.TutorialKey, 0));
            foreach (var good in Trip.taskGoodsList)
            {
                Assert.True(
                    Trip.Aisle.shelves.Any(shelf => shelf.goodsOnShelf.Any(g => g.SpriteName == good.SpriteName)),
                    $"seed {seed}: the task good {good.SpriteName} is on no shelf of the aisle");
            }
        }
    }

    /// <summary>
    /// A market scene file holds only what makes it that market, its shelves and the pictures of its room's wall and
    /// floor, so that whatever the markets share is written once, in the shared market template, and a fix there
    /// reaches all of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_market_scene_is_the_shared_market_with_only_its_shelves_of_its_own(string scene)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent(), "scenes", scene + ".scene.json")));
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var shared = Assert.Single(objects);
        Assert.Equal("Market/MarketScene", shared.GetProperty("template").GetString());
        Assert.True(shared.GetProperty("unpack").GetBoolean());
        var own = shared.GetProperty("overrides").EnumerateObject().Select(p => p.Name).ToList();
        string[] room = [.. Enumerable.Range(1, 5).Select(i => $"Market/ShoppingGame/Background/Wall/Wall{i}/SpriteRenderer.Sprite"),
            .. Enumerable.Range(1, 5).Select(i => $"Market/ShoppingGame/Background/Floor/Floor{i}/SpriteRenderer.Sprite")];
        Assert.Equal(["Market/Controller/MarketAisle.shelfTemplates", .. room], own);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_each_market_goods_tapped_on_the_shelves_reach_the_trolley(string scene)
    {
        // A later trip: on the first the tutorial keeps the goods from the child until it is done.
        Load(scene, seed: 5, tutorialDone: true);
        var skip = Host.Get("TaskBar/TaskCanvas/SkipButton");
        Assert.True(Host.StepUntil(() => skip.GetComponent<Button>()!.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 8));
        Host.Tap("TaskBar/TaskCanvas/SkipButton");
        Assert.True(Host.StepUntil(() => Trip.gameState == GameStates.Playing, 60 * 8));

        // The mother's paper flies off while the family sets out.
        Host.StepSeconds(3f);
        var trolley = Trip.Trolley!;
        var tapped = new List<string>();
        for (var n = 0; n < 3; n++)
        {
            Goods? good = null;
            Assert.True(Host.StepUntil(() => (good = OnScreen(tapped)) is not null, 60 * 10), $"no good came into reach in {scene}");
            tapped.Add(good!.SpriteName);
            Host.TapScreen(Host.ScreenPointOf(good.SceneObject));
            Assert.True(Host.StepUntil(() => trolley.goodsInTrolley.Count == n + 1, 60 * 3), $"{good.SpriteName} did not reach the trolley in {scene}");
        }

        Host.StepSeconds(1f);
        Assert.Equal(tapped.Order(), trolley.goodsInTrolley.Select(g => g.SpriteName).Order());
        Assert.Empty(Problems());
    }

    /// <summary>A good well inside the screen, above the trolley and below the task bar, of a sprite not tapped yet.</summary>
    private Goods? OnScreen(List<string> taken)
    {
        float w = Host.Engine.ScreenWidth, h = Host.Engine.ScreenHeight;
        foreach (var shelf in Trip.Aisle.shelves)
        {
            foreach (var g in shelf.goodsOnShelf)
            {
                if (!g.IsAlive() || taken.Contains(g.SpriteName) || !g.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                var p = Host.ScreenPointOf(g.SceneObject);
                if (p.X > w * 0.3f && p.X < w * 0.7f && p.Y > h * 0.4f && p.Y < h * 0.75f)
                {
                    return g;
                }
            }
        }

        return null;
    }

    private SceneObject? FindInactive(string path)
    {
        var slash = path.IndexOf('/');
        var root = Host.ActiveScene.GetRootObjects().FirstOrDefault(r => r.Name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root?.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }
}
