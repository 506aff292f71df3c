using FamilyDay.Engine;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>Installs the language service once the first scene has loaded.</summary>
public static class InitLocalization
{
    /// <summary>
    /// Loads the language-free clips and makes the detected language ready; its text table then loads with the
    /// first transition. Skipped when start-up hooks are off or downloadable content provides the storage.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init()
    {
        AwakeStatic.Done(typeof(InitLocalization));
        if (ZanuSettings.settings.asset_bundle_storage_enabled)
        {
            return;
        }

        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.None);
    }
}
