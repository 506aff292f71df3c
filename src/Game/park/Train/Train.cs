using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Park.Train;

/// <summary>
/// One car of the park railway: the locomotive or a wagon. It runs along its track between two end points, turning
/// round at each: the near side of the loop runs to the left in front of the scenery, the far side back to the right
/// behind it. The driving locomotive sends the fun elements out and in as it passes the ends.
/// </summary>
public class Train : Component, ITrainVehicle
{
    public const string DoorSound = "train_close_door";
    public const string DoorClosedSound = "DoorClose_3";
    public const string SitSound = "train_papa_sit";

    public enum TrainType
    {
        TRAIN = 0,
        WAGON = 1,
    }

    public TrainType trainType;

    /// <summary>The driving locomotive: only it moves the fun elements.</summary>
    public bool IsTrueActive;

    public Transform? customerPlace;
    public Character? customer;
    public Transform? door;
    public TrainFunElementManager? _funManager;
    public Transform? leftEndPoint;
    public Transform? rightEndPoint;
    public Transform? leftRotatePoint;
    public Transform? rightRotatePoint;

    /// <summary>1 running left (the near side), -1 running right (the far side).</summary>
    public int direction = 1;

    /// <summary>The car's picture and seat, turned and tilted; it rises onto the far rail behind the scenery.</summary>
    public Transform? body;
    public float farRailRise = 0.9f;

    public ParticleSystem? smoke;

    /// <summary>The animation's speed (its wheels and rocking).</summary>
    public float TrainSpeed { get; private set; }

    private Vector3 _originPosition;
    private Quaternion _originRotation = Quaternion.Identity;
    private Vector3 _bodyRest;
    private float _roll;

    /// <summary>The layer the car and its rider are drawn on now.</summary>
    public SortingLayerType Layer { get; private set; } = SortingLayerType.MIDDLE;

    Transform? ITrainVehicle.customerPlace => customerPlace;

    SortingLayerType ITrainVehicle.GetSortingLayer => Layer;

    public void Move(float force)
    {
        var dt = Time.DeltaTime;
        var x = Transform.Position.X;
        if (leftEndPoint is not null && x < leftEndPoint.Position.X)
        {
            Turn(leftEndPoint, -1, SortingLayerType.BACK, 180f);
            customer?.Facing.LookRight(false);
            if (IsTrueActive && _funManager is { } fun && fun._currentState != TrainFunElementManager.StateFunTrain.Hide)
            {
                fun.SetNewState(TrainFunElementManager.StateFunTrain.JumpIn);
            }
        }
        else if (rightEndPoint is not null && x > rightEndPoint.Position.X)
        {
            Turn(rightEndPoint, 1, SortingLayerType.MIDDLE, 0f);
            customer?.Facing.LookLeft(false);
            if (IsTrueActive && _funManager is { } fun && fun._currentState == TrainFunElementManager.StateFunTrain.Hide)
            {
                fun.SetNewState(TrainFunElementManager.StateFunTrain.JumpOut);
            }
        }

        Tilt(dt);
        if (trainType == TrainType.TRAIN)
        {
            smoke?.Emit(2);
        }

        TrainSpeed = Math.Clamp(force * 0.5f, 0f, 1f);

        // The force is in the ride's own units: a train standing smaller on the park hub runs as far round its
        // smaller track in the same time.
        Transform.Position -= new Vector3(dt * force * direction * Transform.LossyScale.X, 0f, 0f);
    }

    public void SetCustomer(Character member)
    {
        if (door is not null)
        {
            door.TweenLocalMove(new Vector3(0.145f, door.LocalPosition.Y, door.LocalPosition.Z), 0.5f).SetTarget(door);
            AudioController.PlaySound(new[] { DoorSound, DoorClosedSound }, StreamGroup.FX, 0f);
        }
        else
        {
            AudioController.PlaySoundUnsteered(SitSound, StreamGroup.FX);
        }

        customer = member;
    }

    public void ResetPosition()
    {
        Transform.Position = _originPosition;
        if (door is not null)
        {
            door.LocalPosition = new Vector3(-0.33f, door.LocalPosition.Y, door.LocalPosition.Z);
        }

        direction = 1;
        _roll = 0f;
        if (body is not null)
        {
            body.LocalRotation = _originRotation;
            body.LocalPosition = _bodyRest;
        }

        SetLayer(SortingLayerType.MIDDLE);
    }

    public void StopAnimation() => TrainSpeed = 0f;

    public void PlaySmoke()
    {
        if (trainType == TrainType.TRAIN)
        {
            smoke?.Play();
        }
    }

    public void ReleaseCustomer() => customer = null;

    protected override void Awake()
    {
        body ??= Transform;
        _originPosition = Transform.Position;
        _originRotation = body.LocalRotation;
        _bodyRest = body.LocalPosition;
    }

    private void Turn(Transform end, int newDirection, SortingLayerType layer, float yaw)
    {
        Transform.Position = new Vector3(end.Position.X, Transform.Position.Y, Transform.Position.Z);
        direction = newDirection;
        _yaw = yaw;
        if (body is not null)
        {
            body.LocalPosition = _bodyRest + new Vector3(0f, newDirection < 0 ? farRailRise : 0f, 0f);
        }

        SetLayer(layer);
        ApplyRotation();
    }

    private float _yaw;
    private readonly List<Renderer> _renderers = new();

    // Near the turning points the car leans a little, as on a curve.
    private void Tilt(float dt)
    {
        var x = Transform.Position.X;
        var right = rightRotatePoint?.Position.X ?? float.MaxValue;
        var left = leftRotatePoint?.Position.X ?? float.MinValue;
        var k = Math.Clamp(dt * 5f, 0f, 1f);
        if (direction == 1)
        {
            if (x > right)
            {
                _roll = 3f;
            }
            else
            {
                _roll += ((x < left ? -3f : 0f) - _roll) * k;
            }
        }
        else if (x > right)
        {
            _roll += (-3f - _roll) * k;
        }
        else if (x < left)
        {
            _roll = 3f;
        }
        else
        {
            _roll += (0f - _roll) * k;
        }

        ApplyRotation();
    }

    private void ApplyRotation()
    {
        if (body is not null)
        {
            body.LocalRotation = _originRotation * Quaternion.CreateFromYawPitchRoll(_yaw * MathF.PI / 180f, 0f, _roll * MathF.PI / 180f);
        }
    }

    private void SetLayer(SortingLayerType layer)
    {
        Layer = layer;
        var name = SortingLayerChanger.LayerName(layer);

        // Found again at every turn (a rider or a passenger may have got in), into one kept list.
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            r.SortingLayerName = name;
        }
    }
}
