using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Toolkit.Cameras;
using Character = FamilyDay.Game.Toolkit.Persons.Character;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The film of the family leaving home: the boys run to the back door and the parents walk to the front door,
/// shrinking to their seated size on the way, and take their seats; the car starts, blows smoke and drives off while
/// two other cars pass; the camera plays two shots, the second with the bushes sliding past. After the second shot
/// the trip's next scene (its arrival) loads and the trip moves one step on, one frame later.
/// </summary>
public class GoToCenterCutscene : Component
{
    public const string TrafficSound = "SFX_traffic_amb_loop";
    public const string CarStartSound = "SFX_car_start";
    public const float KidSeatedScale = 0.131f;
    public const float ParentSeatedScale = 0.25f;

    public CameraMover? _cameraMover;
    public Car? _car;
    public Transform? _otherCar_1;
    public Transform? _otherCar_2;
    public Transform? _bushes;
    public Transform? _endPos;
    public Transform? _endOtherCarPos_1;
    public Transform? _endOtherCarPos_2;
    public Character? _mother;
    public FatherDriver? _father;
    public Character? _tobbi;
    public Character? _brasko;
    public Transform? _carBackSeatEntry;
    public Transform? _carFrontSeatEntry;
    public Transform? _carBackSeat_0;
    public Transform? _carBackSeat_1;
    public Transform? _carFrontSeat_0;
    public Transform? _carFrontSeat_1;
    public Transform? _bushesPos_2;
    public ParticleSystem? _pfxSmokeOfWheels;

    protected override void Awake() => CutsceneRoad.ReportMissing(
        this,
        (nameof(_cameraMover), _cameraMover),
        (nameof(_car), _car),
        (nameof(_otherCar_1), _otherCar_1),
        (nameof(_otherCar_2), _otherCar_2),
        (nameof(_bushes), _bushes),
        (nameof(_endPos), _endPos),
        (nameof(_endOtherCarPos_1), _endOtherCarPos_1),
        (nameof(_endOtherCarPos_2), _endOtherCarPos_2),
        (nameof(_mother), _mother),
        (nameof(_father), _father),
        (nameof(_tobbi), _tobbi),
        (nameof(_brasko), _brasko),
        (nameof(_carBackSeatEntry), _carBackSeatEntry),
        (nameof(_carFrontSeatEntry), _carFrontSeatEntry),
        (nameof(_carBackSeat_0), _carBackSeat_0),
        (nameof(_carBackSeat_1), _carBackSeat_1),
        (nameof(_carFrontSeat_0), _carFrontSeat_0),
        (nameof(_carFrontSeat_1), _carFrontSeat_1),
        (nameof(_bushesPos_2), _bushesPos_2),
        (nameof(_pfxSmokeOfWheels), _pfxSmokeOfWheels));

    protected override void Start() => StartRoutine(Cutscene());

    private IEnumerator Cutscene()
    {
        AudioController.PlaySound(TrafficSound, StreamGroup.FX, 1f, false);
        yield return null;

        StartRoutine(CameraBehaviorLine());
        StartRoutine(KidsMoving());
        StartRoutine(CarSitDownRoutine());
        yield return StartRoutine(ParentsMoving());

        // The car waits for the driver only: anyone still walking is left behind.
        yield return new WaitForSeconds(0.7f);
        AudioController.PlaySound(CarStartSound, StreamGroup.FX, 1f, false);
        _car?.StartMove();
        yield return new WaitForSeconds(0.6f);
        _pfxSmokeOfWheels?.Play();
        yield return new WaitForSeconds(0.4f);

        MoveTo(_otherCar_1, _endOtherCarPos_1, 3f, Ease.InSine);
        MoveTo(_otherCar_2, _endOtherCarPos_2, 5f, Ease.InSine);
        if (MoveTo(_car?.Transform, _endPos, 2f, Ease.InQuad) is { } drive)
        {
            yield return CutsceneRoad.Until(drive);
        }
    }

    private IEnumerator CameraBehaviorLine()
    {
        _cameraMover?.SetBeginCameraPos(0, 0f);
        var first = _cameraMover?.MoveCamera(0, 3.5f)?.SetEase(Ease.InOutSine);
        yield return CutsceneRoad.Shot(first, 3.5f);
        yield return new WaitForSeconds(0.9f);

        MoveTo(_bushes, _bushesPos_2, 4.8f, Ease.InSine);
        var second = _cameraMover?.MoveCamera(1, 5f)?.SetEase(Ease.InOutSine);
        yield return CutsceneRoad.Shot(second, 5f);

        // The next scene comes from the step that was current during the film; the step moves on during the fade.
        if (CutsceneRoad.SwitchToTripScene())
        {
            CoroutineHandler.Start(StepOnNextFrame());
        }
    }

    private static IEnumerator StepOnNextFrame()
    {
        yield return null;
        AreaServices.ScenarioRoad.IncrementIndexStep();
    }

    private IEnumerator CarSitDownRoutine()
    {
        yield return new WaitForSeconds(1f);
        _car?.FamilySitDown();
    }

    private IEnumerator KidsMoving()
    {
        StartRoutine(TobbiMoveRoutine());
        yield return new WaitForSeconds(0.5f);
        yield return StartRoutine(BraskoMoveRoutine());
    }

    private IEnumerator ParentsMoving()
    {
        yield return new WaitForSeconds(0.1f);
        StartRoutine(MotherMoveRoutine());
        yield return new WaitForSeconds(0.1f);
        yield return StartRoutine(FatherMoveRoutine());
    }

    private IEnumerator TobbiMoveRoutine() => Board(_tobbi, true, _carBackSeatEntry, KidSeatedScale, 0.2f, _carBackSeat_1);

    // Brasko gets in about a frame after he reaches the door, not 0.2 s.
    private IEnumerator BraskoMoveRoutine() => Board(_brasko, true, _carBackSeatEntry, KidSeatedScale, 0.017f, _carBackSeat_0);

    private IEnumerator MotherMoveRoutine() => Board(_mother, false, _carFrontSeatEntry, ParentSeatedScale, 0.2f, _carFrontSeat_1);

    private IEnumerator FatherMoveRoutine()
    {
        yield return Board(_father, false, _carFrontSeatEntry, ParentSeatedScale, 0.2f, _carFrontSeat_0);
        _father?.SetDriveState();
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>
    /// Takes a member to the door (turned to the car's side and shrinking to its seated size on the way), then onto
    /// the seat, which carries it along with the car.
    /// </summary>
    private static IEnumerator Board(Character? member, bool run, Transform? entry, float seatedScale, float extraWait, Transform? seat)
    {
        if (!member.IsAlive() || !entry.IsAlive())
        {
            yield break;
        }

        var to = entry.Position.XY();
        var time = run ? member.Moves.Run(to, false, 1f, 0f) : member.Moves.Walk(to, false, 1f, 0f);
        member.Flip(1);
        member.Transform.TweenScaleX(seatedScale, time);
        member.Transform.TweenScaleY(seatedScale, time);
        yield return new WaitForSeconds(time + extraWait);

        if (!seat.IsAlive() || !member.IsAlive())
        {
            yield break;
        }

        member.Transform.SetParent(seat, worldPositionStays: true);
        member.Transform.LocalPosition = Vector3.Zero;
        member.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    private static Tween? MoveTo(Transform? what, Transform? where, float time, Ease ease) =>
        what.IsAlive() && where.IsAlive() ? what.TweenMove(where.Position, time).SetEase(ease) : null;
}
