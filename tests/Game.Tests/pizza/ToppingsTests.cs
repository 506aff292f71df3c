using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Steps;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Toppings;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The toppings on the cooking table: the panel's kinds, the plate, the dark spots, the shaker and its bar.</summary>
public sealed class ToppingsTests : GameTestBase
{
    private PizzaManager _pizza = null!;
    private IngredientsTypeManager _types = null!;
    private SpeciesArrangementController _species = null!;
    private Step5GrindIngredients _step = null!;

    private void Open(int pizzaId, int screenWidth = 1280)
    {
        NewHost(contentRoot: RepoContent());
        Host.Engine.ScreenWidth = screenWidth;
        Prefs.SetInt("ID_FOR_COOK", pizzaId);
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        var group = Host.Get("Cooking").GetComponent<CookingStepsGroup>()!;
        foreach (var step in group.cookingSteps.Take(3))
        {
            step.isComplete = true;
        }

        _pizza = SceneObject.FindFirst<PizzaManager>()!;
        _types = Host.Get("ToppingsStation/Types").GetComponent<IngredientsTypeManager>()!;
        _species = Host.Get("ToppingsStation/Species").GetComponent<SpeciesArrangementController>()!;
        _step = Host.Get("Steps/StepToppings").GetComponent<Step5GrindIngredients>()!;
        Host.StepSeconds(3.5f);
    }

    private int PourUntilDone(string shaker, int most)
    {
        var drags = 0;
        while (drags < most && _species.GetAnyItem() is { } item && item.Name == shaker && item.GetComponent<PlateItemToPourController>()!.isActive)
        {
            // Across the pizza to its far side, a little further round each time.
            Host.Drag(item.Transform.GetPath(), "ToppingsStation/PourMarks/M" + (drags % 8));
            drags++;
            Host.StepSeconds(0.5f);
        }

        Host.StepSeconds(1.5f);
        return drags;
    }

    private void PlaceAll(IngredientType.IngredientName name)
    {
        foreach (var piece in _pizza.GetIngredientsByName(name))
        {
            var item = Host.Get("ToppingsStation/Plate").Transform;
            SceneObject? plateItem = null;
            for (var i = 0; i < item.ChildCount && plateItem is null; i++)
            {
                var spot = item.GetChild(i);
                for (var j = 0; j < spot.ChildCount; j++)
                {
                    var o = spot.GetChild(j).SceneObject;
                    if (o.ActiveSelf && o.GetComponent<PlateItemController>() is { Piece: { } p } && ReferenceEquals(p, piece))
                    {
                        plateItem = o;
                    }
                }
            }

            Assert.NotNull(plateItem);
            Host.Drag(plateItem.Transform.GetPath(), piece.Transform.GetPath(), 12);
            Host.StepSeconds(0.7f);
            Assert.True(piece.IsBlocked);
        }

        Host.StepSeconds(0.8f);
    }

    [Fact]
    public void Each_kind_gets_a_button_the_first_is_chosen_with_dark_spots_and_a_finished_kind_hands_on_to_the_next()
    {
        Open(pizzaId: 0);
        Assert.Equal(new[] { "TypeMozzarella", "TypeTomatoRings", "TypeBasil" }, _types.Buttons.Select(b => b.Name));
        Assert.Same(_types.Buttons[0], _species.Chosen);
        Assert.Equal("MozzarellaShaker", _species.GetAnyItem()!.Name);

        var drags = PourUntilDone("MozzarellaShaker", 12);
        Assert.InRange(drags, 1, 4);
        Assert.Same(_types.Buttons[1], _species.Chosen);
        Assert.False(_types.Buttons[0].IsActive);

        // The tomato spots show dark and on top until their pieces come.
        var ring = _pizza.GetIngredientsByName(IngredientType.IngredientName.TomatoRings)[0];
        Assert.True(ring.ingredientOnPizzaSprite!.Color.R < 0.5f);
        Assert.Equal(6, _species.PiecesLeft);
        PlaceAll(IngredientType.IngredientName.TomatoRings);
        Assert.Equal(Color.White with { A = ring.ingredientOnPizzaSprite.Color.A }, ring.ingredientOnPizzaSprite.Color);
        Assert.Same(_types.Buttons[2], _species.Chosen);
        PlaceAll(IngredientType.IngredientName.Basil);
        Host.StepSeconds(1f);
        Assert.True(_step.isComplete);
        Assert.Equal(0, _types.ItemsCount);
    }

