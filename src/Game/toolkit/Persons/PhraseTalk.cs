using System.Collections;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>What both talkers do: play a controller's lines on the talker and call back once all have been played.</summary>
internal static class PhraseTalk
{
    public static IEnumerator Play(FamilyDay.Engine.Component talker, PhraseSetController setController, Action? OnPhrasesEnd)
    {
        talker.StartRoutine(setController._PlayPhrases());
        while (!setController.IsAllPhrasesPlayed)
        {
            yield return null;
        }

        OnPhrasesEnd?.Invoke();
    }
}
