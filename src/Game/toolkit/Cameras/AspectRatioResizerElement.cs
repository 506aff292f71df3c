using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// Scales its object by the camera's size over the size it was laid out for, once; with
/// <see cref="_followCameraSize"/> it then keeps its size on screen while the camera zooms.
/// </summary>
public class AspectRatioResizerElement : Component
{
    public bool _followCameraSize;
    public bool _initNewSize = true;
    public float _defaultCameraSize;
    public Camera? _mainCamera;
    public float _startOrtoSize;
    public System.Numerics.Vector3 _startScale;

    private bool _ready;

    protected override void Awake()
    {
        if (!_initNewSize || Cam() is not { } camera)
        {
            return;
        }

        if (!(_defaultCameraSize > 0f))
        {
            Log.Error($"AspectRatioResizerElement on '{Transform.GetPath()}' has layout camera size {_defaultCameraSize}; it is not scaled.");
            return;
        }

        _startOrtoSize = camera.OrthographicSize;
        _startScale = Transform.LocalScale * (camera.OrthographicSize / _defaultCameraSize);
        Transform.LocalScale = _startScale;
        _ready = true;
    }

    protected override void Start()
    {
        if (_initNewSize || Cam() is not { } camera)
        {
            return;
        }

        _startOrtoSize = camera.OrthographicSize;
        _startScale = Transform.LocalScale;
        _ready = true;
    }

    protected override void Update()
    {
        if (_followCameraSize && _ready && Cam() is { } camera)
        {
            Transform.LocalScale = _startScale * (camera.OrthographicSize / _startOrtoSize);
        }
    }

    /// <summary>Takes the camera's current size as the layout size.</summary>
    public void SetCameraSize()
    {
        if (Cam() is { } camera)
        {
            _defaultCameraSize = camera.OrthographicSize;
        }
    }

    /// <summary>The camera given in the scene, else the main camera.</summary>
    private Camera? Cam()
    {
        if (!_mainCamera.IsAlive())
        {
            _mainCamera = Camera.Main;
        }

        return _mainCamera;
    }
}
