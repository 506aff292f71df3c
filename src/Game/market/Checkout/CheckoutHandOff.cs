using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>
/// The checkout of a trip: the checkout button and the jump to the end of the aisle, the arrival at the checkout,
/// and the hand-over to the paying game and back from it behind the full-screen fade.
/// </summary>
public sealed class CheckoutHandOff : TripPart
{
    /// <summary>The x at which the checkout jump puts the checkout anchor.</summary>
    public const float CheckoutJumpX = 20f;

    /// <summary>The checkout button's x when it is out.</summary>
    public const float CheckOutButtonShownX = -210f;

    public RectTransform? GoToCheckOutbutton;

    /// <summary>The root of the paying game.</summary>
    public SceneObject? PayingGame;

    public SceneObject? moneyPlate;
    public SceneObject? moneyGUI;
    public Transform? moneyGUIPosShow;
    public Transform? moneyGUIPosHide;
    public float delayShowPlateGame;
    public float speedMovePlate;
    public float speedMoveGUI;
    public Collider2D? colliderPlate;

    /// <summary>The checkout's price display; the cashier writes the price into it.</summary>
    public TextRenderer? ScreenPriceMesh;

    /// <summary>The renderer that draws the price display (its sorting).</summary>
    public Renderer? ScreenPriceRenderer;

    /// <summary>The full-screen fade between shopping and paying.</summary>
    public Image? faderUI;

    /// <summary>The camera's size before the paying game zoomed it out.</summary>
    public float prevOrthoSize;

    public bool isCheckOutButtonAppeared { get; set; }
    public bool isCheckOutButtonPressed { get; set; }

    /// <summary>True once the family has reached the checkout; the trolley panel no longer opens.</summary>
    public bool isBoxOfficeStay { get; set; }

    /// <summary>
    /// The main camera's pointer raycaster, through which taps reach sprite colliders. The engine's pointer picks
    /// colliders itself, so a scene has none and this stays null.
    /// </summary>
    public Component? physics2DRaycaster { get; private set; }

    /// <summary>Before the walk: the register shows 0 and the checkout button waits in its place.</summary>
    internal void ResetForTheWalk()
    {
        if (ScreenPriceMesh is not null)
        {
            ScreenPriceMesh.Text = "0";
        }

        if (ScreenPriceRenderer is not null)
        {
            ScreenPriceRenderer.SortingLayerName = "Back";
            ScreenPriceRenderer.SortingOrder = 3;
        }

        isCheckOutButtonAppeared = false;
        isCheckOutButtonPressed = false;
        if (GoToCheckOutbutton is not null)
        {
            GoToCheckOutbutton.LocalPosition = Vector3.Zero;
            GoToCheckOutbutton.SceneObject.SetActive(true);
        }
    }

    /// <summary>Shows or hides the checkout button by the task goods in the trolley.</summary>
    public void CheckIfTaskComplete()
    {
        var inTrolley = Trip.taskGoodsInTrolleyCount;
        if (inTrolley == PlaygroundController.TaskSize && !isCheckOutButtonAppeared)
        {
            InitGoToCheckOutButton();
        }
        else if (inTrolley != PlaygroundController.TaskSize && isCheckOutButtonAppeared)
        {
            HideGoToChekOutButton();
        }
    }

    /// <summary>Slides the checkout button in.</summary>
    public void InitGoToCheckOutButton()
    {
        if (isCheckOutButtonPressed || !GoToCheckOutbutton.IsAlive())
        {
            return;
        }

        Tweener.Kill(GoToCheckOutbutton);
        GoToCheckOutbutton.TweenAnchorPosX(CheckOutButtonShownX, 0.5f).SetEase(Ease.OutBack);
        GoToCheckOutbutton.SceneObject.SetActive(true);
        isCheckOutButtonAppeared = true;
    }

    /// <summary>Slides the checkout button out.</summary>
    public void HideGoToChekOutButton()
    {
        isCheckOutButtonAppeared = false;
        if (!GoToCheckOutbutton.IsAlive())
        {
            return;
        }

        Tweener.Kill(GoToCheckOutbutton);
        GoToCheckOutbutton.TweenAnchorPosX(0f, 0.5f).SetEase(Ease.InBack);
    }

    /// <summary>Jumps the aisle to its end: the checkout anchor comes to x 20 and the family walks on at the start speed.</summary>
    public void GoToCheckOut()
    {
        var trip = Trip;
        var shop = trip.Aisle.shop;
        var checkout = trip.Aisle.checkoutTranasform;
        if (!shop.IsAlive() || !checkout.IsAlive())
        {
            Log.Error($"Market '{trip.sceneName}' has no {(shop.IsAlive() ? nameof(MarketAisle.checkoutTranasform) : nameof(MarketAisle.shop))}: the checkout jump does nothing and the family walks on.");
        }
        else
        {
            var p = shop.Position;
            shop.Position = p with { X = p.X + (CheckoutJumpX - checkout.Position.X) };
        }

        trip.gameSpeed = PlaygroundController.StartSpeed;
    }

