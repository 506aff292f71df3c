/*
 * Turns each framework request into a fresh builder chain whose last call, Build, hands the
 * notification to the platform service.
 */
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>Schedules the framework's notification requests through the native notification service.</summary>
public sealed class NativeLocalNotifications : ILocalNotifications
{
    public void Schedule(LocalNotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The id is drawn at random here and is not returned to the caller.
        new NativeNotifications.Builder(request.Title, request.Message)
            .TargetTime(request.TargetTime)
            .StyleType(request.StyleType)
            .VisibleIcon(request.VisibleIcon)
            .Background(request.Background)
            .Build();
    }
}
