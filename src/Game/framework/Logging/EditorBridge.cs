using FamilyDay.Engine;

namespace Zanu.Utility;

/// <summary>Questions only a development editor could answer, with the answers of a build that runs on a device.</summary>
public static class EditorBridge
{
    public static bool isEditor => false;

    public static bool isPlaying => true;

    public static bool GetBoolEditorPrefs(string key, bool defaultValue) => defaultValue;

    /// <summary>False: the caller proceeds normally.</summary>
    public static bool DelayCallIfNotPlaying(Action action) => false;

    public static bool StartCoroutineIfNotPlaying(System.Collections.IEnumerator routine) => false;

    public static bool DisplayDialog(string title, string message, string ok, string cancel) => false;

    public static void SaveAsset(object asset, string path)
    {
    }

    public static RuntimePlatform GetTargetPlatform() => Application.Platform;

    public static string GetApplicationBundle(RuntimePlatform platform) => Application.Identifier;

    public static object? LoadAssetAtPathOrFindType(string path) => null;

    public static object? TryReplaceScriptLinkInAsset(string path, object scriptInfo) => null;
}
