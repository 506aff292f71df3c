using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Cameras;
using FamilyDay.Game.Toolkit.Road;
using Character = FamilyDay.Game.Toolkit.Persons.Character;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The film of the family arriving at the theme park: the car rolls in with its engine humming while three cars pass,
/// slows and stops; the family gets out beside it, the boys run and the parents walk along two paths into the park,
/// and the park map opens. It neither reads nor moves the trip: the button that chose the park already did.
/// </summary>
public class DrivingUpToDirudPark : Component
{
    public const int CAR_SORTING_ORDER = 18;
    public const string TrafficSound = "SFX_traffic_amb_loop";
    public const string EngineSound = "SFX_car_main_loop";
    public const string StopSound = "SFX_car_stop_2";
    public const float MoveTime = 5.5f;

    public CameraMover? _cameraMover;
    public Scenes _nextScene;
    public Car? _car;
    public Transform? _preEndCarPos;
    public Transform? _endCarPos;
    public Transform? _otherCar_1;
    public Transform? _otherCar_2;
    public Transform? _otherCar_3;
    public Transform? _endOtherCarPos_1;
    public Transform? _endOtherCarPos_2;
    public Transform? _endOtherCarPos_3;
    public Character? _mother;
    public FatherDriver? _father;
    public Character? _tobbi;
    public Character? _brasko;
    public Transform? _tobbiExitCarPos;
    public Transform? _braskoExitCarPos;
    public Transform? _motherExitCarPos;
    public Transform? _fatherExitCarPos;
    public Transform[] _topPathPoints = [];
    public Transform[] _bottomPathPoints = [];
    public Transform? _tobbiEndPos;
    public Transform? _braskoEndPos;
    public Transform? _motherEndPos;
    public Transform? _fatherEndPos;
    public float _scaleFactorMatherFather = 0.24f;
    public float _scaleFactorBrasko = 0.13f;
    public float _scaleFactorTobbi = 0.14f;

    protected override void Awake()
    {
        CutsceneRoad.ReportMissing(
            this,
            (nameof(_cameraMover), _cameraMover),
            (nameof(_car), _car),
            (nameof(_preEndCarPos), _preEndCarPos),
            (nameof(_endCarPos), _endCarPos),
            (nameof(_mother), _mother),
            (nameof(_father), _father),
            (nameof(_tobbi), _tobbi),
            (nameof(_brasko), _brasko),
            (nameof(_tobbiExitCarPos), _tobbiExitCarPos),
            (nameof(_braskoExitCarPos), _braskoExitCarPos),
            (nameof(_motherExitCarPos), _motherExitCarPos),
            (nameof(_fatherExitCarPos), _fatherExitCarPos),
            (nameof(_tobbiEndPos), _tobbiEndPos),
            (nameof(_braskoEndPos), _braskoEndPos),
            (nameof(_motherEndPos), _motherEndPos),
            (nameof(_fatherEndPos), _fatherEndPos));

        if (_nextScene == Scenes.None)
        {
            Log.Error($"DrivingUpToDirudPark on '{Transform.GetPath()}' names no scene to go to; the film ends on the map.");
        }

        if (_topPathPoints.Length < 2 || _bottomPathPoints.Length < 2 || _topPathPoints.Concat(_bottomPathPoints).Any(p => !p.IsAlive()))
        {
            Log.Error($"DrivingUpToDirudPark on '{Transform.GetPath()}' needs two points on each path into the park; the family walks straight to its places.");
        }
    }

    protected override void Start() => StartRoutine(Cutscene());

    private IEnumerator Cutscene()
    {
        var moveTime = MoveTime;
        AudioController.PlaySound(TrafficSound, StreamGroup.FX, 1f, false);
        AudioController.PlaySound(EngineSound, StreamGroup.FX, 0.5f, true);
        StartRoutine(SoundCarStop());
        yield return null;

        StartRoutine(CameraBehaviorLine());
        StartRoutine(MovingOtherCar());
        yield return StartRoutine(CarMovingRoutine(moveTime));

        // Out of the car a moment after it has come to rest, then off into the park.
        yield return new WaitForSeconds(1.5f);
        StartRoutine(ExitCar());
        yield return new WaitForSeconds(1f);
        StartRoutine(PersonMove());
        yield return new WaitForSeconds(3.5f);

        // The switch does not wait for the family to reach their places. A scene left unset leads to the map.
        RoadSwitch.TrySwitch(_nextScene);
    }

