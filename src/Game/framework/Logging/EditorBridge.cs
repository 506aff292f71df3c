using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>Questions only a development editor could answer, with the answers of a build that runs on a device.</summary>
public static class EditorBridge
{
    public static bool isEditor => false;

    public static bool isPlaying => true;

    public static bool GetBoolEditorPrefs(string key, bool defaultValue) => defaultValue;

    public static RuntimePlatform GetTargetPlatform() => Application.Platform;

    public static string GetApplicationBundle(RuntimePlatform platform) => Application.Identifier;
}
