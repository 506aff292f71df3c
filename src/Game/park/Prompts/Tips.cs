using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Prompts;

/// <summary>The ride's spoken and acted nudges.</summary>
public static class Tips
{
    /// <summary>The voice tips, said one at random.</summary>
    [KeepAcrossReset("a constant table of clip names")]
    public static readonly IReadOnlyList<string> uvPhrase = new[] { "uv-bu-96", "uv-bu-97", "uv-bu-98", "uv-bu-118" };

    /// <summary>One member drawn at random asks to be tapped, unless that one is already seated.</summary>
    public static void PlayTouchMe(IReadOnlyList<Character?>? characters)
    {
        if (characters is null || characters.Count == 0)
        {
            return;
        }

        var pick = characters[Utils.Random.Next(characters.Count)];
        if (pick is not null && !pick.IsDestroyed && !pick.inCarousel)
        {
            pick.Clips.TouchMe();
        }
    }

    /// <summary>Each seated member, with even odds, grows bored.</summary>
    public static void ActorBoredom(IReadOnlyList<Character?>? characters)
    {
        if (characters is null)
        {
            return;
        }

        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c is not null && !c.IsDestroyed && c.inCarousel && Utils.Random.Next(2) == 0)
            {
                c.Boredom();
            }
        }
    }

    /// <summary>Says one of the voice tips.</summary>
    public static void PlaySoundTips() =>
        AudioController.PlaySound(uvPhrase[Utils.Random.Next(uvPhrase.Count)], StreamGroup.VOICE, 1f, false);
}
