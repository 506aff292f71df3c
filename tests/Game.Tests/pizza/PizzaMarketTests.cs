using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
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
}
