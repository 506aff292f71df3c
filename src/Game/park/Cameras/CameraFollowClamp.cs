using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Cameras;

/// <summary>
/// Keeps the main camera on <see cref="follow"/> (at z -10) or where it was put, and with <see cref="clamping"/> keeps
/// the view inside the world rectangle <see cref="boundMin"/>..<see cref="boundMax"/>: the camera's centre is held in
/// that rectangle shrunk by half the view on each side. The range is worked out again whenever the view's size or
/// shape changes. A view wider (or taller) than the rectangle leaves the lower end above the upper one; the centre
/// then rests at the lower end when below it and at the upper end otherwise. Runs after every other update.
/// </summary>
public class CameraFollowClamp : Component
{
    private const float FollowZ = -10f;

    /// <summary>The point to follow; rides set and clear it.</summary>
    public Transform? follow;

    public bool clamping;

    /// <summary>On the first frame, put the camera at the lower-left end of its range.</summary>
    public bool alignmentOnStart;

    public Vector2 boundMin;
    public Vector2 boundMax;

    /// <summary>The position worked out this frame.</summary>
    public Vector3 position;

    /// <summary>The size the range was worked out for.</summary>
    public float currentOrtographicsSize;

    /// <summary>A second camera that takes the same size in <see cref="ChangePosition"/>.</summary>
    [SerializeField]
    internal Camera? _guiCamera;

    private Vector2 _min;
    private Vector2 _max;
    private float _currentAspect;
    private bool _emptyBounds;

    public Camera? MainCamera { get; private set; }

    public Vector2 GetMin => _min;

    public Vector2 GetMax => _max;

    public float GetOrthographicSize => MainCamera?.OrthographicSize ?? 0f;

    /// <summary>The range of the camera's centre: the bounds shrunk by half the view.</summary>
    public void InitBounds()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        _currentAspect = camera.Aspect;
        var half = new Vector2(camera.OrthographicSize * _currentAspect, camera.OrthographicSize);
        _min = boundMin + half;
        _max = boundMax - half;
    }

    /// <summary>Shows another part of the scene at another size (the GUI camera takes the size too).</summary>
    public void ChangePosition(float to_x, float to_y, float ortoSize)
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        camera.OrthographicSize = ortoSize;
        if (_guiCamera)
        {
            _guiCamera!.OrthographicSize = ortoSize;
        }

        InitBounds();
        Transform.Position = new Vector3(to_x, to_y, Transform.Position.Z);
    }

    protected override void Awake()
    {
        MainCamera = GetComponent<Camera>();
        if (MainCamera is null)
        {
            Log.Error($"CameraFollowClamp on '{Transform.GetPath()}' has no camera on its object: it neither follows nor clamps.");
        }
    }

    protected override void Start()
    {
        if (MainCamera is null)
        {
            return;
        }

        _emptyBounds = !(boundMax.X > boundMin.X && boundMax.Y > boundMin.Y);
        if (clamping && _emptyBounds)
        {
            Log.Error($"CameraFollowClamp on '{Transform.GetPath()}': its bounds ({boundMin.X:0.##}, {boundMin.Y:0.##})..({boundMax.X:0.##}, {boundMax.Y:0.##}) are empty; the camera is not clamped.");
        }

        InitBounds();
        currentOrtographicsSize = MainCamera.OrthographicSize;
        if (alignmentOnStart && !_emptyBounds)
        {
            Transform.Position = new Vector3(_min.X, _min.Y, Transform.Position.Z);
        }
    }

    protected override void LateUpdate()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }

        position = follow ? new Vector3(follow!.Position.X, follow.Position.Y, FollowZ) : Transform.Position;
        if (clamping && !_emptyBounds)
        {
            if (currentOrtographicsSize != camera.OrthographicSize || _currentAspect != camera.Aspect)
            {
                currentOrtographicsSize = camera.OrthographicSize;
                InitBounds();
            }

            position.X = Clamp(position.X, _min.X, _max.X);
            position.Y = Clamp(position.Y, _min.Y, _max.Y);
        }

        Transform.Position = position;
    }

    // The lower end is tried first, so a range turned inside out still gives one of its ends.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
