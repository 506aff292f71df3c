using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Toolkit.Helpers;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Layout;

public abstract partial class ALayoutSceneController
{
    /// <summary>The person walks in a straight line to the point in the given time, then stands idle.</summary>
    private static IEnumerator Walk(PersonBase? person, Vector3? to, float seconds)
    {
        if (!person || to is not { } target)
        {
            yield break;
        }

        Animate(person, AnimatorState.walk);
        var tween = person!.Transform.TweenMove(target, seconds).SetEase(Ease.Linear);
        yield return tween.WaitForEnd();
        Animate(person, AnimatorState.idel);
    }

    /// <summary>The person talks while the voice clip plays, then stands idle; a missing clip takes a tenth of a second.</summary>
    private static IEnumerator Say(PersonBase? person, string clip)
    {
        Animate(person, AnimatorState.talk);
        yield return new WaitForSeconds(PlayVoice(clip));
        Animate(person, AnimatorState.idel);
    }

    /// <summary>The voice clip plays while the person keeps standing idle; a missing clip takes a tenth of a second.</summary>
    private static IEnumerator SayStanding(PersonBase? person, string clip)
    {
        Animate(person, AnimatorState.idel);
        yield return new WaitForSeconds(PlayVoice(clip));
    }

    private static float PlayVoice(string clip) =>
        string.IsNullOrEmpty(clip) ? 0.1f : AudioControllerBase.Play(clip).Group(StreamGroup.VOICE).Volume(1f).Start().TimeLeft;

    private static void Animate(PersonBase? person, AnimatorState state)
    {
        if (person && person!.GetPersonAnimator() is { } animator)
        {
            animator.SwitchAnimation(state, true);
        }
    }

    private static void TurnAround(PersonBase? person, float yaw)
    {
        if (person)
        {
            person!.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }
    }
}
