namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>An activity step watched by a <see cref="HelperItem"/>: it says when it starts, when the child did something and when it is done, and shows its tips.</summary>
public interface IHelperItem
{
    event Action ActiveHelper;

    event Action RestoreHelper;

    event Action InactiveHelper;

    void ShowTip();

    /// <summary>Raises <see cref="RestoreHelper"/>; the step's owner calls it when the child touched something.</summary>
    void OnRestoreHelper();

    void StopTip();

    void DoInsteadPlayer();
}
