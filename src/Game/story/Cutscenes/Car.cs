using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The family car of the trip cutscenes. The cutscenes move its transform and tell its animator what the body does
/// (drive, start, stop, the family sitting down); the car's own clips call the door and seat sounds at their frames.
/// </summary>
public class Car : Component
{
    public const string StartMoveTrigger = "StartMove";
    public const string StopMoveTrigger = "StopMove";
    public const string SlowStopMoveTrigger = "SlowStopMove";
    public const string MoveState = "Move";
    public const string SitDownTrigger = "SitDown";

    public const string OpenBackDoorSound = "SFX_car_open_1";
    public const string CloseBackDoorSound = "SFX_car_close_1";
    public const string OpenFrontDoorSound = "SFX_car_open_2";
    public const string CloseFrontDoorSound = "SFX_car_close_2";
    public const string SeatSound = "SFX_car_sat_down";

    public const float MinSeatPitch = 0.85f;
    public const float MaxSeatPitch = 1.2f;

    /// <summary>The car's state machine; found on this object when unset.</summary>
    [SerializeField]
    internal AnimatorComponent? _animator;

    protected override void Awake()
    {
        _animator ??= GetComponent<AnimatorComponent>();
        if (_animator is null)
        {
            Log.Error($"Car '{Transform.GetPath()}' has no animator: it drives without moving its body.");
        }
    }

    /// <summary>Jumps into the drive state at once, whatever plays, without a transition.</summary>
    public void SetMoveState() => _animator?.Play(MoveState, -1, 0f);

    public void StartMove() => _animator?.SetTrigger(StartMoveTrigger);

    public void StopMove() => _animator?.SetTrigger(StopMoveTrigger);

    public void SlowStopMove() => _animator?.SetTrigger(SlowStopMoveTrigger);

    public void FamilySitDown() => _animator?.SetTrigger(SitDownTrigger);

    public void PlayOpenBackDoor() => Play(OpenBackDoorSound);

    public void PlayCloseBackDoor() => Play(CloseBackDoorSound);

    public void PlayOpenFrontDoor() => Play(OpenFrontDoorSound);

    public void PlayCloseFrontDoor() => Play(CloseFrontDoorSound);

    /// <summary>Someone sits down: each time at a new pitch, so a family boarding does not sound like one thump.</summary>
    public void PlaySeatSound() =>
        Play(SeatSound).Pitch(MinSeatPitch + (Utils.Random.NextSingle() * (MaxSeatPitch - MinSeatPitch)));

    private static PlayingSound Play(string sound) => AudioController.PlaySound(sound, StreamGroup.FX, 1f, false);
}
