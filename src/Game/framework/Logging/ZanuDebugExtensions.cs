using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>
/// Writes to the log on a channel: every message starts with the channel's tag ("Zanu " + channel + " ► ").
/// <see cref="Log(ZanuDebug, string)"/> obeys the channel's switch; warnings, errors and exceptions always write.
/// </summary>
public static class ZanuDebugExtensions
{
    private const int ChannelCount = 8;

    private static byte[]? _debugMode;

    /// <summary>0 = the channel's default, 1 = forced on, 2 = forced off; one entry per channel number.</summary>
    internal static byte[] debugMode => _debugMode ??= new byte[ChannelCount];

    public static void Log(this ZanuDebug channel, string message)
    {
        if (IsEnabled(channel))
        {
            FamilyDay.Engine.Log.Info(GetTag(channel) + message);
        }
    }

    /// <summary>Tag, the target's type name and the message, with no separator added.</summary>
    public static void Log(this ZanuDebug channel, object target, string message)
    {
        if (IsEnabled(channel))
        {
            FamilyDay.Engine.Log.Info(GetTag(channel) + (target?.GetType().Name ?? "null") + message);
        }
    }

    public static void Warning(this ZanuDebug channel, string message) => FamilyDay.Engine.Log.Warning(GetTag(channel) + message);

    public static void Error(this ZanuDebug channel, string message) => FamilyDay.Engine.Log.Error(GetTag(channel) + message);

    /// <summary>An exception entry for a <see cref="CatchedException"/> whose prefix is the tag and the message.</summary>
    public static void Exception(this ZanuDebug channel, string message, Exception e) =>
        FamilyDay.Engine.Log.Exception(new CatchedException(GetTag(channel) + message, e));

    public static bool IsEnabled(this ZanuDebug channel)
    {
        var index = (int)channel;
        var entry = index is >= 0 and < ChannelCount ? debugMode[index] : (byte)0;
        if (entry != 0)
        {
            return entry == 1;
        }

        return channel switch
        {
            ZanuDebug.Audio => ZanuSettings.settings.audio_controller_debug,
            ZanuDebug.SceneLoader => ZanuSettings.settings.scene_loader_debug,
            ZanuDebug.Analytics => EditorBridge.GetBoolEditorPrefs(AnalyticsManager.debug_mode_editor_prefs, false),
            _ => Application.IsDebugBuild,
        };
    }

    /// <summary>Forces the channel on or off.</summary>
    public static void SetEnabled(this ZanuDebug channel, bool on)
    {
        var index = (int)channel;
        if (index is >= 0 and < ChannelCount)
        {
            debugMode[index] = on ? (byte)1 : (byte)2;
        }
    }

    /// <summary>The developer menu's "Debug Zanu" toggle: on forces every channel on, off returns each to its default.</summary>
    public static void SetDebugToggle(bool on)
    {
        var table = debugMode;
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = on ? (byte)1 : (byte)0;
        }
    }

    /// <summary>Adds the "Debug Zanu" toggle under the parent: on forces every channel on, off returns each to its default.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.Utility, priority = 100)]
    public static FamilyDay.Engine.UI.Toggle AddDebugToggleToHiddenMenu(FamilyDay.Engine.Transform parent) =>
        CanvasConstructor.AddToggle(parent, "Debug Zanu", DebugToggleState, static (_, on) => SetDebugToggle(on));

    /// <summary>Whether the "Debug Zanu" toggle starts on: the Game channel is forced on.</summary>
    public static bool DebugToggleState => debugMode[(int)ZanuDebug.Game] == 1;

    public static string GetTag(this ZanuDebug channel)
    {
        if (EditorBridge.isEditor)
        {
            return channel switch
            {
                ZanuDebug.Game => GetColoredTag(SceneManager.GetActiveScene().Name, "02BD8E"),
                ZanuDebug.ADS => GetColoredTag("Zanu ADS", "0CB307"),
                ZanuDebug.Audio => GetColoredTag("Zanu Audio", "8604CC"),
                ZanuDebug.Analytics => GetColoredTag("Zanu Analytics", "CF5304"),
                ZanuDebug.AssetBundles => GetColoredTag("Zanu AssetBundles", "BD026C"),
                ZanuDebug.SceneLoader => GetColoredTag("Zanu SceneLoader", "00D1D0"),
                ZanuDebug.Localization => GetColoredTag("Zanu Localization", "D13B08"),
                _ => "Zanu " + channel + " ► ",
            };
        }

        return channel switch
        {
            ZanuDebug.Game => "Zanu Game ► ",
            ZanuDebug.ADS => "Zanu ADS ► ",
            ZanuDebug.Audio => "Zanu Audio ► ",
            ZanuDebug.Analytics => "Zanu Analytics ► ",
            ZanuDebug.AssetBundles => "Zanu AssetBundles ► ",
            ZanuDebug.SceneLoader => "Zanu SceneLoader ► ",
            ZanuDebug.Localization => "Zanu Localization ► ",
            _ => "Zanu " + channel + " ► ",
        };
    }

    public static string GetColoredTag(string tag, string color) => "<color=#" + color + "><b>" + tag + " ► </b></color>";

    [StaticReset]
    internal static void ResetState() => _debugMode = null;
}
