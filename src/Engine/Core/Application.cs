namespace FamilyDay.Engine;

/// <summary>Facts about the running application and requests to it.</summary>
public static class Application
{
    private static EngineCore E => Engine.Current;

    public static RuntimePlatform Platform => E.Options.Platform;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsEditor => false;

    /// <summary>True in a debug build of the game.</summary>
    public static bool IsDebugBuild => E.Options.DebugBuild;

    public static string ProductName => E.Options.ProductName;

    public static string Version => E.Options.Version;

    public static string Identifier => E.Options.Identifier;

    /// <summary>The user's data folder of this game (progress, caches written by the game).</summary>
    public static string PersistentDataPath => E.Options.PersistentDataPath;

    public static string TemporaryCachePath => E.Options.TemporaryCachePath;

    public static NetworkReachability InternetReachability
    {
        get => E.InternetReachability;
        set => E.InternetReachability = value;
    }

    public static int TargetFrameRate
    {
        get => E.TargetFrameRate;
        set => E.TargetFrameRate = value;
    }

    [StaticReset]
    internal static void ResetState() => TargetFrameRate = 60;

    public static bool IsFocused => E.IsFocused;

    /// <summary>Asks the host to close after this frame; the quit callbacks and the preferences save run first.</summary>
    public static void Quit() => E.RequestQuit();

    public static event Action? Quitting
    {
        add => E.Quitting += value;
        remove => E.Quitting -= value;
    }

    public static event Action<bool>? FocusChanged
    {
        add => E.FocusChanged += value;
        remove => E.FocusChanged -= value;
    }

    public static event Action<bool>? PauseChanged
    {
        add => E.PauseChanged += value;
        remove => E.PauseChanged -= value;
    }
}
