using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// Lets a skeleton person say a list of phrases: with <c>animation</c> the person talks while each line sounds and
/// idles in the pauses, through its <see cref="PersonSpineAnimator"/>.
/// </summary>
public class PersonSpineTalker : Component
{
    private PersonSpineAnimator? _animator;

    protected override void Awake() => _animator = GetComponent<PersonSpineAnimator>();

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
                Log.Error($"Person '{Transform.GetPath()}' has no skeleton animator: its phrases play without moving it.");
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
