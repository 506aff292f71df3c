using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>
/// A timeline clip that plays through the sound service. Each time the timeline enters the clip while its sound is
/// not playing, the clip is built anew (its clip looked up, the pause rule taken from the director's clock); a clip
/// with nothing to play stays silent.
/// </summary>
public abstract class AudioPlayAsset : ITimelineBehaviour, IDirectorBound
{
    /// <summary>The length a clip without a sound reports.</summary>
    public const double DefaultDuration = 5d;

    public AudioPlayBehaviour audio = new();

    /// <summary>Seconds; the clip's length as shown to the timeline.</summary>
    public double total_duration;

    private PlayableDirector? _director;
    private bool _playable;

    /// <summary>The sound's length when there is one, else <see cref="DefaultDuration"/>.</summary>
    public double Duration => audio.stream.audio_clips is not null ? total_duration : DefaultDuration;

    /// <summary>Looping is offered only when the request loops (clip-in, speed and blending always are).</summary>
    public bool CanLoop => audio.stream.loop;

    public static double CalculateDuration(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.Frequency > 0 ? (double)clip.Samples / clip.Frequency : 0d;
    }

    /// <summary>The pitch that makes the clip last <paramref name="required_duration"/>; 1 for a length that is not positive.</summary>
    public static double CalculatePitch(AudioClip clip, double required_duration) =>
        required_duration > 0d ? CalculateDuration(clip) / required_duration : 1d;

    /// <summary>Readies the request; false (the null playable) when it has nothing to play.</summary>
    public virtual bool CreatePlayable(bool unscaledGraph)
    {
        if (audio.stream.audio_clips is null)
        {
            return false;
        }

        audio.stream.IgnorePause(unscaledGraph);
        return true;
    }

    /// <summary>The clip's text form, shown as the timeline clip's name.</summary>
    public abstract override string ToString();

    public void Bind(PlayableDirector director) => _director = director;

    public void OnBehaviourPlay(in TimelineFrame frame)
    {
        if (!frame.IsPlayback)
        {
            return;
        }

        if (!audio.stream.isSoundStarted)
        {
            _playable = CreatePlayable(_director is { UpdateMode: DirectorUpdateMode.UnscaledGameTime });
        }

        if (_playable)
        {
            audio.OnBehaviourPlay();
        }
    }

    public void OnBehaviourPause(in TimelineFrame frame)
    {
        if (frame.IsPlayback)
        {
            audio.OnBehaviourPause();
        }
    }

    public void PrepareFrame(in TimelineFrame frame)
    {
        if (frame.IsPlayback && _playable)
        {
            audio.PrepareFrame(frame.Weight);
        }
    }
}
