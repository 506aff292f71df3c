using FamilyDay.Engine;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logo;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Tests.Framework.Localization;

namespace FamilyDay.Game.Tests.Framework.Logo;

/// <summary>The whole road from launch to the main menu on the repository's content, over two launches of one preferences file.</summary>
public sealed class StartupLaunchTests : GameTestBase
{
    private readonly string _prefs;

    public StartupLaunchTests() => _prefs = Path.Combine(TempFolder(), "prefs.json");

    [Fact]
    public void Two_launches_walk_the_logos_to_the_menu_and_keep_what_the_first_created()
    {
        // First launch, in the morning.
        var first = Launch(new DateTime(2031, 3, 14, 10, 0, 0, DateTimeKind.Local), out var service);
        Assert.Equal(1, Prefs.GetInt("countOfOpenGame", 0));
        Assert.Equal((int)Languages.Language.English, Prefs.GetInt("CurrentLanguage", -1));
        Assert.False(File.Exists(_prefs));

        // Frame 1 saves what start-up created (the language asks for it) and its end registers the first switch.
        first.Step(2);
        var early = File.ReadAllText(_prefs);
        Assert.Contains("countOfOpenGame", early, StringComparison.Ordinal);
        Assert.Contains("CurrentLanguage", early, StringComparison.Ordinal);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Logo", SceneLoaderBase.GetTargetSceneName());

        WalkLogosToMenu(first);
        Assert.Single(service.Requests);
        Assert.Equal(0, Prefs.GetInt("firstNotification", -1));
        Assert.True(first.Get("ButtonHome").ActiveSelf);
        Assert.Null(first.Find("ButtonRides"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
        first.Engine.SendApplicationQuit();
        var saved = File.ReadAllText(_prefs);
        Assert.Contains("countOfOpenGame", saved, StringComparison.Ordinal);
        Assert.Contains("firstNotification", saved, StringComparison.Ordinal);

        // Second launch: the keys are found and kept; the counter counts trips, not launches.
        var second = Launch(new DateTime(2031, 3, 15, 10, 0, 0, DateTimeKind.Local), out service);
        Assert.Equal(1, Prefs.GetInt("countOfOpenGame", 0));
        Assert.Equal(1, ProjectInformation.CountOfOpenGame);
        Assert.Equal((int)Languages.Language.English, Prefs.GetInt("CurrentLanguage", -1));
        second.Step(2);
        WalkLogosToMenu(second);
        Assert.Empty(service.Requests);
        Assert.Equal(1, Prefs.GetInt("countOfOpenGame", 0));
        Assert.True(second.Get("ButtonHome").ActiveSelf);
        second.Engine.SendApplicationQuit();
    }

    [Fact]
    public void After_a_trip_reached_the_checkout_the_next_launch_offers_the_rides()
    {
        // Two launches on one afternoon, so the first one's notification is planned the same way at any hour of the run.
        var first = Launch(new DateTime(2031, 3, 14, 15, 0, 0, DateTimeKind.Local), out _);
        first.Step(2);
        ProjectInformation.SaveCountOfOpenGame();
        first.Engine.SendApplicationQuit();

        var second = Launch(new DateTime(2031, 3, 14, 16, 0, 0, DateTimeKind.Local), out _);
        second.Step(2);
        WalkLogosToMenu(second);
        Assert.Equal(2, ProjectInformation.CountOfOpenGame);
        Assert.True(second.Get("ButtonRides").ActiveSelf);
        Assert.Null(second.Find("ButtonHome"));
    }

    private EngineHost Launch(DateTime now, out NotSupportedNotification service)
    {
        var host = NewHost(hooks: true, contentRoot: RepoContent(), prefsPath: _prefs);
        Languages.DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        LogoController.Now = () => now;
        service = new NotSupportedNotification();
        NativeNotifications.instance = service;
        Assert.True(host.Start("InitScene"));
        return host;
    }

    /// <summary>The logo scene's own timing between the fades: 1.5 s, then 2 s, then the switch to the menu.</summary>
    private static void WalkLogosToMenu(EngineHost host)
    {
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "Logo", 600));
        var logo1 = host.Get("Logo1");
        var shown = host.Engine.Time.TimeSinceStart;
        Assert.True(host.StepUntil(() => !logo1.ActiveSelf, 600));
        Assert.InRange(host.Engine.Time.TimeSinceStart - shown, 1.45f, 1.55f);
        Assert.True(host.Get("Logo2").ActiveSelf);
        var second = host.Engine.Time.TimeSinceStart;
        Assert.True(host.StepUntil(() => SceneLoaderBase.GetTargetSceneName() == "MainMenu" && SceneLoaderBase.IsLoadingLevel, 600));
        Assert.InRange(host.Engine.Time.TimeSinceStart - second, 1.95f, 2.05f);
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "MainMenu", 600));
        Assert.True(host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel && ServiceFade.fadeJob is null, 600));
        Assert.Equal(Scenes.MainMenu, SceneLoader.GetCurrentScene());
    }
}
