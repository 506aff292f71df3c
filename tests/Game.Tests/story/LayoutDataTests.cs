/*
 * Checks the layout data against the running game: the order of scenes in a trip, the goods of
 * each market, the furniture that takes them and the item data files. The pairing test notes the
 * market's goods first, then loads the layout scene and gathers the mismatches before it fails.
 * The parser and the item check are also tested with small inputs made here. Components searches
 * only the active scene, so shelves and furniture have to be read while their scene is up. Each
 * test has its own host, and Dispose resets the game after it.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// The layout data against the trips: every shopping trip leads from its market to the layout scene of its folder,
/// and every good the market can hand over can be put away there.
/// </summary>
[Collection("Game")]
public sealed class LayoutDataTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose()
    {
        // The host goes first, so that no scene is still running when the game's state is reset.
        _host.Dispose();
        GameReset.ResetAll();
    }

    /// <summary>
    /// Trip name, market scene, layout scene and the folder with that layout's item data.
    /// </summary>
    public static TheoryData<string, string, string, string> Pairings() => new()
    {
        { "FoodMarket", "Playground", "HomeLayout", KitchenHomeController.Folder },
        { "ToyMarket", "Playground_Toy", "RoomLayout", RoomController.Folder },
        { "DiyMarket", "Playground_DIY", "CellarLayout", CellarGrandfatherController.Folder },
        { "HomeCenter", "Playground_HomeCenter", "KitchenLayout", KitchenGrandmotherController.Folder },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void Each_market_trip_ends_in_a_layout_scene_that_can_put_away_everything_the_market_sells(string trip, string market, string layout, string folder)
    {
        Assert.True(_host.Start(market));
        _host.Step(2);
        var record = ScenarioController.scenarios.Single(s => s.name == trip).Scenario;
        var steps = record.ListSteps.Select(s => s.SceneAfter.ToString()).ToList();
        // The layout must be the very next scene: a market at index 2 needs its layout at 3.
        Assert.Equal(steps.IndexOf(market) + 1, steps.IndexOf(layout));

        var items = ItemDataFolder.LoadAll(folder);
        // With nothing bought the layout draws this many different goods, so a smaller folder
        // could not fill it.
        Assert.True(items.Count >= ALayoutSceneController.RandomTargetCount, $"{folder} holds {items.Count} goods");
        // Names are compared in lower case because goods find their item data whatever the letter
        // case; two names differing only in case would clash.
        Assert.Equal(items.Count, items.Select(i => i.Image!.Name.ToLowerInvariant()).Distinct().Count());

        // What the market's shelves sell (none while it is a stand-in), and the kinds of this folder.
        var sold = new List<(string name, ShelveTypes kind)>();
        foreach (var shelf in Components<ShelfController>())
        {
            // The field is looked up by its name at run time, so a shelf without it adds nothing
            // to the list. Null sprites are skipped.
            if (typeof(ShelfController).GetField("goodsSpritesList")?.GetValue(shelf) is IEnumerable<Sprite?> sprites)
            {
                sold.AddRange(sprites.Where(s => s is not null).Select(s => (s!.Name, shelf.type)));
            }
        }

        SceneManager.LoadScene(layout);
        _host.Step(2);
        Assert.Equal(layout, _host.ActiveScene.Name);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var furniture = Components<AFurnitureController>().ToList();
        // Collected rather than asserted one by one, so that one run names them all.
        var problems = new List<string>();
        foreach (var (name, kind) in sold)
        {
            if (AFurnitureController.GetItemData(name, items) is null)
            {
                problems.Add($"{market} sells \"{name}\", which has no item data in {folder}");
            }

            if (!furniture.Any(f => f.type == kind))
            {
                problems.Add($"{market} sells \"{name}\" from a {kind} shelf, for which {layout} has no furniture");
            }
        }

        // Up to five goods of one kind can come home: the first piece of that kind must have room for all of them
        // (the game has begun, so the poses its silhouettes took count too).
        foreach (var kind in items.Select(i => i.Type).Distinct())
        {
            var piece = furniture.FirstOrDefault(f => f.type == kind);
            // A silhouette takes its pose out of goodsPoses, so the poses in use are added back: 3
            // free and 2 taken make 5. No piece at all counts as 0.
            var poses = piece is null ? 0 : piece.goodsPoses.Count + piece.GetComponentsInChildren<AItemController>().Count(i => i.isTarget);
            if (poses < ALayoutSceneController.RandomTargetCount)
            {
                problems.Add($"{layout} has no piece of furniture with five poses for its {kind} goods");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("{\"type\": \"Fruits\"}", null)]
    [InlineData("{\"type\": \"Bottles\", \"typeItem\": \"Juice\", \"posInParent\": [0.5, -1], \"rotationInParent\": [0, 0, 30]}", null)]
    [InlineData("{\"type\": \"Cars\"}", "\"type\" names no ShelveTypes")]
    [InlineData("{\"type\": \"3\"}", "\"type\" names no ShelveTypes")]
    [InlineData("{\"typeItem\": \"Juice\"}", "\"type\" is missing")]
    [InlineData("{\"type\": \"Other\", \"image\": \"banana\"}", "must have the file's name")]
    [InlineData("{\"type\": \"Other\", \"posInParent\": [1, \"x\"]}", "two or three numbers")]
    [InlineData("[1, 2]", "no object")]
    [InlineData("{\"type\": ", "not valid JSON")]
    public void An_item_data_file_is_read_or_refused_with_its_reason(string json, string? problem)
    {
        // The file name, here apple, decides the picture. A null problem in the data marks a file
        // that must be accepted. The type must be a name: "3" is refused, although .NET's enum
        // parsing would take a number.
        var data = ItemDataFolder.Parse("apple", json, out var error);
        if (problem is null)
        {
            Assert.NotNull(data);
            Assert.Equal("apple", data.Image!.Name);
            Assert.Equal(string.Empty, error);
        }
        else
        {
            Assert.Null(data);
            Assert.Contains(problem, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_good_whose_picture_the_game_lacks_is_refused()
    {
        Assert.Null(ItemDataFolder.Parse("no_such_good", "{\"type\": \"Other\"}", out var error));
        Assert.Contains("there is no picture \"no_such_good\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_item_check_names_each_good_of_its_shelves_that_the_grandmothers_kitchen_cannot_put_away_each_time_it_is_sold()
    {
        Assert.True(_host.Start("Playground_HomeCenter"));
        _host.Step(2);
        var kettle = Resources.Load<Sprite>("kettle")!;
        // Same picture as the kettle under another name, so that the name alone decides.
        Sprite Named(string name) => new(name, kettle.Texture, kettle.Rect, new System.Numerics.Vector2(0.5f, 0.5f), kettle.PixelsPerUnit);
        var first = new SceneObject("First shelf").AddComponent<SoldGoods>();
        // The check is exact about letter case: kettle is found and Kettle is not. The rocket is
        // sold on both shelves and so reported twice.
        first.Sprites.AddRange(new[] { kettle, Named("Kettle"), Named("space_rocket") });
        var second = new SceneObject("Second shelf").AddComponent<SoldGoods>();
        second.Sprites.Add(Named("space_rocket"));
        // A component that is no IShelf must be reported by its object's name without stopping the
        // check.
        var notAShelf = new SceneObject("Lamp").AddComponent<SpriteRenderer>();
        var check = new SceneObject("Item check").AddComponent<itemChecker>();
        check.shelfControllers.AddRange(new Component[] { first, second, notAShelf });
        _host.Step(2);

        Assert.Equal(0, Count("not find item kettle"));
        Assert.Equal(1, Count("not find item Kettle"));
        Assert.Equal(2, Count("not find item space_rocket"));
        Assert.Equal(1, Count("'Lamp', which is no market shelf"));
        Assert.Equal(ItemDataFolder.LoadAll(KitchenGrandmotherController.Folder).Count, check.itemDataList.Count);
        Assert.Equal("kettle", first.Sprites[0].Name);
    }

    [Fact]
    public void The_item_check_on_the_home_centre_shelves_finds_every_good_in_the_grandmothers_kitchen()
    {
        Assert.True(_host.Start("Playground_HomeCenter"));
        _host.Step(2);
        var shelves = Components<ShelfController>().ToList();
        // Without this the test would pass on a scene that has no shelves.
        Assert.NotEmpty(shelves);
        var check = new SceneObject("Item check").AddComponent<itemChecker>();
        check.shelfControllers.AddRange(shelves);
        _host.Step(2);
        Assert.Equal(0, Count("not find item"));
    }

    /// <summary>
    /// The comparison is ordinal, which keeps kettle and Kettle apart in the counts.
    /// </summary>
    private int Count(string fragment) =>
        _host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A shelf that only says what it sells.</summary>
    private sealed class SoldGoods : Component, IShelf
    {
        public List<Sprite> Sprites { get; } = new();

        public IReadOnlyList<Sprite> GoodsSprites => Sprites;
    }

    private IEnumerable<T> Components<T>() where T : class =>
        _host.ActiveScene.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<T>(true));
}
