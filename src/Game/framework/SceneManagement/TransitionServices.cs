using Zanu.Localization;

namespace Zanu.SceneManagement;

/// <summary>
/// What the scene loader needs of services that come later (the language choice, the warning panel). Each has a
/// safe default; the owning service installs its own call when it starts.
/// </summary>
public static class TransitionServices
{
    private static readonly Func<Languages.Language> DefaultLanguage = static () => Languages.Language.English;
    private static readonly Action DefaultNoConnection = static () =>
        FamilyDay.Engine.Log.Warning("The no-connection panel was asked for, but no panel service is installed.");

    /// <summary>The current language (for the loader's "please wait" text). English until localization installs its own.</summary>
    public static Func<Languages.Language> GetLanguage { get; set; } = DefaultLanguage;

    /// <summary>Shows the no-connection panel above the fade layer. Logs a warning until the panels install their own.</summary>
    public static Action ShowNoConnection { get; set; } = DefaultNoConnection;

    internal static Languages.Language CurrentLanguage()
    {
        try
        {
            return GetLanguage();
        }
        catch (Exception e)
        {
            Utility.Utils.LogException(e, "Languages");
            return Languages.Language.English;
        }
    }

    internal static void ResetState()
    {
        GetLanguage = DefaultLanguage;
        ShowNoConnection = DefaultNoConnection;
    }
}
