using FamilyDay.Engine;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Audio.Haptics;

/// <summary>
/// Vibration through the native Android plug-in, and the user's vibration setting ("vibroEnabled"). Off Android the
/// calls do nothing (and read nothing). A plug-in that cannot be reached disables vibration until the process ends,
/// without touching the stored setting.
/// </summary>
public static class Vibration
{
    public const string native_android_class_name = "com.zevuzareriv.nativevibration.Vibration";
    public const string settings_enabled = "vibroEnabled";
    public const int code_invalid = -5;
    public const int code_unknown = -1;
    public const int code_disabled = 0;
    public const int code_enabled = 1;

    private static IAndroidClass? native_android_class;
    private static int valid_state = code_unknown;
    private static Action<bool>? onVibroEnabled;
    private static IAndroidBridge _bridge = new RecordingAndroidBridge();

    /// <summary>Told the new setting whenever it changes.</summary>
    public static event Action<bool> OnVibroEnabled
    {
        add => onVibroEnabled += value;
        remove => onVibroEnabled -= value;
    }

    /// <summary>How Android classes are reached; a recording stand-in unless a device bridge is installed.</summary>
    public static IAndroidBridge Bridge
    {
        get => _bridge;
        set
        {
            _bridge = value ?? new RecordingAndroidBridge();
            native_android_class = null;
        }
    }

    /// <summary>The state: −1 not read yet, 0 disabled, 1 enabled, −5 plug-in unusable for this run.</summary>
    public static int State => valid_state;

    public static bool IsEnabled()
    {
        LoadState();
        return valid_state == code_enabled;
    }

    /// <summary>Stores the setting (when asked) and follows it, unless the plug-in was found unusable in this run.</summary>
    public static void SetEnabled(bool enabled, bool save_settings)
    {
        if (save_settings)
        {
            Prefs.SetInt(settings_enabled, enabled ? code_enabled : code_disabled);
            NextFrameCall.SavePrefs();
        }

        if (valid_state != code_invalid)
        {
            valid_state = enabled ? code_enabled : code_disabled;
        }

        if (onVibroEnabled is null)
        {
            return;
        }

        try
        {
            onVibroEnabled(enabled);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Vibration");
        }
    }

    public static void Vibrate(long milliseconds) => CallNative("Vibrate", milliseconds);

    public static void VibratePattern(long[] pattern) => CallNative("VibratePattern", pattern);

    public static void Cancel() => CallNative("Stop");

    public static bool IsAllowPlatform(RuntimePlatform platform) => platform == RuntimePlatform.Android;

    [StaticReset]
    internal static void ResetState()
    {
        native_android_class = null;
        valid_state = code_unknown;
        onVibroEnabled = null;
        _bridge = new RecordingAndroidBridge();
    }

    // The stored value is the user's choice only: anything but 0 (a value written by hand, an old state code) is "on".
    private static void LoadState()
    {
        if (valid_state == code_unknown)
        {
            valid_state = Prefs.GetInt(settings_enabled, code_enabled) == code_disabled ? code_disabled : code_enabled;
        }
    }

    private static void CallNative(string method, params object?[] args)
    {
        if (!IsAllowPlatform(Application.Platform))
        {
            return;
        }

        LoadState();
        if (valid_state != code_enabled)
        {
            return;
        }

        try
        {
            if (native_android_class is null)
            {
                native_android_class = _bridge.FindClass(native_android_class_name);
                if (native_android_class is null)
                {
                    valid_state = code_invalid;
                    return;
                }
            }

            native_android_class.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Vibration: " + native_android_class_name + " class not found!\n");
            valid_state = code_invalid;
        }
    }
}
