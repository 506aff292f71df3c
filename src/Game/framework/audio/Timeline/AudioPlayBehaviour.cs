
namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>
/// Plays a timeline clip's request: starts it when the timeline reaches the clip, follows the clip's blend weight
/// and stops it at once when the timeline leaves the clip, pauses or stops.
/// </summary>
public class AudioPlayBehaviour
{
    /// <summary>The clip's request; the track and the clip asset set its options.</summary>
    public AudioHandler stream = new(null);

    /// <summary>The sound of the current play, or none.</summary>
    public PlayingSound? playing;

    public void OnBehaviourPlay()
    {
        // The timeline decides when the sound ends, so it is not watched for completion.
        stream.DisableManagedStopCall();
        playing = stream.Start().Quiet();
    }

    public void OnBehaviourPause()
    {
        if (playing is { IsValid: true } sound)
        {
            sound.Stop();
        }

        playing = null;
    }

    /// <summary>The sound's volume is the clip's weight times the request's volume.</summary>
    public void PrepareFrame(float weight)
    {
        if (stream.volume > 0f && playing is { IsValid: true } sound)
        {
            sound.Volume(weight * stream.volume);
        }
    }
}
