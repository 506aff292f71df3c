/// <summary>The platform's local-notification service.</summary>
#pragma warning disable CA1050
public interface INativeNotification
#pragma warning restore CA1050
{
    /// <summary>A description of the notifications the service keeps; none where there is no such service.</summary>
    string? GetAllNotifications();

    /// <summary>Schedules the request.</summary>
    void InitNotification(NativeNotifications.Builder builder);
}
