namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// A local notification that the framework asks the app extras to schedule; <paramref name="Id"/> is its id, or -1
/// for one drawn by the extras.
/// </summary>
public sealed record LocalNotificationRequest(string Title, string Message, DateTime TargetTime, int StyleType, bool VisibleIcon, string Background, int Id = -1);
