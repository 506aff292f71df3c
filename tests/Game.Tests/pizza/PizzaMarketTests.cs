using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The pizza market as the repository has it: its shelves offer the catalogue's ingredients, its task is the recipe.</summary>
public sealed class PizzaMarketTests : GameTestBase
{
    public static TheoryData<int> PizzaIds => new(Enumerable.Range(0, 12));

    [Theory]
    [MemberData(nameof(PizzaIds))]
    public void The_task_starts_with_the_chosen_pizzas_shelf_ingredients_and_is_filled_up_to_five(int id)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        RandomSeed.Apply(id + 1);
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("TutorialPlayground", 1);
        PlayerPrefsHelper.SetPizzaIDToCook(id);
        Assert.True(Host.Start("Playground_Pizza"));
        PlaygroundController? market = null;
        Assert.True(Host.StepUntil(() => (market = SceneObject.FindFirst<PlaygroundController>()) is { taskGoodsList.Count: 5 }, 600), "the task was never drawn");

        var recipe = PizzaCatalogue.Load()!.FindPizza(id).ingridients
            .Where(l => l.ingredient != PizzaIngredient.TomatoSauce)
            .Select(l => PizzaCatalogue.Load()!.GetIngredientByType(l.ingredient)!.spriteOnShelf)
            .Take(5).ToList();
        var task = market!.taskGoodsList.Select(g => g.SpriteName).ToList();
        Assert.Equal(recipe, task.Take(recipe.Count));
        Assert.Equal(5, task.Distinct().Count());
        Assert.Equal(5, market.taskGoodsList.Select(g => g.parentShelf).Distinct().Count());
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Before the market lesson the first shelf is kept clear of task goods. Each seed lays out a row whose first
    /// shelf is of the kind of which the pizza needs three goods (herbs, fish, vegetables): all three shelves of it.
    /// </summary>
    [Theory]
    [InlineData(4, 1)] // Sicilian: mushrooms, olives, garlic
    [InlineData(5, 2)] // seafood: shrimp, calamari, crab meat
    [InlineData(7, 8)] // vegetable: zucchini, red paprika, onion rings
    public void Before_the_lesson_a_pizza_needing_every_shelf_of_a_kind_still_gets_its_whole_recipe(int id, int seed)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        RandomSeed.Apply(seed);
        NewHost(contentRoot: RepoContent());
        PlayerPrefsHelper.SetPizzaIDToCook(id);
        Assert.True(Host.Start("Playground_Pizza"));
        PlaygroundController? market = null;
        Assert.True(Host.StepUntil(() => (market = SceneObject.FindFirst<PlaygroundController>()) is { taskGoodsList.Count: 5 }, 600),
            "the task was never drawn: " + string.Join(" | ", LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));

        var catalogue = PizzaCatalogue.Load()!;
        var recipe = catalogue.FindPizza(id).ingridients
            .Where(l => l.ingredient != PizzaIngredient.TomatoSauce)
            .Select(l => catalogue.GetIngredientByType(l.ingredient)!.spriteOnShelf)
            .Take(5).ToList();
        Assert.Equal(recipe, market!.taskGoodsList.Select(g => g.SpriteName));
        var lesson = market.Aisle.shelves[0];
        Assert.Equal(5, market.taskGoodsList.Select(g => g.parentShelf).Distinct().Count());
        Assert.DoesNotContain(market.taskGoodsList, g => g.parentShelf == lesson);
        Assert.DoesNotContain(lesson.GetGoods(), g => recipe.Contains(g.SpriteName));

        // The row stays a row: every shelf where the one before it ends, in the order the family meets them.
        var row = market.Aisle.shelves.Take(SupermarketUtil.CopiesPerTemplate * market.Aisle.shelfTemplates.Length).ToList();
        for (var i = 1; i < row.Count; i++)
        {
            Assert.Equal(row[i - 1].Transform.Position.X + SupermarketUtil.ShelfWidth(row[i - 1]), row[i].Transform.Position.X, 3);
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
