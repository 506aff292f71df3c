using FamilyDay.Engine;

namespace FamilyDay.Game.Tests;

/// <summary>
/// Starts every test from <see cref="GameReset.ResetAll"/> and gives it a fresh headless host. Scenes are code
/// scenes; <see cref="WithSettings"/> makes a content folder whose "ProjectSettings" is the given JSON.
/// </summary>
[Collection("Game")]
public abstract class GameTestBase : IDisposable
{
    private readonly List<string> _folders = new();
    private EngineHost? _host;

    protected GameTestBase()
    {
        ResetGame();
    }

    protected EngineHost Host => _host ??= NewHost();

    protected MemoryLogSink LogSink => Host.Log;

    /// <summary>A new host (replacing any earlier one) with the game's start-up hooks when asked.</summary>
    protected EngineHost NewHost(bool hooks = false, string? contentRoot = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool debugBuild = false, string? prefsPath = null, string? version = null, string? cachePath = null)
    {
        _host?.Dispose();
        ResetGame();
        var options = new EngineOptions
        {
            ContentRoot = contentRoot,
            Platform = platform,
            DebugBuild = debugBuild,
            PrefsPath = prefsPath,
            Version = version ?? "0.1.0",
            TemporaryCachePath = cachePath ?? Path.Combine(Path.GetTempPath(), "familyday-cache"),
        };
        _host = new EngineHost(hooks ? GameInstaller.Options(options) : options);
        // The host's own reset has cleared the areas' services again.
        if (hooks)
        {
            GameInstaller.InstallInto(_host.Engine, GamePlatform.None);
        }
        else
        {
            GameInstaller.InstallAreas();
        }

        return _host;
    }

    /// <summary>A temporary content folder holding resources/ProjectSettings.json with this text.</summary>
    protected string WithSettings(string json)
    {
        var root = Path.Combine(Path.GetTempPath(), "familyday-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "resources", "ProjectSettings.json"), json);
        _folders.Add(root);
        return root;
    }

    /// <summary>A fresh temporary folder, deleted after the test.</summary>
    protected string TempFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "familyday-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        _folders.Add(root);
        return root;
    }

    /// <summary>The repository's own content folder.</summary>
    protected static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Repository root not found."), "content");
    }

    /// <summary>Registers empty code scenes and loads the first.</summary>
    protected void StartIn(params string[] scenes)
    {
        foreach (var s in scenes)
        {
            Host.Engine.Scenes.RegisterScene(s, _ => { });
        }

        Host.Start(scenes[0]);
    }

    /// <summary>The game's statics reset and its areas' services installed, as at a fresh start.</summary>
    protected static void ResetGame()
    {
        FamilyDay.Engine.Engine.RegisterResets(typeof(GameTestBase).Assembly);
        GameReset.ResetAll();
        GameInstaller.InstallAreas();
    }

    protected int CountLog(string fragment, LogLevel? level = null) =>
        LogSink.Entries.Count(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
        foreach (var f in _folders)
        {
            try
            {
                Directory.Delete(f, true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }
}
