using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>How an engine instance is set up by its host.</summary>
public sealed record EngineOptions
{
    public string ProductName { get; init; } = "Family Day";

    public string Version { get; init; } = "0.1.0";

    public string Identifier { get; init; } = "familyday";

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;

    public bool DebugBuild { get; init; }

    /// <summary>The content folder (scenes, resources, sprites, sounds, skeletons); null when the game has none (unit tests).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The preferences file; null keeps preferences in memory only.</summary>
    public string? PrefsPath { get; init; }

    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "familyday-data");

    public string TemporaryCachePath { get; init; } = Path.Combine(Path.GetTempPath(), "familyday-cache");

    /// <summary>Assemblies searched for start-up hooks.</summary>
    public IReadOnlyList<Assembly> HookAssemblies { get; init; } = Array.Empty<Assembly>();

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The host's text measurer (its real font); null lays text out with an average glyph width.</summary>
    public UI.TextWidthMeasure? TextMeasure { get; init; }
}
