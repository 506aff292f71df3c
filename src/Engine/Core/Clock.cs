namespace FamilyDay.Engine;

/// <summary>
/// Frame clocks of one engine. Scaled time stops at time scale 0; unscaled and real time always run.
/// The host feeds real deltas, so tests drive a manual clock.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this counts as this long (a stall must not explode physics).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int FrameCount { get; private set; }

    public double TimeSinceStartPrecise { get; private set; }

    public double UnscaledTimePrecise { get; private set; }

    public double RealtimeSinceStartupPrecise { get; private set; }

    public double FixedTimePrecise { get; private set; }

    /// <summary>Scaled game time since start.</summary>
    public float TimeSinceStart => (float)TimeSinceStartPrecise;

    public float UnscaledTime => (float)UnscaledTimePrecise;

    public float RealtimeSinceStartup => (float)RealtimeSinceStartupPrecise;

    public float FixedTime => (float)FixedTimePrecise;

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        RealtimeSinceStartupPrecise += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTimePrecise += unscaled;
        DeltaTime = unscaled * _timeScale;
        TimeSinceStartPrecise += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    internal void AdvanceFixed() => FixedTimePrecise += FixedDeltaTime;
}
