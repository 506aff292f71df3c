using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>
/// A scene's notification for the next day: due that many minutes (the request's <c>targetTime</c>) after the coming
/// midnight, in the device's language. A repeating one is scheduled once per installation.
/// </summary>
public class NotificationBuilder : Component
{
    public const string BuildKeyPrefix = "BuildNotify_";

    public bool awakeBuild = true;

    public NativeNotifications.Builder info = new();

    public List<LocalizedNotify> localizedText = new();

    protected override void Awake()
    {
        if (awakeBuild && Application.Platform == RuntimePlatform.Android)
        {
            DelayedCallHandler.Invoke(this, Build, 3f, realtime: false, undestroyable: true);
        }
    }

    public void Build()
    {
        string? key = null;
        if (info.repeatRate != 0)
        {
            if (info.id == -1)
            {
                info.id = RandomSeed.Apart.Next(50, 1500);
            }

            key = BuildKeyPrefix + info.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Prefs.HasKey(key))
            {
                return;
            }
        }

        var text = SelectText(Languages.DeviceSource.SystemLanguage);
        if (text is null)
        {
            Log.Error("NotificationBuilder: localized text for not found.");
            return;
        }

        // The once-per-installation mark is written only when the request really goes out: a scene whose texts
        // were missing tries again next time instead of never scheduling its repeating notification.
        if (key is not null)
        {
            Prefs.SetString(key, "1");
        }

        var minutes = info.targetTime;
        var now = TimeZoneInfo.ConvertTime(NativeNotifications.UtcNow(), NativeNotifications.LocalZone);
        var due = now.Date.AddDays(1).AddMinutes(minutes);
        info.TargetTime(DateTime.SpecifyKind(due, DateTimeKind.Unspecified));
        info.title = text.title;
        info.message = text.message;
        info.Build();
        // The field holds the scene's minutes after midnight again, so a second Build counts from the next midnight
        // again rather than from a due time in milliseconds.
        info.targetTime = minutes;
    }

    /// <summary>The entry of that language, else the English one, else the first; none for an empty list.</summary>
    public LocalizedNotify? SelectText(DeviceLanguageCode language)
    {
        var exact = localizedText.Find(t => t is not null && t.lang == language);
        if (exact is not null)
        {
            return exact;
        }

        if (language != DeviceLanguageCode.English && localizedText.Find(t => t is not null && t.lang == DeviceLanguageCode.English) is { } english)
        {
            return english;
        }

        return localizedText.Count > 0 ? localizedText[0] : null;
    }

    /// <summary>One language's texts of the notification.</summary>
    public sealed class LocalizedNotify
    {
        public DeviceLanguageCode lang = DeviceLanguageCode.English;

        public string title = string.Empty;

        public string message = string.Empty;
    }
}
