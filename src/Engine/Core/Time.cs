namespace FamilyDay.Engine;

/// <summary>The clocks of the running engine.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Time;

    /// <summary>Scaled duration of the last frame (0 while the time scale is 0); the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float TimeSinceStart => C.TimeSinceStart;

    public static float UnscaledTime => C.UnscaledTime;

    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = Math.Max(0.001f, value);
    }

    public static float FixedTime => C.FixedTime;

    public static int FrameCount => C.FrameCount;
}
