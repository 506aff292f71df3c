/*
 * Checks how a notification request is put together and handed to the notification service. A
 * Builder collects the values, ToJson turns them into the text for the service, and Build fills in
 * a missing id and passes the request on. The service used here keeps its requests in a list, so
 * the tests can read what was sent without a device.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Extras;

public sealed class NativeNotificationsTests : GameTestBase
{
    [Fact]
    public void A_request_is_one_json_object_of_thirteen_keys_in_order()
    {
        _ = Host;
        var b = new NativeNotifications.Builder { id = 7, title = "Play \"with\" us", message = "Привет", targetTime = 1700000000000 };
        Assert.Equal(
            "{\"id\":7,\"title\":\"Play \\u0022with\\u0022 us\",\"message\":\"\\u041F\\u0440\\u0438\\u0432\\u0435\\u0442\",\"targetTime\":1700000000000,\"repeatRate\":0,"
            + "\"intentInfo\":\"\",\"sound\":1,\"visibleIcon\":1,\"url\":\"\",\"backgroundName\":\"zanu_style_1\","
            + "\"smallIconName\":\"ic_notify_small_gamepad\",\"styleName\":\"zanu_notification_default\",\"isCustomNotification\":false}",
            NativeNotifications.ToJson(b));
        // Parsing the text again shows that the escapes stand for the same characters and nothing
        // is lost.
        var parsed = System.Text.Json.JsonDocument.Parse(NativeNotifications.ToJson(b)).RootElement;
        Assert.Equal("Play \"with\" us", parsed.GetProperty("title").GetString());
        Assert.Equal("Привет", parsed.GetProperty("message").GetString());
    }

    [Fact]
    public void The_builder_sets_ids_times_and_looks()
    {
        _ = Host;
        Utils.Random = new Random(3);
        var b = new NativeNotifications.Builder("T", "M");
        Assert.InRange(b.id, 50, 1499);
        var due = new DateTime(2030, 5, 6, 17, 0, 0, DateTimeKind.Local);
        // The setters must return the builder they were called on, otherwise values set along the
        // chain would end up in different objects.
        Assert.Same(b, b.TargetTime(due).StyleType(3).VisibleIcon(false).Background("notifybg114032"));
        Assert.Equal(new DateTimeOffset(due).ToUnixTimeMilliseconds(), b.targetTime);
        // The same moment given as local time or as UTC must lead to the same Unix milliseconds,
        // whatever the time zone of the machine.
        Assert.Equal(new DateTimeOffset(due.ToUniversalTime()).ToUnixTimeMilliseconds(), b.targetTime);
        Assert.Equal(0, b.visibleIcon);
        Assert.Equal("notifybg114032", b.backgroundName);
        Assert.Equal("zanu_notification_default", b.styleName);
        // Without arguments the id stays -1, which marks it as not chosen yet. Build draws the
        // real one.
        Assert.Equal(-1, new NativeNotifications.Builder().id);
    }

    [Fact]
    public void Build_needs_a_due_time_and_draws_a_missing_id()
    {
        // The summary checked below is written in debug builds only.
        _ = NewHost(debugBuild: true);
        var service = new NotSupportedNotification();
        NativeNotifications.instance = service;
        new NativeNotifications.Builder("T", "M").Build();
        Assert.Empty(service.Requests);
        Assert.Equal(1, CountLog("NativeNotifications: Unable to build a notification without target time.", LogLevel.Error));

        // Any target time other than the unset one is enough, even 5 milliseconds after the Unix
        // epoch. The drawn id is stored in the builder too, so it can be compared with the
        // request.
        var b = new NativeNotifications.Builder { targetTime = 5 };
        b.Build();
        Assert.InRange(b.id, 50, 1499);
        Assert.Single(service.Requests);
        Assert.Contains("\"id\":" + b.id + ",", service.Requests[0], StringComparison.Ordinal);
        Assert.Equal(1, CountLog("Build NativeNotification Id: " + b.id + "\nMsg:  | \nTime: 5 Repeat: 0\nStyle: zanu_notification_default"));
        Assert.Null(NativeNotifications.GetAllNotifications());
    }

    /// <summary>
    /// Only the log summary depends on the build type. The request itself must still arrive at the
    /// service.
    /// </summary>
    [Fact]
    public void A_release_build_does_not_write_the_summary_and_the_stand_in_is_the_default()
    {
        _ = NewHost(debugBuild: false);
        Assert.IsType<NotSupportedNotification>(NativeNotifications.instance);
        new NativeNotifications.Builder { targetTime = 5 }.Build();
        Assert.Equal(0, CountLog("Build NativeNotification"));
        Assert.Single(((NotSupportedNotification)NativeNotifications.instance).Requests);
    }
}
