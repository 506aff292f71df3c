using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Progress;

/// <summary>
/// A dial whose needle turns between two stored angles as its value goes from 0 to the maximum, clockwise or
/// counter-clockwise; each frame it eases toward the angle as a 0.1 s turn begun anew would (without making one, so
/// a dial pushed every frame costs nothing to keep), always across its scale. A maximum of 0 (or below the minimum) is
/// logged once and reads as an empty dial instead of an undefined angle.
/// </summary>
#pragma warning disable CS0649 // fields set from scene data
public class IndicatorController : Component
{
    /// <summary>The dial made last.</summary>
    public static IndicatorController? Instance;

    [SerializeField]
    private SceneObject? _holder;

    [SerializeField]
    private Transform? _rotator;

    [SerializeField]
    private RotateTo _side;

    [SerializeField]
    private float _minValue;

    [SerializeField]
    private float _maxValue = 10f;

    [SerializeField]
    private float _currentValue;

    [SerializeField]
    private Vector3 _minRotation;

    [SerializeField]
    private Vector3 _maxRotation;

    /// <summary>Seconds of the needle's ease toward its angle.</summary>
    public const float TurnTime = 0.1f;

    private bool _badMaximumLogged;
    private float _angle = float.NaN;

    public enum RotateTo
    {
        RotateByClockwise = 0,
        RotateCounterClockwise = 1,
    }

    public float CurrentValue => _currentValue;

    protected override void Awake()
    {
        Instance = this;
        if (_rotator)
        {
            _rotator!.LocalEulerAngles += _minRotation;
        }

        HideIndicator();
        CheckMaximum();
    }

    protected override void Update()
    {
        if (!_rotator)
        {
            return;
        }

        // The share of the way a fresh 0.1 s turn with the default ease covers in one frame. The angle itself is
        // eased, not the shortest turn between two rotations, so the needle sweeps over its scale from one end to
        // the other instead of through the gap below it.
        var target = GetRotation();
        if (float.IsNaN(_angle))
        {
            _angle = OnScale(_rotator!.EulerAngles.Z);
        }

        var t = TurnTime <= 0f ? 1f : MathF.Min(1f, Time.DeltaTime / TurnTime);
        _angle += (target - _angle) * EaseFunctions.Evaluate(EaseFunctions.DefaultEase, t);
        _rotator!.Rotation = MathUtil.FromEuler(new Vector3(0f, 0f, _angle));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void ShowIndicator() => SetHolder(true);

    public void HideIndicator() => SetHolder(false);

    public void SetMinValue(float min)
    {
        _minValue = min;
        CheckMaximum();
    }

    public void SetMaxValue(float max)
    {
        _maxValue = max;
        _badMaximumLogged = false;
        CheckMaximum();
    }

    /// <summary>Stores <paramref name="value"/> clamped into the dial's range.</summary>
    public void UpdateValue(float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Dial on '{Name}': value {value} ignored");
            return;
        }

        _currentValue = MathF.Max(_minValue, MathF.Min(value, _maxValue));
    }

    /// <summary>The needle's angle about z for the current value.</summary>
    public float GetRotation()
    {
        var a = _maxValue != 0f && float.IsFinite(_maxValue) ? _currentValue / _maxValue : 0f;
        var minZ = _minRotation.Z;
        var maxZ = _maxRotation.Z;
        return _side == RotateTo.RotateCounterClockwise
            ? minZ + ((maxZ - minZ) * a)
            : minZ - ((minZ + 360f - maxZ) * a);
    }

    // The turn of angle z that lies on the scale (or nearest to it) between the angles of the empty and the full dial.
    private float OnScale(float z)
    {
        var empty = _minRotation.Z;
        var full = _side == RotateTo.RotateCounterClockwise ? _maxRotation.Z : empty - (empty + 360f - _maxRotation.Z);
        var lo = MathF.Min(empty, full);
        var hi = MathF.Max(empty, full);
        var best = z;
        var bestGap = float.MaxValue;
        for (var k = -3; k <= 3; k++)
        {
            var a = z + (360f * k);
            var gap = a < lo ? lo - a : a > hi ? a - hi : 0f;
            if (gap < bestGap)
            {
                bestGap = gap;
                best = a;
            }
        }

        return best;
    }

    public void SaveMinRotation()
    {
        if (_rotator)
        {
            _minRotation = _rotator!.EulerAngles;
        }
    }

    public void SaveMaxRotation()
    {
        if (_rotator)
        {
            _maxRotation = _rotator!.EulerAngles;
        }
    }

    private void SetHolder(bool shown)
    {
        if (_holder)
        {
            _holder!.SetActive(shown);
        }
    }

    private void CheckMaximum()
    {
        if ((_maxValue == 0f || _maxValue < _minValue || !float.IsFinite(_maxValue)) && !_badMaximumLogged)
        {
            _badMaximumLogged = true;
            Log.Error($"Dial on '{Name}': maximum {_maxValue} does not fit its minimum {_minValue}; the needle stays at its start");
        }
    }

    [StaticReset]
    internal static void ResetState() => Instance = null;
}
#pragma warning restore CS0649
