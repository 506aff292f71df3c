namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The app extras' local-notification service as the framework uses it.</summary>
public interface ILocalNotifications
{
    void Schedule(LocalNotificationRequest request);
}
