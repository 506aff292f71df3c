using FamilyDay.Engine;

namespace Zanu.Audio;

/// <summary>
/// Waits for the current clip of a stream to end: while its source plays, is paused, or still stands off position 0.
/// Keeps the pitch in step with the time scale when the group asks. A missing stream or source ends the wait.
/// </summary>
public sealed class WaitForEndAudio : CustomYieldInstruction
{
    public readonly AudioStream stream;

    public WaitForEndAudio(AudioStream stream)
    {
        this.stream = stream;
    }

    public override bool KeepWaiting
    {
        get
        {
            try
            {
                var s = stream;
                var src = s.src;
                if (src is null || !src)
                {
                    return false;
                }

                if (s.container.handle_time_scale && !src.IgnoreListenerPause)
                {
                    src.Pitch = s.pitch_self * FamilyDay.Engine.Time.TimeScale;
                }

                // A paused voice keeps its place even at sample 0 (paused before the mix first moved it).
                return src.IsPlaying || src.TimeSamples != 0 || src.Voice.IsPaused;
            }
            catch (Exception)
            {
                return false;
            }
        }
    }
}
