using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Home;

/// <summary>
/// The grandfather's place: the mother walks in and talks with the grandfather while Brasko runs to the toy car,
/// takes it and plays with it; Timbo comes to look once Brasko has the car; the boys cheer and the family leaves.
/// </summary>
public class Home_GandftaherController : HomeIntroScript
{
    /// <summary>Seconds into <c>take_car</c> at which the car leaves the floor (it is in Brasko's hands).</summary>
    public const float CarTakenAfter = 0.34f;

    public PersonBase? _mama;
    public PersonBase? _papa;
    public PersonBase? _timbo;
    public PersonBase? _brasko;
    public Transform? posMother;
    public Transform? posBumbo;
    public Transform? posVazoro;
    public SceneObject? car;

    protected override void Start()
    {
        PapaMove();
        StartRoutine(StartMom());
        StartRoutine(StartBrasko());
    }

    public void PapaMove() => Once(_papa, AnimatorState.ches);

    public IEnumerator BumboHappy() => Reaction(_timbo, AnimatorState.joy2, "brasko-3", AnimatorState.idel_toy);

    public IEnumerator VazoroHappy() => Reaction(_brasko, AnimatorState.joy3, "timbo-1", AnimatorState.idle_toy);

    private IEnumerator StartMom()
    {
        Switch(_mama, AnimatorState.walk);
        yield return MoveAndWait(_mama, posMother, 3.5f);

        Switch(_mama, AnimatorState.Idle_kitchen_S3);
        Once(_papa, AnimatorState.reacthion, () => Switch(_papa, AnimatorState.idel));
        yield return LineAndWait("mp-133", _mama, AnimatorState.Talk_kitchen);

        Switch(_mama, AnimatorState.Idle_basement_finish);
        yield return LineAndWait("daddy-5", _papa, AnimatorState.Talk_basement);

        StartRoutine(PapaIdelRoutine());
        yield return LineAndWait("mp-134", _mama, AnimatorState.Talk_kitchen);

        StartRoutine(MamaTakeList());
        yield return Wait(3f);
    }

    private IEnumerator PapaIdelRoutine()
    {
        Switch(_papa, AnimatorState.idel);
        yield return Wait(1f);
        Switch(_papa, AnimatorState.idel_S);
    }

    private IEnumerator MamaTakeList()
    {
        yield return LineAndWait("mp-135", _mama);

        Switch(_mama, AnimatorState.Idle_basement_finish);
        StartRoutine(BumboHappy());
        StartRoutine(VazoroHappy());
        yield return Wait(3f);

        HandOver();
    }

    private IEnumerator StartBrasko()
    {
        yield return Wait(2f);

        Switch(_brasko, AnimatorState.run2);
        yield return MoveAndWait(_brasko, posVazoro, 2f);

        DelayedCallHandler.Invoke(this, TakeCar, CarTakenAfter);

        // From here on the toy play runs as a chain of clip ends, not as this routine.
        Once(_brasko, AnimatorState.take_car, () =>
        {
            Turn(_brasko, 180f);
            StartRoutine(StartTimbo());
            Once(_brasko, AnimatorState.play_toy, () =>
                Once(_brasko, AnimatorState.idle_toy, () =>
                    Once(_brasko, AnimatorState.remove_toy, () =>
                        Once(_brasko, AnimatorState.see_toy, () =>
                            Once(_brasko, AnimatorState.play_toy, () =>
                                Switch(_brasko, AnimatorState.idle_toy))))));
        });
    }

    private IEnumerator StartTimbo()
    {
        Switch(_timbo, AnimatorState.run2);
        yield return MoveAndWait(_timbo, posBumbo, 1.5f);

        Once(_timbo, AnimatorState.see_toy, () =>
            Once(_timbo, AnimatorState.get_toy, () =>
                Switch(_timbo, AnimatorState.idel_toy)));
    }

    private void TakeCar()
    {
        if (this.IsAlive())
        {
            SetActive(car, false, "car");
        }
    }
}
