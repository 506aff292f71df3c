namespace FamilyDay.Engine;

/// <summary>Scene loading of the running engine.</summary>
public static class SceneManager
{
    private static SceneRuntime S => Engine.Current.Scenes;

    public static Scene GetActiveScene() => S.ActiveScene;

    public static bool SetActiveScene(Scene scene) => S.SetActiveScene(scene);

    public static int SceneCount => S.SceneCount;

    public static int SceneCountInBuildSettings => S.BuildList.Count;

    public static Scene GetSceneAt(int index) => S.GetSceneAt(index);

    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);

    public static bool IsSceneInBuild(string? name) => S.IsSceneInBuild(name);

    /// <summary>True when the scene is built by code rather than from a scene file.</summary>
    public static bool IsBuiltByCode(string name) => S.IsBuiltByCode(name);

    /// <summary>The broken part of the build list to blame for a name that cannot be loaded; null when the list is sound.</summary>
    public static string? WhyNotInBuild(string? name) => S.WhyNotInBuild(name);

    public static int GetBuildIndex(string name) => S.GetBuildIndex(name);

    /// <summary>The name of the scene at <paramref name="index"/> of the build list, or null outside it.</summary>
    public static string? BuildSceneName(int index) => index >= 0 && index < S.BuildList.Count ? S.BuildList[index] : null;

    public static bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);

    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);

    public static SceneLoadOperation? UnloadSceneAsync(string name) => S.UnloadSceneAsync(name);

    public static SceneLoadOperation? UnloadSceneAsync(Scene scene) => S.UnloadSceneAsync(scene);

    public static Scene CreateScene(string name) => S.CreateScene(name);

    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => S.ActiveSceneChanged += value;
        remove => S.ActiveSceneChanged -= value;
    }

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }
}
