using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>The father as an animator figure: random lines while walking, a said line, a laugh.</summary>
public class Father : Character
{
    public string[] redorSound =
    {
        "1-dh-30", "1-dh-34", "1-mn_dh-19", "uv-dh-2", "uv-dh-5", "uv-dh-6", "uv-dh-8", "uv-dh-9", "uv-dh-10",
        "uv-dh-11", "uv-dh-12", "uv-dh-13", "uv-dh-14", "uv-dh-15", "uv-dh-19", "uv-dh-20", "uv-dh-22",
    };

    /// <summary>Says a random line on the FX group and talks while walking until it ends; its seconds.</summary>
    public float SayRndSounds()
    {
        if (redorSound.Length == 0)
        {
            Log.Error($"Father figure '{Transform.GetPath()}' has no random lines to say.");
            return 0f;
        }

        var seconds = AudioController.PlaySound(redorSound[Utils.Random.Next(redorSound.Length)], StreamGroup.FX).TimeLeft;
        TalkInMove(seconds);
        return seconds;
    }

    /// <summary>Talks while <paramref name="sound"/> sounds on the VOICE group.</summary>
    public RoutineHandle Say(string sound) => StartRoutine(SayRoutine(sound));

    public override void Laugh()
    {
        base.Laugh();
        AudioController.PlaySound("daddy-35", StreamGroup.FX);
    }

    private IEnumerator SayRoutine(string sound)
    {
        SetBool(TalkParameter, true);
        yield return new WaitForSeconds(AudioController.PlaySound(sound, StreamGroup.VOICE).TimeLeft);
        SetBool(TalkParameter, false);
    }
}
