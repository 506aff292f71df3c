/*
 * Drives two endless, independent loops, one for the cutscene character and one for the person; a
 * loop is left out when its reference is unset. The character's loop is timed: each action is
 * started by a call whose returned seconds set the wait before the next. The person's loop is
 * signalled: it polls flags that the talk and walk callbacks set, and turns its direction round
 * after each walk.
 */
using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Helpers;
using FamilyDay.Game.Toolkit.Skeletons;
using Character = FamilyDay.Game.Toolkit.Persons.Character;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// Runs the persons showcase: the cutscene character walks a path talking over its steps, jumps, says its lines,
/// plays its fun clip and runs back; the person says its phrases and walks a little path between rounds. All the
/// points and line names are scene data.
/// </summary>
public sealed class PersonsShowcase : Component
{
    private const float Breath = 0.4f;

    [SerializeField]
    internal Character? _character;

    [SerializeField]
    internal Vector2[] _path = [];

    [SerializeField]
    internal Vector3 _jumpTo;

    [SerializeField]
    internal float _jumpHeight = 1f;

    [SerializeField]
    internal string? _walkLine;

    [SerializeField]
    internal string[] _talkLines = [];

    [SerializeField]
    internal PersonBase? _person;

    [SerializeField]
    internal string[] _phrases = [];

    [SerializeField]
    internal float _phrasePause = 0.5f;

    [SerializeField]
    internal List<Vector3> _personPath = new();

    protected override IEnumerator? StartAsRoutine()
    {
        if (_person is not null)
        {
            StartRoutine(PersonRounds(_person));
        }

        return _character is null ? null : CharacterRounds(_character);
    }

    private IEnumerator CharacterRounds(Character character)
    {
        // The return trip is the path reversed without its last point, ending where the character
        // stood before the first walk: A, B, C gives B, A, start. It is built before the loop,
        // while the character is still at its start.
        var back = new Vector2[_path.Length];
        for (var i = 0; i < _path.Length - 1; i++)
        {
            back[i] = _path[_path.Length - 2 - i];
        }

        if (back.Length > 0)
        {
            back[^1] = character.Transform.Position.XY();
        }

        while (true)
        {
            var walk = character.Moves.Walk(_path);
            if (!string.IsNullOrEmpty(_walkLine))
            {
                character.Speech.Talk(_walkLine, true);
            }

            // The walking line is not waited for: a 3 second walk holds the jump back for 3.4
            // seconds, however long the line is.
            yield return new WaitForSeconds(walk + Breath);
            yield return new WaitForSeconds(character.Moves.Jump(_jumpTo, _jumpHeight, false) + Breath);
            yield return new WaitForSeconds(character.Speech.Talk(_talkLines, Breath) + Breath);
            yield return new WaitForSeconds(character.PlayFunAnimation(false, null) + Breath);
            yield return new WaitForSeconds(character.Moves.Run(back) + (2f * Breath));
        }
    }

    private IEnumerator PersonRounds(PersonBase person)
    {
        var home = person.Transform.Position;
        var outward = true;
        while (true)
        {
            if (person._personTalker is { } talker && _phrases.Length > 0)
            {
                // Each round needs a new controller, because its count of played lines is never
                // reset.
                var set = new List<PhraseSet>(_phrases.Length);
                foreach (var phrase in _phrases)
                {
                    set.Add(new PhraseSet(phrase, _phrasePause));
                }

                var said = false;
                talker.TalkPhrases(new PhraseSetController(set, AnimatorState.idel, AnimatorState.talk), () => said = true, true);
                while (!said)
                {
                    yield return null;
                }
            }

            if (person._personMovement is { } movement && _personPath.Count > 0)
            {
                var arrived = false;
                // Points A, B, C are walked back as B, A, home; a single point gives just home.
                // Ending at home also undoes the scaling of the way out, since the vertical travel
                // cancels.
                var path = outward ? _personPath : [.. Reverse(_personPath), home];
                movement.MovePath(path, () => arrived = true, AnimatorState.walk, AnimatorState.idel);
                while (!arrived)
                {
                    yield return null;
                }

                outward = !outward;
            }

            // This also guarantees a yield when the person has nothing to say and nowhere to walk;
            // without it the loop would spin within one frame.
            yield return new WaitForSeconds(1f);
        }
    }

    private static IEnumerable<Vector3> Reverse(List<Vector3> points)
    {
        for (var i = points.Count - 2; i >= 0; i--)
        {
            yield return points[i];
        }
    }
}
