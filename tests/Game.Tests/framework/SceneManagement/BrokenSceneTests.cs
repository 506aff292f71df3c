using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

/// <summary>
/// The game's own content with one file broken, as a bad edit or a damaged install leaves it: the game says which
/// file and where, goes back to a scene that works, shows the warning panel and keeps running.
/// </summary>
public sealed class BrokenSceneTests : SceneTestBase
{
    private const string TryLater = "Oh, something broken. Please try again later.";
    private const string NamedPipe = "(a named pipe)";

    private int _noConnection;

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }

        foreach (var d in Directory.GetDirectories(from))
        {
            Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }

    /// <summary>The game on a copy of its content in which <paramref name="file"/> holds <paramref name="text"/>.</summary>
    private EngineHost StartWith(string file, string text, string? startScene = null)
    {
        var root = Path.Combine(TempFolder(), "content");
        Copy(RepoContent(), root);
        if (text == NamedPipe)
        {
            // A named pipe at the file's name: reading it would wait for a writer for ever.
            File.Delete(Path.Combine(root, file));
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(root, file));
            mk.WaitForExit();
        }
        else
        {
            File.WriteAllText(Path.Combine(root, file), text);
        }

        ResetGame();
        NewHost(hooks: true, contentRoot: root);
        if (startScene is not null)
        {
            // The same road as the desktop's --scene: from "InitScene" to the scene asked for.
            Host.Dispose();
            GameReset.ResetAll();
            var host = new EngineHost(GameInstaller.Options(new EngineOptions { ContentRoot = root, StartScene = startScene, PersistentDataPath = DataFolder, TemporaryCachePath = CacheFolder }));
            GameInstaller.InstallInto(host.Engine, GamePlatform.None);
            Assert.True(host.Start("InitScene"));
            Watch();
            return host;
        }

        Assert.True(Host.Start("InitScene"));
        Watch();
        return Host;
    }

    private void Watch()
    {
        var show = TransitionServices.ShowNoConnection;
        TransitionServices.ShowNoConnection = () =>
        {
            _noConnection++;
            show();
        };
    }

    private static bool Settled() => !SceneLoaderBase.IsLoadingLevel && ServiceFade.fadeJob is null;

    private static void AssertWarningShown()
    {
        Assert.True(WarningPanel.IsShown, "no warning panel");
        Assert.Equal(TryLater, WarningPanel.Instance!.warning_text!.Value);
    }

    private void AssertLogged(EngineHost host, params string[] parts) =>
        Assert.Contains(host.Log.Entries, e => e.Level >= LogLevel.Error && parts.All(p => e.Message.Contains(p, StringComparison.Ordinal)));

    /// <summary>
    /// The menu (or the logo before it) cannot be built: the file that breaks it, its text, what the log names, and
    /// whether the map can still be reached (not when the broken list is the one that holds the map too).
    /// </summary>
    public static TheoryData<string, string, string[], bool> BrokenMenus() => new()
    {
        { "scenes/MainMenu.scene.json", "{ broken", ["scenes/MainMenu.scene.json", "line 1, column 3"], true },
        { "scenes/build/20-story.json", "[\"MainMenu\",", ["MainMenu", "scenes/build/20-story.json", "line 1, column"], false },
        { "scenes/build/20-story.json", "[\"Map\"]", ["First scene MainMenu are not found."], true },
        { "scenes/Logo.scene.json", "{ \"objects\": [", ["scenes/Logo.scene.json"], true },
        { "scenes/MainMenu.scene.json", NamedPipe, ["scenes/MainMenu.scene.json", "named pipe, not a file"], true },
        { "scenes/MainMenu.scene.json", "{}", ["MainMenu holds nothing"], true },
        { "scenes/MainMenu.scene.json", "{ \"objects\": [] }", ["MainMenu holds nothing"], true },
        { "scenes/MainMenu.scene.json", "{ \"objects\": [ { \"name\": \"Main Camera\", \"components\": [ { \"type\": \"Camera\" }, { \"type\": \"SmartAspectRatio\" } ] }, { \"name\": \"Empty\" } ] }", ["MainMenu holds nothing"], true },
    };

    [Theory]
    [MemberData(nameof(BrokenMenus))]
    public void A_menu_that_cannot_be_built_shows_the_warning_and_then_the_stand_in_menu_that_leads_to_the_map(string file, string text, string[] logged, bool reachesMap)
    {
        var host = StartWith(file, text);
        if (!file.EndsWith("Logo.scene.json", StringComparison.Ordinal))
        {
            Assert.True(host.StepUntil(() => host.ActiveScene.Name == "Logo" && Settled(), 600));
        }

        Assert.True(host.StepUntil(() => WarningPanel.IsShown, 600));
        Assert.True(host.StepUntil(Settled, 120));

        // The logo does not start over and over, and the child is not left on it.
        host.Step(600);
        Assert.Equal(SceneLoaderBase.first_scene_stand_in, host.ActiveScene.Name);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.NotNull(host.Find("face_mother"));
        AssertWarningShown();
        AssertLogged(host, logged);
        Assert.Equal(0, _noConnection);

        // Not stuck: the panel closes with its button, and the home button leads on.
        WarningPanel.Instance!.accept_button!.OnClick.Invoke();
        Assert.False(WarningPanel.IsShown);
        host.Step(60);
        host.Tap("ButtonHome");
        Assert.True(host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 10));
        Assert.True(host.StepUntil(Settled, 900));
        Assert.Equal(reachesMap ? "Map" : SceneLoaderBase.first_scene_stand_in, host.ActiveScene.Name);
        Assert.Equal(!reachesMap, WarningPanel.IsShown);
        if (!reachesMap)
        {
            WarningPanel.Instance!.accept_button!.OnClick.Invoke();
        }

        Assert.NotNull(SceneLoader.SwitchToScene(Scenes.TestLoadScene, 0.1f));
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "TestLoadScene" && Settled(), 600));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_scene_switched_to_from_the_menu_brings_the_menu_back_with_the_warning(bool viaEmpty)
    {
        var host = StartWith("scenes/Map.scene.json", "{ \"objects\": [ { \"name\": \"Back\" ] }");
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "MainMenu" && Settled(), 900));
        var menuObjects = host.ActiveScene.GetRootObjects().Length;

        if (viaEmpty)
        {
            // The menu is unloaded before the new scene loads: going back loads it again.
            Assert.NotNull(SceneLoaderBase.SwitchViaEmpty("Map"));
        }
        else
        {
            host.Tap("PlayButton");
        }

        Assert.True(host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 10));
        Assert.True(host.StepUntil(Settled, 600));
        Assert.Equal("MainMenu", host.ActiveScene.Name);
        Assert.Equal(menuObjects, host.ActiveScene.GetRootObjects().Length);
        AssertWarningShown();
        AssertLogged(host, "scenes/Map.scene.json", "line 1, column");
        Assert.Equal(0, _noConnection);

        // A tap anywhere closes the warning; the menu's button works again.
        host.TapScreen(new System.Numerics.Vector2(20f, 20f));
        Assert.True(host.StepUntil(() => !WarningPanel.IsShown, 60));
        Assert.NotNull(host.Find("PlayButton"));
    }

    [Fact]
    public void A_broken_scene_asked_for_at_start_up_leads_to_the_first_scene_instead()
    {
        var host = StartWith("scenes/TestLoadScene.scene.json", "[", startScene: "TestLoadScene");
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "Logo" && Settled(), 600));
        AssertWarningShown();
        AssertLogged(host, "scenes/TestLoadScene.scene.json");
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == "MainMenu" && Settled(), 900));
    }

    [Fact]
    public void A_broken_first_scene_stops_the_start_and_says_where()
    {
        var root = Path.Combine(TempFolder(), "content");
        Copy(RepoContent(), root);
        File.WriteAllText(Path.Combine(root, "scenes", "InitScene.scene.json"), "{\n  \"objects\": [\n    { \"name\": \"Camera\" \n  ]\n}");
        var host = NewHost(hooks: true, contentRoot: root);

        Assert.False(host.Start("InitScene"));
        Assert.Contains("scenes/InitScene.scene.json", host.Engine.Scenes.LastLoadError, StringComparison.Ordinal);
        Assert.Contains("line 4, column 3", host.Engine.Scenes.LastLoadError, StringComparison.Ordinal);
        Assert.DoesNotContain("LineNumber", host.Engine.Scenes.LastLoadError, StringComparison.Ordinal);
        host.Step(30);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
    }
}
