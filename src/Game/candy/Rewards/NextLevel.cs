using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Candy.Rewards;

/// <summary>A button that opens the candy tutorial level.</summary>
public class NextLevel : Component
{
    public void NextLeveL() => SceneLoader.SwitchToScene(Scenes.Torg_mat_1, -1f);
}
