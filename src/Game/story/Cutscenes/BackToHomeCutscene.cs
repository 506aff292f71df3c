using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Cameras;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The film of the family driving home: the car pulls up with the father at the wheel while traffic hums, and the
/// camera plays one shot. Then the trip's next scene (after a shopping trip, putting the goods away) loads and the
/// trip moves one step on in the same frame.
/// </summary>
public class BackToHomeCutscene : Component
{
    public const string TrafficSound = "SFX_traffic_amb_loop";
    public const string CarStopSound = "SFX_car_stop";

    public CameraMover? _cameraMover;
    public Car? _car;
    public FatherDriver? _father;
    public Transform? _endPos;

    protected override void Awake()
    {
        CutsceneRoad.ReportMissing(this, (nameof(_cameraMover), _cameraMover), (nameof(_car), _car), (nameof(_father), _father), (nameof(_endPos), _endPos));
        CarMoving();
    }

    protected override void Start() => StartRoutine(Cutscene());

    /// <summary>Drives the car to its end position; the father takes the wheel when it gets there.</summary>
    public void CarMoving()
    {
        if (!_car.IsAlive() || !_endPos.IsAlive())
        {
            return;
        }

        _car.Transform.TweenMove(_endPos.Position, 4f).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (_father.IsAlive())
            {
                _father.SetDriveState();
            }
        });
    }

    private IEnumerator Cutscene()
    {
        AudioController.PlaySound(TrafficSound, StreamGroup.FX, 1f, true);
        AudioController.PlaySound(CarStopSound, StreamGroup.FX, 1f, false);
        yield return null;
        StartRoutine(CameraBehaviorLine());
    }

    private IEnumerator CameraBehaviorLine()
    {
        _cameraMover?.SetBeginCameraPos(0, 0f);
        var shot = _cameraMover?.MoveCamera(0, 4.7f)?.SetEase(Ease.InOutSine);
        yield return CutsceneRoad.Shot(shot, 4.7f);
        yield return new WaitForSeconds(0.3f);

        if (CutsceneRoad.SwitchToTripScene())
        {
            AreaServices.ScenarioRoad.IncrementIndexStep();
        }
    }
}
