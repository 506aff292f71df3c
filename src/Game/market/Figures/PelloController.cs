using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Figures;

/// <summary>The baby of a market scene as a scripted person: babbles a random line while bobbing, then stands.</summary>
public class PelloController : Person
{
    /// <summary>The seconds left of the last random line when it started.</summary>
    public float rndSound;

    public string[] redorSound =
    {
        "daddy-8", "daddy-9", "daddy-10", "daddy-11", "daddy-12", "daddy-13",
        "daddy-14", "daddy-15", "daddy-16", "daddy-17", "daddy-18", "daddy-19",
    };

    private RoutineHandle _afterLine;

    /// <summary>Says one random line on the FX group and talks until it ends; its seconds.</summary>
    public float SayRndSounds()
    {
        if (redorSound.Length == 0)
        {
            Log.Error($"Baby '{Transform.GetPath()}' has no random lines to say.");
            return rndSound;
        }

        rndSound = AudioController.PlaySound(redorSound[Utils.Random.Next(redorSound.Length)], StreamGroup.FX).TimeLeft;
        TalkSand(rndSound);
        return rndSound;
    }

    public override void Stand() => Switch(AnimatorState.idle_k, true);

    /// <summary>Talks for <paramref name="duration"/> seconds, then stands; a newer line replaces the wait of an older one.</summary>
    public override void TalkSand(float duration)
    {
        Switch(AnimatorState.walk_k_talk, true);
        _afterLine.Stop();
        _afterLine = DelayedCallHandler.Invoke(this, () =>
        {
            if (this)
            {
                Stand();
            }
        }, duration);
    }
}
