using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// The game's first scene is where every run starts; when it cannot be built (a broken scene file) there is nothing
/// to play and nothing to go back to, so the program ends with a message that names the file and the place.
/// </summary>
internal static class FirstSceneStart
{
    /// <summary>Starts the engine in <paramref name="firstScene"/>; null when it runs, else why the game can't start.</summary>
    public static string? Start(EngineCore engine, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Start(firstScene))
        {
            return null;
        }

        var why = engine.Scenes.LastLoadError ?? engine.Scenes.WhyNotInBuild(firstScene) ?? "it is not in the build";
        return $"Family Day can't start: its first scene \"{firstScene}\" couldn't be loaded ({why}).";
    }
}
