/*
 * Forwards the IScenarioRoad calls to the static ScenarioController, so every instance reads and
 * advances the same trip and holds no state of its own.
 */
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Story.Scenario;

/// <summary>The story's trip cursor offered to the activities.</summary>
public sealed class StoryScenarioRoad : IScenarioRoad
{
    public bool GetCurrentScenarioValue() => ScenarioController.GetCurrentScenarioValue();

    public Scenes GetSceneLoad() => ScenarioController.GetSceneLoad();

    public bool IncrementIndexStep() => ScenarioController.IncrementIndexStep();
}
