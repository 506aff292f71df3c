/*
 * Plays the toppings step of the real PizzaCooking scene with drags and taps, then checks the
 * panel, the chosen kind, the plate and the cheese bar. Open starts the scene for one pizza, skips
 * the steps before the toppings and fills the four shared fields, so it comes first in tests that
 * use them. PourUntilDone and PlaceAll then finish a kind the way a player would, by dragging the
 * shaker or each piece, and wait for the next kind to take over. Two tests set up their own host:
 * one for a lone shaker, one for an altered scene.
 */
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
    /// <summary>
    /// These four are looked up afresh by each Open, since a new host builds a new scene; a
    /// reference kept from an earlier Open belongs to the old one.
    /// </summary>
    private PizzaManager _pizza = null!;
    private IngredientsTypeManager _types = null!;
    private SpeciesArrangementController _species = null!;
    private Step5GrindIngredients _step = null!;

    /// <summary>
    /// The pizza id and screen width are set before the scene starts, because the scene reads them
    /// while it is built and laid out. The before hook runs after the objects exist but ahead of
    /// the 3.5 seconds in which the toppings step sets itself up, so a test can still change what
    /// that step will find.
    /// </summary>
    private void Open(int pizzaId, Action<PizzaManager>? before = null, int screenWidth = 1280)
    {
        NewHost(contentRoot: RepoContent());
        Host.Engine.ScreenWidth = screenWidth;
        Prefs.SetInt("ID_FOR_COOK", pizzaId);
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        var group = Host.Get("Cooking").GetComponent<CookingStepsGroup>()!;
        // Marking the first three steps complete lets the group move on to the toppings without
        // playing them.
        foreach (var step in group.cookingSteps.Take(3))
        {
            step.isComplete = true;
        }

        _pizza = SceneObject.FindFirst<PizzaManager>()!;
        _types = Host.Get("ToppingsStation/Types").GetComponent<IngredientsTypeManager>()!;
        _species = Host.Get("ToppingsStation/Species").GetComponent<SpeciesArrangementController>()!;
        _step = Host.Get("Steps/StepToppings").GetComponent<Step5GrindIngredients>()!;
        before?.Invoke(_pizza);
        Host.StepSeconds(3.5f);
    }

    /// <summary>
    /// Returns how many drags were needed. The loop ends when another item takes the shaker's
    /// place, when the shaker goes inactive, or after most drags; the last case doesn't fail here,
    /// so a caller that cares must check the count or what follows.
    /// </summary>
    private int PourUntilDone(string shaker, int most)
    {
        var drags = 0;
        // The name is checked before the component is fetched, because an ordinary plate piece has
        // no pouring controller and the lookup would give null.
        while (drags < most && _species.GetAnyItem() is { } item && item.Name == shaker && item.GetComponent<PlateItemToPourController>()!.isActive)
        {
            // Across the pizza to its far side, a little further round each time.
            Host.Drag(item.Transform.GetPath(), "ToppingsStation/PourMarks/M" + (drags % 8));
            drags++;
            Host.StepSeconds(0.5f);
        }

        // Gives the finished cheese time to hand over to the next kind before the caller looks at
        // it.
        Host.StepSeconds(1.5f);
        return drags;
    }

    /// <summary>
    /// Each pizza piece has its own partner on the plate. The search goes through the plate's spots
    /// and their active children for the item whose Piece is this very object, then drags it onto
    /// the piece and checks that it is blocked there. The kind must already be the chosen one.
    /// </summary>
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

        // The hand-over to the next kind, or the end of the step, comes a little after the last
        // piece has landed.
        Host.StepSeconds(0.8f);
    }

    [Fact]
    public void Each_kind_gets_a_button_the_first_is_chosen_with_dark_spots_and_a_finished_kind_hands_on_to_the_next()
    {
        Open(pizzaId: 0);
        Assert.Equal(new[] { "TypeMozzarella", "TypeTomatoRings", "TypeBasil" }, _types.Buttons.Select(b => b.Name));
        Assert.Same(_types.Buttons[0], _species.Chosen);
        Assert.Equal("MozzarellaShaker", _species.GetAnyItem()!.Name);

        // Twelve drags are allowed but four must be enough, so a shaker that lays its cheese too
        // thinly fails here.
        var drags = PourUntilDone("MozzarellaShaker", 12);
        Assert.InRange(drags, 1, 4);
        Assert.Same(_types.Buttons[1], _species.Chosen);
        Assert.False(_types.Buttons[0].IsActive);

        // The tomato spots show dark and on top until their pieces come.
        var ring = _pizza.GetIngredientsByName(IngredientType.IngredientName.TomatoRings)[0];
        Assert.Equal(Color.Black, ring.ingredientOnPizzaSprite!.Color);
        Assert.Equal(6, _species.PiecesLeft);
        PlaceAll(IngredientType.IngredientName.TomatoRings);
        // The expected colour borrows the sprite's own alpha, so only red, green and blue are
        // compared.
        Assert.Equal(Color.White with { A = ring.ingredientOnPizzaSprite.Color.A }, ring.ingredientOnPizzaSprite.Color);
        Assert.Same(_types.Buttons[2], _species.Chosen);
        PlaceAll(IngredientType.IngredientName.Basil);
        Host.StepSeconds(1f);
        Assert.True(_step.isComplete);
        Assert.Equal(0, _types.ItemsCount);
    }

    /// <summary>
    /// Buttons are 120 wide, so three make a row of 360 and seven a row of 840. In both cases the
    /// offset and the row's length add up to 860: 500 + 360 and 20 + 840.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 500f, 3)]
    [InlineData(11, 7, 20f, 7)]
    public void The_panel_is_a_scroll_view_slid_in_from_the_left_whose_row_is_as_long_as_its_buttons(int pizzaId, int kinds, float offset, int inView)
    {
        Open(pizzaId);
        var holder = (FamilyDay.Engine.UI.RectTransform)Host.Get("Canvas/ToppingsPanel").Transform;
        var content = (FamilyDay.Engine.UI.RectTransform)Host.Get("Canvas/ToppingsPanel/Scroll/Content").Transform;
        Assert.Equal(IngredientsTypeManager.ShownPosition, holder.AnchoredPosition);
        Assert.Equal(kinds, _types.Buttons.Count);
        Assert.All(_types.Buttons, b => Assert.Same(content, b.Transform.Parent));
        Assert.Equal(offset, _types.TargetOffset);
        Assert.Equal(kinds * 120f, content.Width, 2);
        Assert.Equal(System.Numerics.Vector2.Zero, content.AnchoredPosition);
        Assert.True(Host.Get("Canvas/ToppingsPanel/Scroll").GetComponent<FamilyDay.Engine.UI.ScrollRect>()!.Horizontal);
        Assert.Equal(inView, _types.Buttons.Count(_types.IsTypeControllerVisible));
        Assert.Same(_types.Buttons[0], _types.GetNextTypeController());

        // Scrolled on by two buttons, the first two are out of the window.
        content.AnchoredPosition = new System.Numerics.Vector2(-240f, 0f);
        Assert.False(_types.IsTypeControllerVisible(_types.Buttons[0]));
        Assert.False(_types.IsTypeControllerVisible(_types.Buttons[1]));
        Assert.True(_types.IsTypeControllerVisible(_types.Buttons[2]));
        Assert.False(_types.IsTypeControllerVisible(null));

        var told = new List<bool>();
        // ActivePanel is static and outlives the host, so the handler is taken off again at the
        // end. Removing told.Add works because two delegates made from the same method and list
        // compare equal.
        IngredientsTypeManager.ActivePanel += told.Add;
        _types.SetPanelActive(false);
        // Waits a little longer than the slide itself, so the panel has reached its resting place
        // when the position is read.
        Host.StepSeconds(_types.moveDuration + 0.2f);
        Assert.Equal(IngredientsTypeManager.HiddenPosition, holder.AnchoredPosition);
        Assert.Equal(new[] { false }, told);
        IngredientsTypeManager.ActivePanel -= told.Add;
    }

    [Fact]
    public void A_tap_on_a_kinds_button_chooses_that_kind()
    {
        Open(pizzaId: 0);
        Assert.Same(_types.Buttons[0], _species.Chosen);
        // Basil is chosen while the mozzarella is still unpoured: a tap may jump ahead of the
        // order in which finished kinds follow one another.
        Host.Tap("Canvas/ToppingsPanel/Scroll/Content/TypeBasil");
        Assert.Same(_types.Buttons[2], _species.Chosen);
        Assert.Equal(5, _species.PiecesLeft);
        Assert.Equal("pizza_basil", _types.Buttons[2].image!.Sprite!.Name);
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    public void Every_pizzas_topping_buttons_stand_wholly_in_the_kitchen_on_a_wide_and_a_four_by_three_screen(int width)
    {
        // Each of the twelve pizzas gets a fresh host at the tested width, so the layout is worked
        // out anew for it.
        for (var id = 0; id < 12; id++)
        {
            Open(id, screenWidth: width);
            var screen = new RectF(0f, 0f, Host.Engine.ScreenWidth, Host.Engine.ScreenHeight);
            var window = ((FamilyDay.Engine.UI.RectTransform)Host.Get("Canvas/ToppingsPanel/Scroll").Transform).ScreenRect;
            // Without this check a pizza with no buttons would pass, as the loop below would have
            // nothing to test.
            Assert.NotEmpty(_types.Buttons);
            foreach (var button in _types.Buttons)
            {
                // Wholly on the screen and inside the scroll view's window, so none is cut by its edge.
                var drawn = ((FamilyDay.Engine.UI.RectTransform)button.Transform).ScreenRect;
                // The button must lie inside the window and the window inside the screen; together
                // these also put the button wholly on the screen. Touching an edge is allowed.
                Assert.True(
                    drawn.XMin >= window.XMin && drawn.XMax <= window.XMax && drawn.YMin >= window.YMin && drawn.YMax <= window.YMax
                        && window.XMin >= screen.XMin && window.XMax <= screen.XMax && window.YMin >= screen.YMin && window.YMax <= screen.YMax,
                    $"pizza {id}: {button.Name} at {drawn} leaves the window {window} or the screen {screen}");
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
        // Selecting the kind that is already chosen must not deal its pieces again, so the number
        // left stays the same.
        chosen.IngredientTypeSelect();
        Assert.Same(chosen, _species.Chosen);
        Assert.Equal(left, _species.PiecesLeft);
        var item = _species.GetAnyItem()!;
        // The resting place is read before the drag. CameraBake is not the piece's spot on the
        // pizza, so the drop is refused, the piece travels back within the second waited, and the
        // attempt is counted.
        var home = item.Transform.Position;
        Host.Drag(item.Transform.GetPath(), "Table/CameraBake", 12);
        Host.StepSeconds(1f);
        Assert.Equal(home.X, item.Transform.Position.X, 2);
        Assert.Equal(1, item.GetComponent<PlateItemController>()!.TriesToSet);
    }

    /// <summary>
    /// A refused kind gives false and logs one error naming it; an accepted one logs nothing. An
    /// empty scene is enough, as PrepareGrease is called directly on a bare shaker.
    /// </summary>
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
        // Dabs a 20 x 20 grid round the pizza's middle, 0.1 apart and from -1.0 to 0.9 both ways:
        // i = 45 gives column 5 and row 2, so (-0.5, -0.8). The loop stops as soon as the first
        // layer is done.
        for (var i = 0; i < 400 && shaker.layersToDraw == 2; i++)
        {
            brush.DrawPosition(centre + new System.Numerics.Vector3(((i % 20) - 10) * 0.1f, ((i / 20) - 10) * 0.1f, 0f));
        }

        Assert.Equal(1, shaker.layersToDraw);
        // The finished layer counts as exactly 110, half of the bar's 220. The brush is not
        // complete, so it is ready to take strokes for the second layer.
        Assert.Equal(110f, shaker.TotalDrawProgress);
        Assert.False(brush.IsComplete);
    }

    [Fact]
    public void The_plate_pieces_and_the_shaker_are_made_from_their_templates_and_the_shaker_carries_the_cheese_it_pours()
    {
        Open(pizzaId: 0);
        var shaker = Host.Get("ToppingsStation/Species/MozzarellaShaker").GetComponent<PlateItemToPourController>()!;
        Assert.Equal("pizza_mozzarella", shaker.MovableSpriteRenderer!.Sprite!.Name);
        Assert.True(Host.Get("ToppingsStation/Species/MozzarellaShaker/Shaker/Mozzarella").ActiveInHierarchy);
        // The shaker holds only the picture of its own cheese; the other one must be absent, not
        // merely hidden.
        Assert.Null(Host.Find("ToppingsStation/Species/MozzarellaShaker/Shaker/Parmesan"));
        Assert.Equal("pizza_cheese_shaker", Host.Get("ToppingsStation/Species/MozzarellaShaker/Shaker/Mozzarella").GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // A tomato ring on the plate: the template's grip, its on-pizza picture, a third bigger than on the pizza.
        PourUntilDone("MozzarellaShaker", 12);
        var ring = _pizza.GetIngredientsByName(IngredientType.IngredientName.TomatoRings)[0];
        var item = Host.Get("ToppingsStation/Plate/P0/TomatoRingsPlate1");
        Assert.Equal(new System.Numerics.Vector2(1.3f, 1.3f), item.GetComponent<BoxCollider2D>()!.Size);
        var look = item.GetComponent<PlateItemController>()!.MovableSpriteRenderer!;
        Assert.Equal(ring.GetOnPizzaSprite(), look.Sprite);
        // The size on the plate is the item's own scale times that of the sprite below it, so both
        // are multiplied before being compared with 1.3 times the scale on the pizza.
        Assert.Equal(1.3f * ring.ingredientOnPizzaSprite!.Transform.LocalScale.X, item.Transform.LocalScale.X * look.Transform.LocalScale.X, 3);
        Assert.Equal(System.Numerics.Vector3.Zero, item.Transform.LocalPosition);
    }

    [Fact]
    public void A_cheese_with_a_heap_picture_for_the_plate_gets_its_holder_on_the_first_plate_spot_shown_with_the_cheese()
    {
        SpriteRenderer? heap = null;
        // The heap picture is added in the before hook, so it is already there when the toppings
        // step fills the plate.
        Open(pizzaId: 0, pizza =>
        {
            var cheese = pizza.GetIngredientManagerAny(IngredientType.IngredientName.Mozzarella)!;
            var o = new SceneObject("OnPlate");
            o.Transform.SetParent(cheese.Transform, false);
            o.Transform.LocalScale = new System.Numerics.Vector3(0.8f, 0.6f, 1f);
            heap = o.AddComponent<SpriteRenderer>();
            cheese.onPlateSprite = heap;
        });
        var spot = Host.Get("ToppingsStation/Plate/P0");
        var holder = Host.Get("ToppingsStation/Plate/P0/" + SpeciesArrangementController.OnPlateHolderName);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(spot.Transform.LocalPosition, holder.Transform.LocalPosition);
        Assert.Equal(heap!.Transform.LocalScale, holder.Transform.LocalScale);
        // The holder is only a picture. Without an IPlateItem component it can't be taken for a
        // piece that has to be dragged to the pizza.
        Assert.DoesNotContain(holder.GetComponents<Component>(), c => c is IPlateItem);

        PourUntilDone("MozzarellaShaker", 12);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void The_toppings_put_the_cheese_bar_at_their_first_place_before_it_shows()
    {
        // The cast gives var its type, and the variable is declared outside because the hook
        // assigns it while Open is running.
        var bar = (FamilyDay.Game.Toolkit.Progress.SimpleIndicatorPanel?)null;
        Open(pizzaId: 0, _ =>
        {
            // An earlier step left the bar showing somewhere else.
            bar = Host.Get("Canvas/RollBar").GetComponent<FamilyDay.Game.Toolkit.Progress.SimpleIndicatorPanel>()!;
            // Starting from the hidden place makes the check meaningful: the bar can end at
            // RollBarShown only if the toppings step moved it there.
            bar.SetVisibleTransform(Host.Get("Canvas/RollBarHidden").Transform);
        });
        Assert.Same(Host.Get("Canvas/RollBarShown").Transform, bar!.visiblePosition);
        Assert.Equal(Host.Get("Canvas/RollBarShown").Transform.Position.Y, Host.Get("Canvas/RollBar").Transform.Position.Y, 1);
    }

    /// <summary>
    /// The bar has a single place, index 0, so -1 and 1 are the nearest wrong values on either
    /// side. The logged message shows the index as a number but spells out _listPoints.Count as
    /// plain text.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_place_the_bar_does_not_have_is_logged_and_the_bar_stays(int index)
    {
        Open(pizzaId: 0);
        var places = Host.Get("Canvas/RollBar").GetComponent<MultipleVisiblePositions>()!;
        var bar = Host.Get("Canvas/RollBar").GetComponent<FamilyDay.Game.Toolkit.Progress.SimpleIndicatorPanel>()!;
        var before = bar.visiblePosition;
        places.SetTransformByIndex(index);
        Assert.Same(before, bar.visiblePosition);
        Assert.Equal(1, CountLog($"{index} < 0 || {index} >= _listPoints.Count", LogLevel.Error));
    }

    [Fact]
    public void The_cheese_rustles_from_the_shaker_while_it_lands_on_the_pizza()
    {
        // The sound is put in place before the toppings step begins, with a fixed length of 1.0.
        Open(pizzaId: 0, _ => FamilyDay.Game.Tests.Framework.Audio.FixedLengthSounds.Put("bu-116", 1.0));
        Assert.False(FamilyDay.Game.Framework.Audio.AudioController.IsSoundPlaying("grater", FamilyDay.Game.Framework.Audio.StreamGroup.FX));
        Host.Drag("ToppingsStation/Species/MozzarellaShaker", "ToppingsStation/PourMarks/M0");
        // Checked straight after the drag with no extra waiting, since the sound could run out in
        // the meantime. The same check before the drag shows that the pouring is what starts it.
        Assert.True(FamilyDay.Game.Framework.Audio.AudioController.IsSoundPlaying("grater", FamilyDay.Game.Framework.Audio.StreamGroup.FX));
    }

    [Fact]
    public void A_panel_that_prepares_itself_has_its_buttons_at_once_and_slides_in_at_the_first_frame()
    {
        var scene = File.ReadAllText(Path.Combine(RepoContent(), "scenes", "PizzaCooking.scene.json"));
        var auto = scene.Replace("\"autoPrepare\": false", "\"autoPrepare\": true", StringComparison.Ordinal);
        // Guards the text replacement: if the scene file no longer held that exact setting, the
        // test would otherwise run on an unchanged scene.
        Assert.NotEqual(scene, auto);
        NewHost(contentRoot: RepoContentWith("PizzaCookingAuto", auto));
        Prefs.SetInt("ID_FOR_COOK", 0);
        var told = new List<bool>();
        Assert.True(Host.Start("PizzaCookingAuto"));
        var types = Host.Get("ToppingsStation/Types").GetComponent<IngredientsTypeManager>()!;
        // Start has run but no frame has been stepped, so the buttons must already exist. The
        // handler is added only now and still hears one true, which shows that the panel announces
        // itself during the frames and not while the scene starts.
        IngredientsTypeManager.ActivePanel += told.Add;
        Assert.Equal(new[] { "TypeMozzarella", "TypeTomatoRings", "TypeBasil" }, types.Buttons.Select(b => b.Name));
        var holder = (FamilyDay.Engine.UI.RectTransform)Host.Get("Canvas/ToppingsPanel").Transform;
        Host.StepSeconds(types.moveDuration + 0.1f);
        Assert.Equal(IngredientsTypeManager.ShownPosition, holder.AnchoredPosition);
        Assert.Equal(new[] { true }, told);
        IngredientsTypeManager.ActivePanel -= told.Add;
    }
}
