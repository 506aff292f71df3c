using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Extras.Notifications;

/// <summary>Local notifications: a fluent request handed, when built, to the platform's notification service.</summary>
public static class NativeNotifications
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static INativeNotification? _instance;

    /// <summary>The service, made on first use. No device plug-in is reachable here, so every platform gets the recording stand-in.</summary>
    public static INativeNotification instance
    {
        get => _instance ??= new NotSupportedNotification();
        internal set => _instance = value;
    }

    public static string? GetAllNotifications() => instance.GetAllNotifications();

    /// <summary>The request as the device plug-in reads it: one JSON object, thirteen keys in order, no white space.</summary>
    public static string ToJson(Builder builder) => JsonSerializer.Serialize(builder, JsonOptions);

    [StaticReset]
    internal static void ResetState() => _instance = null;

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

        /// <summary>The due time, converted to UTC, as whole milliseconds since 1970-01-01 00:00 UTC.</summary>
        public Builder TargetTime(DateTime time)
        {
            targetTime = new DateTimeOffset(time.ToUniversalTime()).ToUnixTimeMilliseconds();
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

        private static int RandomId() => Utils.Random.Next(50, 1500);
    }
}
