/*
 * Runs the rolling step by handing the work to the roller controller and waiting for its
 * completion event. StartStep subscribes StepComplete, readies the roller, plays the tip and then
 * raises CookStepStart. When the roller reports completion, StepComplete detaches itself, marks
 * the step complete and raises CookStepFinish with true. Without a roller, StartStep logs an error
 * and raises neither event.
 */
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>The first step: the child rolls the dough out with the rolling pin.</summary>
public class Step1RollOutDough : HelpedCookingStep
{
    public const string TipVoice = "bu-59";

    public RollerController? rollerController;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate() => PlayerHelperManager.SetCurrentHelperItem(this);

    public override void StartStep()
    {
        if (rollerController is null)
        {
            FamilyDay.Engine.Log.Error($"Step1RollOutDough on '{Transform.GetPath()}' has no rolling pin; the step cannot start.");
            return;
        }

        // Subscribed before the roller is readied, so a completion raised during PrepareNActive is
        // still heard.
        rollerController.OnRollerComplete += StepComplete;
        rollerController.PrepareNActive();
        ShowTip();
        CookStepStart?.Invoke();
        RaiseActiveHelper();
    }

    /// <summary>Says how to roll, and the finger holds the pin and then wipes over the dough while the line lasts.</summary>
    public override void ShowTip()
    {
        PlayerHelperManager.VoiceController.PlayVoice(TipVoice, false);
        if (rollerController is not { } roller)
        {
            return;
        }

        // Read after PlayVoice, so the time covers the line just asked for. The hold gets the
        // fraction, ShowFinger a whole number: 3.7 becomes 3.
        var t = PlayerHelperManager.VoiceTimeLeft();
        var hold = new TapNHold(roller.Transform, t).SetParent(roller.Transform);
        TutorialPrimitiveBase? wipe = roller.DoughTransform is { } dough ? new Wipe(dough.Transform).SetParent(dough.Transform) : null;
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold, wipe }, (int)t, 0.4f);
    }

    public override void HideDetails() => rollerController?.HideDough();

    public override void ClearData()
    {
        CookStepStart = null;
        CookStepFinish = null;
    }

    protected override void StepComplete()
    {
        RaiseInactiveHelper();
        if (rollerController is not null)
        {
            // Detached before finishing, so a further completion from the roller cannot finish the
            // step twice.
            rollerController.OnRollerComplete -= StepComplete;
        }

        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
