using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// Plays the clips of a request one after another on a stream: interval i is the pause before clip i, an interval
/// after the last clip a pause before completion; the whole pass repeats <see cref="repeats"/> times (negative:
/// until stopped). Pauses run in game time, or real time when the source ignores the listener pause.
/// </summary>
public sealed class AudioSequenceStream : IEnumerator
{
    public readonly AudioStream stream;
    public readonly AudioClip?[] clips;
    public readonly float[]? intervals;
    public readonly float length;
    public int repeats;
    public int index;
    public bool delayNow = true;

    private RoutineHandle _routine;

    public AudioSequenceStream(AudioStream stream, AudioHandler handler)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(handler);
        this.stream = stream;
        clips = handler.audio_clips ?? Array.Empty<AudioClip?>();
        intervals = handler.intervals;
        repeats = handler.repeats;
        length = handler.CalculateFullLength();
    }

    public object? Current { get; private set; }

    /// <summary>Starts the sequence on the persistent routine host.</summary>
    internal void Begin() => _routine = CoroutineHandler.Start(this);

    internal void Kill()
    {
        CoroutineHandler.Stop(_routine);
        _routine = RoutineHandle.None;
    }

    public bool MoveNext()
    {
        Current = null;
        if (delayNow && intervals is not null && index < intervals.Length)
        {
            var pause = intervals[index];
            Current = stream.SrcAlive && stream.src!.IgnoreListenerPause ? new WaitForSecondsRealtime(pause) : new WaitForSeconds(pause);
            delayNow = false;
            return true;
        }

        if (index < clips.Length)
        {
            if (clips[index] is { } clip && stream.SrcAlive)
            {
                var src = stream.src!;
                src.Clip = clip;
                src.Play();
                Current = new WaitForEndAudio(stream);
            }

            delayNow = true;
            index++;
            return true;
        }

        if (repeats is 0 or 1)
        {
            stream.CompleteStream();
            return false;
        }

        // An endless count stays as it is, so it reads as looping and can never wrap round to a finite one.
        if (repeats > 0)
        {
            repeats--;
        }

        index = 0;
        delayNow = true;
        return true;
    }

    public void Reset()
    {
        index = 0;
        delayNow = true;
    }
}
