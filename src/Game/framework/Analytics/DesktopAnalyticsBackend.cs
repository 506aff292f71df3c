/*
 * Records custom events in memory and echoes each as a log line; AnalyticsEngineLog.Backend
 * creates it on first read when no other backend is set.
 */
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;


namespace FamilyDay.Game.Framework.Analytics;

/// <summary>The desktop stand-in for the platform's analytics: it keeps the last 64 events and writes them on the Analytics channel.</summary>
public sealed class DesktopAnalyticsBackend : IAnalyticsBackend
{
    private readonly RecentList<(string Name, IReadOnlyDictionary<string, object>? Parameters)> _events = new();

    /// <summary>
    /// A live view of the list, so later events show up in it.
    /// </summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events => _events;

    public bool TrackingLimited { get; private set; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        // Stores the caller's dictionary itself, so later changes to it show in Events.
        _events.Add((name, parameters));
        // Copied because ConvertFieldsToString takes a concrete Dictionary; {screen: Park} becomes
        // "screen:Park".
        var text = parameters is null ? string.Empty : AnalyticsManager.ConvertFieldsToString(new Dictionary<string, object>(parameters));
        ZanuDebug.Analytics.Log("Custom event " + name + (text.Length > 0 ? " " + text : string.Empty));
    }

    public void LimitTracking() => TrackingLimited = true;
}
