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
}
