using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// The services one area offers the areas below it, installed by the game's composition root. Until then each is a
/// stand-in that only records what it was asked.
/// </summary>
public static class AreaServices
{
    private static ILocalNotifications? _localNotifications;
    private static IScenarioRoad? _scenarioRoad;
    private static IPizzaRecipes? _pizzaRecipes;

    /// <summary>The app extras' local notifications.</summary>
    public static ILocalNotifications LocalNotifications
    {
        get => _localNotifications ??= new RecordingLocalNotifications();
        set => _localNotifications = value;
    }

    /// <summary>The story's trip cursor, which the activities' exits read and advance.</summary>
    public static IScenarioRoad ScenarioRoad
    {
        get => _scenarioRoad ??= new FreePlayScenarioRoad();
        set => _scenarioRoad = value;
    }

    /// <summary>The pizza area's catalogue, which the pizza market's shopping list is drawn from.</summary>
    public static IPizzaRecipes PizzaRecipes
    {
        get => _pizzaRecipes ??= new MissingPizzaRecipes();
        set => _pizzaRecipes = value;
    }

    [StaticReset]
    internal static void ResetState()
    {
        _localNotifications = null;
        _scenarioRoad = null;
        _pizzaRecipes = null;
    }
}
