namespace FamilyDay.Game.Framework.Analytics;

/// <summary>The platform's analytics service as the forwarding sees it.</summary>
public interface IAnalyticsBackend
{
    /// <summary>Sends a custom event, with or without parameters.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters);

    /// <summary>iPhone only: limited user tracking, no device statistics.</summary>
    void LimitTracking();
}
