/*
 * Answers a tap by counting it, then restarting the sound and a scale punch if there is an
 * AudioSource with a clip.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>Plays its object's <see cref="AudioSource"/> from the start when the object's collider is tapped, with a small punch.</summary>
public sealed class PlaySoundOnTap : Component, IPointerNotifications
{
    public int TapCount { get; private set; }

    public void OnMouseUpAsButton()
    {
        // Counted before the checks, so a tap that ends in a warning counts too.
        TapCount++;
        if (GetComponent<AudioSource>() is not { } source)
        {
            Log.Warning($"PlaySoundOnTap on '{Transform.GetPath()}' has no AudioSource.");
            return;
        }

        if (source.Clip is null)
        {
            Log.Warning($"PlaySoundOnTap on '{Transform.GetPath()}': the AudioSource has no clip.");
            return;
        }

        source.Stop();
        source.Play();
        // Completes a punch still running, so quick taps don't start from a half-punched scale.
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(new System.Numerics.Vector3(0.2f, 0.2f, 0f), 0.3f);
    }
}
