/*
 * Runs the map's places from hidden to pressed. Awake shrinks them to zero scale, and the routine
 * begun in Start grows them back in array order, picks the place to suggest and only then
 * subscribes to their clicks. A press by the child and the automatic one both reach
 * ClickMapButton, which passes the trip on through OnMapButtonClick.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Story.Map;

/// <summary>
/// The map's places: they pop in one after the other, then the last one that can be reached glows, moves and, when
/// the child waits, presses itself.
/// </summary>
public class MapButtonsController : Component
{
    public event Action<DataScenarioSO>? OnMapButtonClick;

    /// <summary>The park's place: shown and pressable only once the market tutorial is done.</summary>
    public MapButton? lunaParkButton;

    public MapButton[] locationButtons = [];

    /// <summary>
    /// Seconds counted from the end of the pop-in: with five places that takes about 0.1 + 5 × 0.2
    /// = 1.1 s, so the default presses at about 11.1 s.
    /// </summary>
    public float _timeAutoClickLastActiveButton = 10f;

    public MapButton? buttonLastInteractible;

    public RoutineHandle cAutoClickLastActiveButton;

    protected override void Awake()
    {
        if (lunaParkButton)
        {
            lunaParkButton!.Transform.LocalScale = Vector3.Zero;
        }

        foreach (var b in locationButtons)
        {
            b.Transform.LocalScale = Vector3.Zero;
        }

        if (locationButtons.Length == 0)
        {
            Log.Error("The map has no location buttons: no trip can start from it.");
        }
    }

    protected override void Start() => CoroutineHandler.StartOnScene(PopIn());

    private IEnumerator PopIn()
    {
        yield return new WaitForSeconds(0.1f);
        if (lunaParkButton && Prefs.GetInt(MapButton.TutorialKey) != 0)
        {
            lunaParkButton!.Transform.TweenScale(Vector3.One, 0.2f).SetTarget(lunaParkButton.Transform);
        }

        foreach (var b in locationButtons)
        {
            b.ShowButton(true, 0.2f);
            yield return new WaitForSeconds(0.2f);
        }

        // Falls back to the first place even if it is locked; DelayedClickCall then ignores the
        // automatic press.
        buttonLastInteractible = locationButtons.Length > 0 ? locationButtons[0] : null;
        foreach (var b in locationButtons)
        {
            if (b.Interactable)
            {
                // Later places overwrite earlier ones, so array order decides: with open, locked,
                // open, locked the third is kept.
                buttonLastInteractible = b;
                b.LightEnable();
            }

            b.AnimateButton(false);
            // Subscribed only after all locations have popped in, so an earlier press does not
            // reach ClickMapButton.
            b.OnClickEvent += ClickMapButton;
        }

        if (lunaParkButton)
        {
            lunaParkButton!.OnClickEvent += ClickMapButton;
        }

        buttonLastInteractible?.AnimateButton(true);
        StartAutoClick();
    }

    public void ClickMapButton(DataScenarioSO data)
    {
        // Stops the countdown first, so the automatic press cannot follow the child's own choice.
        StopLastButtonCoroutine();
        OnMapButtonClick?.Invoke(data);
    }

    public void StartAutoClick()
    {
        if (buttonLastInteractible is { } candidate)
        {
            cAutoClickLastActiveButton = DelayedCallHandler.Invoke(this, candidate.DelayedClickCall, _timeAutoClickLastActiveButton);
        }
    }

    public void StopLastButtonCoroutine() => CoroutineHandler.Stop(cAutoClickLastActiveButton);
}
