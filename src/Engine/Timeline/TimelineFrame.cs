namespace FamilyDay.Engine.Timeline;

/// <summary>
/// What a clip behaviour is told: its clip, the clip-local time (clip-in + elapsed × speed), the blend weight,
/// the director's delta for this frame, and whether this is normal playback (false for a scrubbing evaluation).
/// </summary>
public readonly record struct TimelineFrame(TimelineClip Clip, double LocalTime, float Weight, float DeltaTime, bool IsPlayback);
