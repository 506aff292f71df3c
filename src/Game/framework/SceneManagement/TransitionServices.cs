using FamilyDay.Engine;
namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// What the scene loader needs of services that come later (the warning panel). Each has a
/// safe default; the owning service installs its own call when it starts.
/// </summary>
public static class TransitionServices
{
    private static readonly Action DefaultNoConnection = static () =>
        FamilyDay.Engine.Log.Warning("The no-connection panel was asked for, but no panel service is installed.");

    private static readonly Action DefaultWarning = static () =>
        FamilyDay.Engine.Log.Warning("The warning panel was asked for, but no panel service is installed.");

    /// <summary>Shows the no-connection panel above the fade layer. Logs a warning until the panels install their own.</summary>
    public static Action ShowNoConnection { get; set; } = DefaultNoConnection;

    /// <summary>Shows the warning panel ("something broke, try later") after a scene could not be loaded.</summary>
    public static Action ShowWarning { get; set; } = DefaultWarning;

    [StaticReset]
    internal static void ResetState()
    {
        ShowNoConnection = DefaultNoConnection;
        ShowWarning = DefaultWarning;
    }
}
