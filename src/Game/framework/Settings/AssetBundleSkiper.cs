using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>A start-up hook with nothing beyond the gate.</summary>
public static class AssetBundleSkiper
{
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => AwakeStatic.Done(typeof(AssetBundleSkiper));
}
