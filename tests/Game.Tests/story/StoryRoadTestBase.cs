using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The repository's game with a fresh preferences file, started on the road to one scene.</summary>
[Collection("Game")]
public abstract class StoryRoadTestBase : GameTestBase, IDisposable
{
    private EngineHost? _road;

    /// <summary>The game started by <see cref="Game"/>.</summary>
    protected EngineHost Road => _road ?? throw new InvalidOperationException("no game started");

    /// <summary>The game on its road to <paramref name="startScene"/>, with <paramref name="prefs"/> stored before the first frame.</summary>
    protected EngineHost Game(string startScene, Action? prefs = null)
    {
        _road?.Dispose();
        GameReset.ResetAll();
        var options = new EngineOptions
        {
            ContentRoot = ContentTestHost.RepositoryContent,
            StartScene = startScene,
            PrefsPath = Path.Combine(TempFolder(), "prefs.json"),
            PersistentDataPath = DataFolder,
            TemporaryCachePath = CacheFolder,
        };
        _road = new EngineHost(GameInstaller.Options(options));
        GameInstaller.InstallInto(_road.Engine, GamePlatform.None);
        prefs?.Invoke();
        Assert.True(_road.Start("InitScene"));
        Assert.True(_road.StepUntil(() => _road.ActiveScene.Name == startScene && Settled(), 1200), "never reached " + startScene);
        return _road;
    }

    /// <summary>Presses and releases the object; the click has happened, nothing of the next frame has run.</summary>
    protected void Click(string objectPath)
    {
        var at = Road.ScreenPointOf(Road.Get(objectPath));
        Road.MovePointer(at);
        Road.Press(at);
        Road.Step();
        Road.Release(at);
        Road.Step();
    }

    public new void Dispose()
    {
        _road?.Dispose();
        base.Dispose();
    }

    protected static bool Settled() => !SceneLoaderBase.IsLoadingLevel && ServiceFade.fadeJob is null;

    /// <summary>Taps the object and steps until the scene is active and settled.</summary>
    protected void TapTo(string objectPath, string scene)
    {
        Road.Tap(objectPath);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == scene && Settled(), 1200), $"{objectPath} did not lead to {scene} (now {Road.ActiveScene.Name})");
    }

    /// <summary>Steps until the scene (led to by a film, not a tap) is active and settled.</summary>
    protected void WaitTo(string scene) =>
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == scene && Settled(), 1800), $"never reached {scene} (now {Road.ActiveScene.Name})");

    /// <summary>Steps until the scene leads on to <paramref name="scene"/> by itself and it is active and settled.</summary>
    protected void WaitFor(string scene)
    {
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == scene && Settled(), 60 * 60), $"{Road.ActiveScene.Name} did not lead to {scene}");
    }

    /// <summary>Steps until the map's places have popped in.</summary>
    protected void WaitForPopIn() => Road.Step((int)(2f / Road.FrameDelta));

    protected static DataScenarioSO Record(string name) => ScenarioController.scenarios.Single(s => s.name == name);

    /// <summary>Warnings and errors, except the voice lines not recorded yet (refused, and the scripts go on).</summary>
    protected IEnumerable<LogEntry> Problems() => Road.Log.Entries.Where(e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e));
}
