/*
 * Follows an analytics event from AnalyticsManager to its subscribers and on to the backend behind
 * AnalyticsEngineLog. Log checks the name, turns the text into typed fields and calls each
 * OnLogEvent subscriber, but only on a mobile platform, which is why many tests first make an
 * Android or iPhone host. Scene changes enter the same path as LogScreen events, after
 * OnScreenViewLog subscribers have had the chance to rename the screen. Tests of the manager
 * listen with Record, and tests of the forwarding read the events kept by a
 * DesktopAnalyticsBackend.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;

namespace FamilyDay.Game.Tests.Framework;

public sealed class AnalyticsTests : GameTestBase
{
    /// <summary>
    /// Filled by Record. xUnit makes a new instance of the class for each test case, so it starts
    /// empty every time.
    /// </summary>
    private readonly List<(string Name, Dictionary<string, object>? Fields)> _events = new();

    private void Record(string name, Dictionary<string, object>? fields) => _events.Add((name, fields));

    /// <summary>
    /// Both ends of the range 1..40: 40 passes, while 41 and 0 give one error and no event.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    [InlineData(0, false)]
    public void Event_name_length(int length, bool accepted)
    {
        NewHost(platform: RuntimePlatform.Android);
        AnalyticsManager.OnLogEvent += Record;
        AnalyticsManager.Log(new string('e', length), "v");
        Assert.Equal(accepted ? 1 : 0, _events.Count);
        Assert.Equal(
            accepted ? 0 : 1,
            CountLog("Zanu Analytics ► Invalid parameter name: Param names can be 1..40 characters long!", LogLevel.Error));
    }

    [Fact]
    public void Text_to_fields_with_invariant_numbers()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // Russian writes decimals with a comma, so parsing or formatting by the current culture
        // would break 1.5. The finally block puts the old culture back because the thread may run
        // other tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
        try
        {
            // Pieces are split at semicolons, then at the colon: 3 becomes an int, 1.5 a float,
            // and " Tom " is trimmed. "done" has no colon and goes under "message"; the empty
            // pieces at the end are dropped, which leaves four fields.
            var f = AnalyticsManager.ConvertStringToFieldss("level:3;time:1.5;who: Tom ;done;;");
            Assert.Equal(3, Assert.IsType<int>(f["level"]));
            Assert.Equal(1.5f, Assert.IsType<float>(f["time"]));
            Assert.Equal("Tom", f["who"]);
            Assert.Equal("done", f["message"]);
            Assert.Equal(4, f.Count);
            Assert.Equal("level:3;time:1.5;who:Tom;message:done", AnalyticsManager.ConvertFieldsToString(f));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// What does not count as a number: a minus sign, two dots, a trailing letter, or digits beyond
    /// the int limit of 2147483647, which do not fall back to float. In "k:a:b" the part after the
    /// second colon is lost.
    /// </summary>
    [Theory]
    [InlineData("x:-2", "x", "-2")]
    [InlineData("v:1.2.3", "v", "1.2.3")]
    [InlineData("n:12a", "n", "12a")]
    [InlineData("big:99999999999", "big", "99999999999")]
    [InlineData("k:a:b", "k", "a")]
    public void Values_that_stay_text(string message, string field, string text) =>
        Assert.Equal(text, Assert.IsType<string>(AnalyticsManager.ConvertStringToFieldss(message)[field]));

    [Fact]
    public void A_repeated_field_name_keeps_the_last_value_instead_of_throwing()
    {
        var f = AnalyticsManager.ConvertStringToFieldss("a:1;a:2");
        Assert.Equal(2, f["a"]);
        Assert.Empty(AnalyticsManager.ConvertFieldsToString(null));
    }

    [Fact]
    public void Empty_value_logs_the_event_without_fields()
    {
        NewHost(platform: RuntimePlatform.Android);
        AnalyticsManager.OnLogEvent += Record;
        // An empty value gives null fields, not an empty dictionary. The next call passes a field
        // name and a value, and the 3 arrives still an int.
        AnalyticsManager.Log(AnalyticsEvents.LogScreen, "");
        AnalyticsManager.Log(AnalyticsEvents.Custom, "ride", 3);
        Assert.Equal(("LogScreen", (Dictionary<string, object>?)null), _events[0]);
        Assert.Equal(3, _events[1].Fields!["ride"]);
    }

    [Fact]
    public void Outside_a_mobile_platform_no_subscriber_is_called()
    {
        NewHost(platform: RuntimePlatform.LinuxPlayer);
        AnalyticsManager.OnLogEvent += Record;
        AnalyticsManager.Log("Custom", "x");
        Assert.Empty(_events);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_others_still_hear()
    {
        NewHost(platform: RuntimePlatform.Android);
        // The failing subscriber comes first: a plain call of the event would stop there and
        // Record would hear nothing, so subscribers must be called one by one.
        AnalyticsManager.OnLogEvent += (_, _) => throw new InvalidOperationException("down");
        AnalyticsManager.OnLogEvent += Record;
        AnalyticsManager.Log("Custom", "x");
        Assert.Single(_events);
        Assert.Equal(1, CountLog("Zanu Analytics ► Log Event InvalidOperationException - down", LogLevel.Exception));
    }

    [Fact]
    public void Scene_changes_become_screen_events_forwarded_as_screen()
    {
        NewHost(hooks: true, platform: RuntimePlatform.Android);
        foreach (var s in new[] { "InitScene", "None", "Map", "MapPark" })
        {
            Host.Engine.Scenes.RegisterScene(s, _ => { });
        }

        var backend = new DesktopAnalyticsBackend();
        // In place before the host starts, so that the screen event of InitScene is caught as
        // well.
        AnalyticsEngineLog.Backend = backend;
        Host.Start("InitScene");
        Host.Engine.Scenes.LoadSceneNow("None");
        Host.Engine.Scenes.LoadSceneNow("Map");
        AnalyticsManager.game_mode = 2;
        // The name is passed by ref, so a subscriber renames the screen by assigning to it.
        // MapPark becomes MAPPARK, and game mode 2 adds "_2".
        AnalyticsManager.OnScreenViewLog += (ref string name, Scene _) => name = name.ToUpperInvariant();
        Host.Engine.Scenes.LoadSceneNow("MapPark");

        // The backend gets the screen name under "screen", while a direct subscriber finds it
        // under "message", as the next test shows. The scene called None leaves no event.
        var screens = backend.Events.Select(e => (e.Name, Screen: e.Parameters!["screen"])).ToArray();
        Assert.Equal(new[] { ("LogScreen", (object)"InitScene"), ("LogScreen", "Map"), ("LogScreen", "MAPPARK_2") }, screens);
    }

    [Fact]
    public void A_failing_rename_is_logged_and_the_screen_keeps_its_name()
    {
        NewHost(platform: RuntimePlatform.Android);
        StartIn("A", "Map");
        AnalyticsManager.OnLogEvent += Record;
        // The exception stops only the renaming: the event still goes out, with the scene's own
        // name.
        AnalyticsManager.OnScreenViewLog += (ref string _, Scene _) => throw new FormatException("rename");
        Host.Engine.Scenes.LoadSceneNow("Map");
        Assert.Equal("Map", Assert.Single(_events).Fields!["message"]);
        Assert.Equal(1, CountLog("Zanu Analytics ► OnScreenViewLog FormatException - rename", LogLevel.Exception));
    }

    [Fact]
    public void Forwarding_keeps_texts_and_numbers_and_writes_the_rest_as_text()
    {
        var backend = new DesktopAnalyticsBackend();
        AnalyticsEngineLog.Backend = backend;
        // String, int and float keep their type; the double 2.5 and the bool are turned into the
        // texts "2.5" and "True". Null fields stay null.
        AnalyticsEngineLog.Log("Custom", new Dictionary<string, object> { ["s"] = "t", ["i"] = 1, ["f"] = 1.5f, ["d"] = 2.5, ["b"] = true });
        AnalyticsEngineLog.Log("Bare", null);
        var p = backend.Events[0].Parameters!;
        Assert.Equal("t", p["s"]);
        Assert.Equal(1, p["i"]);
        Assert.Equal(1.5f, p["f"]);
        Assert.Equal("2.5", p["d"]);
        Assert.Equal("True", p["b"]);
        Assert.Null(backend.Events[1].Parameters);
    }

    [Fact]
    public void Subscribing_twice_forwards_once_and_iphone_limits_tracking()
    {
        NewHost(platform: RuntimePlatform.IPhonePlayer);
        var backend = new DesktopAnalyticsBackend();
        AnalyticsEngineLog.Backend = backend;
        // A second call must not add a second handler, or the one Log below would reach the
        // backend twice.
        AnalyticsEngineLog.Subscrbe();
        AnalyticsEngineLog.Subscrbe();
        AnalyticsManager.Log("Custom", "x");
        Assert.Single(backend.Events);
        Assert.True(backend.TrackingLimited);
    }

    /// <summary>
    /// Other punctuation passes, as "a-b!" shows. The colon is also what separates a field's name
    /// from its value in the text form.
    /// </summary>
    [Theory]
    [InlineData("a b", false)]
    [InlineData("a:b", false)]
    [InlineData("a.b", false)]
    [InlineData("a-b!", true)]
    public void Name_check_refuses_only_blank_colon_and_dot(string name, bool ok)
    {
        _ = Host;
        Assert.Equal(ok, AnalyticsManager.validateParam(name));
        Assert.Equal(ok ? 0 : 1, CountLog("Invalid parameter name: Param names may only contain alphanumeric characters and underscores '_', and must start with an alphabetic character.\nName: " + name, LogLevel.Error));
    }
}
