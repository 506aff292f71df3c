/*
 * Runs the dough cutting through the cutting controller. Initiate prepares the controller and
 * subscribes to its completion, or reports failure by raising CookStepFinish with false. StartStep
 * begins the cutting and shows the tip, and StepComplete switches the controller off and raises
 * CookStepFinish with true.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>The dough is cut into the pizza's shape: the child taps the blinking dots one after another.</summary>
public class Step2CutDough : HelpedCookingStep
{
    public const string StartVoice = "bu-69";
    public const string TipVoice = "bu-70";
    public const string CannotStartMessage = "Step2_CutDough.Initiate: can't initiate!";

    public CookingCuttingController? cuttingController;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate()
    {
        // The completion handler is attached only if the controller's own Initiate succeeds. On
        // failure the listeners get false and isComplete is left alone.
        if (cuttingController is { } tool && tool.Initiate())
        {
            tool.OnCuttingComplete += StepComplete;
        }
        else
        {
            Log.Error(CannotStartMessage);
            CookStepFinish?.Invoke(this, false);
        }

        PlayerHelperManager.SetCurrentHelperItem(this);
    }

    public override void StartStep()
    {
        if (cuttingController is not { } tool)
        {
            return;
        }

        // Cutting starts before ShowTip, which asks the controller for the active dot's position.
        tool.StartCutting();
        tool.IsActive = true;
        PlayerHelperManager.VoiceController.PlayVoice(StartVoice, false);
        CookStepStart?.Invoke();
        RaiseActiveHelper();
        ShowTip();
    }

    /// <summary>Says to join the dots, and the finger taps the blinking one.</summary>
    public override void ShowTip()
    {
        PlayerHelperManager.VoiceController.PlayVoice(TipVoice, false);
        if (cuttingController is not { } tool)
        {
            return;
        }

        var p = tool.GetActiveDotPosition();
        // A zero position is taken to mean there is no dot to show, so only the voice plays. A dot
        // at (1.5, -2) gives a tap at (1.5, -2, 0).
        if (p == System.Numerics.Vector2.Zero)
        {
            return;
        }

        var tap = new Tap(new System.Numerics.Vector3(p, 0f), true).SetLoops(-1);
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { tap }, -1, 1f);
    }

    public override void HideDetails()
    {
    }

    public override void ClearData()
    {
        // Only the class declaring an event can empty it, so the step clears its own overrides.
        CookStepStart = null;
        CookStepFinish = null;
    }

    protected override void StepComplete()
    {
        RaiseInactiveHelper();
        if (cuttingController is { } tool)
        {
            // Detached and switched off before the finish is announced, so listeners find the
            // controller already inactive.
            tool.OnCuttingComplete -= StepComplete;
            tool.IsActive = false;
        }

        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
