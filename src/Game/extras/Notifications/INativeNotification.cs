namespace FamilyDay.Game.Extras.Notifications;

/// <summary>The platform's local-notification service.</summary>
public interface INativeNotification
{
    /// <summary>A description of the notifications the service keeps; none where there is no such service.</summary>
    string? GetAllNotifications();

    /// <summary>Schedules the request.</summary>
    void InitNotification(NativeNotifications.Builder builder);
}
