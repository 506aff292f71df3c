namespace FamilyDay.Engine;

/// <summary>A scene load or unload in progress.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    internal int Steps { get; set; }

    internal bool Immediate { get; init; }

    internal Scene? Target { get; set; }

    public Scene? Scene => Target;

    /// <summary>Why the scene could not be built (its file and the place in it); null for a load that worked or is not done.</summary>
    public string? Error { get; internal set; }

    /// <summary>True when the load is done and the scene could not be built: the scenes loaded before stay as they were.</summary>
    public bool Failed => Error is not null;
}
