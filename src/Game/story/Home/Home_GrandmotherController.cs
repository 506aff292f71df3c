/*
 * Plays a kitchen scene as four routines that Start launches together. StartTimbo, StartBrasko and
 * StartPapa bring their persons in on fixed waits, while StartMom runs the conversation at the
 * pace of its spoken lines. No signal passes between them, so a changed wait or line shifts one
 * track against the others. StartMom ends by starting MamaTakeList, which sets off both cheers and
 * hands over, while Timbo's toy show runs on as clip callbacks that also drive _papa.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Home;

/// <summary>
/// The grandmother's kitchen: the boys run in, Timbo finds a toy and shows it to the grandmother, Brasko and the
/// mother talk about the shopping list, the boys cheer and the family leaves.
/// </summary>
public class Home_GrandmotherController : HomeIntroScript
{
    /// <summary>The slot of Timbo's skeleton that holds the toy, and its two pictures.</summary>
    public const string ToySlot = "T";
    public const string ToyHeld = "T";
    public const string ToyShown = "T2";

    public PersonBase? _mama;
    public PersonBase? _papa;
    public PersonBase? _timbo;
    public PersonBase? _brasko;
    /// <summary>
    /// StartPapa walks _papa here; no routine in this class moves _mama.
    /// </summary>
    public Transform? posMother;
    /// <summary>
    /// Timbo's run ends here, and he covers the last second to posBumbo in the stopping clip;
    /// posBTormaz and posVazoro serve Brasko the same way.
    /// </summary>
    public Transform? posTTormaz;
    public Transform? posBTormaz;
    public Transform? posBumbo;
    public Transform? posVazoro;

    protected override void Start()
    {
        StartRoutine(StartTimbo());
        StartRoutine(StartMom());
        StartRoutine(StartBrasko());
        StartRoutine(StartPapa());
    }

    public IEnumerator BraskoHappy() => Reaction(_brasko, AnimatorState.joy, "brasko-3", AnimatorState.idel);

    public IEnumerator VazoroHappy() => Reaction(_timbo, AnimatorState.joy, "timbo-1", AnimatorState.idel);

    private IEnumerator StartMom()
    {
        yield return PlayAndWaitForLine("brasko-12");
        yield return Wait(1f);

        yield return LineAndWait("brasko-16", _brasko);

        Switch(_brasko, AnimatorState.idel);
        yield return LineAndWait("mp-237", _mama, AnimatorState.Talk_kitchen);

        Switch(_mama, AnimatorState.Idle_kitchen_S3);
        yield return LineAndWait("brasko-17", _brasko);

        Switch(_brasko, AnimatorState.idel);
        StartRoutine(MamaTakeList());
        yield return Wait(3f);
    }

    private IEnumerator MamaTakeList()
    {
        yield return LineAndWait("brasko-18", _brasko);

        Switch(_brasko, AnimatorState.idel);
        // Neither cheer is waited for, so they overlap, and the handover follows three seconds
        // later however long their lines are.
        StartRoutine(BraskoHappy());
        StartRoutine(VazoroHappy());
        yield return Wait(3f);

        HandOver();
    }

    private IEnumerator StartTimbo()
    {
        // Timbo arrives about 6.5 s in (3.5 + 2 + 1), half a second after Brasko (3 + 2 + 1).
        yield return Wait(3.5f);

        Switch(_timbo, AnimatorState.run2);
        yield return MoveAndWait(_timbo, posTTormaz, 2f);

        Once(_timbo, AnimatorState.run2_stop);
        yield return MoveAndWait(_timbo, posBumbo, 1f);

        // From here on the toy show runs as a chain of clip ends, not as this routine.
        Once(_timbo, AnimatorState.get_toy, () =>
        {
            // The turn and the T2 picture belong together: both are undone only when show_toy
            // ends, so a break in the chain before that leaves them in place.
            Turn(_timbo, 180f);
            ShowToy(ToyShown);
            Once(_timbo, AnimatorState.idel_toy, () =>
            {
                // Started without a callback: the end of Timbo's show_toy, not of this clip, moves
                // _papa on.
                Once(_papa, AnimatorState.see_toy);
                Once(_timbo, AnimatorState.show_toy, () =>
                {
                    Once(_papa, AnimatorState.ches);
                    Turn(_timbo, 0f);
                    ShowToy(ToyHeld);
                    Once(_timbo, AnimatorState.idel_toy, () =>
                    {
                        Switch(_timbo, AnimatorState.idel_toy);
                        Switch(_papa, AnimatorState.idel_S);
                    });
                });
            });
        });
    }

    private IEnumerator StartBrasko()
    {
        yield return Wait(3f);

        Switch(_brasko, AnimatorState.run2);
        yield return MoveAndWait(_brasko, posBTormaz, 2f);

        Once(_brasko, AnimatorState.run2_stop);
        yield return MoveAndWait(_brasko, posVazoro, 1f);

        Switch(_brasko, AnimatorState.idel);
    }

    private IEnumerator StartPapa()
    {
        yield return Wait(3.5f);

        Switch(_papa, AnimatorState.walk);
        yield return MoveAndWait(_papa, posMother, 3.5f);

        Switch(_papa, AnimatorState.idel);
    }

    private void ShowToy(string attachment)
    {
        // A missing person, animator or skeleton gives null here and ends in the same report as a
        // refused attachment.
        var skeleton = _timbo.IsAlive() ? _timbo._personAnimator?.GetSkeletonAnimation()?.Skeleton : null;
        if (skeleton is null || !skeleton.SetAttachment(ToySlot, attachment))
        {
            Report("toy:" + attachment, $"Home_GrandmotherController: Timbo's skeleton cannot show \"{attachment}\" in its slot \"{ToySlot}\"; the toy stays as it is.");
        }
    }
}
