using FamilyDay.Engine;

namespace FamilyDay.Bench;

/// <summary>
/// The whole game on the headless host with the repository's content, its progress in a throwaway folder; disposing
/// it puts the log back, resets the game and removes the folder.
/// </summary>
internal sealed class GameBench : IDisposable
{
    private readonly string _folder;
    private readonly ILogSink _log;

    private GameBench(string content, string startScene)
    {
        _folder = Path.Combine(Path.GetTempPath(), "familyday-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _log = Log.Sink;
        Host = new EngineHost(FamilyDay.Game.GameInstaller.Options(new EngineOptions
        {
            ContentRoot = content,
            StartScene = startScene,
            PrefsPath = Path.Combine(_folder, "prefs.json"),
            PersistentDataPath = Path.Combine(_folder, "data"),
            TemporaryCachePath = Path.Combine(_folder, "cache"),
        }));
        FamilyDay.Game.GameInstaller.InstallInto(Host.Engine, FamilyDay.Game.GamePlatform.None);
    }

    public EngineHost Host { get; }

    /// <summary>The game installed and started at "InitScene", leading to <paramref name="startScene"/>.</summary>
    public static GameBench Start(string content, string startScene)
    {
        var game = new GameBench(content, startScene);
        game.Host.Start("InitScene");
        return game;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = _log;
        FamilyDay.Game.GameReset.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }
}
