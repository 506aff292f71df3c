using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>
/// The notification service where the device's own plug-in is missing (every desktop): requests are accepted and
/// dropped without a message; the last 64 are kept as their JSON text, so tests can see what a phone would get.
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
        _requests.Add(NativeNotifications.ToJson(builder));
    }
}
