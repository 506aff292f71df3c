using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// Plays a list of voice lines once, in order, and announces around each line the state a person should show:
/// <see cref="talkState"/> when the line starts, <see cref="idleState"/> when it ends, then the line's pause. A line
/// that cannot play still counts and waits the short time its handle reports. The count is never reset.
/// </summary>
public sealed class PhraseSetController
{
    public List<PhraseSet> set;
    public int _countPlayedPrases;
    public AnimatorState idleState;
    public AnimatorState talkState;

    public PhraseSetController(List<PhraseSet> set, AnimatorState idleState, AnimatorState talkState)
    {
        ArgumentNullException.ThrowIfNull(set);
        this.set = set;
        this.idleState = idleState;
        this.talkState = talkState;
    }

    /// <summary>Raised as a line starts, with the arguments of <see cref="IPersonAnimator.SwitchAnimation"/>.</summary>
    public event Action<AnimatorState, bool, Action?, List<AnimationKeySimulator>?>? OnStartPhrase;

    /// <summary>Raised as a line ends, with the arguments of <see cref="IPersonAnimator.SwitchAnimation"/>.</summary>
    public event Action<AnimatorState, bool, Action?, List<AnimationKeySimulator>?>? OnEndPhrase;

    public bool IsAllPhrasesPlayed => _countPlayedPrases == set.Count;

    /// <summary>The routine that plays the lines left; not started by the call.</summary>
    public IEnumerator _PlayPhrases()
    {
        while (_countPlayedPrases != set.Count)
        {
            var phrase = set[_countPlayedPrases];
            var sound = AudioControllerBase.PlayVoice(phrase?.phraseName ?? string.Empty, 1f, false);
            OnStartPhrase?.Invoke(talkState, true, null, null);
            yield return new WaitForSeconds(sound.TimeLeft);
            OnEndPhrase?.Invoke(idleState, true, null, null);
            yield return new WaitForSeconds(phrase?.delayAfterPhrase ?? 0f);
            _countPlayedPrases++;
        }
    }
}
