namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The stand-in until the pizza area installs its catalogue: nothing is loaded and no pizza is known.</summary>
public sealed class MissingPizzaRecipes : IPizzaRecipes
{
    /// <summary>The pizza ids asked for, in order.</summary>
    public List<int> Asked { get; } = new();

    public bool IsLoaded => false;

    public IReadOnlyList<string?>? FindRecipeShelfSprites(int pizzaId)
    {
        Asked.Add(pizzaId);
        return null;
    }
}
