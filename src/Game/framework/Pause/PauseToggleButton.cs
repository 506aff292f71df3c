using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Pause;

/// <summary>A button that toggles the pause; losing the window's focus pauses the game.</summary>
public class PauseToggleButton : ButtonClickHandler
{
    public override void OnButtonClick() => PauseManager.TogglePause();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            PauseManager.SetPause(true);
        }
    }
}
