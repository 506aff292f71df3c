/*
 * Pause, focus and quit are sent to the engine by hand, and the tests check which components hear
 * of them and when preferences reach the disk. AppWatcher logs its calls to a static list and can
 * be told to throw after logging. Each test has its own preferences file in a temporary folder,
 * which SavedInt reads back.
 */
namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class ApplicationEventTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineHost _host;

    public ApplicationEventTests()
    {
        _host = new EngineHost(new EngineOptions { PrefsPath = PrefsFile });
        _host.Engine.Scenes.RegisterScene("S", _ => { });
        _host.Start("S");
        AppWatcher.Calls.Clear();
    }

    private string PrefsFile => _folder.File("prefs.json");

    public void Dispose()
    {
        // The host goes first, while the folder with its preferences file still exists.
        _host.Dispose();
        _folder.Dispose();
    }

    private sealed class AppWatcher : Component
    {
        public static readonly List<string> Calls = new();

        public bool Throw { get; set; }

        protected override void OnApplicationPause(bool paused) => Record($"Pause({paused})");

        protected override void OnApplicationFocus(bool focused) => Record($"Focus({focused})");

        protected override void OnApplicationQuit() => Record("Quit");

        private void Record(string what)
        {
            // The call is logged before the throw, so a failing watcher's calls can be checked
            // like the others.
            Calls.Add($"{Name}.{what}");
            if (Throw)
            {
                throw new InvalidOperationException("watcher fails");
            }
        }
    }

    /// <summary>
    /// The file is opened as a separate store, so the result shows what was written and not what
    /// the engine holds in memory; -1 means the key is missing.
    /// </summary>
    private int SavedInt(string key)
    {
        using var saved = PrefsStore.Open(PrefsFile);
        return saved.GetInt(key, -1);
    }

    [Fact]
    public void Live_enabled_components_get_each_change_once_and_a_failing_one_does_not_stop_the_rest()
    {
        // A fails on each call and must still get the later ones.
        new SceneObject("A").AddComponent<AppWatcher>().Throw = true;
        var keep = new SceneObject("K");
        keep.AddComponent<AppWatcher>();
        EngineObject.DontDestroyOnLoad(keep);
        new SceneObject("Off").AddComponent<AppWatcher>().Enabled = false;
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<AppWatcher>();
        hidden.SetActive(false);
        _host.Step();

        _host.Engine.SendApplicationFocus(false);
        _host.Engine.SendApplicationFocus(false); // no change, no call
        _host.Engine.SendApplicationPause(true);
        _host.Engine.SendApplicationPause(false);
        _host.Engine.SendApplicationFocus(true);
        _host.Engine.SendApplicationQuit();
        // Quit is sent twice but expected once.
        _host.Engine.SendApplicationQuit();

        var expected = new[] { "Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)", "Quit" };
        Assert.Equal(expected, CallsOf("A"));
        Assert.Equal(expected, CallsOf("K"));
        // Two watchers with five calls each make 10; an entry from Off or Hidden would raise the
        // count.
        Assert.Equal(2 * expected.Length, AppWatcher.Calls.Count); // nothing for the disabled or inactive ones
    }

    private static string[] CallsOf(string name) =>
        AppWatcher.Calls.Where(c => c.StartsWith(name + ".", StringComparison.Ordinal)).Select(c => c[(name.Length + 1)..]).ToArray();

    [Fact]
    public void Prefs_are_saved_on_pause_and_on_quit_even_when_a_quit_callback_fails()
    {
        new SceneObject("A").AddComponent<AppWatcher>().Throw = true;
        FamilyDay.Engine.Prefs.SetInt("score", 3);
        // Setting a value alone writes nothing, so the file that appears next comes from the
        // pause.
        Assert.False(File.Exists(PrefsFile));

        _host.Engine.SendApplicationPause(true);
        Assert.Equal(3, SavedInt("score"));

        FamilyDay.Engine.Prefs.SetInt("score", 4);
        _host.Engine.SendApplicationPause(false);
        _host.Engine.SendApplicationFocus(false);
        Assert.Equal(3, SavedInt("score")); // resuming and focus changes don't write

        FamilyDay.Engine.Prefs.SetInt("stars", 7);
        // The watcher throws during this call, yet both pending values must be saved.
        _host.Engine.SendApplicationQuit();
        Assert.Equal(4, SavedInt("score"));
        Assert.Equal(7, SavedInt("stars"));
    }
}
