using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Pizza.Catalogue;

/// <summary>The pizza market's view of the catalogue: a recipe as the shelf pictures of its ingredients.</summary>
public sealed class CatalogueRecipes : IPizzaRecipes
{
    private PizzasDatabase? _database;
    private bool _tried;

    private PizzasDatabase? Database
    {
        get
        {
            if (!_tried)
            {
                _tried = true;
                _database = PizzaCatalogue.Load();
            }

            return _database;
        }
    }

    public bool IsLoaded => Database is not null;

    public IReadOnlyList<string?>? FindRecipeShelfSprites(int pizzaId)
    {
        // A stored id the catalogue does not know (a damaged store) reads as the first pizza, logged.
        if (Database is not { } database || database.FindPizzaOrFirst(pizzaId) is not { } pizza)
        {
            return null;
        }

        return pizza.ingridients
            .Select(line => line.ingredient == PizzaIngredient.TomatoSauce ? null : database.GetIngredientByType(line.ingredient)?.spriteOnShelf)
            .Select(s => string.IsNullOrEmpty(s) ? null : s)
            .ToList();
    }
}
