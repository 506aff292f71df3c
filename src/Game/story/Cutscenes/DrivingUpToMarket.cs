using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Toolkit.Cameras;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The film of the family car arriving at a market: the engine hums, the car rolls in, slows and stops with a stop
/// sound, other cars pass, passers-by drift across and the camera plays one shot. A second after the shot the
/// trip's next scene (the market) loads; the trip's step stays. The four markets share this one film: what differs
/// (bushes, passing cars and their waits, passers-by and their times, the sound levels) is the scene's data.
/// </summary>
public class DrivingUpToMarket : Component
{
    public const string TrafficSound = "SFX_traffic_amb_loop";
    public const string EngineSound = "SFX_car_main_loop";
    public const string StopSound = "SFX_car_stop_3";
    public const float MoveTime = 5.5f;
    public const float EngineStopsAt = 5.2f;
    public const float ShotTime = 6f;
    public const float PassingCarTime = 3f;
    public const float SecondGroupDelay = 2f;

    public CameraMover? _cameraMover;
    public Car? _car;

    /// <summary>A layer of bushes in front that slides to <see cref="_bushesPos_1"/>; none where nothing slides.</summary>
    public Transform? _bushesFront;
    public Transform? _preEndCarPos;
    public Transform? _endCarPos;
    public Transform? _bushesPos_1;

    /// <summary>The cars that drive past, in order.</summary>
    public List<PassingCar> _otherCars = new();

    /// <summary>The passing cars set off with the film's first frame (else with the camera, a frame later).</summary>
    public bool _otherCarsFromFirstFrame;

    /// <summary>The street's hum loops until the market loads (else it plays once).</summary>
    public bool _trafficLoop;

    public float _engineVolume = 0.5f;

    public List<ArrivalExtra> _extras = new();

    protected override void Awake()
    {
        CutsceneRoad.ReportMissing(this, (nameof(_cameraMover), _cameraMover), (nameof(_car), _car), (nameof(_preEndCarPos), _preEndCarPos), (nameof(_endCarPos), _endCarPos));
        if (_bushesFront.IsAlive() != _bushesPos_1.IsAlive())
        {
            Log.Error($"DrivingUpToMarket on '{Transform.GetPath()}' has bushes without a point to slide to (or a point without bushes): they stay.");
        }

        for (var i = 0; i < _otherCars.Count; i++)
        {
            if (_otherCars[i] is not { car: not null, end: not null })
            {
                Log.Error($"DrivingUpToMarket on '{Transform.GetPath()}': passing car {i} misses its car or its end point; it stays.");
            }
        }

        for (var i = 0; i < _extras.Count; i++)
        {
            if (_extras[i] is not { extra: not null, target: not null })
            {
                Log.Error($"DrivingUpToMarket on '{Transform.GetPath()}': passer-by {i} misses itself or its target; it stays.");
            }
        }
    }

    protected override void Start() => StartRoutine(Cutscene());

    private IEnumerator Cutscene()
    {
        var moveTime = MoveTime;
        StartRoutine(MassovkaMoving());
        if (_otherCarsFromFirstFrame)
        {
            StartRoutine(MovingOtherCar());
        }

        AudioController.PlaySound(TrafficSound, StreamGroup.FX, 1f, _trafficLoop);
        AudioController.PlaySound(EngineSound, StreamGroup.FX, _engineVolume, true);
        StartRoutine(SoundCarStop());
        yield return null;

        StartRoutine(CameraBehaviorLine());
        if (!_otherCarsFromFirstFrame)
        {
            StartRoutine(MovingOtherCar());
        }

        yield return StartRoutine(CarMovingRoutine(moveTime));
    }

    private IEnumerator CarMovingRoutine(float moveTime) => ArrivalDrive.CarMovingRoutine(_car, _preEndCarPos, _endCarPos, moveTime);

    private static IEnumerator SoundCarStop()
    {
        yield return new WaitForSeconds(EngineStopsAt);

        // By name: any engine hum still playing stops with the car.
        AudioControllerBase.StopSound(EngineSound);
        AudioController.PlaySound(StopSound, StreamGroup.FX, 1f, false);
    }

    private IEnumerator CameraBehaviorLine()
    {
        _cameraMover?.SetBeginCameraPos(0, 0f);
        if (_bushesFront.IsAlive() && _bushesPos_1.IsAlive())
        {
            _bushesFront.TweenMove(_bushesPos_1.Position, 3.4f).SetEase(Ease.InSine);
        }

        var shot = _cameraMover?.MoveCamera(0, ShotTime)?.SetEase(Ease.InOutSine);
        yield return CutsceneRoad.Shot(shot, ShotTime);
        yield return new WaitForSeconds(1f);

        // The market is the scene after the current step; the step itself moves on only when the market is left.
        CutsceneRoad.SwitchToTripScene();
    }

    private IEnumerator MovingOtherCar()
    {
        foreach (var passing in _otherCars)
        {
            if (passing is null)
            {
                continue;
            }

            if (passing.wait > 0f)
            {
                yield return new WaitForSeconds(passing.wait);
            }

            if (passing.car.IsAlive() && passing.end.IsAlive())
            {
                passing.car.TweenMove(passing.end.Position, PassingCarTime).SetEase(Ease.InSine);
            }
        }
    }

    private IEnumerator MassovkaMoving()
    {
        Drift(secondGroup: false);
        yield return new WaitForSeconds(SecondGroupDelay);
        Drift(secondGroup: true);
    }

    private void Drift(bool secondGroup)
    {
        foreach (var e in _extras)
        {
            if (e is { extra: { } extra, target: { } target } && e.secondGroup == secondGroup && extra.IsAlive() && target.IsAlive())
            {
                extra.TweenMoveX(target.Position.X, e.duration);
            }
        }
    }
}
