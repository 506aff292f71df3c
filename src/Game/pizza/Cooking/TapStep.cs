using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// A step that is done when the child taps its object: it stands in for a step whose tool is not on the table yet,
/// so the cooking still goes from the first step to the last.
/// </summary>
public class TapStep : ACookingStepController, IHelperItem, IPointerNotifications
{
    /// <summary>The line spoken as the step starts and at each hint; none when empty.</summary>
    public string voice = "";

    private bool _running;

    public override event Action? CookStepStart;

    public override event Action<ACookingStepController, bool>? CookStepFinish;

    public event Action? ActiveHelper;

    public event Action? RestoreHelper;

    public event Action? InactiveHelper;

    public override void Initiate() => PlayerHelperManager.SetCurrentHelperItem(this);

    public override void StartStep()
    {
        _running = true;
        ShowTip();
        CookStepStart?.Invoke();
        ActiveHelper?.Invoke();
    }

    public void OnMouseDown()
    {
        if (_running)
        {
            StepComplete();
        }
    }

    public void ShowTip()
    {
        if (!string.IsNullOrEmpty(voice))
        {
            PlayerHelperManager.VoiceController.PlayVoice(voice, false);
        }

        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { new Tap(Transform, true).SetLoops(-1) }, -1, 1f);
    }

    public void OnRestoreHelper() => RestoreHelper?.Invoke();

    public void StopTip() => PlayerHelperManager.HideFinger();

    public void DoInsteadPlayer()
    {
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
        InactiveHelper?.Invoke();
        PlayerHelperManager.HideFinger();
        isComplete = true;
        CookStepFinish?.Invoke(this, true);
    }
}
