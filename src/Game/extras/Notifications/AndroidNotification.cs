using System.Globalization;
using FamilyDay.Engine;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>
/// Schedules requests through the phone's notification plug-in. The first request of an installation clears the
/// notifications older versions left; the first failing call turns the bridge off for the rest of the run.
/// </summary>
public sealed class AndroidNotification : INativeNotification
{
    public const string PluginClass = "com.zevuzareriv.notification.Notification";
    public const string ObsoleteKey = "ObsoleteNotifications";

    private readonly INotificationPlugin _plugin;

    public AndroidNotification(INotificationPlugin plugin) => _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    /// <summary>False after the first failed plug-in call; every later call is skipped.</summary>
    public bool valid_class { get; private set; } = true;

    public string? GetAllNotifications() => Call("getAllSavedNotificationsString");

    public void InitNotification(NativeNotifications.Builder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (Prefs.GetInt(ObsoleteKey, 0) != 1)
        {
            Prefs.SetInt(ObsoleteKey, 1);
            Call("cancelObsoleteNotifications");
        }

        Call("initNotification", NativeNotifications.ToJson(builder));
    }

    private string? Call(string method, params object?[] args)
    {
        if (!valid_class)
        {
            return null;
        }

        var all = new object?[args.Length + 1];
        all[0] = _plugin.Activity;
        args.CopyTo(all, 1);
        try
        {
            return _plugin.CallStatic(method, all);
        }
        catch (Exception e)
        {
            Log.Error("NativeNotifications: Exeption in method " + method + " with " + all.Length.ToString(CultureInfo.InvariantCulture) + " args\n");
            Log.Exception(e);
            valid_class = false;
            return null;
        }
    }
}
