/*
 * Builds a small cooking scene in code and checks how a pizza is made from its template, how its
 * pieces are ordered and shown, and how the oven turns it from raw to baked. Open writes two
 * templates to a temporary folder, stores the chosen id and starts a scene holding the manager, a
 * spawn point, an oven and a shelf. Each test then asks the manager for the pizza, which creates
 * it on the first request, and works on that instance. Looks change by fades, so a test steps the
 * clock before it reads an alpha value.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Table;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The pizza on the table: made once per visit from the chosen pizza's template, its raw and baked looks.</summary>
public sealed class PizzaOnTheTableTests : GameTestBase
{
    // A Hawaiian pizza: ham pieces at orders 5 and 9 (the first one's order wins), a pineapple piece at 3, the cheese poured.
    private const string Template = """
        {
          "name": "Hawaiian",
          "components": [
            { "type": "PizzaManager", "pizzaName": "Hawayska",
              "pizzaBakedSprite": { "ref": "Baked", "component": "SpriteRenderer" },
              "pizzaDoughSprite": { "ref": "Dough", "component": "SpriteRenderer" },
              "pizzaDoughSauceSprite": { "ref": "Sauce", "component": "SpriteRenderer" },
              "pizzaDoughIngredientSprite": { "ref": "CheeseSheet", "component": "SpriteRenderer" },
              "hotParticleSystem": { "ref": "Steam", "component": "ParticleSystem" },
              "ingredients": [
                { "ref": "Ham1", "component": "IngredientManager" },
                { "ref": "Pine", "component": "IngredientManager" },
                { "ref": "Ham2", "component": "IngredientManager" },
                { "ref": "Cheese", "component": "IngredientManagerToPour" }
              ] },
            { "type": "Rigidbody2D", "BodyType": "Dynamic", "GravityScale": 0 },
            { "type": "BoxCollider2D", "Size": [ 2, 2 ] }
          ],
          "children": [
            { "name": "Baked", "components": [ { "type": "SpriteRenderer", "SortingOrder": 1 } ] },
            { "name": "Dough", "components": [ { "type": "SpriteRenderer", "SortingOrder": 0 } ] },
            { "name": "Sauce", "components": [ { "type": "SpriteRenderer", "SortingOrder": 1 } ] },
            { "name": "CheeseSheet", "components": [ { "type": "SpriteRenderer", "SortingOrder": 2 } ] },
            { "name": "Steam", "components": [ { "type": "ParticleSystem", "PlayOnAwake": false } ] },
            { "name": "Ham1", "components": [ { "type": "IngredientManager", "ingredientName": "Ham", "ingredientOnPizzaSprite": { "ref": "Ham1/OnPizza", "component": "SpriteRenderer" }, "ingredientSprite": { "ref": "Ham1/Type", "component": "SpriteRenderer" } } ],
              "children": [ { "name": "OnPizza", "components": [ { "type": "SpriteRenderer", "SortingOrder": 5 } ] }, { "name": "Type", "components": [ { "type": "SpriteRenderer" } ] } ] },
            { "name": "Pine", "components": [ { "type": "IngredientManager", "ingredientName": "Pineapple", "ingredientOnPizzaSprite": { "ref": "Pine/OnPizza", "component": "SpriteRenderer" } } ],
              "children": [ { "name": "OnPizza", "components": [ { "type": "SpriteRenderer", "SortingOrder": 3 } ] } ] },
            { "name": "Ham2", "components": [ { "type": "IngredientManager", "ingredientName": "Ham", "ingredientOnPizzaSprite": { "ref": "Ham2/OnPizza", "component": "SpriteRenderer" } } ],
              "children": [ { "name": "OnPizza", "components": [ { "type": "SpriteRenderer", "SortingOrder": 9 } ] } ] },
            { "name": "Cheese", "components": [ { "type": "IngredientManagerToPour", "ingredientName": "Mozzarella", "ingredientControllerType": "ItemToPour", "layersToDraw": 2, "ingredientOnPizzaSprite": { "ref": "Cheese/OnPizza", "component": "SpriteRenderer" } } ],
              "children": [ { "name": "OnPizza", "components": [ { "type": "SpriteRenderer", "SortingOrder": 4 } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Assigned while the scene is being built inside Open, so it may be used after Open has
    /// returned and not before.
    /// </summary>
    private PizzasManager _manager = null!;

    /// <summary>
    /// The folder holds templates for Hawayska and Margarita and no others, which lets a test
    /// choose a valid pizza that cannot be made.
    /// </summary>
    private void Open(int chosen)
    {
        var content = TempFolder();
        Directory.CreateDirectory(Path.Combine(content, "resources", "Pizza"));
        File.WriteAllText(Path.Combine(content, "resources", "Pizza", "Hawaiian.template.json"), Template);
        File.WriteAllText(Path.Combine(content, "resources", "Pizza", "Other.template.json"), """{ "name": "Other", "components": [ { "type": "PizzaManager", "pizzaName": "Margarita" } ] }""");
        NewHost(contentRoot: content);
        // Stored once the host exists and before the scene starts, so the choice is in place when
        // the manager is asked for the pizza.
        Prefs.SetInt("ID_FOR_COOK", chosen);
        Host.Engine.Scenes.RegisterScene("PizzaCooking", _ =>
        {
            var spawn = new SceneObject("Spawn");
            spawn.Transform.Position = new Vector3(2f, 1f, 0f);
            _manager = new SceneObject("Pizzas").AddComponent<PizzasManager>();
            // Hawayska comes second, so a manager that simply took the first template would fail
            // the tests.
            _manager.pizzas = new[] { Resources.Load<ObjectTemplate>("Pizza/Other")!, Resources.Load<ObjectTemplate>("Pizza/Hawaiian")! };
            _manager.respawnPosition = spawn.Transform;
            // Spawn, shelf and oven stand at x = 2, 10 and 20. The pizza's collider is 2 wide, so
            // at x = 10 it reaches from 9 to 11 and stays clear of the oven.
            var oven = new SceneObject("Oven") { Tag = PizzaManager.ForgeTag };
            oven.Transform.Position = new Vector3(20f, 1f, 0f);
            oven.AddComponent<BoxCollider2D>().IsTrigger = true;
            var shelf = new SceneObject("Shelf") { Tag = "Shelf" };
            shelf.Transform.Position = new Vector3(10f, 1f, 0f);
            shelf.AddComponent<BoxCollider2D>().IsTrigger = true;
        });
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
    }

    /// <summary>
    /// Finds a piece by its object name, as Ham1 and Ham2 are the same ingredient. Single throws
    /// when the name is missing or occurs twice.
    /// </summary>
    private static IngredientManager Piece(PizzaManager pizza, string name) => pizza.ingredients.Single(i => i.Name == name);

    private static float Alpha(SpriteRenderer? renderer) => renderer!.Color.A;

    [Fact]
    public void The_chosen_pizza_is_made_once_at_the_spawn_point_and_asked_again_it_is_the_same()
    {
        Open((int)PizzaType.PizzaName.Hawayska);

        var pizza = _manager.GetPizzaToCook();

        Assert.NotNull(pizza);
        // The second request returns the instance made by the first, and the count below confirms
        // that no further pizza was created in the scene.
        Assert.Same(pizza, _manager.GetPizzaToCook());
        Assert.Single(SceneObject.FindAll<PizzaManager>());
        Assert.Equal(PizzaType.PizzaName.Hawayska, pizza.PizzaName);
        Assert.Equal(new Vector3(2f, 1f, 0f), pizza.Transform.Position);
        Assert.Equal("Spawn", pizza.Transform.Parent!.Name);
    }

    [Fact]
    public void Pieces_of_one_ingredient_share_the_first_ones_order_and_lie_sorted_by_order()
    {
        Open((int)PizzaType.PizzaName.Hawayska);
        var pizza = _manager.GetPizzaToCook()!;

        // Ham2 has order 9 in its template but takes 5 from Ham1, the first ham in the ingredient
        // list.
        Assert.Equal(5, Piece(pizza, "Ham2").ingredientOnPizzaSprite!.SortingOrder);
        // Sorted by the orders 3, 4, 5 and 5; the two hams tie and keep their order from the
        // template.
        Assert.Equal(new[] { "Pine", "Cheese", "Ham1", "Ham2" }, pizza.ingredients.Select(i => i.Name));
        // The names keep the template's order with repeats dropped, so ham comes first here
        // although the pineapple lies lowest.
        Assert.Equal(new[] { IngredientType.IngredientName.Ham, IngredientType.IngredientName.Pineapple, IngredientType.IngredientName.Mozzarella }, pizza.IngredientNames);

        Piece(pizza, "Ham2").SetTopOrder(true);
        Assert.Equal(13, Piece(pizza, "Ham2").ingredientOnPizzaSprite!.SortingOrder);
        // Taking the piece down again returns it to the shared order 5, not to the 9 written in
        // its template.
        Piece(pizza, "Ham2").SetTopOrder(false);
        Assert.Equal(5, Piece(pizza, "Ham2").ingredientOnPizzaSprite!.SortingOrder);
        Assert.Equal(2, ((IngredientManagerToPour)Piece(pizza, "Cheese")).LayersToDraw);
    }

    [Fact]
    public void The_raw_pizza_shows_dough_and_sauce_with_every_piece_hidden_and_shows_a_target_tinted_on_top()
    {
        Open((int)PizzaType.PizzaName.Hawayska);
        var pizza = _manager.GetPizzaToCook()!;
        // Gives the fades of the raw look time to finish, so exact alpha values can be compared.
        Host.StepSeconds(0.5f);

        Assert.Equal(PizzaState.SpeciesArrangement, pizza.State);
        Assert.Equal(1f, Alpha(pizza.pizzaDoughSprite));
        Assert.Equal(1f, Alpha(pizza.pizzaDoughSauceSprite));
        Assert.Equal(0f, Alpha(pizza.pizzaBakedSprite));
        Assert.All(pizza.ingredients, i => Assert.Equal(0f, Alpha(i.ingredientOnPizzaSprite)));
        Assert.Equal(0f, Alpha(Piece(pizza, "Ham1").ingredientSprite));

        var dark = new Color(0.1f, 0.1f, 0.1f, 1f);
        // With true the piece is shown as a target: it takes the given tint and is lifted from
        // order 5 to 13.
        pizza.ShowIngredient(Piece(pizza, "Ham1"), true, dark);
        pizza.ShowIngredient(Piece(pizza, "Cheese"), true, dark);
        Host.StepSeconds(0.3f);
        Assert.Equal(dark, Piece(pizza, "Ham1").ingredientOnPizzaSprite!.Color);
        Assert.Equal(13, Piece(pizza, "Ham1").ingredientOnPizzaSprite!.SortingOrder);
        Assert.Equal(0f, Alpha(Piece(pizza, "Cheese").ingredientOnPizzaSprite)); // a poured topping is not shown as a target
        // The poured cheese ignores the same request altogether, so its order stays at 4 as well.
        Assert.Equal(4, Piece(pizza, "Cheese").ingredientOnPizzaSprite!.SortingOrder);
    }

    [Fact]
    public void A_piece_in_place_keeps_its_look_through_every_change_until_the_oven_bakes_the_pizza()
    {
        Open((int)PizzaType.PizzaName.Hawayska);
        var pizza = _manager.GetPizzaToCook()!;
        var ham = Piece(pizza, "Ham1");
        // With false the piece is shown as placed. The block is set after its fade has ended, so
        // the look being protected is the finished one.
        pizza.ShowIngredient(ham, false, Color.White);
        Host.StepSeconds(0.3f);
        ham.IsBlocked = true;

        // Tries colour, alpha, order and both ways of hiding in turn; a blocked piece must ignore
        // them all.
        ham.SetColor(Color.Red);
        ham.SetAlpha(0.2f);
        ham.SetTopOrder(true);
        ham.RestoreAlphaOnPizza();
        pizza.HideIngredients(false, true);
        pizza.HideIngredients(IngredientType.IngredientName.Ham, false, false);
        // Waits longer than a fade takes, so a change that had wrongly started would show by now.
        Host.StepSeconds(0.5f);
        Assert.Equal(Color.White, ham.ingredientOnPizzaSprite!.Color);
        Assert.Equal(5, ham.ingredientOnPizzaSprite.SortingOrder);

        // Baking lifts the block itself, which is why the piece can fade out with the rest.
        pizza.ShowAs(PizzaState.Baked);
        Host.StepSeconds(0.5f);
        Assert.False(ham.IsBlocked);
        Assert.Equal(0f, Alpha(ham.ingredientOnPizzaSprite));
    }

    [Fact]
    public void Passing_through_the_oven_bakes_the_pizza_and_another_trigger_changes_nothing()
    {
        Open((int)PizzaType.PizzaName.Hawayska);
        var pizza = _manager.GetPizzaToCook()!;
        Host.StepSeconds(0.3f);

        // The shelf is a trigger like the oven but carries another tag, so this shows that
        // touching a trigger is not enough to bake.
        pizza.Transform.Position = new Vector3(10f, 1f, 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal(PizzaState.SpeciesArrangement, pizza.State);
        Assert.Equal(1f, Alpha(pizza.pizzaDoughSprite));

        // Moving the pizza is all the test does; the state changes through the contact with the
        // object tagged as the oven.
        pizza.Transform.Position = new Vector3(20f, 1f, 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal(PizzaState.Baked, pizza.State);
        Assert.Equal(1f, Alpha(pizza.pizzaBakedSprite));
        Assert.Equal(0f, Alpha(pizza.pizzaDoughSprite));
        Assert.Equal(0f, Alpha(pizza.pizzaDoughSauceSprite));
        Assert.All(pizza.ingredients, i => Assert.Equal(0f, Alpha(i.ingredientOnPizzaSprite)));
        // The cheese sheet is switched off as an object, unlike dough and sauce, which fade to
        // zero.
        Assert.False(pizza.pizzaDoughIngredientSprite!.SceneObject.ActiveSelf);
        // The template does not play the steam on awake, so steam that is playing was started by
        // the baking.
        Assert.True(pizza.hotParticleSystem!.IsPlaying);
    }

    [Fact]
    public void Baking_brings_the_baked_look_up_in_a_fifth_of_a_second_while_dough_sauce_and_pieces_go_in_two_fifths()
    {
        Open((int)PizzaType.PizzaName.Hawayska);
        var pizza = _manager.GetPizzaToCook()!;
        Host.StepSeconds(0.3f);
        // The list is sorted, so this is the pineapple with order 3. It has to be shown first,
        // because pieces start hidden and would have nothing to fade.
        var piece = pizza.ingredients[0];
        pizza.ShowIngredient(piece, false, Color.White);
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, Alpha(piece.ingredientOnPizzaSprite));

        pizza.ShowAs(PizzaState.Baked);
        // The checks fall at about 0.1, 0.25 and 0.45 s. At 0.1 s the 0.2 s rise is halfway; at
        // 0.25 s it is complete while the 0.4 s fall is still under way; at 0.45 s the fall is
        // over too.
        Host.StepSeconds(0.1f);
        Assert.InRange(Alpha(pizza.pizzaBakedSprite), 0.05f, 0.95f);
        Host.StepSeconds(0.15f);
        Assert.Equal(1f, Alpha(pizza.pizzaBakedSprite));
        // The wide range asks merely that each fade is under way, so the test does not depend on
        // the exact step or curve.
        Assert.All(new[] { pizza.pizzaDoughSprite, pizza.pizzaDoughSauceSprite, piece.ingredientOnPizzaSprite }, r => Assert.InRange(Alpha(r), 0.05f, 0.95f));
        Host.StepSeconds(0.2f);
        Assert.All(new[] { pizza.pizzaDoughSprite, pizza.pizzaDoughSauceSprite, piece.ingredientOnPizzaSprite }, r => Assert.Equal(0f, Alpha(r)));
        Assert.Equal((0.2f, 0.4f), (PizzaManager.FadeDurationUp, PizzaManager.FadeDurationDown));
    }

    /// <summary>
    /// Id 99 belongs to no pizza, so an error is logged and Margarita is made. Chili is a valid id
    /// without a template, so the id raises no error but the result is null.
    /// </summary>
    [Theory]
    [InlineData(99, PizzaType.PizzaName.Margarita, true)]
    [InlineData((int)PizzaType.PizzaName.Chili, PizzaType.PizzaName.Chili, false)]
    public void A_pizza_without_a_template_makes_nothing_and_an_unknown_stored_id_reads_as_the_first_pizza(int stored, PizzaType.PizzaName expected, bool logsId)
    {
        Open(stored);

        var pizza = _manager.GetPizzaToCook();

        Assert.Equal(logsId ? 1 : 0, CountLog("The pizza ID: 99 is out of range!", LogLevel.Error));
        if (expected == PizzaType.PizzaName.Margarita)
        {
            Assert.NotNull(pizza);
            Assert.Equal(expected, pizza.PizzaName);
        }
        else
        {
            Assert.Null(pizza);
            Assert.Equal(1, CountLog("has no template of the pizza Chili", LogLevel.Error));
            // A failed request must also leave no half-made pizza in the scene.
            Assert.Empty(SceneObject.FindAll<PizzaManager>());
        }
    }
}
