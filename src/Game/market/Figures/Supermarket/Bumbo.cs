using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Market.Figures.Supermarket;

/// <summary>The child's own hero as an animator figure: joy and laughs with a happy word, and a last line at the end.</summary>
public class Bumbo : Character
{
    public string[] finalSounds = { "1-bu-5", "1-bu-62" };

    /// <summary>Only the first start begins the idle at a random point; coming back keeps the idle where it was.</summary>
    protected override void OnEnable()
    {
    }

    public override void Joy()
    {
        base.Joy();
        SayHappyWord();
    }

    public override void Laugh()
    {
        base.Laugh();
        SayHappyWord();
    }

    /// <summary>Says one of the last lines on the VOICE group and talks while walking until it ends.</summary>
    public void RndFinalSound()
    {
        if (finalSounds.Length == 0)
        {
            Log.Error($"Hero figure '{Transform.GetPath()}' has no last lines to say.");
            return;
        }

        TalkInMove(AudioController.PlaySound(finalSounds[Utils.Random.Next(finalSounds.Length)], StreamGroup.VOICE).TimeLeft);
    }

    private static void SayHappyWord() => SayWithPitch("mp-25" + Utils.Random.Next(3, 9).ToString(CultureInfo.InvariantCulture));
}
