using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Select;

/// <summary>The exit of the candy scenes: it leaves, tells the park map the candy bar was left, and marks the tutorial as seen.</summary>
public class ExitCarusel : Component
{
    public const string TutorialKey = "CandyTutorial";

    public Attraction scenes = Attraction.CandyExit;
    public Scenes exitScene = Framework.SceneManagement.Scenes.sliderSceneOne;

    public void MoveLvl()
    {
        SceneLoader.SwitchToScene(exitScene, -1f);
        BufferManager.SetVar(scenes, true);
        if (Prefs.GetInt(TutorialKey, 0) is 0 or 1)
        {
            Prefs.SetInt(TutorialKey, 1);
        }
    }
}
