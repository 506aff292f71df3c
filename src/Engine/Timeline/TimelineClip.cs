namespace FamilyDay.Engine.Timeline;

/// <summary>
/// A clip on a track: it covers [Start, Start + Duration) of the timeline, begins <see cref="ClipIn"/> seconds into its
/// content, plays it at <see cref="Speed"/>, and ramps its weight over <see cref="BlendIn"/> and <see cref="BlendOut"/>.
/// A clip without a behaviour plays nothing.
/// </summary>
public sealed class TimelineClip
{
    public double Start { get; set; }

    public double Duration { get; set; }

    public double ClipIn { get; set; }

    public double Speed { get; set; } = 1d;

    public double BlendIn { get; set; }

    public double BlendOut { get; set; }

    public string DisplayName { get; set; } = "";

    public ITimelineBehaviour? Behaviour { get; set; }

    public double End => Start + Duration;

    /// <summary>Clip-local time at a timeline time.</summary>
    public double LocalTime(double time) => ClipIn + ((time - Start) * Speed);

    /// <summary>Weight 0..1 at a timeline time: linear ramps at both ends, 1 between.</summary>
    public float WeightAt(double time)
    {
        var w = 1d;
        var into = time - Start;
        if (BlendIn > 0d && into < BlendIn)
        {
            w = Math.Min(w, into / BlendIn);
        }

        var left = End - time;
        if (BlendOut > 0d && left < BlendOut)
        {
            w = Math.Min(w, left / BlendOut);
        }

        return (float)Math.Clamp(w, 0d, 1d);
    }

    public override string ToString() => DisplayName;
}
