namespace FamilyDay.Game.Framework.Contracts;

/// <summary>A local notification that the framework asks the app extras to schedule.</summary>
public sealed record LocalNotificationRequest(string Title, string Message, DateTime TargetTime, int StyleType, bool VisibleIcon, string Background);
