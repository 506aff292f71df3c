namespace FamilyDay.Game.Extras.Notifications;

/// <summary>The phone's notification plug-in: its static methods, each called with the current activity first.</summary>
public interface INotificationPlugin
{
    /// <summary>The application's current activity, handed to every call.</summary>
    object? Activity { get; }

    /// <summary>Calls the static method; a failure (a missing class or method) throws.</summary>
    string? CallStatic(string method, params object?[] args);
}

/// <summary>The plug-in where the game carries none: every call fails, which turns the bridge off for the run.</summary>
public sealed class MissingNotificationPlugin : INotificationPlugin
{
    public object? Activity => null;

    public string? CallStatic(string method, params object?[] args) =>
        throw new InvalidOperationException("The class " + AndroidNotification.PluginClass + " is not in this build.");
}
