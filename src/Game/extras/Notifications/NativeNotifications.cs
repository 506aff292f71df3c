using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>Local notifications: a fluent request handed, when built, to the platform's notification service.</summary>
public static class NativeNotifications
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static INativeNotification? _instance;

    /// <summary>The service, made on first use: the device plug-in's on a phone, the silent stand-in elsewhere.</summary>
    public static INativeNotification instance
    {
        get => _instance ??= Application.Platform == RuntimePlatform.Android
            ? new AndroidNotification(new MissingNotificationPlugin())
            : new NotSupportedNotification();
        internal set => _instance = value;
    }

    /// <summary>The clock due times are counted from (tests set it).</summary>
    internal static Func<DateTimeOffset> UtcNow { get; set; } = static () => DateTimeOffset.UtcNow;

    /// <summary>The zone a local due time is read in (tests give a fixed one).</summary>
    internal static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public static string? GetAllNotifications() => instance.GetAllNotifications();

    /// <summary>The developer menu's "Test Push" button.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.Utility)]
    private static void AddTestButtonToHiddenMenu(RectTransform row) =>
        CanvasConstructor.AddButton(row, "Test Push", CreateTestNotificationAndQuit);

    /// <summary>The developer menu's list of the notifications the device keeps.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
    private static void AddActiveNotificationInfoToHiddenMenu(StringBuilder text) =>
        text.Append(GetAllNotifications()).Append('\n');

    /// <summary>A test notification ten seconds ahead, then the game closes so it can arrive.</summary>
    public static void CreateTestNotificationAndQuit()
    {
        new Builder(10020, "Test Title", "Test message", false).DelayMillis(10000).Build();
        Application.Quit();
    }

    /// <summary>The request as the device plug-in reads it: one JSON object, thirteen keys in order, no white space.</summary>
    public static string ToJson(Builder builder) => JsonSerializer.Serialize(builder, JsonOptions);

    [StaticReset]
    internal static void ResetState()
    {
        _instance = null;
        UtcNow = static () => DateTimeOffset.UtcNow;
        LocalZone = TimeZoneInfo.Local;
    }

    /// <summary>One local-notification request; every setter returns the same builder.</summary>
    public sealed class Builder
    {
        [JsonPropertyOrder(0)]
        public int id = -1;

        [JsonPropertyOrder(1)]
        public string title = string.Empty;

        [JsonPropertyOrder(2)]
        public string message = string.Empty;

        /// <summary>Milliseconds since 1970-01-01 UTC; 0 means unset and blocks <see cref="Build"/>.</summary>
        [JsonPropertyOrder(3)]
        public long targetTime;

        [JsonPropertyOrder(4)]
        public long repeatRate;

        [JsonPropertyOrder(5)]
        public string intentInfo = string.Empty;

        [JsonPropertyOrder(6)]
        public int sound = 1;

        [JsonPropertyOrder(7)]
        public int visibleIcon = 1;

        [JsonPropertyOrder(8)]
        public string url = string.Empty;

        [JsonPropertyOrder(9)]
        public string backgroundName = "zanu_style_1";

        [JsonPropertyOrder(10)]
        public string smallIconName = "ic_notify_small_gamepad";

        [JsonPropertyOrder(11)]
        public string styleName = "zanu_notification_default";

        [JsonPropertyOrder(12)]
        public bool isCustomNotification;

        public Builder()
        {
        }

        /// <summary>The defaults, the texts and a random id from 50 to 1499 drawn at once.</summary>
        public Builder(string title, string message)
        {
            id = RandomId();
            this.title = title ?? string.Empty;
            this.message = message ?? string.Empty;
        }

        /// <summary>The defaults with that id, the texts and the custom flag.</summary>
        public Builder(int id, string title, string message, bool custom)
        {
            this.id = id;
            this.title = title ?? string.Empty;
            this.message = message ?? string.Empty;
            isCustomNotification = custom;
        }

        /// <summary>Due that many milliseconds from now.</summary>
        public Builder DelayMillis(long delay)
        {
            targetTime = UtcNow().ToUnixTimeMilliseconds() + delay;
            return this;
        }

        public Builder DelaySeconds(long delay) => DelayMillis(delay * 1000);

        /// <summary>
        /// The due time as whole milliseconds since 1970-01-01 00:00 UTC; a local (or unmarked) time is read in the
        /// device's zone. A clock time the zone skips (spring forward) counts as the hour after.
        /// </summary>
        public Builder TargetTime(DateTime time)
        {
            if (time.Kind == DateTimeKind.Utc)
            {
                return TargetTime(new DateTimeOffset(time));
            }

            var zone = LocalZone;
            var local = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
            if (zone.IsInvalidTime(local))
            {
                local = local.AddHours(1);
            }

            return TargetTime(new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(local, zone)));
        }

        public Builder TargetTime(DateTimeOffset time)
        {
            targetTime = time.ToUnixTimeMilliseconds();
            return this;
        }

        /// <summary>Accepts a style number and changes nothing.</summary>
        public Builder StyleType(int type) => this;

        public Builder VisibleIcon(bool isVisible)
        {
            visibleIcon = isVisible ? 1 : 0;
            return this;
        }

        public Builder Background(string resName)
        {
            backgroundName = resName ?? string.Empty;
            return this;
        }

        /// <summary>Hands the request to the service; without a due time it logs an error and sends nothing.</summary>
        public void Build()
        {
            if (targetTime == 0)
            {
                Log.Error("NativeNotifications: Unable to build a notification without target time.");
                return;
            }

            if (id == -1)
            {
                id = RandomId();
            }

            instance.InitNotification(this);
            if (Application.IsDebugBuild)
            {
                Log.Info("Build NativeNotification Id: " + id.ToString(CultureInfo.InvariantCulture)
                    + "\nMsg: " + title + " | " + message
                    + "\nTime: " + targetTime.ToString(CultureInfo.InvariantCulture)
                    + " Repeat: " + repeatRate.ToString(CultureInfo.InvariantCulture)
                    + "\nStyle: " + styleName + "\nBackground: " + backgroundName + "\nSmall Icon: " + smallIconName
                    + "\nIcon: " + visibleIcon.ToString(CultureInfo.InvariantCulture) + "\nTarget URL: " + url);
            }
        }

        private static int RandomId() => RandomSeed.Apart.Next(50, 1500);
    }
}
