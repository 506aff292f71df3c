using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>Log channels; the number 5 is unused.</summary>
public enum ZanuDebug
{
    Game = 0,
    ADS = 1,
    Audio = 2,
    Analytics = 3,
    AssetBundles = 4,
    SceneLoader = 6,
    Localization = 7,
}
