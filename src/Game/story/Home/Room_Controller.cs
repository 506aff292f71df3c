using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Cameras;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Story.Home;

/// <summary>
/// The room visit: Brasko calls, the mother walks into the boys' room and the camera cuts to her, she and Brasko
/// talk about the errand, the boys cheer and the family leaves.
/// </summary>
public class Room_Controller : HomeIntroScript
{
    /// <summary>Screens narrower than this get the closer framing of the mother.</summary>
    public const float WideAspect = 1.7f;

    public PersonBase? _mama;
    public PersonBase? _timbo;
    public PersonBase? _brasko;
    public Transform? posMother;
    public Transform? posBumbo;
    public SceneObject? car;
    public CameraMoveController? camController;

    /// <summary>The camera size and vertical offset that frame the mother on a screen of this shape.</summary>
    public static (float Size, float OffsetY) MotherFraming(float aspect) => aspect < WideAspect ? (3.8f, 2.5f) : (3.5f, 2.0f);

    protected override void Start() => StartRoutine(StartMom());

    public IEnumerator BumboHappy() => Reaction(_brasko, AnimatorState.joy2, "brasko-4", AnimatorState.idel);

    public IEnumerator VazoroHappy() => Reaction(_timbo, AnimatorState.joy, "timbo-2", AnimatorState.idel, 0.1f);

    public IEnumerator BumboTimbo() => Reaction(_timbo, AnimatorState.joy, "brasko-3", AnimatorState.idel);

    private IEnumerator StartMom()
    {
        yield return PlayAndWaitForLine("brasko-13");

        Switch(_mama, AnimatorState.walk);
        yield return MoveAndWait(_mama, posMother, 2f);

        Switch(_mama, AnimatorState.idel);
        Turn(_timbo, 180f);
        CutToMother();
        Switch(_timbo, AnimatorState.idel);
        SetActive(car, true, "car");
        var t = Line("mp-147", _mama);
        yield return Wait(1f);

        Move(_brasko, posBumbo, 0.2f);
        Switch(_brasko, AnimatorState.idel);
        yield return Wait(t - 1f);

        Switch(_mama, AnimatorState.idel);
        yield return LineAndWait("brasko-14", _brasko);

        Switch(_brasko, AnimatorState.idel);
        yield return LineAndWait("mp-148", _mama);

        Switch(_mama, AnimatorState.idel);
        StartRoutine(BumboHappy());
        yield return Wait(2f);

        yield return LineAndWait("mp-149", _mama);

        // Both cheers act on Timbo: the two lines play over each other and the second joy replaces the first.
        Switch(_mama, AnimatorState.idel);
        StartRoutine(BumboTimbo());
        StartRoutine(VazoroHappy());
        yield return Wait(1.5f);

        HandOver();
    }

    private void CutToMother()
    {
        if (!camController.IsAlive() || !_mama.IsAlive())
        {
            Report("camera", $"Room_Controller on '{Transform.GetPath()}' has no camera controller or mother to frame; the camera stays.");
            return;
        }

        var aspect = camController.cam.IsAlive() ? camController.cam.Aspect : (Camera.Main?.Aspect ?? 1f);
        var (size, offsetY) = MotherFraming(aspect);
        camController.CamMove(_mama.Transform, size, 0f, offsetY, 0f);
    }
}
