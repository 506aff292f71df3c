using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Pizza.Catalogue;

/// <summary>
/// Reads the pizza catalogue from the packaged JSON resource and checks that it agrees with the game: one pizza per
/// <see cref="PizzaType.PizzaName"/> with that value as its id, dough ids inside the dough forms, every recipe
/// ingredient in the ingredient list.
/// </summary>
public static class PizzaCatalogue
{
    /// <summary>
    /// The catalogue's resource path under the content's resources: authored JSON in the pizza folder, as every
    /// packaged resource of the game is a file path rather than a name with spaces.
    /// </summary>
    public const string ResourceName = "Pizza/PizzasDatabase";

    [KeepAcrossReset("constant serializer options")]
    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        TypeInfoResolver = PizzaCatalogueJsonContext.Default,
    };

    /// <summary>
    /// The packaged catalogue, enabled; null (logged as an error naming the resource) when it is missing or does
    /// not parse.
    /// </summary>
    public static PizzasDatabase? Load()
    {
        var text = Resources.LoadText(ResourceName);
        if (text is null)
        {
            Log.Error($"The pizza catalogue \"{ResourceName}\" is missing from the resources.");
            return null;
        }

        var database = Parse(text, out var error);
        if (database is null)
        {
            Log.Error($"The pizza catalogue \"{ResourceName}\" could not be read: {error}");
        }

        return database;
    }

    /// <summary>A catalogue read from JSON and enabled, or null with the reason.</summary>
    public static PizzasDatabase? Parse(string json, out string error)
    {
        try
        {
            var database = JsonSerializer.Deserialize<PizzasDatabase>(json, JsonOptions);
            if (database is null)
            {
                error = "the file holds no catalogue";
                return null;
            }

            database.pizzas ??= new List<PizzasDatabase.Pizza>();
            database.doughForms ??= Array.Empty<PizzasDatabase.PizzaDoughForm>();
            database.ingredients ??= Array.Empty<PizzasDatabase.Ingredient>();
            if (database.pizzas.Any(p => p is null) || database.doughForms.Any(d => d is null) || database.ingredients.Any(i => i is null))
            {
                error = "it has an empty entry";
                return null;
            }

            foreach (var pizza in database.pizzas)
            {
                pizza.ingridients ??= Array.Empty<PizzasDatabase.Pizza.Ingridient>();
                if (pizza.ingridients.Any(i => i is null))
                {
                    error = "the pizza " + pizza.id.ToString(CultureInfo.InvariantCulture) + " has an empty recipe line";
                    return null;
                }
            }

            database.Enable();
            error = string.Empty;
            return database;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// What does not agree between the catalogue, the pizza names and the given choice button ids (none: every
    /// pizza name has one pizza with its value as id, every recipe ingredient is in the ingredient list, and
    /// every button names a pizza of the catalogue).
    /// </summary>
    public static List<string> Check(PizzasDatabase database, IEnumerable<int>? buttonIds = null)
    {
        ArgumentNullException.ThrowIfNull(database);
        var problems = new List<string>();
        foreach (var name in Enum.GetValues<PizzaType.PizzaName>())
        {
            var count = database.pizzas.Count(p => p.id == (int)name);
            if (count != 1)
            {
                problems.Add($"{count} pizzas have the id {(int)name} of {name}");
            }
        }

        foreach (var pizza in database.pizzas)
        {
            if (!Enum.IsDefined((PizzaType.PizzaName)pizza.id))
            {
                problems.Add($"the pizza \"{pizza.name}\" has the id {pizza.id}, which names no pizza");
            }

            foreach (var line in pizza.ingridients)
            {
                if (database.GetIngredientByType(line.ingredient) is null)
                {
                    problems.Add($"the pizza {pizza.id} needs {line.ingredient}, which is not in the ingredient list");
                }
            }
        }

        foreach (var id in buttonIds ?? Enumerable.Empty<int>())
        {
            if (!database.TryFindPizza(id, out _))
            {
                problems.Add($"a choice button names the pizza {id}, which the catalogue does not have");
            }
        }

        return problems;
    }
}

// The readers of the catalogue's records, made when the game is built: the first catalogue read (on a step change
// of the kitchen, or as the market opens) no longer builds them by reflection, which held that frame for 50 ms and
// more.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PizzasDatabase))]
[JsonSerializable(typeof(PizzasDatabase.PizzaSaveContainer))]
internal sealed partial class PizzaCatalogueJsonContext : JsonSerializerContext
{
}
