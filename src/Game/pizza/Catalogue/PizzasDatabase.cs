using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Pizza.Catalogue;

/// <summary>
/// The pizza catalogue: which pizzas exist, what goes on each, their dough shapes and the ingredients with their
/// pictures (sprite names). Authored as JSON content (<see cref="PizzaCatalogue"/> reads it); it does not change
/// while the game runs.
/// </summary>
public sealed partial class PizzasDatabase
{
    public const string FILE_NAME = "PizzasDatabase.dat";

    public List<Pizza> pizzas = new();

    public PizzaDoughForm[] doughForms = Array.Empty<PizzaDoughForm>();

    public Ingredient[] ingredients = Array.Empty<Ingredient>();

    /// <summary>Gives every pizza its dough form; a dough id outside the forms is an authoring error and fails here.</summary>
    public void Enable()
    {
        foreach (var pizza in pizzas)
        {
            pizza.InitDought(this);
        }
    }

    /// <summary>The first pizza with the id; an id no pizza has throws "Pizza not found. ID: " and the id.</summary>
    /// <remarks>
    /// A missing pizza is a failed lookup, so it throws the runtime's lookup error rather than a null-reference error
    /// (which .NET keeps for real bugs); the scenes ask through <see cref="FindPizzaOrFirst"/> and never see it.
    /// </remarks>
    public Pizza FindPizza(int id) =>
        TryFindPizza(id, out var pizza)
            ? pizza
            : throw new KeyNotFoundException("Pizza not found. ID: " + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first pizza with the id, without throwing.</summary>
    public bool TryFindPizza(int id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Pizza? pizza)
    {
        pizza = pizzas.Find(p => p.id == id);
        return pizza is not null;
    }

    /// <summary>
    /// The pizza with the id, or for an id no pizza has (a damaged store) the pizza with id 0, logged, so the
    /// scene that asks still runs; null only when the catalogue has neither.
    /// </summary>
    public Pizza? FindPizzaOrFirst(int id)
    {
        if (TryFindPizza(id, out var pizza))
        {
            return pizza;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Pizza not found. ID: {0}; the pizza with ID 0 is used instead.", id));
        return TryFindPizza(0, out var first) ? first : null;
    }

    /// <summary>The first ingredient of that type, or null.</summary>
    public Ingredient? GetIngredientByType(PizzaIngredient type) => Array.Find(ingredients, i => i.ingredientType == type);

    /// <summary>Every ingredient of the group, in catalogue order.</summary>
    public Ingredient[] GetIngredientsByGroup(IngredientGroup group) => Array.FindAll(ingredients, i => i.ingredientGroup == group);

    /// <summary>Adds the pizza at the end and saves the list.</summary>
    public void AddPizza(Pizza pizza)
    {
        pizzas.Add(pizza);
        Save();
    }

    /// <summary>The maintenance file: the application's data folder and <see cref="FILE_NAME"/>.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    /// <summary>
    /// Writes the pizzas to the maintenance file (replacing it whole) as JSON; a failure is logged and leaves the
    /// file as it was, as does anything at its name that is no file (or a link).
    /// </summary>
    /// <remarks>
    /// The file sits in a folder anyone can write to, so it is plain JSON of these records only: a binary object
    /// serializer would build whatever types a tampered file names, and current .NET no longer ships one.
    /// </remarks>
    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var container = new PizzaSaveContainer { pizzas = pizzas.ToArray() };
            RegularFile.WriteAll(FilePath, JsonSerializer.SerializeToUtf8Bytes(container, PizzaCatalogue.JsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Reads the pizzas back from the maintenance file when it exists; a file that cannot be read leaves the list
    /// as it is and logs the failure's message.
    /// </summary>
    public void Load()
    {
        if (!Path.Exists(FilePath))
        {
            return;
        }

        try
        {
            var container = JsonSerializer.Deserialize<PizzaSaveContainer>(RegularFile.ReadAllText(FilePath), PizzaCatalogue.JsonOptions)
                ?? throw new JsonException("The file holds no pizzas.");
            var loaded = new List<Pizza>(container.pizzas?.Length ?? 0);
            foreach (var p in container.pizzas ?? Array.Empty<Pizza>())
            {
                loaded.Add(p ?? throw new JsonException("The file holds an empty pizza."));
            }

            pizzas = loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error(e.Message);
        }
    }

    internal sealed class PizzaSaveContainer
    {
        public Pizza[]? pizzas;
    }
}
