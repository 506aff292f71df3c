using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// A cooking step the helper finger watches: it raises when the child should be shown the way, when the child touched
/// something, and when the step no longer needs the finger. Each step says how its tip is shown.
/// </summary>
public abstract class HelpedCookingStep : ACookingStepController, IHelperItem
{
    public event Action? ActiveHelper;

    public event Action? RestoreHelper;

    public event Action? InactiveHelper;

    public abstract void ShowTip();

    public void OnRestoreHelper() => RestoreHelper?.Invoke();

    public void StopTip() => PlayerHelperManager.HideFinger();

    public virtual void DoInsteadPlayer()
    {
    }

    protected void RaiseActiveHelper() => ActiveHelper?.Invoke();

    protected void RaiseRestoreHelper() => RestoreHelper?.Invoke();

    protected void RaiseInactiveHelper() => InactiveHelper?.Invoke();
}
