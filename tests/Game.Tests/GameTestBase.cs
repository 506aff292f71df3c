using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests;

/// <summary>
/// Starts every test from <see cref="GameReset.ResetAll"/> and gives it a fresh headless host. Scenes are code
/// scenes; <see cref="WithSettings"/> makes a content folder whose "ProjectSettings" is the given JSON. Each test
/// has a folder of its own, removed afterwards, holding its hosts' data and cache folders (not made until the game
/// makes them, as on a new machine) and every <see cref="TempFolder"/>. The culture and the device language are
/// fixed by the test framework (invariant, English) until a test sets its own.
/// </summary>
[Collection("Game")]
public abstract class GameTestBase : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "familyday-test-" + Guid.NewGuid().ToString("N"));
    private int _folders;
    private EngineHost? _host;

    protected GameTestBase()
    {
        Directory.CreateDirectory(_root);
        ResetGame();
    }

    /// <summary>This test's data folder (the game's persistent data path).</summary>
    protected string DataFolder => Path.Combine(_root, "data");

    /// <summary>This test's cache folder (the game's temporary cache path), unless a host is given another.</summary>
    protected string CacheFolder => Path.Combine(_root, "cache");

    protected EngineHost Host => _host ??= NewHost();

    protected MemoryLogSink LogSink => Host.Log;

    /// <summary>
    /// A new host (replacing any earlier one) with the game's start-up hooks when asked. Chance the test fixed before
    /// (a <see cref="RandomSeed.Apply"/> seed, or a source given to <see cref="Utils.Random"/>)
    /// holds in the new host: the host's reset would otherwise forget it and leave the scene to chance.
    /// </summary>
    protected EngineHost NewHost(bool hooks = false, string? contentRoot = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool debugBuild = false, string? prefsPath = null, string? version = null, string? cachePath = null)
    {
        var seed = RandomSeed.Current;
        var source = Utils.CurrentSource;
        _host?.Dispose();
        ResetGame();
        var options = new EngineOptions
        {
            ContentRoot = contentRoot,
            Platform = platform,
            DebugBuild = debugBuild,
            PrefsPath = prefsPath,
            Version = version ?? "0.1.0",
            PersistentDataPath = DataFolder,
            TemporaryCachePath = cachePath ?? CacheFolder,
        };
        _host = new EngineHost(hooks ? GameInstaller.Options(options) : options);

        // The host's own reset has cleared the areas' services again.
        if (hooks)
        {
            GameInstaller.InstallInto(_host.Engine, GamePlatform.None);
        }
        else
        {
            GameInstaller.InstallAreas(_host.Engine);
        }

        // A seed starts its draws again, now with the new engine's shakes seeded too.
        if (seed is { } s)
        {
            RandomSeed.Apply(s);
        }
        else if (source is not null)
        {
            Utils.Random = source;
        }

        return _host;
    }

    /// <summary>A temporary content folder holding resources/ProjectSettings.json with this text.</summary>
    protected string WithSettings(string json)
    {
        var root = TempFolder();
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        File.WriteAllText(Path.Combine(root, "resources", "ProjectSettings.json"), json);
        return root;
    }

    /// <summary>
    /// The repository's content with one more scene, <paramref name="scene"/> written from <paramref name="json"/>
    /// and listed in the build: every other folder and scene file linked, not copied.
    /// </summary>
    protected string RepoContentWith(string scene, string json)
    {
        var repo = RepoContent();
        var root = TempFolder();
        foreach (var entry in Directory.EnumerateFileSystemEntries(repo))
        {
            if (Path.GetFileName(entry) != "scenes")
            {
                Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
            }
        }

        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes", "build")).Parent!.FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "scenes")))
        {
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(repo, "scenes", "build")))
        {
            File.CreateSymbolicLink(Path.Combine(scenes, "build", Path.GetFileName(file)), file);
        }

        File.WriteAllText(Path.Combine(scenes, "build", "99-stage.json"), $"[\"{scene}\"]");
        File.WriteAllText(Path.Combine(scenes, scene + ".scene.json"), json);
        return root;
    }

    /// <summary>A fresh empty folder inside this test's own, deleted after the test.</summary>
    protected string TempFolder()
    {
        var folder = Path.Combine(_root, "temp" + (++_folders).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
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
        GameInstaller.InstallAreaServices();
    }

    protected int CountLog(string fragment, LogLevel? level = null) =>
        LogSink.Entries.Count(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        _host?.Dispose();
        GameReset.ResetAll();
        try
        {
            Directory.Delete(_root, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover in the temp folder: no later test or run looks there.
        }

        GC.SuppressFinalize(this);
    }
}
