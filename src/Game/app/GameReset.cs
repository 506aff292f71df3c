using FamilyDay.Engine;

namespace FamilyDay.Game;

/// <summary>The one reset of the engine and of every static service of the game (tests start from it).</summary>
public static class GameReset
{
    /// <summary>Resets the engine, which runs every area's static resets.</summary>
    public static void ResetAll()
    {
        RegisterAll();
        FamilyDay.Engine.Engine.Reset();
    }

    /// <summary>Makes <see cref="FamilyDay.Engine.Engine.Reset"/> run the static resets of every area.</summary>
    public static void RegisterAll()
    {
        foreach (var area in GameAreas.All)
        {
            FamilyDay.Engine.Engine.RegisterResets(area);
        }
    }
}
