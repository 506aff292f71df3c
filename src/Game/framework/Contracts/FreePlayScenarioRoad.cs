using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The cursor until the story installs its own: always free play, and it says so when asked to move.</summary>
public sealed class FreePlayScenarioRoad : IScenarioRoad
{
    public bool GetCurrentScenarioValue() => false;

    public Scenes GetSceneLoad() => Scenes.None;

    public bool IncrementIndexStep()
    {
        Log.Info("No trip runs (no scenario service is installed); the step stays.");
        return false;
    }
}