    [Fact]
    public void The_kinds_are_in_view_while_the_panel_is_in_and_out_of_view_once_it_slid_away()
    {
        Open(pizzaId: 0);
        Assert.Same(_types.Buttons[0], _types.GetNextTypeController());
        Assert.All(_types.Buttons, b => Assert.True(IngredientsTypeManager.IsTypeControllerVisible(b), b.Name));

        _types.SetPanelActive(false);
        Host.StepSeconds(_types.moveDuration + 0.2f);
        Assert.All(_types.Buttons, b => Assert.False(IngredientsTypeManager.IsTypeControllerVisible(b), b.Name));
        Assert.False(IngredientsTypeManager.IsTypeControllerVisible(null));
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    public void Every_pizzas_topping_buttons_stand_wholly_in_the_kitchen_on_a_wide_and_a_four_by_three_screen(int width)
    {
        for (var id = 0; id < 12; id++)
        {
            Open(id, width);
            var cam = Camera.Main!;
            var half = new System.Numerics.Vector2(cam.OrthographicSize * cam.Aspect, cam.OrthographicSize);
            var centre = cam.Transform.Position.XY();
            Assert.NotEmpty(_types.Buttons);
            foreach (var button in _types.Buttons)
            {
                var drawn = button.SceneObject.GetComponent<SpriteRenderer>()!.Bounds;
                Assert.True(
                    drawn.XMin >= centre.X - half.X && drawn.XMax <= centre.X + half.X && drawn.YMin >= centre.Y - half.Y && drawn.YMax <= centre.Y + half.Y,
                    $"pizza {id}: {button.Name} at y {drawn.YMin:0.00}..{drawn.YMax:0.00} x {drawn.XMin:0.00}..{drawn.XMax:0.00} leaves the view y {centre.Y - half.Y:0.00}..{centre.Y + half.Y:0.00} x {centre.X - half.X:0.00}..{centre.X + half.X:0.00}");
            }
        }
    }

    [Fact]
    public void A_wrong_drop_sends_the_piece_back_and_choosing_the_chosen_kind_again_changes_nothing()
    {
        Open(pizzaId: 1);
        PourUntilDone("MozzarellaShaker", 12);
        var chosen = _species.Chosen!;
        var left = _species.PiecesLeft;
        chosen.IngredientTypeSelect();
        Assert.Same(chosen, _species.Chosen);
        Assert.Equal(left, _species.PiecesLeft);
        var item = _species.GetAnyItem()!;
        var home = item.Transform.Position;
        Host.Drag(item.Transform.GetPath(), "Table/CameraBake", 12);
        Host.StepSeconds(1f);
        Assert.Equal(home.X, item.Transform.Position.X, 2);
        Assert.Equal(1, item.GetComponent<PlateItemController>()!.TriesToSet);
    }

    [Theory]
    [InlineData(IngredientType.IngredientName.Mozzarella, true)]
    [InlineData(IngredientType.IngredientName.Parmesan, true)]
    [InlineData(IngredientType.IngredientName.Ham, false)]
    public void The_shaker_pours_only_the_two_cheeses(IngredientType.IngredientName name, bool allowed)
    {
        NewHost();
        Host.Engine.Scenes.RegisterScene("Shaker", _ => { });
        Assert.True(Host.Start("Shaker"));
        var shaker = new SceneObject("Shaker").AddComponent<GreaseController>();
        Assert.Equal(allowed, shaker.PrepareGrease(name));
        Assert.Equal(allowed ? 0 : 1, CountLog($"The {name} is not allowed!", LogLevel.Error));
    }

    [Fact]
    public void Two_layers_of_cheese_fill_one_bar_of_twice_the_layer_and_the_second_layer_carries_on_from_the_first()
    {
        Open(pizzaId: 0);
        var bar = Host.Get("Canvas/RollBar").GetComponent<FamilyDay.Engine.UI.Slider>()!;
        var shaker = Host.Get("ToppingsStation/Species/MozzarellaShaker").GetComponent<PlateItemToPourController>()!;
        Assert.Equal(2 * 110f, bar.MaxValue);
        Assert.Equal(2, shaker.layersToDraw);
        var brush = shaker.brushController!;
        var centre = Host.Get("Table/PizzaSpot").Transform.Position;
        for (var i = 0; i < 400 && shaker.layersToDraw == 2; i++)
        {
            brush.DrawPosition(centre + new System.Numerics.Vector3(((i % 20) - 10) * 0.1f, ((i / 20) - 10) * 0.1f, 0f));
        }

        Assert.Equal(1, shaker.layersToDraw);
        Assert.Equal(110f, shaker.TotalDrawProgress);
        Assert.False(brush.IsComplete);
    }
}
