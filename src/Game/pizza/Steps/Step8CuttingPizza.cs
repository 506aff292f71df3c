using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Steps;

/// <summary>Slicing: the child turns the pizza knife along the guide lines, one cut per drag.</summary>
public class Step8CuttingPizza : HelpedCookingStep
{
    public const string StartVoice = "bu-132";
    public const string TipVoice = "bu-133";
    public const string TipVoice2 = "bu-134";

    public CuttingKnifeController? cuttingKnifeController;

    public Transform? pizzaCenter;

    /// <summary>This step never says it began: the step before it keeps what it left on the table.</summary>
    public override event Action? CookStepStart
    {
        add { }
        remove { }
    }

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate()
    {
        if (cuttingKnifeController is { } knife)
        {
            knife.CuttingComplete += StepComplete;
        }

        PlayerHelperManager.SetCurrentHelperItem(this);
    }

    public override void StartStep()
    {
        PlayerHelperManager.VoiceController.PlayVoice(StartVoice, false);
        RaiseActiveHelper();
        ShowTip();
        if (cuttingKnifeController is { } knife)
        {
            knife.isActive = true;
        }
    }

    /// <summary>Says how to cut, and the finger holds the knife and swipes to the pizza's middle.</summary>
    public override void ShowTip()
    {
        var voice = PlayerHelperManager.VoiceController;
        voice.PlayVoice(TipVoice, false);
        voice.PlayVoice(TipVoice2, false);
        if (cuttingKnifeController is not { } knife || !pizzaCenter.IsAlive())
        {
            return;
        }

        var t = PlayerHelperManager.VoiceTimeLeft();
        var hold = new TapNHold(knife.Transform, t).SetParent(knife.Transform);
        var swipe = new Swipe(knife.Transform, pizzaCenter);
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { hold, swipe }, (int)t, 1f);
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
        RaiseInactiveHelper();
        if (cuttingKnifeController is { } knife)
        {
            knife.CuttingComplete -= StepComplete;
            knife.isActive = false;
        }

        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
