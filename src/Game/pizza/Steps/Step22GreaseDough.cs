/*
 * Runs the sauce step, which lasts until the boat's draw controller reports that the drawing is
 * complete. Initiate listens to the boat's drags and strokes, and StartStep finds the pizza, gives
 * the boat its sauce sprite and only then makes the boat active. The drag handlers share
 * _showTipAction, which decides what ShowTip plays: taking the boat while it lies still, moving it
 * while it is held. StepComplete drops the subscriptions and raises CookStepFinish once.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>The sauce: the child takes the gravy boat and paints the sauce over the dough.</summary>
public class Step22GreaseDough : HelpedCookingStep
{
    public const string TakeBoatVoice = "bu-87";
    public const string MoveBoatVoice = "bu-88";
    public const string NoDatabaseMessage = "Step2_2_GreaseDough.StartStep: Pizzas database is null!";

    public GravyBoatController? gravyBoatController;

    /// <summary>The catalogue; read from the resources when the scene sets none.</summary>
    public PizzasDatabase? pizzasDatabase;

    /// <summary>The middle of the dough, where the finger wipes.</summary>
    public Transform? pizzaCenter;

    /// <summary>
    /// Null until Initiate, so ShowTip does nothing before then. CurrentTip compares it with a
    /// method, which works because delegates with the same target and method are equal.
    /// </summary>
    private Action? _showTipAction;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    /// <summary>The tip the next hint plays.</summary>
    public string CurrentTip => _showTipAction == ShowTipMoveGravyBoat ? nameof(ShowTipMoveGravyBoat) : nameof(ShowTipTakeGravyBoat);

    public override void Initiate()
    {
        _showTipAction = ShowTipTakeGravyBoat;
        PlayerHelperManager.SetCurrentHelperItem(this);
        if (gravyBoatController is { } boat)
        {
            boat.DragStart += OnDragStart;
            boat.DragEnd += OnDragEnd;
            if (boat.DrawController is { } draw)
            {
                draw.Draw += OnDraw;
            }
        }
    }

    /// <summary>
    /// Each early return below leaves the step unstarted: the boat is not made active here and
    /// CookStepStart is not raised, so the log line is the only sign.
    /// </summary>
    public override void StartStep()
    {
        // A catalogue set beforehand is kept; Load runs only when the field is null.
        pizzasDatabase ??= PizzaCatalogue.Load();
        if (pizzasDatabase is null)
        {
            Log.Error(NoDatabaseMessage);
            return;
        }

        if (gravyBoatController is not { } boat)
        {
            Log.Error($"Step22GreaseDough on '{Transform.GetPath()}' has no gravy boat; the step cannot start.");
            return;
        }

        var pizza = pizzasDatabase.FindPizzaOrFirst(PlayerPrefsHelper.GetPizzaIDToCook());
        if (pizza is null)
        {
            Log.Error("Step22GreaseDough.StartStep: the catalogue has no pizza to cook.");
            return;
        }

        var sauceName = pizza.dought?.sauceSprite;
        // A pizza without a dough entry or sauce name gives a null sprite, which is still handed
        // to InitiateDrawing; the step goes on.
        var sauce = string.IsNullOrEmpty(sauceName) ? null : Resources.Load<Sprite>(sauceName);
        boat.InitiateDrawing(pizza, sauce);
        if (boat.DrawController is { } draw)
        {
            // Attached after InitiateDrawing, so only a completion raised from here on can end the
            // step.
            draw.DrawComplete += StepComplete;
        }

        boat.isActive = true;
        CookStepStart?.Invoke();
        RaiseActiveHelper();
        ShowTip();
    }

    public override void ShowTip() => _showTipAction?.Invoke();

    /// <summary>Says to take the boat, and the finger holds it.</summary>
    public void ShowTipTakeGravyBoat()
    {
        var voice = PlayerHelperManager.VoiceController;
        voice.StopPlaying();
        voice.PlayVoice(TakeBoatVoice, false);
        if (gravyBoatController is { } boat)
        {
            var hold = new TapNHold(boat.Transform, -1f).SetParent(boat.Transform).SetLoops(-1);
            PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold }, -1, 1f);
        }
    }

    /// <summary>Says to pour over the dough, and the finger wipes over it.</summary>
    public void ShowTipMoveGravyBoat()
    {
        var voice = PlayerHelperManager.VoiceController;
        // The take line may still be playing when the boat is picked up, so it is stopped before
        // the next line is asked for.
        voice.StopPlaying();
        voice.PlayVoice(MoveBoatVoice, false);
        if (pizzaCenter.IsAlive())
        {
            var wipe = new Wipe(pizzaCenter).SetParent(pizzaCenter).SetLoops(-1);
            PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { wipe }, -1, 1f);
        }
    }

    public override void HideDetails()
    {
    }

    public override void ClearData()
    {
        CookStepStart = null;
        CookStepFinish = null;
        Unsubscribe();
    }

    protected override void StepComplete()
    {
        // A repeated completion ends here, so listeners are told of the finish only once.
        if (isComplete)
        {
            return;
        }

        if (gravyBoatController?.DrawController is { } draw)
        {
            draw.DrawComplete -= StepComplete;
        }

        Unsubscribe();
        RaiseInactiveHelper();
        // Set before the event, so a listener that checks the step already sees it complete.
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }

    /// <summary>
    /// Picking up the boat switches the tip and plays it at once, after the helper has been told to
    /// go inactive.
    /// </summary>
    private void OnDragStart()
    {
        RaiseInactiveHelper();
        _showTipAction = ShowTipMoveGravyBoat;
        ShowTip();
    }

    /// <summary>
    /// Letting go brings back the take tip whether or not the drop succeeded. Nothing is played
    /// here; the tip waits for the next ShowTip call.
    /// </summary>
    private void OnDragEnd(bool successful)
    {
        _ = successful;
        _showTipAction = ShowTipTakeGravyBoat;
        RaiseActiveHelper();
    }

    /// <summary>
    /// Each reported stroke stops the tip, whatever the percentage, since the child is already
    /// painting.
    /// </summary>
    private void OnDraw(float percent) => StopTip();

    /// <summary>
    /// Called from both StepComplete and ClearData; removing a handler that is no longer attached
    /// does nothing, so the second call is harmless.
    /// </summary>
    private void Unsubscribe()
    {
        if (gravyBoatController is { } boat)
        {
            boat.DragStart -= OnDragStart;
            boat.DragEnd -= OnDragEnd;
            if (boat.DrawController is { } draw)
            {
                draw.Draw -= OnDraw;
            }
        }
    }
}
