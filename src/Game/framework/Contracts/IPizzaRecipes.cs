namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// The pizza catalogue as the pizza market's shopping list reads it: the recipe of a pizza as the names of the
/// sprites its ingredients show on a market shelf.
/// </summary>
public interface IPizzaRecipes
{
    /// <summary>False when the catalogue could not be loaded.</summary>
    bool IsLoaded { get; }

    /// <summary>
    /// The recipe lines of the pizza with that id, in recipe order: each line's shelf sprite name, or null for an
    /// ingredient that has no shelf good (the tomato sauce). An id the catalogue does not know reads as the pizza
    /// with id 0 (logged); null when it has neither.
    /// </summary>
    IReadOnlyList<string?>? FindRecipeShelfSprites(int pizzaId);
}
