using System.Globalization;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Analytics;

/// <summary>
/// The analytics hub: checks event names, hands events to <see cref="OnLogEvent"/> on a mobile platform, and logs a
/// "LogScreen" event on every change of the active scene. Numbers in messages are read with the invariant culture.
/// </summary>
public static class AnalyticsManager
{
    public const char field_separator = ';';
    public const char value_separator = ':';
    public const int event_name_limit = 40;
    public const string default_field_name = "message";
    public const string debug_mode_editor_prefs = "analyticsdebugmodeeditro";

    /// <summary>A game-wide mode some toolkit components read; 0 at start.</summary>
    public static int game_mode;

    private static EventHandler? _onLogEvent;
    private static ScreenViewHandler? _onScreenViewLog;
    private static EngineCore? _attachedTo;

    public delegate void EventHandler(string event_name, Dictionary<string, object>? fields);

    public delegate void ScreenViewHandler(ref string message, Scene scene);

    /// <summary>Receives every valid event on a mobile platform.</summary>
    public static event EventHandler OnLogEvent
    {
        add
        {
            Attach();
            _onLogEvent += value;
        }

        remove => _onLogEvent -= value;
    }

    /// <summary>May rename a screen before its "LogScreen" event is logged.</summary>
    public static event ScreenViewHandler OnScreenViewLog
    {
        add
        {
            Attach();
            _onScreenViewLog += value;
        }

        remove => _onScreenViewLog -= value;
    }

    /// <summary>Attaches the screen events to the running engine (once per engine).</summary>
    public static void Attach()
    {
        var engine = FamilyDay.Engine.Engine.Current;
        if (ReferenceEquals(_attachedTo, engine))
        {
            return;
        }

        _attachedTo = engine;
        engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public static void Log(AnalyticsEvents e, string? value) => Log(e.ToString(), value);

    /// <summary>The event with {"message": value}, or no fields when the value is empty.</summary>
    public static void Log(string event_name, string? value) =>
        Log(event_name, string.IsNullOrEmpty(value) ? null : new Dictionary<string, object> { [default_field_name] = value });

    public static void Log(AnalyticsEvents e, string field_name, object value) => Log(e.ToString(), field_name, value);

    public static void Log(string event_name, string field_name, object value) =>
        Log(event_name, new Dictionary<string, object> { [field_name] = value });

    [Obsolete("Use Log with fields.")]
    public static void LogEvent(AnalyticsEvents e, string? message) => LogEvent(e.ToString(), message);

    [Obsolete("Use Log with fields.")]
    public static void LogEvent(string event_name, string? message) =>
        Log(event_name, string.IsNullOrEmpty(message) ? null : ConvertStringToFieldss(message));

    /// <summary>Checks the name (1 to 40 characters) and, on a mobile platform, hands the event to the subscribers.</summary>
    public static void Log(string event_name, Dictionary<string, object>? fields)
    {
        Attach();
        if (string.IsNullOrEmpty(event_name) || event_name.Length > event_name_limit)
        {
            ZanuDebug.Analytics.Error("Invalid parameter name: Param names can be 1..40 characters long!");
            return;
        }

        if (Utils.isEditor)
        {
            if (ZanuDebug.Analytics.IsEnabled())
            {
                ZanuDebug.Analytics.Log(event_name + " " + ConvertFieldsToString(fields));
            }

            if (!validateParam(event_name))
            {
                return;
            }

            if (fields is not null)
            {
                foreach (var name in fields.Keys)
                {
                    if (!validateParam(name))
                    {
                        return;
                    }
                }
            }
        }

        if (!Application.IsMobilePlatform)
        {
            return;
        }

        // Each subscriber on its own, so one failing subscriber does not starve the others.
        EachHandler.Raise(_onLogEvent, (event_name, fields), static (h, a) => h(a.event_name, a.fields), "Log Event",
            static (e, where) => ZanuDebug.Analytics.Exception(where, e));
    }

    /// <summary>
    /// "a:1;b:1.5;c" to {a: 1, b: 1.5f, message: "c"}. Digits with no '.' become an int, with one '.' a float,
    /// anything else stays text. A repeated name keeps its last value.
    /// </summary>
    public static Dictionary<string, object> ConvertStringToFieldss(string message)
    {
        var fields = new Dictionary<string, object>();
        if (string.IsNullOrEmpty(message))
        {
            return fields;
        }

        foreach (var part in message.Split(field_separator, StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(value_separator, StringSplitOptions.RemoveEmptyEntries);
            if (bits.Length == 0)
            {
                continue;
            }

            if (bits.Length == 1)
            {
                fields[default_field_name] = bits[0];
                continue;
            }

            fields[bits[0]] = ParseValue(bits[1].Trim());
        }

        return fields;
    }

    private static object ParseValue(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var dots = 0;
        foreach (var c in text)
        {
            if (c == '.')
            {
                dots++;
            }
            else if (c is < '0' or > '9')
            {
                return text;
            }
        }

        if (dots == 0)
        {
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : text;
        }

        if (dots == 1)
        {
            return float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) ? f : text;
        }

        return text;
    }

    /// <summary>"name:value" pairs joined by ';' in the map's order; empty for no fields.</summary>
    public static string ConvertFieldsToString(Dictionary<string, object>? fields)
    {
        if (fields is null || fields.Count == 0)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append(field_separator);
            }

            sb.Append(name).Append(value_separator).Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>A name with a blank, ':' or '.' is refused with an error; only these three characters are checked.</summary>
    internal static bool validateParam(string param)
    {
        if (param.IndexOfAny(new[] { ' ', ':', '.' }) < 0)
        {
            return true;
        }

        ZanuDebug.Analytics.Error(
            "Invalid parameter name: Param names may only contain alphanumeric characters and underscores '_', and must start with an alphabetic character.\nName: " + param);
        return false;
    }

    private static void OnActiveSceneChanged(Scene previous, Scene next)
    {
        var name = next.Name;
        if (name == "None")
        {
            return;
        }

        if (game_mode > 0)
        {
            name += "_" + game_mode.ToString(CultureInfo.InvariantCulture);
        }

        if (_onScreenViewLog is { } rename)
        {
            try
            {
                rename(ref name, next);
            }
            catch (Exception e)
            {
                ZanuDebug.Analytics.Exception("OnScreenViewLog", e);
            }
        }

        if (!string.IsNullOrEmpty(name))
        {
            Log("LogScreen", new Dictionary<string, object> { [default_field_name] = name });
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        game_mode = 0;
        _onLogEvent = null;
        _onScreenViewLog = null;
        _attachedTo = null;
    }
}
