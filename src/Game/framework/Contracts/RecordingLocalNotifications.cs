using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>Keeps the last requests it was asked to schedule (at most <see cref="Capacity"/>) and schedules nothing.</summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    public const int Capacity = 64;

    private readonly Queue<LocalNotificationRequest> _requests = new();

    public IReadOnlyCollection<LocalNotificationRequest> Requests => _requests;

    public void Schedule(LocalNotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_requests.Count == Capacity)
        {
            _requests.Dequeue();
        }

        _requests.Enqueue(request);
        Log.Info($"Local notification \"{request.Title}\" for {request.TargetTime:u} recorded (no notification service is installed).");
    }
}
