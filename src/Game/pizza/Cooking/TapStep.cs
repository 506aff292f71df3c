using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// A step that is done when the child taps its object: it stands in for a step whose tool is not on the table yet,
/// so the cooking still goes from the first step to the last.
/// </summary>
public class TapStep : HelpedCookingStep, IPointerNotifications
{
    /// <summary>The line spoken as the step starts and at each hint; none when empty.</summary>
    public string voice = "";

    private bool _running;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public override void Initiate() => PlayerHelperManager.SetCurrentHelperItem(this);

    public override void StartStep()
    {
        _running = true;
        ShowTip();
        CookStepStart?.Invoke();
        RaiseActiveHelper();
    }

    public void OnMouseDown()
    {
        if (_running)
        {
            StepComplete();
        }
    }

    public override void ShowTip()
    {
        if (!string.IsNullOrEmpty(voice))
        {
            PlayerHelperManager.VoiceController.PlayVoice(voice, false);
        }

        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { new Tap(Transform, true).SetLoops(-1) }, -1, 1f);
    }

    public override void HideDetails() => SceneObject.SetActive(false);

    public override void ClearData()
    {
        CookStepStart = null;
        CookStepFinish = null;
    }

    protected override void StepComplete()
    {
        _running = false;
        RaiseInactiveHelper();
        PlayerHelperManager.HideFinger();
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
