using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>
/// The notification service where the device's own plug-in is missing (every desktop): nothing is scheduled; each
/// request is kept as its JSON text (the last 64) and logged, so a run shows what a phone would have been asked.
/// </summary>
public sealed class NotSupportedNotification : INativeNotification
{
    private readonly RecentList<string> _requests = new();

    /// <summary>The JSON of the last requests handed in, oldest first.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public string? GetAllNotifications() => null;

    public void InitNotification(NativeNotifications.Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var json = NativeNotifications.ToJson(builder);
        _requests.Add(json);
        Log.Info("NativeNotifications: not scheduled on this platform, request " + json);
    }
}
