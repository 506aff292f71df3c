/*
 * Drives the market scenes through a headless-style engine host and checks positions, draw order
 * and visibility after the steps that bring them about. Most tests call Shop first, which loads
 * the Playground scene, skips the task and leaves the walk running; they then advance the host and
 * read state through the Market property. The paying test plays its trip through MarketRun
 * instead, and the task paper test builds its own host for each scene. Market looks up the live
 * controller on each read, so it has a value only once a scene has started.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>What the child sees of the food market from the repository's content, on a seeded trip.</summary>
[Collection("Game")]
public sealed class MarketLookTests : IDisposable
{
    private const string Cart = "Market/ShoppingGame/Family/Trolley/Cart";
    /// <summary>
    /// Used as a prefix for child paths such as "/Register", so its spelling has to match the
    /// object names in the scene exactly.
    /// </summary>
    private const string Checkout = "Market/ShoppingGame/shop/checkoutTranasform/Checkout";

    private readonly EngineHost _host = ContentTestHost.RepositoryGame("Playground");

    /// <summary>
    /// xUnit makes a new instance for each test case and calls this after it, so every case starts
    /// with its own host and with the game's state reset.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    private PlaygroundController Market => SceneObject.FindFirst<PlaygroundController>()!;

    /// <summary>A first trip with seed 1, walking along the aisle.</summary>
    private void Shop()
    {
        // The tutorial done: nothing holds the walk or keeps the goods from the child.
        RandomSeed.Apply(1);
        // Set before Start, like the seed, so that both are in place when the scene builds its
        // aisle and draws its task.
        Prefs.SetInt(FamilyDay.Game.Market.Aisle.MarketAisle.TutorialKey, 1);
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Playground" && SceneObject.FindFirst<PlaygroundController>() is not null, 600));
        var skip = _host.Get("TaskBar/TaskCanvas/SkipButton");
        // The button counts as ready only when it is interactable and has grown to full size. The
        // limit is in steps, 60 to a second, so 60 * 8 allows eight seconds.
        Assert.True(_host.StepUntil(() => skip.GetComponent<Button>()!.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 8));
        _host.Tap("TaskBar/TaskCanvas/SkipButton");
        Assert.True(_host.StepUntil(() => Market.gameState == GameStates.Playing, 60 * 8));
    }

    /// <summary>
    /// A good counts as shown when its shelf's placeholder is marked visible and the good itself is
    /// active. ToList takes a snapshot, so later steps do not change a list already taken.
    /// </summary>
    private List<Goods> ShownGoods() =>
        Market.Aisle.shelves.Where(s => s.SceneObject.GetComponent<ShelfProductPlaceholder>() is { isVisible: true })
            .SelectMany(s => s.GetGoods()).Where(g => g.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_good_lying_behind_the_trolley_leaves_the_trolley_its_tap()
    {
        Shop();
        var goods = ShownGoods();
        // Calls the touch directly instead of tapping, so that the trolley holds exactly one good
        // before the real tap below is tried.
        goods[0].TouchAction(Characters.Bumbo);
        _host.StepSeconds(1.5f);
        var trolley = Market.Trolley!;
        Assert.Single(trolley.goodsInTrolley);

        // A good of the shelf behind, right where the trolley is tapped: the trolley is drawn over it.
        var behind = goods[1];
        var cart = _host.Get(Cart).Transform.Position;
        // Only X and Y move onto the cart; the good keeps its own depth, so the tap point is
        // shared while its place behind the trolley is not altered.
        behind.Transform.Position = new Vector3(cart.X, cart.Y, behind.Transform.Position.Z);
        // With its collider off the good could not compete for the tap, and the test would pass
        // without proving anything.
        Assert.True(behind.Bc2d!.Enabled);
        _host.Tap(Cart);
        _host.StepSeconds(0.6f);

        Assert.True(trolley.IsUiOpened);
        Assert.Equal(GameStates.PlayingOpenUi, Market.gameState);
        // The tap must not have reached the good: it is still on its shelf, and the trolley has
        // not taken it.
        Assert.Contains(behind, behind.parentShelf!.GetGoods());
        Assert.DoesNotContain(behind, trolley.goodsInTrolley);

        // The panel opens in the middle of the screen with all six places and the good in view.
        var camera = Market.mainCamera!.Transform.Position;
        var panel = trolley.trolleyUIBackground!.Position;
        Assert.Equal(camera.X, panel.X, 2);
        Assert.Equal(camera.Y, panel.Y, 2);
        var shown = trolley.trolleyUIPlaceholders.Select(p => p.SceneObject).Append(trolley.goodsInTrolley[0].SceneObject);
        Assert.All(shown, o => Assert.True(OnScreen(_host.ScreenPointOf(o)), o.Name + " is off the screen"));
    }

    /// <summary>Where in the world's drawing order the object's first command was drawn last frame.</summary>
    private int DrawnAt(string objectName)
    {
        // The list holds what the last step drew, so callers step the host first. If several
        // commands carry the name, the lowest index is returned.
        var world = _host.DrawList.World;
        for (var i = 0; i < world.Count; i++)
        {
            if (world[i].ObjectName == objectName)
            {
                return i;
            }
        }

        Assert.Fail(objectName + " was not drawn");
        // Assert.Fail throws, so this is never reached; the language still requires a return value
        // here.
        return -1;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private bool OnScreen(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= _host.Engine.ScreenWidth && point.Y <= _host.Engine.ScreenHeight;

    [Fact]
    public void Shelves_stand_over_the_floor_and_hold_their_goods_inside_their_picture()
    {
        Shop();
        _host.StepSeconds(2f);
        var floor = _host.Get("Market/ShoppingGame/Background/Floor/Floor3").GetComponent<SpriteRenderer>()!;
        var goods = ShownGoods();
        Assert.NotEmpty(goods);
        foreach (var good in goods)
        {
            var shelf = good.parentShelf!.spriteRenderer!;
            // The sorting layer decides first, and the order counts only within one layer. With
            // the floor at layer 1, order 5, a shelf at layer 2, order 0 passes, but one at layer
            // 1 needs order 6 or more.
            Assert.True(shelf.SortingLayerIndex > floor.SortingLayerIndex || (shelf.SortingLayerIndex == floor.SortingLayerIndex && shelf.SortingOrder > floor.SortingOrder), "the floor covers the shelf");
            var box = good.spriteRenderer!.Bounds;
            // Bottom and top edges are both tested against the shelf's vertical span; sideways
            // overhang is not checked.
            Assert.InRange(box.YMin, shelf.Bounds.YMin, shelf.Bounds.YMax);
            Assert.InRange(box.YMax, shelf.Bounds.YMin, shelf.Bounds.YMax);
        }
    }

    [Fact]
    public void The_price_rides_on_the_register_display_and_the_checkout_mother_waits_out_of_sight()
    {
        Shop();
        var mother = Market._mamaCassa!;
        Assert.False(mother.SceneObject.ActiveInHierarchy);
        // Full speed brings the checkout into view within the step limit below.
        Market.gameSpeed = PlaygroundController.MaxSpeed;
        var register = _host.Get(Checkout + "/Register").GetComponent<SpriteRenderer>()!;
        Assert.True(_host.StepUntil(() => register.Transform.Position.X < 8f, 60 * 60));

        // While the checkout scrolls in, and once the family stands at it, the number stays on the display: drawn
        // over the register, under the family.
        var price = Market.Checkout.ScreenPriceMesh!;
        Assert.Same(price, Market.Checkout.ScreenPriceRenderer);
        Assert.Equal(("Back", 3), (price.SortingLayerName, price.SortingOrder));
        var father = Market._papa!.SceneObject.GetComponentInChildren<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!;
        // The first pass checks the number while the register is still scrolling, then waits for
        // the family to stand at the checkout; the second pass repeats the same checks there.
        for (var i = 0; i < 2; i++)
        {
            Near(register.Transform.Position.XY() + new Vector2(0f, 0.35f), price.Transform.Position.XY());
            _host.Step();
            // Both ends are inclusive, hence the plus and minus one: with the register drawn at 10
            // and the father at 14, the price must be at 11 to 13.
            Assert.InRange(DrawnAt(price.SceneObject.Name), DrawnAt(register.SceneObject.Name) + 1, DrawnAt(father.SceneObject.Name) - 1);
            Assert.True(_host.StepUntil(() => Market.Checkout.isBoxOfficeStay, 60 * 10));
            _host.Step();
        }

        Assert.False(mother.SceneObject.ActiveInHierarchy);
        // Read while she is still hidden, so the last assertion shows that she has moved since
        // GiveTicket and not merely appeared.
        var start = mother.Transform.Position;
        mother.GiveTicket(false);
        _host.StepSeconds(0.6f);
        Assert.True(mother.SceneObject.ActiveInHierarchy);
        Assert.NotEqual(start, mother.Transform.Position);
    }

    [Fact]
    public void At_the_end_the_family_s_mother_is_the_one_who_goes_up_to_the_counter_so_two_mothers_never_show()
    {
        Shop();
        var mother = Market._mamaCassa!;
        var own = _host.Get("Market/ShoppingGame/Family/MamaGroup/Mama");
        Market.gameSpeed = PlaygroundController.MaxSpeed;
        Assert.True(_host.StepUntil(() => Market.Checkout.isBoxOfficeStay, 60 * 60));
        Assert.True(own.ActiveInHierarchy);
        // Taken before GiveTicket, which hides the family's mother at once and puts the checkout's
        // mother at the same X.
        var from = own.Transform.Position.X;

        mother.GiveTicket(false);
        Assert.False(own.ActiveInHierarchy);
        Assert.Equal(from, mother.Transform.Position.X, 3);
        for (var i = 0; i < 120; i++)
        {
            _host.Step();
            // Matches by skin, not object name, so the family's mother and the checkout's are
            // counted alike. A skeleton or skin that is null simply does not match.
            var mothers = SceneObject.FindAll<FamilyDay.Engine.Skeletons.SkeletonAnimation>()
                .Where(s => s.IsActiveAndEnabled && s.Skeleton?.Skin?.Name == "mother").Select(s => s.Transform.GetPath()).ToList();
            Assert.True(mothers.Count <= 1, $"two mothers show: {string.Join(", ", mothers)}");
        }
    }

    [Fact]
    public void The_baby_walks_and_stops_with_the_family_and_the_register_number_never_draws_over_a_result_list()
    {
        MarketRun.Seed(1);
        Assert.True(_host.Start("InitScene"));
        var run = new MarketRun(_host);
        run.WaitForMarket("Playground");
        var baby = SceneObject.FindFirst<PelloController>()!.Transform;
        var family = _host.Get("Market/ShoppingGame/Family").Transform;
        // The offset from the family, not a world position, is kept, so it can be compared again
        // after the whole walk and after paying.
        var beside = baby.Position - family.Position;
        run.Skip();
        run.Shop();
        Assert.True(Vector3.Distance(beside, baby.Position - family.Position) < 0.001f, $"the baby stands at {baby.Position - family.Position} from the family, not {beside}");

        // The paying screen shows the money and the tray only, not the baby who stood in the aisle.
        Assert.True(_host.StepUntil(() => Market.gameState == GameStates.Paying, 60 * 60));
        Assert.False(baby.SceneObject.ActiveInHierarchy);

        run.Pay();
        var list = Market.Results.bumboList!.SceneObject;
        Assert.True(_host.StepUntil(() => list.ActiveInHierarchy, 60 * 10));
        Assert.True(baby.SceneObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(beside, baby.Position - family.Position) < 0.001f, $"the baby stands at {baby.Position - family.Position} from the family, not {beside}");
        Assert.False(Market.Checkout.ScreenPriceMesh!.SceneObject.ActiveInHierarchy);
        Assert.False(Market.Checkout.PayingGame!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Playground")]
    [InlineData("Playground_DIY")]
    [InlineData("Playground_HomeCenter")]
    [InlineData("Playground_Toy")]
    public void Each_good_on_the_task_paper_sits_in_its_own_row(string scene)
    {
        // This test needs a host made for its own scene, so the field's host is closed first.
        // Dispose closes that one again after the test, so EngineHost must accept a second call.
        _host.Dispose();
        using var host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(3);
        Assert.True(host.Start(scene));
        // The wait ends when the skip button can be pressed, by which time the goods should lie in
        // their rows.
        Assert.True(host.StepUntil(() => SceneObject.FindFirst<PlaygroundController>() is { } m && m.Presentation.skipTaskBtn!.Interactable, 60 * 8));
        var goods = Market.taskGoodsList.Select(g => g.spriteRenderer!.Bounds).ToList();
        var paper = host.Get("TaskBar/TaskHolder/PaperPlace/TaskList").GetComponent<SpriteRenderer>()!.Bounds;
        for (var i = 0; i < goods.Count; i++)
        {
            Assert.True(goods[i].YMin >= paper.YMin && goods[i].YMax <= paper.YMax, $"good {i} sticks out of the paper");
            if (i > 0)
            {
                // Y grows upwards and the list runs from the top row down. If good 0 has its
                // bottom at 2.0, the top of good 1 may reach 2.01 at most.
                Assert.True(goods[i].YMax <= goods[i - 1].YMin + 0.01f, $"{Market.taskGoodsList[i].SpriteName} reaches into the row of {Market.taskGoodsList[i - 1].SpriteName}");
            }
        }
    }

    [Fact]
    public void No_good_on_the_shelves_lies_under_the_speed_buttons()
    {
        Shop();
        Market.gameSpeed = PlaygroundController.MaxSpeed;
        var buttons = new[] { "TaskBar/TaskCanvas/SpeedUp", "TaskBar/TaskCanvas/SpeedDown" }.Select(p => (RectTransform)_host.Get(p).Transform).ToList();
        var checkedGoods = 0;
        // Samples every tenth frame for up to 20 seconds, at most 120 samples, and stops early
        // once the game leaves the Playing state.
        for (var frame = 0; frame < 60 * 20 && Market.gameState == GameStates.Playing; frame += 10)
        {
            _host.Step(10);
            foreach (var good in ShownGoods())
            {
                var bounds = good.spriteRenderer!.Bounds;
                var min = _host.WorldToScreen(bounds.Min);
                var max = _host.WorldToScreen(bounds.Max);
                foreach (var button in buttons.Where(b => b.SceneObject.ActiveInHierarchy))
                {
                    var r = button.ScreenRect;
                    // Two rectangles overlap only if they do so on both axes. The comparisons are
                    // strict, so a good that just touches a button's edge passes.
                    var overlaps = min.X < r.XMax && max.X > r.XMin && min.Y < r.YMax && max.Y > r.YMin;
                    Assert.False(overlaps, $"{good.SpriteName} lies under {button.Name}");
                }

                checkedGoods++;
            }
        }

        // Guards against an empty pass: a good is counted again in each sample that shows it, so a
        // normal walk should go well beyond 100.
        Assert.True(checkedGoods > 100);
    }
}