    private IEnumerator CarMovingRoutine(float moveTime) => ArrivalDrive.CarMovingRoutine(_car, _preEndCarPos, _endCarPos, moveTime);

    private static IEnumerator SoundCarStop()
    {
        yield return new WaitForSeconds(5.1f);
        AudioControllerBase.StopSound(EngineSound);
        AudioController.PlaySound(StopSound, StreamGroup.FX, 1f, false);
    }

    private IEnumerator CameraBehaviorLine()
    {
        _cameraMover?.SetBeginCameraPos(0, 0f);
        var shot = _cameraMover?.MoveCamera(0, 6f)?.SetEase(Ease.InOutSine);
        yield return CutsceneRoad.Shot(shot, 6f);
    }

    private IEnumerator MovingOtherCar()
    {
        yield return null;
        Pass(_otherCar_1, _endOtherCarPos_1);
        yield return new WaitForSeconds(1.5f);
        Pass(_otherCar_2, _endOtherCarPos_2);
        yield return new WaitForSeconds(2.5f);
        Pass(_otherCar_3, _endOtherCarPos_3);
    }

    private static void Pass(Transform? car, Transform? end)
    {
        if (car.IsAlive() && end.IsAlive())
        {
            car.TweenMove(end.Position, 4f).SetEase(Ease.InSine);
        }
    }

    private IEnumerator ExitCar()
    {
        yield return null;
        GetOut(_tobbi, 19, _scaleFactorTobbi, _tobbiExitCarPos);
        GetOut(_brasko, 10, _scaleFactorBrasko, _braskoExitCarPos);
        GetOut(_mother, 20, _scaleFactorMatherFather, _motherExitCarPos);
        GetOut(_father, 17, _scaleFactorMatherFather, _fatherExitCarPos);
        if (_father.IsAlive())
        {
            _father.SetIdleState(0f);
        }
    }

    /// <summary>Takes a member off its seat for good and stands it beside the car at its own size.</summary>
    private static void GetOut(Character? member, int order, float scale, Transform? at)
    {
        if (!member.IsAlive())
        {
            return;
        }

        member.SetSortingOrder(order);
        member.Transform.SetParent(null, worldPositionStays: true);
        member.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (at.IsAlive())
        {
            member.Transform.Position = at.Position;
        }
    }

    private IEnumerator PersonMove()
    {
        Go(_tobbi, true, PathPoint(_bottomPathPoints, 0), _tobbiEndPos, -0.5f);
        yield return new WaitForSeconds(0.1f);
        Go(_brasko, true, PathPoint(_topPathPoints, 0), _braskoEndPos, 0.5f);
        yield return new WaitForSeconds(0.1f);
        Go(_mother, false, PathPoint(_bottomPathPoints, 1), _motherEndPos, -0.5f);
        yield return new WaitForSeconds(0.1f);
        Go(_father, false, PathPoint(_topPathPoints, 1), _fatherEndPos, 0.5f);
    }

    private static Transform? PathPoint(Transform[] path, int index) => index < path.Length ? path[index] : null;

    /// <summary>Along a path of three points to its place, coming in half a unit from the left (and below or above), turning back at the end.</summary>
    private static void Go(Character? member, bool run, Transform? first, Transform? end, float side)
    {
        if (!member.IsAlive() || !end.IsAlive())
        {
            return;
        }

        var to = end.Position.XY();
        var points = new List<Vector2>(3);
        if (first.IsAlive())
        {
            points.Add(first.Position.XY());
        }

        points.Add(to + new Vector2(-0.5f, side));
        points.Add(to);
        var path = points.ToArray();
        if (run)
        {
            member.Moves.Run(path, true, 1f, 0f);
        }
        else
        {
            member.Moves.Walk(path, true, 1f, 0f);
        }
    }
}
