using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Figures;

/// <summary>
/// The father's random lines while the family walks the aisle: after a first pause, one line now and then, never
/// while the opening lines sound or the world is frozen. The pauses and lines are drawn from the trip's own source.
/// </summary>
public sealed class FatherLines : TripPart
{
    /// <summary>Whole seconds of the father's first pause, from (inclusive) to (exclusive).</summary>
    private const int FirstLaughFrom = 7, FirstLaughTo = 11;

    /// <summary>Whole seconds of the father's pause between lines, from (inclusive) to (exclusive).</summary>
    private const int LaughFrom = 5, LaughTo = 10;

    /// <summary>The father's random lines.</summary>
    public string[] redorSound =
    {
        "daddy-8", "daddy-9", "daddy-10", "daddy-11", "daddy-12", "daddy-13",
        "daddy-14", "daddy-15", "daddy-16", "daddy-17", "daddy-18", "daddy-19",
    };

    /// <summary>True while no tapped good is saying its own name; cleared while one does. The father's walking lines wait for it.</summary>
    public bool IsPlayVoiceGoods = true;

    public float nextLaughDelay;
    public float laughingTimer;

    private readonly HashSet<string> _missingLines = new(StringComparer.Ordinal);

    /// <summary>The first pause, drawn when the trip is set up.</summary>
    internal void BeginWalkTimer() => nextLaughDelay = Trip.random.Next(FirstLaughFrom, FirstLaughTo);

    /// <summary>The father's random line timer, each Playing frame.</summary>
    public void Laughing()
    {
        var trip = Trip;
        if (laughingTimer >= nextLaughDelay)
        {
            laughingTimer = 0f;
            nextLaughDelay = trip.random.Next(LaughFrom, LaughTo);
            if (!trip.IsPlayVoice && trip.gameState == GameStates.Playing && !trip.isFreezeWorld)
            {
                nextLaughDelay += RedorSayRndSounds();
            }
        }

        laughingTimer += Time.DeltaTime;
    }

    /// <summary>Plays one random father line; its length in seconds, 0 when none played.</summary>
    public float RedorSayRndSounds()
    {
        var papa = Trip._papa;
        if (!papa.IsAlive() || redorSound.Length == 0)
        {
            return 0f;
        }

        var name = redorSound[Trip.random.Next(redorSound.Length)];
        var clip = FindLine(name);
        if (clip is null)
        {
            return 0f;
        }

        papa.WalkTalkWithTrolley(name);
        return (float)clip.Length;
    }

    /// <summary>The clip of a father line; a missing one is skipped, and said once in the log.</summary>
    private AudioClip? FindLine(string name)
    {
        var storage = LocalizationManager.storage;
        if (storage is not null && (storage.TryGetSoundLang(name, out var clip) || storage.TryGetSoundNonLang(name, out clip)) && clip is not null)
        {
            return clip;
        }

        if (_missingLines.Add(name))
        {
            Log.Warning($"Market '{Trip.sceneName}': the father's line \"{name}\" has no clip; he walks on without it.");
        }

        return null;
    }
}
