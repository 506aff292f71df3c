/*
 * Checks how a market is set up before the walk: the goods of the task, the goods on the first
 * shelf, and the win rate with the spawn rate derived from it. The task tests go through
 * BuildTask, which starts a market, seeds the draw and then has the controller set up its shelves
 * before it picks the task from them. Results are read from the controller's lists, and problems
 * that do not throw are read from Errors. Pizza markets also need a recipe source and a chosen
 * pizza id.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

public sealed class TaskSetupTests : MarketSetupTestBase
{
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    /// <summary>
    /// Runs before once the market has started but ahead of the seed and the set-up, so InitShelves
    /// and InitTaskList see the prefs and recipes set there. InitShelves comes first because the
    /// task goods are bound to entries of Controller.shelves.
    /// </summary>
    private void BuildTask(int seed, string scene = "Playground", Action? before = null)
    {
        StartMarket(scene);
        before?.Invoke();
        Seed(seed);
        Controller.InitShelves();
        Controller.InitTaskList();
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Five_task_goods_of_five_kinds_each_bound_to_its_own_aisle_shelf_of_that_kind(int seed)
    {
        BuildTask(seed, before: () => Prefs.SetInt("TutorialPlayground", 1));
        var task = Controller.taskGoodsList;

        Assert.Equal(5, task.Count);
        Assert.Equal(5, task.Select(g => g.parentShelf).Distinct().Count());
        Assert.Equal(5, task.Select(g => KindOf(g.Name)).Distinct().Count());
        for (var i = 0; i < 5; i++)
        {
            var shelf = task[i].parentShelf!;
            Assert.Contains(shelf, Controller.shelves);
            Assert.Equal(KindOf(task[i].Name) + "(Clone)", shelf.Name);
            Assert.Equal(shelf.goodsSpritesList[task[i].spriteIndex].Name, task[i].Name);
            Assert.Same(Controller.taskPlaceholderGroup!.GetChild(i), task[i].Transform.Parent);
            Assert.False(task[i].Bc2d!.Enabled);
            Assert.Equal("interface", task[i].spriteRenderer!.SortingLayerName);
        }

        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Before_the_tutorial_the_first_shelf_is_cleared_of_task_goods_into_goods_outside_the_task(int seed)
    {
        // TutorialPlayground is not set here, unlike in the test above, so the rule for the first
        // shelf applies.
        BuildTask(seed);
        var first = Controller.shelves[0];

        // The first shelf shows the task good it was drawn for, if any, plus a task good of its kind.
        var taskName = Controller.taskGoodsList.Select(g => g.Name).FirstOrDefault(n => KindOf(n) + "(Clone)" == first.Name)
            ?? first.goodsSpritesList[0].Name;
        PutGoods(first, taskName, taskName, first.goodsSpritesList.Select(s => s.Name).First(n => n != taskName));
        var plan = Controller.PlanFirstShelfWrongGoods();
        var taskNames = Controller.taskGoodsList.Select(g => g.Name).ToHashSet();

        foreach (var good in first.goodsOnShelf)
        {
            // A planned good counts as the sprite its plan index names, an unplanned one as
            // itself. Single fails the test if one good is planned twice.
            var shown = plan.Where(p => p.Good == good).Select(p => first.goodsSpritesList[p.Index].Name).DefaultIfEmpty(good.Name).Single();
            Assert.DoesNotContain(shown, taskNames);
        }

        Assert.Equal(first.goodsOnShelf.Count(g => taskNames.Contains(g.Name)), plan.Count);
    }

    [Fact]
    public void A_first_shelf_whose_every_good_is_a_task_good_is_logged_and_left_as_it_is()
    {
        StartMarket();
        Controller.InitShelves();
        var first = Controller.shelves[0];
        foreach (var sprite in first.goodsSpritesList)
        {
            TaskGood(sprite.Name);
        }

        PutGoods(first, first.goodsSpritesList[0].Name);

        Assert.Empty(Controller.PlanFirstShelfWrongGoods().Select(p => p.Good.Name + ">" + p.Index));
        Assert.Contains(Errors, e => e.Message.Contains("every good of the first shelf is a task good", StringComparison.Ordinal)
            && e.Message.Contains("\"Playground\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null entry in a recipe is skipped and the task ends at five goods: the first row names
    /// six, so Fruits_2 is dropped and nothing is filled up. The second row fixes two goods and
    /// leaves three to draw, the third leaves four.
    /// </summary>
    [Theory]
    [InlineData(new[] { null, "Vegetables_0", "Fruits_1", "Toys_0", "Shoes_2", "Bottles_1", "Fruits_2" }, new[] { "Vegetables_0", "Fruits_1", "Toys_0", "Shoes_2", "Bottles_1" })]
    [InlineData(new[] { null, "Fruits_3", "Fruits_0" }, new[] { "Fruits_3", "Fruits_0" })]
    [InlineData(new[] { "Shoes_1" }, new[] { "Shoes_1" })]
    public void The_pizza_task_starts_with_the_recipe_goods_in_order_and_fills_up_with_at_most_two_of_a_kind(string?[] recipe, string[] expectedStart)
    {
        for (var seed = 1; seed <= 12; seed++)
        {
            BuildTask(seed, "Playground_Pizza", () =>
            {
                AreaServices.PizzaRecipes = new FakeRecipes(3, recipe);
                Prefs.SetInt("ID_FOR_COOK", 3);
                Prefs.SetInt("TutorialPlayground", 1);
            });
            var names = Controller.taskGoodsList.Select(g => g.Name).ToList();

            Assert.Equal(5, names.Count);
            Assert.Equal(expectedStart, names.Take(expectedStart.Length));
            Assert.Equal(5, names.Distinct().Count());
            var fill = names.Skip(expectedStart.Length).GroupBy(KindOf);
            Assert.All(fill, g => Assert.InRange(g.Count(), 1, 2));
            // The limit of two holds for the drawn goods alone. With the recipe goods counted in,
            // a kind may reach three.
            Assert.All(names.GroupBy(KindOf), g => Assert.InRange(g.Count(), 1, 3));
            Assert.Equal(5, Controller.taskGoodsList.Select(g => g.parentShelf).Distinct().Count());
            Assert.Empty(Errors);
        }
    }

    /// <summary>
    /// Id 40 finds nothing because the recipe source knows pizza 3 alone; the last row finds its
    /// recipe but fails on Pineapple_0. A recipe that cannot be served in full is given up, and the
    /// task still gets its five goods.
    /// </summary>
    [Theory]
    [InlineData(-1, true, "")]
    [InlineData(3, false, "Loading the resource \"Pizzas Database\" returned nothing.")]
    [InlineData(40, true, "Pizza not found. ID: 40")]
    [InlineData(3, true, "its ingredient \"Pineapple_0\" is on no shelf of this market")]
    public void A_pizza_the_market_cannot_serve_is_logged_and_the_task_is_drawn_at_random(int id, bool loaded, string message)
    {
        BuildTask(4, "Playground_Pizza", () =>
        {
            AreaServices.PizzaRecipes = new FakeRecipes(3, new[] { "Fruits_0", "Pineapple_0" }) { IsLoaded = loaded };
            Prefs.SetInt("ID_FOR_COOK", id);
            Prefs.SetInt("TutorialPlayground", 1);
        });

        Assert.Equal(5, Controller.taskGoodsList.Count);
        if (message.Length == 0)
        {
            Assert.Empty(Errors.Select(e => e.Message));
        }
        else
        {
            Assert.Contains(Errors, e => e.Message.StartsWith("Market \"Playground_Pizza\"", StringComparison.Ordinal)
                && e.Message.Contains(message, StringComparison.Ordinal) && e.Message.Contains("drawn at random", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_set_up_methods_keep_their_messages_for_faulty_data()
    {
        StartMarket();
        var ex = Assert.Throws<InvalidOperationException>(() => Controller.GetTaskQueueItems(new List<PlaygroundController.ItemData>(), new List<string> { "A", "Nope" }));
        Assert.Equal("data == null | listSpriteNames[0] = A", ex.Message);
        // The int argument selects the overload that draws a number of shelves; it rejects a
        // missing list and also one shorter than that number.
        Assert.Equal("listControllers == null", Assert.Throws<InvalidOperationException>(() => Controller.GetTaskQueueItems(null!, 5)).Message);
        Assert.Equal("listControllersCopy.Count < count", Assert.Throws<InvalidOperationException>(() => Controller.GetTaskQueueItems(new List<ShelfController>(), 5)).Message);
        var noShelf = Resources.Load<ObjectTemplate>("Fix/NoShelf")!;
        Assert.Equal("Fix/NoShelf don't have Component ShelfController", Assert.Throws<InvalidOperationException>(() => Controller.GetShelfControllers([noShelf])).Message);
    }

    /// <summary>
    /// Five or more found goods add one and fewer take one away, with 12 as the start when nothing
    /// is stored: null and 0 give 11. Only the first SaveWinRate of a trip counts; if the repeats
    /// counted too, 12 with 5 found would end at 15.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 13)]
    [InlineData(12, 4, 11)]
    [InlineData(0, 3, 0)]
    [InlineData(null, 5, 13)]
    [InlineData(null, 0, 11)]
    [InlineData(1, 6, 2)]
    public void The_win_rate_goes_up_for_a_full_task_and_down_otherwise_never_below_zero_once_per_trip(int? stored, int found, int expected)
    {
        StartMarket();
        if (stored is { } s)
        {
            Prefs.SetInt("winrate", s);
        }

        Controller.SaveWinRate(found);
        Controller.SaveWinRate(found);
        Controller.SaveWinRate(5);

        // The default of -100 makes a rate that was not written show up as a failure.
        Assert.Equal(expected, Prefs.GetInt("winrate", -100));
    }

    /// <summary>
    /// Whole-number division: 25 / (12 + 1) gives 1 and 26 / 13 gives 2, while 4 / 13 gives 0 and
    /// is raised to 1. A negative win rate counts as 0, so 4 slots with -5 give 4 / 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 1)]
    [InlineData(26, 12, 2)]
    [InlineData(25, 12, 1)]
    [InlineData(4, 0, 4)]
    [InlineData(4, 3, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, -5, 4)]
    [InlineData(0, 12, 1)]
    public void The_spawn_rate_is_slots_over_win_rate_plus_one_and_at_least_one(int slots, int winRate, int expected) =>
        Assert.Equal(expected, PlaygroundController.SpawnRate(slots, winRate));

    [Theory]
    [InlineData(null, 12)]
    [InlineData(7, 7)]
    [InlineData(-3, 0)]
    public void The_win_rate_is_read_with_its_default_and_never_below_zero(int? stored, int expected)
    {
        StartMarket();
        if (stored is { } s)
        {
            Prefs.SetInt("winrate", s);
        }

        Controller.LoadWinRate();

        Assert.Equal(expected, Controller._winRate);
    }

    /// <summary>
    /// Knows one pizza and answers null for other ids. IsLoaded has no effect on the lookup, so the
    /// controller has to ask for it itself.
    /// </summary>
    private sealed class FakeRecipes(int id, string?[] recipe) : IPizzaRecipes
    {
        public bool IsLoaded { get; init; } = true;

        public IReadOnlyList<string?>? FindRecipeShelfSprites(int pizzaId) => pizzaId == id ? recipe : null;
    }
}
