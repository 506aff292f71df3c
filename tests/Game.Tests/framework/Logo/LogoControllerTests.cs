/*
 * Tests the logo scene: how long each logo shows, when the main menu load begins, and when the
 * first notification is planned. StartLogo runs the real scene for the timing tests, while StartIn
 * gives the others a blank one in which a LogoController is made by hand. Both install a fresh
 * notification service in _service, whose Requests the tests read. The clock is replaced through
 * LogoController.Now. The relay components Starter and Enabler are checked here too.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logo;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Framework.Localization;
using FamilyDay.Game.Toolkit.Relays;

namespace FamilyDay.Game.Tests.Framework.Logo;

public sealed class LogoControllerTests : GameTestBase
{
    /// <summary>
    /// Has to be the same object as NativeNotifications.instance, otherwise Requests would not show
    /// what the controller planned; both start helpers replace the two together.
    /// </summary>
    private NotSupportedNotification _service = new();

    [Fact]
    public void The_first_logo_shows_for_one_and_a_half_seconds_the_second_for_two_then_the_menu_is_asked_for()
    {
        var logo = StartLogo();
        // Taken after StartLogo has already run a frame of the scene. Both durations are measured
        // from here.
        var frameStart = Host.Engine.Time.TimeSinceStart;
        Assert.True(Host.StepUntil(() => !logo.Logo1!.ActiveSelf, 400));
        var first = Host.Engine.Time.TimeSinceStart - frameStart;
        Assert.False(logo.Bg1!.ActiveSelf);
        Assert.True(logo.Logo2!.ActiveSelf && logo.Bg2!.ActiveSelf);
        Assert.False(SceneLoaderBase.IsLoadingLevel);

        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 400));
        var second = Host.Engine.Time.TimeSinceStart - frameStart - first;
        Assert.InRange(first, 1.5f, 1.5f + 0.04f);
        // Changes are seen at the end of a step, so a reading can be late. The second span starts
        // from such a reading, hence the small allowance below 2 seconds as well.
        Assert.InRange(second, 2f - 0.02f, 2f + 0.04f);
        Assert.Equal("MainMenu", SceneLoaderBase.GetTargetSceneName());
    }

    [Fact]
    public void The_logos_wait_in_game_time_so_a_pause_holds_them()
    {
        var logo = StartLogo();
        Host.Engine.Time.TimeScale = 0f;
        // Three seconds is twice the first logo's time, so a wait in real time would have ended
        // here.
        Host.StepSeconds(3f);
        Assert.True(logo.Logo1!.ActiveSelf);
        Host.Engine.Time.TimeScale = 1f;
        Host.StepSeconds(1.6f);
        Assert.False(logo.Logo1.ActiveSelf);
    }

    /// <summary>
    /// The limit goes by the hour: 17:59 still plans, for 17:00 the same day, and 18:00 does not.
    /// The last row repeats 10:00 with a Russian device to check the texts.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true, false)]
    [InlineData(0, 5, true, false)]
    [InlineData(17, 30, true, false)]
    [InlineData(17, 59, true, false)]
    [InlineData(18, 0, false, false)]
    [InlineData(19, 0, false, false)]
    [InlineData(10, 0, true, true)]
    public void The_first_notification_is_planned_once_for_five_in_the_afternoon(int hour, int minute, bool scheduled, bool russian)
    {
        StartIn("Blank");
        Languages.DeviceSource = new FakeDevice(russian ? DeviceLanguageCode.Russian : DeviceLanguageCode.English);
        var now = new DateTime(2031, 3, 14, hour, minute, 0, DateTimeKind.Local);
        LogoController.Now = () => now;
        var logo = new SceneObject("Logo").AddComponent<LogoController>();

        logo.BuildNotification();
        Assert.True(Prefs.HasKey("firstNotification"));
        // The default of -1 shows that 0 was really stored. The key is written even when nothing
        // is planned, which uses up the one chance.
        Assert.Equal(0, Prefs.GetInt("firstNotification", -1));
        Assert.Equal(scheduled ? 1 : 0, _service.Requests.Count);
        if (scheduled)
        {
            var json = System.Text.Json.JsonDocument.Parse(_service.Requests[0]).RootElement;
            // The request holds Unix milliseconds, so it is turned back to local time before
            // comparing with the local 17:00.
            var due = DateTimeOffset.FromUnixTimeMilliseconds(json.GetProperty("targetTime").GetInt64()).LocalDateTime;
            Assert.Equal(new DateTime(2031, 3, 14, 17, 0, 0), due);
            Assert.Equal(russian ? "Поиграй с нами" : "Play with us", json.GetProperty("title").GetString());
            Assert.Equal(russian ? "Ты видел новый парк развлечений?" : "Have you seen the new amusement park?", json.GetProperty("message").GetString());
            Assert.Equal("notifybg114032", json.GetProperty("backgroundName").GetString());
            Assert.Equal(1, json.GetProperty("visibleIcon").GetInt32());
            Assert.Equal("zanu_notification_default", json.GetProperty("styleName").GetString());
        }

        // Never again, whatever the hour.
        LogoController.Now = () => now.Date.AddDays(1).AddHours(9);
        logo.BuildNotification();
        Assert.Equal(scheduled ? 1 : 0, _service.Requests.Count);
    }

    [Fact]
    public void Whether_the_notification_is_planned_leaves_the_trips_chance_as_it_is()
    {
        // A seeded run draws the same trip at any hour of the day.
        StartIn("Blank");
        var logo = new SceneObject("Logo").AddComponent<LogoController>();
        // Clears the key so that planning is considered again, and reseeds so that each call
        // starts from the same random state. Equal results then mean that planning and not
        // planning leave the generator at the same point.
        int NextAfterPlanningAt(int hour)
        {
            Prefs.DeleteKey("firstNotification");
            RandomSeed.Apply(7);
            LogoController.Now = () => new DateTime(2031, 3, 14, hour, 0, 0, DateTimeKind.Local);
            logo.BuildNotification();
            return Utils.Random.Next();
        }

        var planned = NextAfterPlanningAt(10);
        var notPlanned = NextAfterPlanningAt(19);

        // Ten o'clock plans and nineteen does not, so the two calls leave one request and both
        // branches were really taken.
        Assert.Single(_service.Requests);
        Assert.Equal(planned, notPlanned);
    }

    [Fact]
    public void The_relays_fire_their_scene_events()
    {
        StartIn("Blank");
        var host = new SceneObject("Relays");
        // Kept off until the listeners are attached, or the first enable would go unheard.
        host.SetActive(false);
        var starter = host.AddComponent<Starter>();
        var enabler = host.AddComponent<Enabler>();
        var log = new List<string>();
        Field(starter, "_sceneEventStart").AddListener(() => log.Add("start"));
        Field(enabler, "_sceneEventEnable").AddListener(() => log.Add("enable"));
        host.SetActive(true);
        Host.Step();
        host.SetActive(false);
        host.SetActive(true);
        Host.Step();
        // Enabling fires at once and start follows on the step. Enabling again repeats the first
        // event but not start.
        Assert.Equal(new[] { "enable", "start", "enable" }, log);
    }

    /// <summary>
    /// The field is private and found by its name, so renaming it breaks the test at run time and
    /// not at compile time. It must be declared on the component's own type, because private fields
    /// of a base class are not returned.
    /// </summary>
    private static SceneEvent Field(Component c, string name) =>
        (SceneEvent)c.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(c)!;

    /// <summary>
    /// Starts in an empty scene so that the service is in place before Logo loads, then steps once
    /// and confirms that just the first logo and its background are showing.
    /// </summary>
    private LogoController StartLogo()
    {
        NewHost(contentRoot: RepoContent());
        _service = new NotSupportedNotification();
        NativeNotifications.instance = _service;
        Host.Engine.Scenes.RegisterScene("Blank", _ => { });
        Host.Start("Blank");
        Host.Engine.Scenes.LoadSceneNow("Logo");
        Host.Step();
        var logo = Host.Get("LogoController").GetComponent<LogoController>()!;
        Assert.True(logo.Logo1!.ActiveSelf && logo.Bg1!.ActiveSelf);
        Assert.False(logo.Logo2!.ActiveSelf || logo.Bg2!.ActiveSelf);
        return logo;
    }

    /// <summary>
    /// Hides the base method so that tests in this class also get a fresh service, installed once
    /// the base start has finished.
    /// </summary>
    private new void StartIn(params string[] scenes)
    {
        base.StartIn(scenes);
        _service = new NotSupportedNotification();
        NativeNotifications.instance = _service;
    }
}