    /// <summary>The family has reached the checkout: the cashier greets, the checkout starts, the trip counts.</summary>
    internal void ArriveAtCheckout()
    {
        var trip = Trip;
        isBoxOfficeStay = true;
        if (trip._cashier.IsAlive())
        {
            trip._cashier.Hi();
        }

        trip.gameState = GameStates.CheckOutAnimatoin;
        trip.SetUpStep(nameof(InitCheckoutAnimationScene), InitCheckoutAnimationScene);
        if (ProjectInformation.CountOfOpenGame == 2)
        {
            ProjectInformation.OnFirsGameComplete();
        }

        ProjectInformation.SaveCountOfOpenGame();
        Prefs.Save();
    }

    /// <summary>Stops the shopping world at the checkout and starts the conveyor, or the empty-trolley result.</summary>
    public void InitCheckoutAnimationScene()
    {
        var trip = Trip;
        HideGoToChekOutButton();
        trip.Aisle.ActiveAllProducts(false);
        trip.ShowSpeedButton(false);
        var trolley = trip.Trolley;
        if (trolley?.Bc2d is { } trolleyCollider)
        {
            trolleyCollider.Enabled = false;
        }

        if (trolley?.animator is { } trolleyAnimator)
        {
            trolleyAnimator.Enabled = false;
        }

        isCheckOutButtonAppeared = true;
        foreach (var good in trip.animatedObjects)
        {
            if (good.IsAlive() && good.Bc2d is { } box)
            {
                box.Enabled = false;
            }
        }

        trip._papa?.Idle();
        trip._timbo?.Stand();
        trip._brasko?.Stand();
        var presentation = trip.Presentation;
        if (presentation.taskGUI is { } taskGUI)
        {
            // The bar leaves upwards to world y 20, wherever its canvas draws it.
            var camera = trip.mainCamera ?? Camera.Main;
            var away = TaskBarPlacement.PositionFor(taskGUI, TaskBarPlacement.WorldOf(taskGUI, camera) with { Y = 20f }, camera).Y;
            taskGUI.TweenMoveY(away, 0.3f).SetEase(Ease.Linear).OnComplete(() => presentation.pauseButton?.SetAnchor(AnchorPresets.BottomLeft));
        }

        if (trolley is not null && trolley.goodsInTrolley.Count > 0)
        {
            trip.gameState = GameStates.Idle;
            if (trip.Paying is { } paying)
            {
                paying.InitCheckoutAnimationScene();
            }
            else
            {
                Log.Error("Checkout: there is no paying controller in the scene; the trip goes on to the results.");
                trip.gameState = GameStates.ShowingResult;
            }
        }
        else
        {
            trip.gameState = GameStates.None;
            trip.Results.InitResult();
        }
    }

    /// <summary>Opens the paying game; called by it while its fade holds the screen dark.</summary>
    public void StartPayingGame()
    {
        var trip = Trip;
        if (trip.mainCamera is { } camera)
        {
            prevOrthoSize = camera.OrthographicSize;
            camera.TweenOrthoSize(prevOrthoSize * 1.2f, 0.1f);
        }

        trip.ShoppingGame?.SetActive(false);
        GoToCheckOutbutton?.SceneObject.SetActive(false);
        isCheckOutButtonPressed = true;
        trip.gameState = GameStates.Paying;
        PayingGame?.SetActive(true);
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, trip.sceneName + " = payingStartGame");
        StartRoutine(ShowPayPanels());
    }

    /// <summary>Called by the paying game when the paid sum equals the price.</summary>
    public void EndPaying()
    {
        var trip = Trip;
        trip.gameState = GameStates.Idle;
        if (physics2DRaycaster is not null)
        {
            physics2DRaycaster.Enabled = false;
        }

        float applause = AudioController.PlaySound("applause", StreamGroup.FX, 1f);
        StartRoutine(Fader(
            () =>
            {
                if (trip.mainCamera is { } camera)
                {
                    camera.TweenOrthoSize(prevOrthoSize, 0.1f);
                }

                PayingGame?.SetActive(false);
                trip.ShoppingGame?.SetActive(true);
                trip.Results.pauseCanvas?.SceneObject.SetActive(true);
                trip.gameState = GameStates.ShowingResult;
                trip.Results.ShowResult(Characters.Bumbo, trip.Results.bumboList);
            },
            applause));
    }

    /// <summary>The full-screen fade: after <paramref name="delay"/> s to opaque, <paramref name="callback"/>, back to clear.</summary>
    public IEnumerator Fader(Action? callback, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (faderUI is not null)
        {
            var dark = faderUI.TweenFade(1f, 0.5f).SetEase(Ease.Linear);
            yield return dark.WaitForEnd();
        }

        callback?.Invoke();
        faderUI?.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
    }

    /// <summary>The money plate slides in, then the paying panel; then the money can be taken.</summary>
    private IEnumerator ShowPayPanels()
    {
        if (moneyGUI is not null && moneyGUIPosHide is not null)
        {
            moneyGUI.Transform.Position = moneyGUIPosHide.Position;
        }

        yield return new WaitForSeconds(delayShowPlateGame);
        moneyPlate?.Transform.TweenMoveX(0f, speedMovePlate);
        yield return new WaitForSeconds(delayShowPlateGame);
        if (moneyGUI is not null && moneyGUIPosShow is not null)
        {
            moneyGUI.Transform.TweenMoveY(moneyGUIPosShow.Position.Y, speedMoveGUI);
        }

        yield return new WaitForSeconds(delayShowPlateGame);
        if (colliderPlate is not null)
        {
            colliderPlate.Enabled = true;
        }

        Trip.Paying?.AllMoneyEnable();
    }
}
