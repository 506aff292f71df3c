using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Market.Tutorial;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// Plays one market scene as a child would, through the host: from its first activation the skip of the task,
/// taps on the task goods as they pass, the checkout button, the money dragged onto the tray, the result lists, and
/// the final panel. The draws of the game (the task, the aisle) come from a seeded random source.
/// </summary>
internal sealed class MarketRun
{
    private const int Second = 60;

    private readonly EngineHost _host;
    private readonly Dictionary<string, int> _tappedAt = new(StringComparer.Ordinal);
    private int _frame;

    public MarketRun(EngineHost host) => _host = host;

    /// <summary>The market being played.</summary>
    public PlaygroundController Market { get; private set; } = null!;

    /// <summary>Every draw of the game from now on comes from this seed.</summary>
    public static void Seed(int seed) => RandomSeed.Apply(seed);

    /// <summary>The sprite names of the task, in task order.</summary>
    public IReadOnlyList<string> Task => Market.taskGoodsList.Select(g => g.SpriteName).ToList();

    /// <summary>From the market's first activation to its final panel; <paramref name="tapOnly"/> limits the goods tapped.</summary>
    public void PlayToFinalPanel(string scene, Func<Goods, bool>? tapOnly = null)
    {
        WaitForMarket(scene);
        Skip();
        Shop(tapOnly);
        Pay();
        WaitForFinalPanel();
    }

