/*
 * Runs the real food market scene from the repository's content, from the start-up scene through
 * the task paper to the walk and the checkout. Start brings the host to the Playground scene and
 * Skip ends the task display; both must come in that order before anything in the aisle moves. The
 * tests then step the host and compare positions, states and the log, which must hold no errors at
 * the end.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The food market scene from the repository's content.</summary>
[Collection("Game")]
public sealed class PlaygroundSceneTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.RepositoryGame("Playground");

    /// <summary>
    /// The host goes first and the game's shared state is reset after it, so that nothing one test
    /// leaves behind reaches the next.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    /// <summary>The start-up road as the window takes it, led to the food market on a first launch.</summary>
    private void Start()
    {
        Assert.True(_host.Start("InitScene"));
        // Waits for the controller as well as the scene name, since the tests look the controller
        // up straight away. The limit makes a stuck start-up fail instead of hanging.
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Playground" && SceneObject.FindFirst<PlaygroundController>() is not null, 600));
    }

    /// <summary>Waits for the skip button, taps it and waits for the walk.</summary>
    private void Skip(PlaygroundController market)
    {
        var skip = _host.Get("TaskBar/TaskCanvas/SkipButton");
        // The button must be both interactable and grown to full size before the tap; a tap during
        // its entrance might not count.
        Assert.True(_host.StepUntil(() => skip.GetComponent<FamilyDay.Engine.UI.Button>()!.Interactable && skip.Transform.LocalScale.X >= 1f, 60 * 8));
        _host.Tap("TaskBar/TaskCanvas/SkipButton");
        Assert.True(_host.StepUntil(() => market.gameState == GameStates.Playing, 60 * 8));
    }

    [Fact]
    public void The_food_market_builds_cleanly_and_the_family_walks_along_the_scrolling_aisle()
    {
        Start();
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var market = SceneObject.FindFirst<PlaygroundController>();
        Assert.NotNull(market);
        Assert.Same(_host.Get("Market/ShoppingGame/shop").Transform, market.Aisle.shop);
        Assert.Equal(2, market.Aisle.parallaxes.Length);
        Assert.IsType<FatherSpineController>(market._papa);
        // The father hangs two levels below Family, in Family/PapaGroup/Papa, hence the parent of
        // the parent.
        Assert.Same(market._papa!.Transform.Parent!.Parent, _host.Get("Market/ShoppingGame/Family").Transform);
        // The checkout button waits at its place beyond the right edge until the task is complete.
        Assert.True(market.Checkout.GoToCheckOutbutton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, market.Checkout.GoToCheckOutbutton.LocalPosition.X);
        Assert.True(market.Checkout.GoToCheckOutbutton.ScreenRect.XMin >= _host.Engine.ScreenWidth - 1);

        // The mother shows her paper; the walk waits for the skip.
        _host.StepSeconds(2f);
        Assert.Equal(GameStates.ShowingTask, market.gameState);
        Assert.Equal(5, market.taskGoodsList.Count);
        Assert.Equal(0.4f, market.Presentation.faderForLists!.Color.A, 2);
        Skip(market);
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotNull(_host.Get($"TaskBar/TaskCanvas/TaskGUI/Slots/Slot{i}/Picture").GetComponent<FamilyDay.Engine.UI.Image>()!.Sprite));
        // Positions are taken before the step so that only the movement is compared: in one second
        // the shop and the wall both move 2 units to the left, which shows the background keeping
        // pace with the aisle.
        var shopX = market.Aisle.shop!.Position.X;
        var wall = _host.Get("Market/ShoppingGame/Background/Wall/Wall3").Transform.Position.X;
        _host.StepSeconds(1f);
        Assert.Equal(shopX - 2f, market.Aisle.shop.Position.X, 1);
        Assert.Equal(wall - 2f, _host.Get("Market/ShoppingGame/Background/Wall/Wall3").Transform.Position.X, 1);
        Assert.Equal("walk_k", _host.Get("Market/ShoppingGame/Family/PapaGroup/Papa").GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_walk_reaches_the_checkout_once_and_stands_there()
    {
        // The tutorial done, so that nothing holds the walk.
        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        Start();
        var market = SceneObject.FindFirst<PlaygroundController>()!;
        Skip(market);
        // Top speed shortens the long walk, and the generous step limit below only serves to end a
        // walk that never arrives.
        market.gameSpeed = PlaygroundController.MaxSpeed;
        Assert.True(_host.StepUntil(() => market.Checkout.isBoxOfficeStay, 60 * 60));
        // Measured from the camera, so the stopping point is checked as seen on screen: the
        // aisle's bound must come to rest 6.9 to 7 units to its right.
        var bounds = market.Aisle.gameBounds!.Position.X - market.mainCamera!.Transform.Position.X;
        Assert.InRange(bounds, 6.9f, 7f);
        var x = market.Aisle.shop!.Position.X;
        _host.StepSeconds(2f);
        // Compared without tolerance, because after arrival the shop must not move at all, even by
        // a small drift over two seconds.
        Assert.Equal(x, market.Aisle.shop.Position.X);
        Assert.Equal(MarketAisle.CheckoutLineY, _host.Get("Market/ShoppingGame/Family").Transform.Position.Y, 3);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
