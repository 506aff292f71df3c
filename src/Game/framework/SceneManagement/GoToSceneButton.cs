using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>A tap switches to <see cref="safeTarget"/> when it is set, otherwise to <see cref="target"/>.</summary>
public class GoToSceneButton : PointerClickBase
{
    public string safeTarget = string.Empty;
    public bool resetGameMode;
    public Scenes target;

    public override void Click(PointerEventData eventData)
    {
        if (resetGameMode)
        {
            AnalyticsManager.game_mode = 0;
        }

        var name = string.IsNullOrEmpty(safeTarget) ? target.ToString() : safeTarget;
        SceneLoaderBase.SwitchToScene(name, -1f);
    }
}
