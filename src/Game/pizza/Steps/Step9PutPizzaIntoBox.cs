using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Tweens;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>The end of the cooking: the child puts the pizza into its box, the box closes and the mother is pleased.</summary>
public class Step9PutPizzaIntoBox : HelpedCookingStep
{
    public const string TipVoice = "bu-136";
    public const string ClosedVoice = "bu-138";
    public const float Delay2 = 2.4f;
    public const string NoPizzaMessage = "Step9PutPizzaIntoBox: Pizza not found!";

    public PizzasManager? pizzasManager;

    public PizzaBox? pizzaBoxAnimator;

    /// <summary>The drop point in the box.</summary>
    public Transform? boxCenter;

    private SimpleDragNDrop? _pizzaDragController;

    /// <summary>This step never says it began: the step before it keeps what it left on the table.</summary>
    public override event Action? CookStepStart
    {
        add { }
        remove { }
    }

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate()
    {
        _pizzaDragController = pizzasManager?.GetPizzaToCook()?.GetComponent<SimpleDragNDrop>();
        if (_pizzaDragController is null)
        {
            Log.Error(NoPizzaMessage);
        }

        PlayerHelperManager.SetCurrentHelperItem(this);
    }

    public override void StartStep()
    {
        if (_pizzaDragController is not { } drag)
        {
            return;
        }

        drag.TargetObject = boxCenter?.SceneObject;
        drag.UpdateDefaults();
        drag.DragSuccessComplete.AddListener(ClosePizzaBox);
        drag.isActive = true;
        RaiseActiveHelper();
        ShowTip();
    }

    public override void ShowTip()
    {
        var voice = PlayerHelperManager.VoiceController;
        voice.StopPlaying();
        voice.PlayVoice(TipVoice, false);
        if (_pizzaDragController is not { } drag || !boxCenter.IsAlive())
        {
            return;
        }

        var t = PlayerHelperManager.VoiceTimeLeft();
        var hold = new TapNHold(drag.Transform, t).SetParent(drag.Transform);
        var swipe = new Swipe(drag.Transform, boxCenter);
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold, swipe }, (int)t, 1f);
    }

    /// <summary>The pizza lies in the box: a moment later the box closes.</summary>
    public void ClosePizzaBox()
    {
        StopTip();
        RaiseInactiveHelper();
        _pizzaDragController?.DragSuccessComplete.RemoveListener(ClosePizzaBox);
        if (pizzaBoxAnimator is { } box)
        {
            box.Closed += PizzaBoxClosed;
            QVirtual.DelayedCall(Delay2, () => box.SetTrigger(PizzaBox.CloseBox), ignoreTimeScale: true);
        }
        else
        {
            Log.Error($"Step9PutPizzaIntoBox on '{Transform.GetPath()}' has no box to close.");
        }
    }

    /// <summary>The box is shut: the mother says the pizza is ready, and the cooking ends a moment later.</summary>
    public void PizzaBoxClosed()
    {
        if (pizzaBoxAnimator is { } box)
        {
            box.Closed -= PizzaBoxClosed;
        }

        // The pizza is in the shut box now.
        _pizzaDragController?.SceneObject.SetActive(false);
        var voice = PlayerHelperManager.VoiceController;
        voice.StopPlaying();
        voice.PlayVoice(ClosedVoice, false);
        QVirtual.DelayedCall(Delay2, StepComplete, ignoreTimeScale: true);
    }

    public override void HideDetails()
    {
    }

    public override void ClearData()
    {
        CookStepFinish = null;
    }

    protected override void StepComplete()
    {
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
