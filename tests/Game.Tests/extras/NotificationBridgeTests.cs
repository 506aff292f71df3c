/*
 * Follows a local notification from its builder fields to the JSON text handed to a platform
 * service. `NativeNotifications.instance` holds that service: the desktop one keeps the JSON in
 * `Requests`, while the Android one passes it to a plug-in, played here by `FakePlugin`.
 * `NotificationBuilder`, the scene component, sits above this and adds text choice, a due time and
 * a once-only rule for repeats. Clock, time zone, device language and service are static and
 * replaceable, so a test starts its host first, puts its own values in next, and builds last.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Framework.Localization;

namespace FamilyDay.Game.Tests.Extras;

public sealed class NotificationBridgeTests : GameTestBase
{
    /// <summary>
    /// With this instant in `UtcNow`, due times can be compared to the exact millisecond instead of
    /// within a tolerance.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2031, 3, 14, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives a zone with a fixed offset and no daylight rules, so results don't depend on the
    /// machine running the test. Fractions are allowed as long as they make whole minutes: 5.75 is
    /// 5:45. The platform accepts offsets up to 14 hours, which the largest case uses.
    /// </summary>
    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test" + hours, TimeSpan.FromHours(hours), "test", "test");

    /// <summary>
    /// The message carries a quote followed by something that looks like an `id` property. An
    /// unescaped quote would end the string early and either break the JSON or alter its
    /// properties.
    /// </summary>
    [Fact]
    public void Quotes_backslashes_and_line_feeds_in_the_texts_stay_inside_their_strings()
    {
        _ = Host;
        // Setting `targetTime` directly bypasses the clock, so the whole output is predictable.
        var b = new NativeNotifications.Builder(12, "a\"b\\c", "x\",\"id\":1\nz", true) { targetTime = 5 };
        var json = NativeNotifications.ToJson(b);
        Assert.Equal(
            "{\"id\":12,\"title\":\"a\\u0022b\\\\c\",\"message\":\"x\\u0022,\\u0022id\\u0022:1\\nz\",\"targetTime\":5,\"repeatRate\":0,"
            + "\"intentInfo\":\"\",\"sound\":1,\"visibleIcon\":1,\"url\":\"\",\"backgroundName\":\"zanu_style_1\","
            + "\"smallIconName\":\"ic_notify_small_gamepad\",\"styleName\":\"zanu_notification_default\",\"isCustomNotification\":true}",
            json);
        var root = System.Text.Json.JsonDocument.Parse(json).RootElement;
        // `EnumerateObject` also lists repeated names, so a property slipped in through the
        // message would raise the count above 13.
        Assert.Equal(13, root.EnumerateObject().Count());
        Assert.Equal(12, root.GetProperty("id").GetInt32());
        Assert.Equal("x\",\"id\":1\nz", root.GetProperty("message").GetString());
    }

    [Fact]
    public void Delays_count_from_now_and_the_two_units_agree()
    {
        _ = Host;
        // A frozen clock is what lets the two builders be compared for equality; with a running
        // one, their separate readings could differ by a millisecond.
        NativeNotifications.UtcNow = () => Noon;
        var seconds = new NativeNotifications.Builder().DelaySeconds(10);
        var millis = new NativeNotifications.Builder().DelayMillis(10000);
        // `targetTime` is in Unix milliseconds, so 10 seconds must add 10000.
        Assert.Equal(Noon.ToUnixTimeMilliseconds() + 10000, seconds.targetTime);
        Assert.Equal(seconds.targetTime, millis.targetTime);
    }

    /// <summary>
    /// The UTC hour is 17 minus the offset: 17 - 5.75 = 11.25, that is 11:15, and 17 - (-5) = 22.
    /// In these cases the result stays on the same date.
    /// </summary>
    [Theory]
    [InlineData(0, 17)]
    [InlineData(3, 14)]
    [InlineData(-5, 22)]
    [InlineData(5.75, 11.25)]
    [InlineData(14, 3)]
    public void A_local_five_oclock_is_that_instant_in_utc_whatever_the_zone(double offset, double utcHour)
    {
        _ = Host;
        NativeNotifications.LocalZone = Zone(offset);
        // A `DateTime` of kind Local normally refers to the machine's own zone. The expected hours
        // come out only if `LocalZone` is used in its place.
        var b = new NativeNotifications.Builder().TargetTime(new DateTime(2031, 3, 14, 17, 0, 0, DateTimeKind.Local));
        var expected = new DateTimeOffset(2031, 3, 14, 0, 0, 0, TimeSpan.Zero).AddHours(utcHour);
        Assert.Equal(expected.ToUnixTimeMilliseconds(), b.targetTime);
        // Style 7 gives the same name that a builder has when no style is chosen, as the JSON test
        // shows.
        Assert.Equal("zanu_notification_default", b.StyleType(7).styleName);
    }

    [Fact]
    public void Ids_come_from_the_constructor_or_at_build()
    {
        _ = Host;
        // The seed makes the drawn ids repeat from run to run.
        Utils.Random = new Random(11);
        var service = new NotSupportedNotification();
        NativeNotifications.instance = service;
        var early = new NativeNotifications.Builder("T", "M");
        var drawn = early.id;
        // The title and message constructor draws its id at once, and `Build` must then keep it;
        // otherwise a caller that noted the id would hold a wrong one.
        Assert.InRange(drawn, 50, 1499);
        early.DelaySeconds(1).Build();
        Assert.Equal(drawn, early.id);

        var late = new NativeNotifications.Builder();
        // -1 marks an id not yet drawn. `Build` replaces it with one from 50 to 1499.
        Assert.Equal(-1, late.id);
        late.DelaySeconds(1).Build();
        Assert.InRange(late.id, 50, 1499);
        Assert.Equal(2, service.Requests.Count);
        // An id given by the caller is kept as it is, even outside the drawn range.
        Assert.Equal(10020, new NativeNotifications.Builder(10020, "a", "b", false).id);
    }

    /// <summary>
    /// The clean-up runs ahead of the first request, and a stored preference then suppresses it.
    /// Two builds therefore make three plug-in calls, not four.
    /// </summary>
    [Fact]
    public void The_phone_clears_old_notifications_once_per_installation_then_schedules()
    {
        _ = Host;
        var plugin = new FakePlugin();
        var phone = new AndroidNotification(plugin);
        NativeNotifications.instance = phone;
        new NativeNotifications.Builder(60, "T", "M", false) { targetTime = 5 }.Build();
        new NativeNotifications.Builder(61, "T", "M", false) { targetTime = 5 }.Build();
        Assert.Equal(new[] { "cancelObsoleteNotifications", "initNotification", "initNotification" }, plugin.Calls.Select(c => c.Method));
        Assert.All(plugin.Calls, c => Assert.Same(plugin.Activity, c.Args[0]));
        Assert.Equal(1, Prefs.GetInt(AndroidNotification.ObsoleteKey));
        // Index 2 is the second request, because index 0 is the clean-up. Argument 0 is the
        // activity and argument 1 the JSON.
        var json = (string)plugin.Calls[2].Args[1]!;
        Assert.StartsWith("{\"id\":61,", json, StringComparison.Ordinal);
        plugin.Saved = "two saved";
        Assert.Equal("two saved", NativeNotifications.GetAllNotifications());
    }

    /// <summary>
    /// After one exception `valid_class` turns false and later requests return without reaching the
    /// plug-in, so a broken plug-in costs one log entry and the game goes on.
    /// </summary>
    [Fact]
    public void A_failing_plug_in_call_is_logged_and_turns_the_bridge_off_for_the_run()
    {
        _ = Host;
        var plugin = new FakePlugin { FailOn = "initNotification" };
        var phone = new AndroidNotification(plugin);
        NativeNotifications.instance = phone;
        new NativeNotifications.Builder(60, "T", "M", false) { targetTime = 5 }.Build();
        Assert.False(phone.valid_class);
        Assert.Equal(1, CountLog("NativeNotifications: Exeption in method initNotification with 2 args\n", LogLevel.Error));
        new NativeNotifications.Builder(61, "T", "M", false) { targetTime = 5 }.Build();
        Assert.Null(phone.GetAllNotifications());
        // The two calls are the clean-up and the failed `initNotification`, which the fake records
        // before it throws. The second build and the list query add none.
        Assert.Equal(2, plugin.Calls.Count);
    }

    [Fact]
    public void A_phone_build_without_the_plug_in_drops_requests_after_one_logged_failure()
    {
        // The host's platform decides which service is installed, so this run gets the Android one
        // with no fake behind it. Its first call, the clean-up with the activity as sole argument,
        // is the one that fails.
        _ = NewHost(platform: RuntimePlatform.Android);
        var phone = Assert.IsType<AndroidNotification>(NativeNotifications.instance);
        new NativeNotifications.Builder(60, "T", "M", false) { targetTime = 5 }.Build();
        Assert.False(phone.valid_class);
        Assert.Equal(1, CountLog("NativeNotifications: Exeption in method cancelObsoleteNotifications with 1 args", LogLevel.Error));
    }

    [Fact]
    public void The_desktop_accepts_requests_silently_and_keeps_no_saved_list()
    {
        _ = Host;
        var desktop = Assert.IsType<NotSupportedNotification>(NativeNotifications.instance);
        // Counting from here leaves out whatever was logged while the host started.
        var before = LogSink.Entries.Count;
        new NativeNotifications.Builder(60, "T", "M", false) { targetTime = 5 }.Build();
        Assert.Equal(before, LogSink.Entries.Count);
        Assert.Single(desktop.Requests);
        Assert.Null(NativeNotifications.GetAllNotifications());
    }

    /// <summary>
    /// The request carries no id, so one is drawn from the usual range. 17:00 in a zone three hours
    /// ahead is due at 14:00 UTC, and the given background replaces the default name.
    /// </summary>
    [Fact]
    public void The_logo_scenes_request_goes_through_the_notification_builder()
    {
        _ = Host;
        NativeNotifications.LocalZone = Zone(3);
        var desktop = Assert.IsType<NotSupportedNotification>(NativeNotifications.instance);
        AreaServices.LocalNotifications.Schedule(new LocalNotificationRequest("Play \"with\" us", "M", new DateTime(2031, 3, 14, 17, 0, 0, DateTimeKind.Local), 3, true, "notifybg114032"));
        var root = System.Text.Json.JsonDocument.Parse(Assert.Single(desktop.Requests)).RootElement;
        Assert.Equal("Play \"with\" us", root.GetProperty("title").GetString());
        Assert.Equal(new DateTimeOffset(2031, 3, 14, 14, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), root.GetProperty("targetTime").GetInt64());
        Assert.Equal("notifybg114032", root.GetProperty("backgroundName").GetString());
        Assert.InRange(root.GetProperty("id").GetInt32(), 50, 1499);
    }

    [Fact]
    public void Test_push_schedules_id_10020_ten_seconds_ahead_and_quits()
    {
        _ = Host;
        NativeNotifications.UtcNow = () => Noon;
        var quit = false;
        Application.Quitting += () => quit = true;
        NativeNotifications.CreateTestNotificationAndQuit();
        var root = System.Text.Json.JsonDocument.Parse(((NotSupportedNotification)NativeNotifications.instance).Requests[0]).RootElement;
        Assert.Equal(10020, root.GetProperty("id").GetInt32());
        Assert.Equal("Test Title", root.GetProperty("title").GetString());
        Assert.Equal(Noon.ToUnixTimeMilliseconds() + 10000, root.GetProperty("targetTime").GetInt64());
        // Quitting may need a frame to take effect. The check accepts either sign of it, the event
        // or the engine's request flag.
        Host.Step();
        Assert.True(quit || Host.Engine.QuitRequested);
    }

    /// <summary>
    /// The date is taken in the local zone, not in UTC. At noon UTC, offset 3 is at 15:00 on the
    /// 14th; the next midnight plus 12:30 is 12:30 on the 15th, or 09:30 UTC. Offset 14 is already
    /// at 02:00 on the 15th, so its next midnight starts the 16th, and 12:30 that day is 22:30 UTC
    /// on the 15th.
    /// </summary>
    [Theory]
    [InlineData(3, 2031, 3, 15, 9, 30)]
    [InlineData(-5, 2031, 3, 15, 17, 30)]
    [InlineData(14, 2031, 3, 15, 22, 30)]
    public void The_scenes_notification_is_due_minutes_after_the_coming_local_midnight(double offset, int y, int m, int d, int utcH, int utcMin)
    {
        StartIn("Blank");
        NativeNotifications.LocalZone = Zone(offset);
        NativeNotifications.UtcNow = () => Noon;
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        var builder = NewBuilder(repeat: 0, id: 70, minutes: 12 * 60 + 30);
        builder.Build();
        var root = System.Text.Json.JsonDocument.Parse(((NotSupportedNotification)NativeNotifications.instance).Requests[0]).RootElement;
        var expected = new DateTimeOffset(y, m, d, 0, 0, 0, TimeSpan.Zero).AddHours(utcH).AddMinutes(utcMin);
        Assert.Equal(expected.ToUnixTimeMilliseconds(), root.GetProperty("targetTime").GetInt64());
        Assert.Equal("Come back", root.GetProperty("title").GetString());
    }

    /// <summary>
    /// The two repeating builders share nothing but the preference named after their id, so that
    /// alone stops the second request. With a repeat rate of 0 the preference is ignored and the
    /// request goes out.
    /// </summary>
    [Fact]
    public void A_repeating_notification_is_scheduled_once_per_installation()
    {
        StartIn("Blank");
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        var service = (NotSupportedNotification)NativeNotifications.instance;
        NewBuilder(repeat: 86400000, id: 70, minutes: 600).Build();
        NewBuilder(repeat: 86400000, id: 70, minutes: 600).Build();
        Assert.Single(service.Requests);
        Assert.Equal("1", Prefs.GetString(NotificationBuilder.BuildKeyPrefix + "70"));
        NewBuilder(repeat: 0, id: 70, minutes: 600).Build();
        Assert.Equal(2, service.Requests.Count);
    }

    [Fact]
    public void A_repeating_notification_without_its_texts_is_tried_again_next_time()
    {
        StartIn("Blank");
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        var service = (NotSupportedNotification)NativeNotifications.instance;
        var builder = NewBuilder(repeat: 86400000, id: 71, minutes: 600);
        // `ToList` copies the entries, so they outlive the `Clear` on the next step.
        var texts = builder.localizedText.ToList();
        builder.localizedText.Clear();
        builder.Build();
        Assert.Empty(service.Requests);
        // The mark may be stored only once a request was sent. Stored earlier, it would block this
        // notification in later runs although nothing was scheduled.
        Assert.False(Prefs.HasKey(NotificationBuilder.BuildKeyPrefix + "71"));

        builder.localizedText.AddRange(texts);
        builder.Build();
        Assert.Single(service.Requests);
        Assert.Equal("1", Prefs.GetString(NotificationBuilder.BuildKeyPrefix + "71"));
    }

    [Theory]
    [InlineData(DeviceLanguageCode.Russian, "Вернись")]
    [InlineData(DeviceLanguageCode.German, "Come back")]
    [InlineData(DeviceLanguageCode.English, "Come back")]
    public void The_text_is_the_devices_language_else_english(DeviceLanguageCode language, string title)
    {
        StartIn("Blank");
        var builder = NewBuilder(repeat: 0, id: 70, minutes: 600);
        Assert.Equal(title, builder.SelectText(language)!.title);
    }

    [Fact]
    public void Without_english_the_first_text_is_taken_and_without_texts_nothing_is_sent()
    {
        StartIn("Blank");
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.German);
        var builder = NewBuilder(repeat: 0, id: 70, minutes: 600);
        // Entry 0 is the English text, because `Fill` adds it first. German matches nothing in
        // what remains, so the first entry left is taken.
        builder.localizedText.RemoveAt(0);
        Assert.Equal("Вернись", builder.SelectText(DeviceLanguageCode.German)!.title);
        builder.localizedText.Clear();
        builder.Build();
        Assert.Equal(1, CountLog("NotificationBuilder: localized text for not found.", LogLevel.Error));
        Assert.Empty(((NotSupportedNotification)NativeNotifications.instance).Requests);
    }

    /// <summary>
    /// Both cases use the Android service, so the zero for the desktop player comes from the
    /// component's own platform check and not from the service.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 1)]
    [InlineData(RuntimePlatform.LinuxPlayer, 0)]
    public void The_scene_component_builds_by_itself_three_seconds_in_only_on_a_phone(RuntimePlatform platform, int sent)
    {
        _ = NewHost(platform: platform);
        StartIn("Blank");
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        var fake = new FakePlugin();
        NativeNotifications.instance = new AndroidNotification(fake);
        var obj = new SceneObject("Notify");
        obj.SetActive(false);
        var builder = obj.AddComponent<NotificationBuilder>();
        Fill(builder, 0, 70, 600);
        obj.SetActive(true);
        // 2.9 and then 3.1 seconds enclose the three-second delay from both sides.
        Host.StepSeconds(2.9f);
        Assert.Empty(fake.Calls);
        Host.StepSeconds(0.2f);
        // Only `initNotification` is counted, since the clean-up call also lands in the list.
        Assert.Equal(sent, fake.Calls.Count(c => c.Method == "initNotification"));
    }

    /// <summary>
    /// `awakeBuild` is switched off and the object stays inactive, so a request goes out only when
    /// a test calls `Build` itself.
    /// </summary>
    private static NotificationBuilder NewBuilder(long repeat, int id, long minutes)
    {
        var obj = new SceneObject("Notify");
        obj.SetActive(false);
        var builder = obj.AddComponent<NotificationBuilder>();
        builder.awakeBuild = false;
        Fill(builder, repeat, id, minutes);
        return builder;
    }

    private static void Fill(NotificationBuilder builder, long repeat, int id, long minutes)
    {
        // Here `targetTime` means minutes after the coming local midnight, unlike in a plain
        // builder, where it is a Unix time in milliseconds.
        builder.info = new NativeNotifications.Builder { id = id, repeatRate = repeat, targetTime = minutes };
        builder.localizedText.Add(new NotificationBuilder.LocalizedNotify { lang = DeviceLanguageCode.English, title = "Come back", message = "Play" });
        builder.localizedText.Add(new NotificationBuilder.LocalizedNotify { lang = DeviceLanguageCode.Russian, title = "Вернись", message = "Играй" });
    }

    private sealed class FakePlugin : INotificationPlugin
    {
        public List<(string Method, object?[] Args)> Calls { get; } = new();

        /// <summary>
        /// One object for the fake's whole life, so tests can check by reference that the activity
        /// was passed on.
        /// </summary>
        public object? Activity { get; } = new();

        public string? FailOn { get; init; }

        public string? Saved { get; set; }

        public string? CallStatic(string method, params object?[] args)
        {
            // Recording comes before the throw, so a failed call still shows up in `Calls`.
            Calls.Add((method, args));
            if (method == FailOn)
            {
                throw new InvalidOperationException("no such method");
            }

            return method == "getAllSavedNotificationsString" ? Saved : null;
        }
    }
}
