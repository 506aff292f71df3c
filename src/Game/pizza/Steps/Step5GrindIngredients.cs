/*
 * Runs the toppings step across the type manager, which handles the kinds, and the arrangement
 * controller, which spawns the pieces. Initiate places the plate and pizza, prepares the
 * ingredients and subscribes to the static events. StartStep opens the panel, and the first report
 * that it is shown makes OnActivePanel choose a kind and turn the helper on. Choosing or
 * completing a kind restores the helper, and IngredientsArrangementComplete ends the step.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Toppings;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>The toppings: kind after kind, the child takes the pieces from the plate onto their spots on the pizza.</summary>
public class Step5GrindIngredients : HelpedCookingStep
{
    public const string ChooseVoice = "bu-116";
    public const string MoveVoice = "bu-117";

    public Transform? pizzaDefaultPosition;
    public PizzasManager? pizzasManager;
    public Transform? plate;
    public Transform? plateDefaultPosition;
    public IngredientsTypeManager? typeManager;
    public SpeciesArrangementController? speciesArrangementController;

    /// <summary>Where the cheese's bar shows during the toppings.</summary>
    public MultipleVisiblePositions? _nextVisiblePosition;

    /// <summary>
    /// Null until the panel is shown or a kind is selected, so an earlier ShowTip does nothing.
    /// </summary>
    private Action? _showTipAction;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate()
    {
        if (plate.IsAlive() && plateDefaultPosition.IsAlive())
        {
            // The plate glides to its place, while the pizza below is put in position at once.
            QVirtual.DoMove(plate, plateDefaultPosition.Position, 0.5f, false);
        }

        if (pizzasManager?.GetPizzaToCook() is { } pizza && pizzaDefaultPosition.IsAlive())
        {
            pizza.Transform.Position = pizzaDefaultPosition.Position;
        }

        typeManager?.PreparePizzaIngredients();
        speciesArrangementController?.SpawnAllIngredients();
        PlayerHelperManager.SetCurrentHelperItem(this);
        // These events are static and outlive the step, so the handlers must be removed in
        // Unsubscribe or they would keep this object referenced and answering. They are attached
        // before StartStep opens the panel, so its opening is heard.
        IngredientsTypeManager.ActivePanel += OnActivePanel;
        IngredientTypeController.IngredientTypeSelected += OnTypeSelected;
        IngredientTypeController.IngredientTypeComplete += OnTypeComplete;
    }

    public override void StartStep()
    {
        CookStepStart?.Invoke();
        typeManager?.SetPanelActive(true);
        IngredientsTypeManager.IngredientsArrangementComplete += StepComplete;
        _nextVisiblePosition?.SetTransformByIndex(0);
    }

    public override void ShowTip() => _showTipAction?.Invoke();

    /// <summary>The finger takes a piece of the chosen kind from the plate to the pizza.</summary>
    public void ShowIngredientItemTip()
    {
        // With no piece to point at, the voice line is skipped as well as the finger.
        if (speciesArrangementController?.GetAnyItem() is not { } item)
        {
            return;
        }

        PlayerHelperManager.VoiceController.PlayVoice(MoveVoice, false);
        // Cut to whole units before use, so here the hold is shortened too: 2.8 becomes 2, and
        // anything under 1 becomes 0.
        var t = (int)PlayerHelperManager.VoiceTimeLeft();
        var hold = new TapNHold(item.Transform, t).SetParent(item.Transform);
        // Without a pizza position the swipe is null and the finger only holds the piece.
        TutorialPrimitiveBase? swipe = pizzaDefaultPosition.IsAlive() ? new Swipe(item.Transform, pizzaDefaultPosition) : null;
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold, swipe }, t, 1f);
    }

    public override void HideDetails() => typeManager?.SetPanelActive(false);

    public override void ClearData()
    {
        CookStepStart = null;
        CookStepFinish = null;
        // Also covers a step cleared before it was completed, when StepComplete has not removed
        // the static handlers.
        Unsubscribe();
    }

    protected override void StepComplete()
    {
        Unsubscribe();
        RaiseInactiveHelper();
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }

    private void OnActivePanel(bool shown)
    {
        // A report that the panel is hidden is passed over and the subscription kept, so the
        // handler goes on waiting for the first showing.
        if (!shown)
        {
            return;
        }

        // Removed after the first showing, so opening the panel again does not move on to another
        // kind or repeat the voice.
        IngredientsTypeManager.ActivePanel -= OnActivePanel;
        typeManager?.NextTypeController();
        PlayerHelperManager.VoiceController.PlayVoice(ChooseVoice, false);
        // Set before the helper is raised, so a hint asked for from then on has something to play.
        _showTipAction = ShowIngredientItemTip;
        RaiseActiveHelper();
    }

    /// <summary>
    /// The chosen button is not needed: the tip asks the arrangement controller for a piece each
    /// time it is shown.
    /// </summary>
    private void OnTypeSelected(IngredientTypeController button)
    {
        _showTipAction = ShowIngredientItemTip;
        RaiseRestoreHelper();
    }

    private void OnTypeComplete(IngredientTypeController button) => RaiseRestoreHelper();

    private void Unsubscribe()
    {
        IngredientsTypeManager.ActivePanel -= OnActivePanel;
        IngredientsTypeManager.IngredientsArrangementComplete -= StepComplete;
        IngredientTypeController.IngredientTypeSelected -= OnTypeSelected;
        IngredientTypeController.IngredientTypeComplete -= OnTypeComplete;
    }
}
