using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Figures;

/// <summary>
/// A father of a market scene as a scripted person: he walks, stands, talks and says random lines while walking or
/// standing. With <see cref="PAndM"/> he stands beside the mother at the counter: he idles with <c>idle_k</c>, says no
/// random lines and ignores talking while walking. Scene bindings call his operations.
/// </summary>
public class PapaController : Person
{
    /// <summary>The father stands with the mother: his own idle, no random lines, no talking while walking.</summary>
    public bool PAndM;

    /// <summary>The seconds left of the last random line when it started.</summary>
    public float rndSound;

    /// <summary>The father was last told to stand.</summary>
    public bool stand;

    public string[] redorSound =
    {
        "daddy-8", "daddy-9", "daddy-10", "daddy-11", "daddy-12", "daddy-13",
        "daddy-14", "daddy-15", "daddy-16", "daddy-17", "daddy-18", "daddy-19",
    };

    private RoutineHandle _afterLine;

    /// <summary>Says one random line on the FX group, walking while the trip takes taps and standing otherwise; its seconds.</summary>
    public float SayRndSounds()
    {
        if (PAndM)
        {
            return rndSound;
        }

        if (redorSound.Length == 0)
        {
            Log.Error($"Father '{Transform.GetPath()}' has no random lines to say.");
            return rndSound;
        }

        rndSound = AudioController.PlaySound(redorSound[Utils.Random.Next(redorSound.Length)], StreamGroup.FX).TimeLeft;
        if (PlaygroundController.isTouchEnabled)
        {
            TalkInMove(rndSound);
        }
        else
        {
            TalkSand(rndSound);
        }

        return rndSound;
    }

    /// <summary>Talks while <paramref name="sound"/> sounds on the VOICE group, then stands.</summary>
    public RoutineHandle Say(string sound) => StartRoutine(SayRoutine(sound));

    public override void Move()
    {
        stand = false;
        if (PlaygroundController.isTouchEnabled)
        {
            Switch(AnimatorState.walk_k, true);
        }
        else
        {
            Stand();
        }
    }

    public override void Stand()
    {
        stand = true;
        Switch(PAndM ? AnimatorState.idle_k : AnimatorState.idel_k, true);
    }

    public void StandTwo() => Switch(AnimatorState.idel, true);

    public override void Talk() => Switch(AnimatorState.talk, true);

    /// <summary>
    /// Talks while walking, and walks on after <paramref name="duration"/> seconds unless told to stand meanwhile.
    /// Talking while walking is not standing, so a father who stood before walks on after the line too; a newer line
    /// replaces the wait of an older one, so he never walks on in the middle of a line.
    /// </summary>
    public override void TalkInMove(float duration)
    {
        if (PAndM)
        {
            return;
        }

        stand = false;
        Switch(AnimatorState.walk_k_talk, true);
        AfterLine(duration, () =>
        {
            if (!stand)
            {
                Move();
            }
        });
    }

    /// <summary>Talks while walking in place, and stands after <paramref name="duration"/> seconds.</summary>
    public override void TalkSand(float duration)
    {
        Switch(AnimatorState.walk_k_talk, true);
        AfterLine(duration, Stand);
    }

    private IEnumerator SayRoutine(string sound)
    {
        Talk();
        yield return new WaitForSeconds(AudioController.PlaySound(sound, StreamGroup.VOICE).TimeLeft);
        Stand();
    }

    private void AfterLine(float duration, Action then)
    {
        _afterLine.Stop();
        _afterLine = DelayedCallHandler.Invoke(this, () =>
        {
            if (this)
            {
                then();
            }
        }, duration);
    }
}
