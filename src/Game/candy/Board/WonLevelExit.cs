using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Candy.Board;

/// <summary>Where a won level goes once its reward has shown: back to the park map, the candy bar marked as finished.</summary>
public static class WonLevelExit
{
    public static void ToPark()
    {
        // A child who tapped back meanwhile is already on the way to the level select: that way stands.
        if (SceneLoaderBase.IsLoadingLevel)
        {
            return;
        }

        Prefs.SetInt("Candy", 1);
        BufferManager.SetVar(Attraction.CandyFinish, true);
        SceneLoader.SwitchToScene(Scenes.MapPark, -1f);
    }
}
