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

    /// <summary>The game's data folder; the user's (<see cref="UserFolders.Data"/>) unless the host picks one.</summary>
    public string PersistentDataPath { get; init; } = UserFolders.Data(Environment.GetEnvironmentVariable);

    /// <summary>The game's cache folder; the user's (<see cref="UserFolders.Cache"/>) unless the host picks one.</summary>
    public string TemporaryCachePath { get; init; } = UserFolders.Cache(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The scene the game's start-up road leads to in place of its own first scene (a host's "--scene"); null for
    /// the game's own. The first scene still loads and its start-up hooks still run.
    /// </summary>
    public string? StartScene { get; init; }

    /// <summary>The start-up hooks in the order they run within their phase.</summary>
    public IReadOnlyList<StartupHook> StartupHooks { get; init; } = Array.Empty<StartupHook>();

    /// <summary>Assemblies searched for marked start-up hooks that <see cref="StartupHooks"/> doesn't list.</summary>
    public IReadOnlyList<Assembly> HookAssemblies { get; init; } = Array.Empty<Assembly>();

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>
    /// What the host works out from each picture read from a file, on the core that decodes it; kept on the texture
    /// (<see cref="Texture.Study"/>) until its pixels change. Null works out nothing.
    /// </summary>
    public PixelsStudy? PixelsStudy { get; init; }

    /// <summary>The host's text measurer (its real font); null lays text out with an average glyph width.</summary>
    public UI.TextWidthMeasure? TextMeasure { get; init; }
}
