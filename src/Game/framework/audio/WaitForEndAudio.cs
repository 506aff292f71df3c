using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Audio;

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
            var s = stream;
            if (s?.src is not { } src || !src)
            {
                return false;
            }

            try
            {
                if (s.container.handle_time_scale && !src.IgnoreListenerPause)
                {
                    src.Pitch = s.pitch_self * FamilyDay.Engine.Time.TimeScale;
                }

                // A paused voice keeps its place even at sample 0 (paused before the mix first moved it).
                return src.IsPlaying || src.TimeSamples != 0 || src.Voice.IsPaused;
            }
            catch (Exception e)
            {
                // Ending the wait lets the stream complete and go back to its pool.
                ZanuDebug.Audio.Exception("WaitForEndAudio", e);
                return false;
            }
        }
    }
}
