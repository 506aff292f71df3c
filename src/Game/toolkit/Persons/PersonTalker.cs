using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Persons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// Lets a person say a list of phrases: with <c>animation</c> the person's animator beside it (a skeleton's or the
/// state machine's, see <see cref="IPersonAnimator"/>) talks while each line sounds and idles in the pauses.
/// </summary>
public class PersonTalker : Component
{
    private IPersonAnimator? _animator;

    protected override void Awake() => _animator = GetComponent<IPersonAnimator>();

    /// <summary>
    /// Plays the controller's lines on this talker and calls <paramref name="OnPhrasesEnd"/> once all are played (the
    /// same frame when none are left). With <paramref name="animation"/> the animator follows the controller's states;
    /// each call subscribes it again for the controller's lifetime.
    /// </summary>
    public void TalkPhrases(PhraseSetController setController, Action? OnPhrasesEnd, bool animation)
    {
        ArgumentNullException.ThrowIfNull(setController);
        if (animation)
        {
            if (_animator is null)
            {
                Log.Error($"Person '{Transform.GetPath()}' has no person animator: its phrases play without moving it.");
            }
            else
            {
                setController.OnStartPhrase += _animator.SwitchAnimation;
                setController.OnEndPhrase += _animator.SwitchAnimation;
            }
        }

        StartRoutine(_PlayPhrases(setController, OnPhrasesEnd));
    }

    public IEnumerator _PlayPhrases(PhraseSetController setController, Action? OnPhrasesEnd) =>
        PhraseTalk.Play(this, setController, OnPhrasesEnd);
}
