using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// An extra passenger who takes the first free seat of the train when switched on: in the engine at once, in a
/// wagon once that wagon comes round to its front run; switched off, it leaves a wagon only on the back run.
/// The train's vehicles are objects carrying an <see cref="ITrainVehicle"/>.
/// </summary>
public class OnEnableAddCharacter : Component
{
    public const float CheckInterval = 0.5f;

    /// <summary>
    /// Where the visiting boy sits in the engine's cab and in a wagon: where the family's boys sit, so his head and
    /// shoulders show over the wall; the cab's wall stands taller, so he sits higher there.
    /// </summary>
    private static readonly Vector3 EngineSeat = new(-0.05f, 0.2f, 0f);

    private static readonly Vector3 WagonSeat = new(-0.2f, 0f, 0f);

    public SkeletonAnimation? _skeletonAnimation;
    public string _animationName = "sit";
    public List<SceneObject?> _listTrains = new();

    /// <summary>The vehicle chosen at the last switch-on, kept for the next one when no seat is free.</summary>
    public int _indexFreeSpot;

    public Transform? _freeSpot;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(CheckWagonPositionAndTurnOff));
        for (var i = 0; i < _listTrains.Count; i++)
        {
            if (Vehicle(i)?.customerPlace is { } seat && seat.ChildCount == 0)
            {
                _freeSpot = seat;
                _indexFreeSpot = i;
                break;
            }
        }

        if (_indexFreeSpot == 0)
        {
            Seat(EngineSeat);
            return;
        }

        InvokeRepeating(nameof(CheckWagonPositionAndTurnOn), 0f, CheckInterval);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(CheckWagonPositionAndTurnOn));
        if (_indexFreeSpot == 0)
        {
            _skeletonAnimation?.SceneObject.SetActive(false);
            return;
        }

        InvokeRepeating(nameof(CheckWagonPositionAndTurnOff), 0f, CheckInterval);
    }

    /// <summary>Seats the passenger once the chosen wagon runs in front.</summary>
    public void CheckWagonPositionAndTurnOn()
    {
        if (Vehicle(_indexFreeSpot) is not { } v || v.GetSortingLayer != SortingLayerType.MIDDLE)
        {
            return;
        }

        CancelInvoke(nameof(CheckWagonPositionAndTurnOn));
        if (_skeletonAnimation is not null)
        {
            _skeletonAnimation.SortingOrder = _indexFreeSpot switch
            {
                2 => -1,
                1 => 5,
                _ => _skeletonAnimation.SortingOrder,
            };
        }

        Seat(WagonSeat);
    }

    /// <summary>Lets the passenger vanish once the chosen wagon runs behind.</summary>
    public void CheckWagonPositionAndTurnOff()
    {
        if (Vehicle(_indexFreeSpot) is { } v && v.GetSortingLayer != SortingLayerType.BACK)
        {
            return;
        }

        CancelInvoke(nameof(CheckWagonPositionAndTurnOff));
        _skeletonAnimation?.SceneObject.SetActive(false);
    }

    private ITrainVehicle? Vehicle(int index) =>
        index >= 0 && index < _listTrains.Count && _listTrains[index].IsAlive() ? _listTrains[index]!.GetComponent<ITrainVehicle>() : null;

    private void Seat(Vector3 local)
    {
        if (_skeletonAnimation is null)
        {
            Log.Error($"Passenger '{Transform.GetPath()}' has no figure to seat.");
            return;
        }

        var t = _skeletonAnimation.Transform;
        if (_freeSpot.IsAlive())
        {
            t.SetParent(_freeSpot, false);
            t.LocalPosition = local;
        }

        _skeletonAnimation.SceneObject.SetActive(true);
        _skeletonAnimation.AnimationState?.SetAnimation(0, _animationName, true);
    }
}
