using FamilyDay.Game.Framework.SceneManagement;


namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// The trip cursor as the activities' scenes use it: whether a trip runs, the scene its current step leads to, and
/// the move to the next step. The story owns the cursor; the map alone starts a trip.
/// </summary>
public interface IScenarioRoad
{
    /// <summary>True while a trip runs (false in free play).</summary>
    bool GetCurrentScenarioValue();

    /// <summary>The scene after the current step, <see cref="Scenes.None"/> without a trip or past its last step.</summary>
    Scenes GetSceneLoad();

    /// <summary>Moves the running trip one step on; whether the new step still exists. Nothing without a trip.</summary>
    bool IncrementIndexStep();
}
