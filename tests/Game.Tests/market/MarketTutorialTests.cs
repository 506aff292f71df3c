using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Tutorial;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The food market on a first trip: the tutorial's finger, step by step, with scripted taps on a manual clock.</summary>
[Collection("Game")]
public sealed class MarketTutorialTests : IDisposable
{
    private const int Second = 60;
    private readonly EngineHost _host = ContentTestHost.RepositoryGame("Playground");
    private PlaygroundController _market = null!;

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    private PlaygroundTutorial Lesson => PlaygroundTutorial.Instance!;

    private Transform Finger => Lesson.Finger!.Transform;

    private ButtonController SpeedUp => _market.speedUpButton!.GetComponent<ButtonController>()!;

    private ButtonController SpeedDown => _market.speedDownButton!.GetComponent<ButtonController>()!;

    /// <summary>The start-up road to the food market, then its task paper skipped.</summary>
    private void Walk(int seed = 4)
    {
        RandomSeed.Apply(seed);
        Assert.True(_host.Start("InitScene"));
        var run = new MarketRun(_host);
        run.WaitForMarket("Playground");
        _market = run.Market;
        run.Skip();
    }

    /// <summary>Shelf goods on screen that the child could tap but for the tutorial.</summary>
    private IEnumerable<Goods> GoodsInSight() =>
        _market.Aisle.shelves.Where(s => s.IsAlive()).SelectMany(s => s.goodsOnShelf)
            .Where(g => g.IsAlive() && g.SceneObject.ActiveInHierarchy && MathF.Abs(g.Transform.Position.X) < 8f);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected.XY(), actual.XY()) < 0.5f, $"expected near {expected}, was {actual}");

    [Fact]
    public void The_finger_leads_from_the_grab_to_the_trolley_the_good_the_close_button_and_the_speed_up()
    {
        Walk();
        Assert.True(PlaygroundTutorial.isTutorial);
        Assert.Equal(PlaygroundTutorial.TutorialStep.GrabGood, Lesson._tutorialStep);
        Assert.False(SpeedUp.IsInteractive);
        Assert.False(SpeedDown.IsInteractive);
        _host.StepSeconds(0.5f);
        Assert.NotEmpty(GoodsInSight());
        Assert.All(GoodsInSight().Where(g => g != Lesson._tutorialGood), g => Assert.False(g._isInteractive, g.SpriteName + " takes presses during the tutorial"));

        // The helper grabs a good of the first shelf that is no task good; then the world stops and the finger taps the trolley.
        var trolley = _market.Trolley!;
        var firstShelf = _market.Aisle.shelves[0];
        var firstShelfKinds = firstShelf.goodsOnShelf.Where(g => g.IsAlive()).Select(g => g.SpriteName).ToHashSet();
        Assert.True(_host.StepUntil(() => Finger.SceneObject.ActiveSelf, 40 * Second), "the finger never showed");
        var grabbed = Assert.Single(trolley.goodsInTrolley);
        Assert.Contains(grabbed.SpriteName, firstShelfKinds);
        Assert.False(_market.IsGoodInTask(grabbed));
        Assert.Equal(0f, _market.gameSpeed);
        Assert.True(_market.isFreezeWorld);
        Assert.Equal(GameStates.Playing, _market.gameState);
        Near(trolley.Transform.Position, Finger.Position);
        var shop = _market.Aisle.shop!.Position.X;
        _host.StepSeconds(1f);
        Assert.Equal(shop, _market.Aisle.shop.Position.X);

        // The trolley opens its panel: the finger goes to the good there and the panel cannot be closed yet.
        _host.TapScreen(_host.ScreenPointOf(trolley.SceneObject));
        _host.StepSeconds(0.5f);
        Assert.True(trolley.IsUiOpened);
        Near(Lesson._firstItemOnPanel!.Transform.Position, Finger.Position);
        Assert.False(trolley.IsInteractive);
        _host.TapWorld(new Vector2(-7f, -4f));
        _host.StepSeconds(0.5f);
        Assert.True(trolley.IsUiOpened);
        Assert.Equal(PlaygroundTutorial.TutorialStep.GrabGood, Lesson._tutorialStep);

        // The good is thrown out: the finger goes to the close button.
        _host.TapScreen(_host.ScreenPointOf(Lesson._firstItemOnPanel));
        _host.StepSeconds(0.3f);
        Assert.Equal(PlaygroundTutorial.TutorialStep.ClosePanel, Lesson._tutorialStep);
        Assert.DoesNotContain(trolley.goodsInTrolley, g => g.IsAlive());
        Near(Lesson._closeButton!.Transform.Position, Finger.Position);
        Assert.True(trolley.IsInteractive);
        Assert.True(trolley.IsUiOpened);

        // The panel closes: the family walks on at speed 1, then stops for the speed-up half a second later.
        _host.TapScreen(_host.ScreenPointOf(Lesson._closeButton));
        _host.Step();
        Assert.False(trolley.IsUiOpened);
        Assert.False(Finger.SceneObject.ActiveSelf);
        Assert.Equal(1f, _market.gameSpeed);
        Assert.False(_market.isFreezeWorld);
        Assert.Equal(PlaygroundTutorial.TutorialStep.SpeedUp, Lesson._tutorialStep);
        _host.StepSeconds(0.6f);
        Assert.Equal(0f, _market.gameSpeed);
        Assert.True(_market.isFreezeWorld);
        Assert.True(Finger.SceneObject.ActiveSelf);
        // The finger touches the button from the middle of the screen, its hand outside the button (drawn over it).
        var button = TaskBarPlacement.WorldOf(_market.speedUpButton!.Transform, _market.mainCamera);
        Assert.InRange(Vector2.Distance(button.XY(), Finger.Position.XY()), 0.8f, 1.3f);
        Assert.True(MathF.Abs(Finger.Position.Y) < MathF.Abs(button.Y), $"the finger at {Finger.Position} is off the screen's side of the button at {button}");
        Assert.True(SpeedUp.IsInteractive);

        // The slow button does nothing now.
        _host.TapScreen(_host.ScreenPointOf(_market.speedDownButton!));
        _host.Step();
        Assert.Equal(0f, _market.gameSpeed);
        Assert.Equal(PlaygroundTutorial.TutorialStep.SpeedUp, Lesson._tutorialStep);
        Assert.Equal(0, Prefs.GetInt(MarketAisle.TutorialKey, 0));

        // The speed-up ends the lesson: speed 2, the key written, the goods and both buttons taking presses again.
        var lesson = Lesson;
        _host.TapScreen(_host.ScreenPointOf(_market.speedUpButton));
        _host.Step();
        Assert.Equal(PlaygroundController.StartSpeed, _market.gameSpeed);
        Assert.False(_market.isFreezeWorld);
        Assert.Equal(1, Prefs.GetInt(MarketAisle.TutorialKey, 0));
        Assert.False(PlaygroundTutorial.isTutorial);
        Assert.False(lesson.SceneObject.ActiveSelf);
        Assert.True(SpeedUp.IsInteractive);
        Assert.True(SpeedDown.IsInteractive);
        _host.StepSeconds(0.5f);
        Assert.NotEmpty(GoodsInSight());
        Assert.All(GoodsInSight(), g => Assert.True(g._isInteractive, g.SpriteName + " takes no presses after the tutorial"));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("tutorial", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_trip_left_in_the_middle_of_the_tutorial_leaves_it_undone_and_the_next_trip_runs_it_again()
    {
        Walk();
        Assert.True(_host.StepUntil(() => Finger.SceneObject.ActiveSelf, 40 * Second), "the finger never showed");
        SceneLoader.SwitchToScene(Scenes.Map, -1f);
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "Map" && !SceneLoaderBase.IsLoadingLevel, 20 * Second));
        Assert.Equal(0, Prefs.GetInt(MarketAisle.TutorialKey, 0));
        Assert.False(PlaygroundTutorial.isTutorial);

        SceneLoader.SwitchToScene(Scenes.Playground, -1f);
        var run = new MarketRun(_host);
        run.WaitForMarket("Playground");
        _market = run.Market;
        Assert.True(PlaygroundTutorial.isTutorial);
        Assert.True(Lesson.SceneObject.ActiveInHierarchy);

        // The first shelf is cleared of task goods again, for the helper's grab.
        Assert.DoesNotContain(_market.Aisle.shelves[0].goodsOnShelf, g => g.IsAlive() && _market.IsGoodInTask(g));
    }

    [Fact]
    public void With_the_tutorial_done_it_stays_off_and_the_goods_take_presses_from_the_start()
    {
        Prefs.SetInt(MarketAisle.TutorialKey, 1);
        Walk();
        Assert.False(PlaygroundTutorial.isTutorial);
        Assert.Null(PlaygroundTutorial.Instance);
        Assert.False(_host.Get("Tutorial").Transform.Find("Lesson")!.SceneObject.ActiveSelf);
        _host.StepSeconds(0.5f);
        Assert.NotEmpty(GoodsInSight());
        Assert.All(GoodsInSight(), g => Assert.True(g._isInteractive));
        Assert.True(SpeedUp.IsInteractive);
    }

    [Theory]
    [InlineData("Playground")]
    [InlineData("Playground_DIY")]
    [InlineData("Playground_HomeCenter")]
    [InlineData("Playground_Toy")]
    public void In_every_market_the_first_shelf_starts_right_of_the_helpers_reach_and_offers_him_a_wrong_good(string scene)
    {
        using var host = ContentTestHost.RepositoryGame(scene);
        RandomSeed.Apply(9);
        Assert.True(host.Start("InitScene"));
        var run = new MarketRun(host);
        run.WaitForMarket(scene);
        var market = run.Market;
        // The speed buttons wait for the tutorial's end, so the helper's reach is the one of the start speed.
        var reach = (PlaygroundController.StartSpeed * 0.3f) + 0.5f;
        var first = market.Aisle.shelves[0];
        var leftmost = first.goodsOnShelf.Where(g => g.IsAlive()).Min(g => g.Transform.Position.X);
        Assert.True(leftmost > market.Aisle.Transform.Position.X + reach, $"{scene}: the first shelf's goods start at x {leftmost}, within the helper's reach of x {market.Aisle.Transform.Position.X}");
        Assert.NotNull(market.Aisle.GetClosestGood(market._timbo!.Transform.Position));
    }
}
