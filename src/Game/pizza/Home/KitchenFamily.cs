using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>What the kitchen scenes do with the family's skeletons and voices.</summary>
internal static class KitchenFamily
{
    /// <summary>Sets the clip on track 0; null when the skeleton is missing.</summary>
    public static TrackEntry? Play(SkeletonAnimation? skeleton, string clip, bool loop) =>
        skeleton.IsAlive() && skeleton.AnimationState is { } state ? state.SetAnimation(0, clip, loop) : null;

    /// <summary>Queues the clip after the current one on track 0; null when the skeleton is missing.</summary>
    public static TrackEntry? Queue(SkeletonAnimation? skeleton, string clip, bool loop, float delay) =>
        skeleton.IsAlive() && skeleton.AnimationState is { } state ? state.AddAnimation(0, clip, loop, delay) : null;

    /// <summary>A half turn about the vertical axis: the character faces the other way.</summary>
    public static void TurnAround(SkeletonAnimation? skeleton)
    {
        if (skeleton.IsAlive())
        {
            skeleton.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    /// <summary>Plays the voice line and waits until it has ended; a line that could not play ends the wait at once.</summary>
    public static IEnumerator Say(string clip, float volume)
    {
        var voice = AudioControllerBase.PlayVoice(clip, volume, false);
        while (voice.IsValid)
        {
            yield return null;
        }
    }
}
