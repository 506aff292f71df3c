using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Pause;

/// <summary>A button that sets the pause to <see cref="pause"/>.</summary>
public class PauseButton : ButtonClickHandler
{
    public bool pause;

    public override void OnButtonClick() => PauseManager.SetPause(pause);
}
