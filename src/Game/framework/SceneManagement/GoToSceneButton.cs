using FamilyDay.Engine.UI;

namespace Zanu.SceneManagement;

/// <summary>A tap switches to <see cref="safeTarget"/> when it is set, otherwise to <see cref="target"/>.</summary>
public class GoToSceneButton : PointerClickBase
{
#pragma warning disable CA1051, CA1707
    public string safeTarget = string.Empty;
    public bool resetGameMode;
    public Scenes target;
#pragma warning restore CA1051, CA1707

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
