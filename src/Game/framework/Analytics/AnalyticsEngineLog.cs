using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Analytics;

/// <summary>Forwards the hub's events to the platform's analytics as custom events.</summary>
public static class AnalyticsEngineLog
{
    private static IAnalyticsBackend? _backend;

    /// <summary>Where the events go; the desktop stand-in unless a platform sets another.</summary>
    public static IAnalyticsBackend Backend
    {
        get => _backend ??= new DesktopAnalyticsBackend();
        set => _backend = value;
    }

    /// <summary>Start-up hook (gated): subscribes <see cref="Log"/> exactly once, which also attaches the screen events.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Subscrbe()
    {
        AwakeStatic.Done(typeof(AnalyticsEngineLog));
        if (Application.Platform == RuntimePlatform.IPhonePlayer)
        {
            Backend.LimitTracking();
        }

        AnalyticsManager.OnLogEvent -= Log;
        AnalyticsManager.OnLogEvent += Log;
    }

    /// <summary>"LogScreen" goes as {screen: message}; other events keep text and numbers, anything else as text.</summary>
    public static void Log(string @event, Dictionary<string, object>? fields)
    {
        if (fields is null || fields.Count == 0)
        {
            Backend.CustomEvent(@event, null);
            return;
        }

        if (@event == "LogScreen")
        {
            fields.TryGetValue(AnalyticsManager.default_field_name, out var screen);
            Backend.CustomEvent(@event, new Dictionary<string, object> { ["screen"] = Convert.ToString(screen, CultureInfo.InvariantCulture) ?? string.Empty });
            return;
        }

        var parameters = new Dictionary<string, object>(fields.Count);
        foreach (var (name, value) in fields)
        {
            parameters[name] = value is string or int or float ? value : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        Backend.CustomEvent(@event, parameters);
    }

    [StaticReset]
    internal static void ResetState() => _backend = null;
}
