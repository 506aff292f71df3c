/*
 * Runs the checkout part of a trip, with gameState marking each stage. InitCheckoutAnimationScene
 * halts the aisle, then either passes control to the paying controller or, with an empty trolley,
 * goes straight to the result. StartPayingGame swaps the shopping objects for the paying ones and
 * lets ShowPayPanels bring in the money step by step. EndPaying swaps them back inside Fader's
 * callback and shows the result. StartPayingGame has to run before EndPaying, because it stores
 * the camera size in prevOrthoSize that EndPaying restores.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.TaskBar;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.Trip;

/// <summary>The arrival at the checkout and the hand-over to and back from the paying game.</summary>
public partial class PlaygroundController
{
    /// <summary>Stops the shopping world at the checkout and starts the conveyor, or the empty-trolley result.</summary>
    public void InitCheckoutAnimationScene()
    {
        HideGoToChekOutButton();
        ActiveAllProducts(false);
        ShowSpeedButton(false);
        var trolley = TrolleyController.Instance;
        if (trolley?.Bc2d is { } trolleyCollider)
        {
            trolleyCollider.Enabled = false;
        }

        if (trolley?.animator is { } trolleyAnimator)
        {
            trolleyAnimator.Enabled = false;
        }

        isCheckOutButtonAppeared = true;
        // Goods that are no longer alive or have no collider are skipped.
        foreach (var good in animatedObjects)
        {
            if (good.IsAlive() && good.Bc2d is { } box)
            {
                box.Enabled = false;
            }
        }

        _papa?.Idle();
        _timbo?.Stand();
        _brasko?.Stand();
        if (taskGUI is not null)
        {
            // The bar leaves upwards to world y 20, wherever its canvas draws it.
            var camera = mainCamera ?? Camera.Main;
            // The bar's position is turned into a world point, its Y replaced by 20, and the point
            // turned back into the bar's own space, where the tween works. Without a canvas or
            // camera both conversions return their input, so the result is simply 20.
            var away = TaskBarPlacement.PositionFor(taskGUI, TaskBarPlacement.WorldOf(taskGUI, camera) with { Y = 20f }, camera).Y;
            taskGUI.TweenMoveY(away, 0.3f).SetEase(Ease.Linear).OnComplete(() => pauseButton?.SetAnchor(AnchorPresets.BottomLeft));
        }

        // A missing trolley counts as an empty one.
        if (trolley is not null && trolley.goodsInTrolley.Count > 0)
        {
            // Set before the call below, so a state chosen by the paying controller is not
            // overwritten.
            gameState = GameStates.Idle;
            if (PayingController.Instance is { } paying)
            {
                paying.InitCheckoutAnimationScene();
            }
            else
            {
                Log.Error("Checkout: there is no paying controller in the scene; the trip goes on to the results.");
                gameState = GameStates.ShowingResult;
            }
        }
        else
        {
            gameState = GameStates.None;
            InitResult();
        }
    }

    /// <summary>Opens the paying game; called by it while its fade holds the screen dark.</summary>
    public void StartPayingGame()
    {
        if (mainCamera is not null)
        {
            // Read before the tween starts changing it; a size of 5 is stored as 5 while the view
            // widens to 6.
            prevOrthoSize = mainCamera.OrthographicSize;
            mainCamera.TweenOrthoSize(prevOrthoSize * 1.2f, 0.1f);
        }

        ShoppingGame?.SetActive(false);
        GoToCheckOutbutton?.SceneObject.SetActive(false);
        isCheckOutButtonPressed = true;
        gameState = GameStates.Paying;
        PayingGame?.SetActive(true);
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, sceneName + " = payingStartGame");
        StartRoutine(ShowPayPanels());
    }

    /// <summary>Called by the paying game when the paid sum equals the price.</summary>
    public void EndPaying()
    {
        gameState = GameStates.Idle;
        if (physics2DRaycaster is not null)
        {
            physics2DRaycaster.Enabled = false;
        }

        // The sound's result, taken as seconds, becomes the fade's delay, so the screen starts to
        // darken only after that time.
        float applause = AudioController.PlaySound("applause", StreamGroup.FX, 1f);
        StartRoutine(Fader(
            () =>
            {
                // Runs once the fade to opaque has ended, so the swap of the two games is hidden.
                if (mainCamera is not null)
                {
                    mainCamera.TweenOrthoSize(prevOrthoSize, 0.1f);
                }

                PayingGame?.SetActive(false);
                ShoppingGame?.SetActive(true);
                pauseCanvas?.SceneObject.SetActive(true);
                gameState = GameStates.ShowingResult;
                ShowResult(Characters.Bumbo, bumboList);
            },
            applause));
    }

    /// <summary>The full-screen fade: after <paramref name="delay"/> s to opaque, <paramref name="callback"/>, back to clear.</summary>
    public IEnumerator Fader(Action? callback, float delay)
    {
        // A zero or negative delay starts the fade at once.
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (faderUI is not null)
        {
            var dark = faderUI.TweenFade(1f, 0.5f).SetEase(Ease.Linear);
            // Holds the callback until the screen is fully dark; the fade back to clear is not
            // waited for, so the routine ends as it begins.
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

        // The waits add up: with a delay of 0.5 the plate starts at 0.5 s, the panel at 1 s and
        // the money is enabled at 1.5 s. The slides themselves are not awaited, so a longer one
        // overlaps the next step.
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

        PayingController.Instance?.AllMoneyEnable();
    }
}
