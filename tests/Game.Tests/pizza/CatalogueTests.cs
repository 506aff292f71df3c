/*
 * Checks the pizza catalogue at three levels: the authored file read through PizzaCatalogue.Load,
 * small databases built in memory, and JSON text that must be refused. Record and Small supply the
 * in-memory data, with repeated ids and ingredients so that the order of a lookup shows. Tests on
 * the real content first open a host on the repository's content, while the file tests write their
 * own files. Log entries are counted in many places, because a fallback or failed load reports
 * itself there instead of throwing.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Pizza.Catalogue;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The pizza catalogue: the authored content, its lookups, its name and voice tables and its bad inputs.</summary>
public sealed class CatalogueTests : GameTestBase
{
    /// <summary>
    /// The id is set by the initializer after construction, as the constructor takes name, dough
    /// and recipe lines; with no lines given the recipe is an empty array.
    /// </summary>
    private static PizzasDatabase.Pizza Record(int id, string name, params (PizzaIngredient Ingredient, int Count)[] lines) =>
        new(name, 0, lines.Select(l => new PizzasDatabase.Pizza.Ingridient(l.Ingredient, l.Count)).ToArray()) { id = id };

    /// <summary>
    /// Id 3 and Ham each occur twice under different texts, so a test can tell the first match from
    /// a later one. Basil and the vegetables are absent and serve as the unknown cases.
    /// </summary>
    private static PizzasDatabase Small() => new()
    {
        pizzas = { Record(3, "first three"), Record(5, "five"), Record(3, "second three") },
        doughForms = new[] { new PizzasDatabase.PizzaDoughForm { doughSprite = "round" } },
        ingredients = new[]
        {
            new PizzasDatabase.Ingredient { ingredientType = PizzaIngredient.Ham, ingredientGroup = IngredientGroup.Meat, sprite = "ham one" },
            new PizzasDatabase.Ingredient { ingredientType = PizzaIngredient.Shrimp, ingredientGroup = IngredientGroup.Fish },
            new PizzasDatabase.Ingredient { ingredientType = PizzaIngredient.Ham, ingredientGroup = IngredientGroup.Meat, sprite = "ham two" },
        },
    };

    [Fact]
    public void The_authored_catalogue_has_the_twelve_pizzas_under_their_names_with_recipes_the_game_can_show()
    {
        NewHost(contentRoot: RepoContent());
        var database = PizzaCatalogue.Load();

        Assert.NotNull(database);
        // Check returns a list of problems, so an empty result means that the authored ids and
        // recipes agree.
        Assert.Empty(PizzaCatalogue.Check(database));
        Assert.Equal(Enumerable.Range(0, 12), database.pizzas.Select(p => p.id));
        Assert.Equal(25, database.ingredients.Length);
        foreach (var pizza in database.pizzas)
        {
            // The id doubles as the number of the PizzaName, which is why the ids must run from 0
            // to 11 in order.
            var name = (PizzaType.PizzaName)pizza.id;
            Assert.Equal(PizzaType.FormattedPizzaName(name), pizza.name);
            Assert.Equal(PizzaType.GetPizzaPhraseName(name), pizza.sound);
            // Same and not Equal: loading must have linked the pizza to the very dough form its
            // doughID points at.
            Assert.Same(database.doughForms[pizza.doughID], pizza.dought);
            Assert.NotEmpty(pizza.ingridients);
            Assert.All(pizza.ingridients, line => Assert.True(line.count > 0, $"{name}: {line.ingredient}"));
        }

        // Every picture the catalogue names is a drawing of the picture library.
        var sprites = database.ingredients.SelectMany(i => new[] { i.sprite, i.spriteOnPizza })
            .Concat(database.pizzas.SelectMany(p => new[] { p.menuIcon, p.menuIcon2 }))
            .Concat(database.doughForms.SelectMany(d => new[] { d.doughSprite, d.doughFrySprite, d.sauceSprite }))
            .Distinct();
        Assert.All(sprites, s => Assert.True(ContentSystem.Of(Host.Engine).Sprites.Contains(s), s));
    }

    [Fact]
    public void Lookups_give_the_first_match_and_an_unknown_pizza_throws_with_its_id()
    {
        var database = Small();
        database.Enable();

        Assert.Equal("first three", database.FindPizza(3).name);
        Assert.Equal("five", database.FindPizza(5).name);
        // The id is part of the message, and -1 is no special value here: it throws like other
        // unknown ids, while TryFindPizza returns false for it.
        Assert.Equal("Pizza not found. ID: -1", Assert.Throws<KeyNotFoundException>(() => database.FindPizza(-1)).Message);
        Assert.False(database.TryFindPizza(-1, out _));
        Assert.Equal("ham one", database.GetIngredientByType(PizzaIngredient.Ham)!.sprite);
        Assert.Null(database.GetIngredientByType(PizzaIngredient.Basil));
        Assert.Equal(new[] { "ham one", "ham two" }, database.GetIngredientsByGroup(IngredientGroup.Meat).Select(i => i.sprite));
        Assert.Empty(database.GetIngredientsByGroup(IngredientGroup.Vegetables));
    }

    [Fact]
    public void A_recipe_answers_for_its_cheeses_and_its_lines()
    {
        // Parmesan stands on two lines, with 2 and 7. The lookup must give the first count, 2, and
        // not the last or the sum of 9.
        var pizza = Record(1, "cheesy", (PizzaIngredient.TomatoSauce, 1), (PizzaIngredient.Parmesan, 2), (PizzaIngredient.Parmesan, 7));

        Assert.True(pizza.HasParmesan());
        Assert.False(pizza.HasMozzarella());
        Assert.Equal(2, pizza.GetIngredientByType(PizzaIngredient.Parmesan)!.count);
        Assert.Null(pizza.GetIngredientByType(PizzaIngredient.Ham));
        Assert.Equal(105, pizza.price);
    }

    [Fact]
    public void An_unknown_stored_id_reads_as_the_first_pizza_and_is_logged()
    {
        _ = Host;
        var database = Small();
        database.pizzas.Add(Record(0, "zero"));

        Assert.Equal("five", database.FindPizzaOrFirst(5)!.name);
        Assert.Equal(0, CountLog("Pizza not found"));
        // The fallback goes by id 0 and not by place in the list: "zero" was added last, yet 42
        // gives it and not "first three", which stands at the front.
        Assert.Equal("zero", database.FindPizzaOrFirst(42)!.name);
        Assert.Equal(1, CountLog("Pizza not found. ID: 42", LogLevel.Error));
    }

    /// <summary>
    /// The values 12 and -1 lie just outside the defined names on either side; both tables answer
    /// them with empty text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(PizzaType.PizzaName.Margarita, "bu-25", "Pizza \"Margherita\"")]
    [InlineData(PizzaType.PizzaName.Figure, "bu-35", "Pizza \"Fairy Figures\"")]
    [InlineData(PizzaType.PizzaName.BumboPizza, "bu-36", "Bumbo's Special Pizza")]
    [InlineData((PizzaType.PizzaName)12, "", "")]
    [InlineData((PizzaType.PizzaName)(-1), "", "")]
    public void The_pizza_tables_give_the_name_clip_and_text_and_log_an_unknown_pizza(PizzaType.PizzaName name, string clip, string text)
    {
        _ = Host;
        Assert.Equal(clip, PizzaType.GetPizzaPhraseName(name));
        Assert.Equal(text, PizzaType.FormattedPizzaName(name));
        // IsDefined decides what to expect: a known name logs nothing, an unknown one logs one
        // error from each of the two tables.
        var known = Enum.IsDefined(name);
        Assert.Equal(known ? 0 : 1, CountLog("GetPizzaPhraseName: PizzaName not found!", LogLevel.Error));
        Assert.Equal(known ? 0 : 1, CountLog("FormatedPizzaName: PizzaName not found!", LogLevel.Error));
    }

    /// <summary>
    /// Mayonnaise and TomatoSauce are known but have no clip, so they give empty text in silence.
    /// The value 25 also gives empty text, but as an unknown ingredient it is logged.
    /// </summary>
    [Theory]
    [InlineData(IngredientType.IngredientName.Mozzarella, "bu-90", false)]
    [InlineData(IngredientType.IngredientName.Calamari, "bu-114", false)]
    [InlineData(IngredientType.IngredientName.ChickenFillet, "bu-109", false)]
    [InlineData(IngredientType.IngredientName.Mayonnaise, "", false)]
    [InlineData(IngredientType.IngredientName.TomatoSauce, "", false)]
    [InlineData((IngredientType.IngredientName)25, "", true)]
    public void The_ingredient_table_gives_the_clip_and_only_an_unknown_ingredient_logs(IngredientType.IngredientName name, string clip, bool logged)
    {
        _ = Host;
        Assert.Equal(clip, IngredientType.GetIngredientPhraseName(name));
        // The whole log is counted here, so an entry of any level would fail the silent cases.
        Assert.Equal(logged ? 1 : 0, LogSink.Entries.Count);
    }

    [Fact]
    public void The_ingredient_names_pass_between_catalogue_and_table_unchanged()
    {
        Assert.Equal(Enum.GetNames<PizzaIngredient>(), Enum.GetNames<IngredientType.IngredientName>());
        // Equal name lists do not prove equal numbers, so each value is also cast through int, the
        // way a name passes from one enum to the other.
        Assert.All(Enum.GetValues<PizzaIngredient>(), v => Assert.Equal(v.ToString(), ((IngredientType.IngredientName)(int)v).ToString()));
    }

    /// <summary>
    /// The cases cover cut-off JSON, a dough index past the single form, empty entries and lines,
    /// an unknown ingredient name and an array at the top. Enums must be written as names: the
    /// numbers 3 and 1 are refused although the rest of the text is well formed.
    /// </summary>
    [Theory]
    [InlineData("{ \"pizzas\": [ { \"id\": 0, ", "")]
    [InlineData("{ \"pizzas\": [ { \"id\": 0, \"doughID\": 2 } ], \"doughForms\": [ {} ] }", "dough")]
    [InlineData("{ \"pizzas\": [ null ] }", "empty entry")]
    [InlineData("{ \"pizzas\": [ { \"id\": 0, \"ingridients\": [ { \"ingredient\": \"Pepperoni\", \"count\": 1 } ] } ] }", "could not be converted")]
    [InlineData("{ \"pizzas\": [ { \"id\": 0, \"ingridients\": [ { \"ingredient\": 3, \"count\": 1 } ] } ] }", "could not be converted")]
    [InlineData("{ \"ingredients\": [ { \"ingredientType\": \"Mozzarella\", \"ingredientGroup\": 1 } ] }", "could not be converted")]
    [InlineData("{ \"pizzas\": [ { \"id\": 0, \"ingridients\": [ null ] } ], \"doughForms\": [ {} ] }", "empty recipe line")]
    [InlineData("[]", "")]
    public void A_catalogue_that_does_not_parse_is_refused_with_the_reason(string json, string reason)
    {
        Assert.Null(PizzaCatalogue.Parse(json, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // An empty reason is contained in every text, so for those cases the check before this
        // one, that some error is given, is what counts.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_or_broken_catalogue_file_is_logged_and_gives_no_catalogue()
    {
        var content = TempFolder();
        NewHost(contentRoot: content);
        Assert.Null(PizzaCatalogue.Load());
        Assert.Equal(1, CountLog("is missing", LogLevel.Error));

        Directory.CreateDirectory(Path.Combine(content, "resources", "Pizza"));
        File.WriteAllText(Path.Combine(content, "resources", "Pizza", "PizzasDatabase.json"), "{ broken");
        // The same host loads again after the file has appeared, so the second call must read the
        // folder afresh and give a different error from the first.
        Assert.Null(PizzaCatalogue.Load());
        Assert.Equal(1, CountLog("could not be read", LogLevel.Error));
        Assert.False(new CatalogueRecipes().IsLoaded);
    }

    [Fact]
    public void The_check_names_every_disagreement_of_ids_recipes_and_buttons()
    {
        var database = Small();
        // Small has no Basil among its ingredients, so this recipe asks for something that the
        // catalogue cannot supply.
        database.pizzas[1].ingridients = new[] { new PizzasDatabase.Pizza.Ingridient(PizzaIngredient.Basil, 2) };
        database.pizzas.Add(Record(40, "unknown"));

        // The two numbers stand for choice buttons: 3 exists, though twice, and must not be
        // reported as missing, while 7 has no pizza.
        var problems = PizzaCatalogue.Check(database, new[] { 3, 7 });

        Assert.Contains("2 pizzas have the id 3 of Chili", problems);
        Assert.Contains("0 pizzas have the id 0 of Margarita", problems);
        Assert.Contains(problems, p => p.Contains("id 40", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("needs Basil", StringComparison.Ordinal));
        Assert.Contains("a choice button names the pizza 7, which the catalogue does not have", problems);
        Assert.DoesNotContain(problems, p => p.Contains("pizza 3,", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_and_loading_keeps_the_records_in_order_and_a_damaged_file_keeps_the_list()
    {
        _ = Host;
        var database = Small();
        database.Enable();
        var dough = database.pizzas[0].dought;
        database.pizzas[0].ingridients = new[] { new PizzasDatabase.Pizza.Ingridient(PizzaIngredient.Salmon, 4) };
        // AddPizza also writes the file, so the Salmon recipe set just before it is saved along
        // with the new record.
        database.AddPizza(Record(9, "added"));
        Assert.True(File.Exists(Path.Combine(DataFolder, PizzasDatabase.FILE_NAME)));

        var again = new PizzasDatabase();
        again.Load();
        Assert.Equal(new[] { "first three", "five", "second three", "added" }, again.pizzas.Select(p => p.name));
        Assert.Equal(PizzaIngredient.Salmon, again.pizzas[0].ingridients[0].ingredient);
        Assert.Equal(4, again.pizzas[0].ingridients[0].count);
        // The dough link is not part of the saved data: the loaded copy has none, and saving must
        // leave the link in the source database as it was.
        Assert.Null(again.pizzas[0].dought);
        Assert.Same(dough, database.pizzas[0].dought);

        File.WriteAllText(Path.Combine(DataFolder, PizzasDatabase.FILE_NAME), "{ \"pizzas\": [ {");
        again.Load();
        // A failed load must not empty the list: the four pizzas from the earlier load stay, and
        // the failure leaves one error in the log.
        Assert.Equal(4, again.pizzas.Count);
        Assert.Equal(1, LogSink.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void The_market_reads_a_recipe_as_shelf_pictures_with_no_good_for_the_sauce()
    {
        NewHost(contentRoot: RepoContent());
        var recipes = new CatalogueRecipes();

        Assert.True(recipes.IsLoaded);
        // The sauce keeps its place in the result as null, so positions still match the recipe
        // lines.
        Assert.Equal(new[] { null, "pizza_mozzarella", "pizza_ham", "pizza_pineapple" }, recipes.FindRecipeShelfSprites((int)PizzaType.PizzaName.Hawayska));
        // Id 99 falls back to the recipe of pizza 0 and logs one error, as FindPizzaOrFirst does.
        Assert.Equal(recipes.FindRecipeShelfSprites(0), recipes.FindRecipeShelfSprites(99));
        Assert.Equal(1, CountLog("Pizza not found. ID: 99", LogLevel.Error));
    }
}