    /// <summary>Steps until the market scene is active and its controller has had its first activation.</summary>
    public void WaitForMarket(string scene)
    {
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == scene && SceneObject.FindFirst<PlaygroundController>() is not null && !SceneLoaderBase.IsLoadingLevel, 60 * Second), "never reached " + scene);
        Market = SceneObject.FindFirst<PlaygroundController>()!;
        Assert.True(_host.StepUntil(() => Market.taskGoodsList.Count == PlaygroundController.TaskSize, 10 * Second), "the task was never drawn");
    }

    /// <summary>Waits for the skip button, taps it and waits for the walk.</summary>
    public void Skip()
    {
        var skip = Market.Presentation.skipTaskBtn!;
        Assert.True(_host.StepUntil(() => skip.Interactable && skip.Transform.LocalScale.X >= 1f, 20 * Second), "the skip button never came");
        _host.TapScreen(_host.ScreenPointOf(skip.SceneObject));
        Assert.True(_host.StepUntil(() => Market.gameState == GameStates.Playing, 20 * Second), "the walk never started");
    }

    /// <summary>
    /// Taps each task good (or each good <paramref name="tapOnly"/> picks) once it can be tapped on screen, until the
    /// family is at the checkout; the checkout button is tapped when it comes.
    /// </summary>
    public void Shop(Func<Goods, bool>? tapOnly = null)
    {
        PassTutorial();
        var wanted = tapOnly ?? (good => Market.taskGoodsList.Any(task => task.Compare(good)) && !InTrolley(good));
        var checkout = Market.Checkout.GoToCheckOutbutton;
        for (_frame = 0; _frame < 240 * Second && !Market.Checkout.isBoxOfficeStay; _frame++)
        {
            if (checkout is not null && Market.Checkout.isCheckOutButtonAppeared && !Market.isFreezeWorld && checkout.SceneObject.ActiveInHierarchy
                && !FamilyDay.Engine.Tweens.Tweener.IsTweening(checkout))
            {
                _host.TapScreen(_host.ScreenPointOf(checkout.SceneObject));
                continue;
            }

            if (Market.gameState == GameStates.Playing && NextGood(wanted) is { } good)
            {
                _tappedAt[good.SpriteName] = _frame;
                _host.TapScreen(_host.ScreenPointOf(good.SceneObject));
                continue;
            }

            _host.Step();
        }

        Assert.True(Market.Checkout.isBoxOfficeStay, $"the family never reached the checkout: state {Market.gameState}, freeze {Market.isFreezeWorld}, speed {Market.gameSpeed}, trolley {Market.Trolley?.goodsInTrolley.Count}, panel {Market.Trolley?.IsUiOpened}, pos {Market.Transform.Position.X}");
    }

    /// <summary>
    /// On a first trip, follows the tutorial's finger: the trolley once the helper has grabbed, the good in the panel,
    /// the panel's close button and the speed-up button. Nothing happens when no tutorial runs.
    /// </summary>
    public void PassTutorial()
    {
        if (!PlaygroundTutorial.isTutorial || PlaygroundTutorial.Instance is not { } lesson || lesson.Finger is not { } finger)
        {
            return;
        }

        var trolley = Market.Trolley!;
        Assert.True(_host.StepUntil(() => finger.Transform.SceneObject.ActiveSelf, 60 * Second), "the helper never grabbed the tutorial's good");
        _host.TapScreen(_host.ScreenPointOf(trolley.SceneObject));
        Assert.True(_host.StepUntil(() => trolley.IsUiOpened && PlaygroundController.isTouchEnabled && !trolley.IsInteractive, 5 * Second), "the trolley's panel never opened for the tutorial");
        _host.TapScreen(_host.ScreenPointOf(lesson._firstItemOnPanel!));
        Assert.True(_host.StepUntil(() => lesson._tutorialStep == PlaygroundTutorial.TutorialStep.ClosePanel, 5 * Second), "the tutorial's good was never thrown out");
        _host.Step(30);
        _host.TapScreen(_host.ScreenPointOf(lesson._closeButton!));
        Assert.True(_host.StepUntil(() => lesson._tutorialStep == PlaygroundTutorial.TutorialStep.SpeedUp && finger.Transform.SceneObject.ActiveSelf, 5 * Second), "the tutorial never showed the speed-up");
        _host.TapScreen(_host.ScreenPointOf(Market.speedUpButton!));
        Assert.True(_host.StepUntil(() => !PlaygroundTutorial.isTutorial, 5 * Second), "the tutorial never ended");
    }

    /// <summary>Waits for the paying screen and drags every piece on the table onto a free tray slot of its kind.</summary>
    public void Pay()
    {
        if (Market.Trolley is not { goodsInTrolley.Count: > 0 })
        {
            return;
        }

        var paying = Market.Paying!;
        Assert.True(_host.StepUntil(() => Market.gameState == GameStates.Paying && Pieces(paying).Any(), 60 * Second), "the paying screen never opened");

        // The money is taken once the plate has slid in and the tray takes drops.
        Assert.True(_host.StepUntil(() => Market.Checkout.colliderPlate is not { Enabled: false }, 20 * Second), "the tray never took drops");
        _host.Step();
        foreach (var piece in Pieces(paying).ToList())
        {
            var slots = piece.CompareTag(PayingController.BanknoteTag) ? paying.banknotePlaceLists : paying.coinsPlaceLists;
            var slot = slots.FirstOrDefault(s => s.SceneObject.ActiveSelf);
            Assert.True(slot is not null, "no free tray slot for " + piece.Name);
            DragOnto(piece, slot.Transform);
        }

        Assert.True(_host.StepUntil(() => Market.gameState is GameStates.ShowingResult or GameStates.GameOver, 20 * Second), $"paying never ended: paid {paying.payed} of {paying.price}, {Pieces(paying).Count()} pieces left, state {Market.gameState}");
    }

    /// <summary>Steps until the final panel shows.</summary>
    public void WaitForFinalPanel() =>
        Assert.True(_host.StepUntil(() => Market.Results.finalGui is { ActiveInHierarchy: true }, 120 * Second), "the final panel never showed");

    /// <summary>The exit button of the final panel.</summary>
    public SceneObject ExitButton => Market.Results.finalGui!.Transform.Find("GoToMapButton")!.SceneObject;

    private bool InTrolley(Goods good) => Market.Trolley?.goodsInTrolley.Any(g => g.IsAlive() && g.Compare(good)) == true;

    /// <summary>A shelf good that can be tapped now and lies well inside the screen, of a kind not tapped in the last two seconds.</summary>
    private Goods? NextGood(Func<Goods, bool> wanted)
    {
        var camera = Market.mainCamera!;
        var half = camera.OrthographicSize * camera.Aspect;
        foreach (var shelf in Market.Aisle.shelves)
        {
            if (!shelf.IsAlive())
            {
                continue;
            }

            foreach (var good in shelf.goodsOnShelf)
            {
                if (!good.IsAlive() || !good.SceneObject.ActiveInHierarchy || good.Bc2d is not { Enabled: true } || !good._isInteractive)
                {
                    continue;
                }

                var x = good.Transform.Position.X - camera.Transform.Position.X;
                if (x < -half + 2f || x > half - 2f || !wanted(good))
                {
                    continue;
                }

                // A good behind the trolley is out of reach: the trolley takes that tap.
                if (Market.Trolley?.Bc2d is { Enabled: true } cart && (cart.OverlapPoint(good.Transform.Position.XY()) || (good.Bc2d is { } box && cart.OverlapPoint(box.Bounds.Center))))
                {
                    continue;
                }

                // A kind just tapped is on its way to the trolley (or bounces back): give it two seconds.
                if (_tappedAt.TryGetValue(good.SpriteName, out var at) && _frame - at < 2 * Second)
                {
                    continue;
                }

                return good;
            }
        }

        return null;
    }

    private static IEnumerable<SceneObject> Pieces(PayingController paying) =>
        paying.moneyTypesLists.Where(h => h is not null)
            .SelectMany(h => Enumerable.Range(0, h.ChildCount).Select(i => h.GetChild(i).SceneObject))
            .Where(o => o.ActiveInHierarchy && o.GetComponent<DragItem>() is { isCanDrag: true });

    /// <summary>Drags a piece by finger until it lies over the slot (it shows one unit left of the finger, 0.8 up) and lets go.</summary>
    private void DragOnto(SceneObject piece, Transform slot)
    {
        var from = piece.Transform.Position.XY();
        var to = slot.Position.XY() + new Vector2(1f, -0.8f);
        _host.MovePointer(_host.WorldToScreen(from));
        _host.Press(_host.WorldToScreen(from));
        _host.Step();
        for (var i = 1; i <= 10; i++)
        {
            _host.Press(_host.WorldToScreen(Vector2.Lerp(from, to, i / 10f)));
            _host.Step();
        }

        _host.Release(_host.WorldToScreen(to));
        _host.Step();
    }
}
