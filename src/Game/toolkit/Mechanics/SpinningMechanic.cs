/*
 * Turns pointer drags around the valve's centre into valve rotation and counts down the degrees
 * still owed. A press stores the starting angle, and each drag while held compares the new angle
 * with the stored one and reports progress. Completion comes on the drag after the count reaches
 * zero, and switches the component off.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>A valve the child turns by circling a finger round it, a set number of turns.</summary>
public class SpinningMechanic : Component, IPointerNotifications
{
    public event Action? OnComplete;
    public event Action<float>? OnProcess;

    public Camera? _mainCamera;
    public bool isActive = true;
    public Transform? _valve;
    public int _countOfturning = 3;
    public float _speed = 0.5f;
    public bool _spinLeft = true;

    private float _rotationLeft;
    private float _lastRotation;
    private Vector3 _clickPos;
    private bool _held;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>
    /// With 3 turns, 1080 degrees are owed, so 270 left gives 0.75; the last step can overshoot and
    /// push this slightly above 1.
    /// </summary>
    public float PercentageComplete => _countOfturning > 0 ? 1f - (_rotationLeft / (_countOfturning * 360f)) : 1f;

    protected override void Start()
    {
        _valve ??= Transform;
        _rotationLeft = _countOfturning * 360f;
    }

    public void OnMouseDown()
    {
        if (!isActive)
        {
            return;
        }

        _held = true;
        _lastRotation = PointerAngle();
    }

    public void OnMouseDrag()
    {
        if (!isActive || !_held)
        {
            return;
        }

        if (_rotationLeft <= 0f)
        {
            Done();
        }
        else
        {
            SpinProcess();
        }
    }

    public void OnMouseUp() => _held = false;

    public virtual void SpinProcess()
    {
        var angle = PointerAngle();
        // At a _speed of 0.5, a finger move from 10 to 30 degrees gives -10, so the valve's z
        // grows by 10.
        var a = (_lastRotation - angle) * _speed;
        var rightWay = _spinLeft ? a < 0f : a > 0f;
        // Atan2 jumps between 180 and -180, so 179 to -179 would read as 358 degrees; a step whose
        // two angles differ in sign turns nothing.
        if (rightWay && MathF.Sign(_lastRotation) == MathF.Sign(angle))
        {
            _rotationLeft -= MathF.Abs(a);
            var valve = _valve!;
            var e = valve.EulerAngles;
            valve.EulerAngles = new Vector3(e.X, e.Y, e.Z - a);
        }

        OnSpinningProcess(PercentageComplete);
        _lastRotation = angle;
    }

    public virtual void OnSpinningProcess(float progress) => OnProcess?.Invoke(progress);

    public virtual void Done()
    {
        isActive = false;
        _held = false;
        OnComplete?.Invoke();
        Log.Info("Done!");
    }

    private float PointerAngle()
    {
        var cam = _mainCamera ?? Camera.Main;
        var centre = (_valve ?? Transform).Position;
        // Without a camera the last _clickPos is kept.
        if (cam is not null)
        {
            var w = cam.ScreenToWorldPoint(Input.MousePosition);
            _clickPos = new Vector3(w.X, w.Y, 0f);
        }

        var d = _clickPos - new Vector3(centre.X, centre.Y, 0f);
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}
