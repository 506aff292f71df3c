using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Park.Tower;

/// <summary>
/// The fall tower's pump button and power meter: each press fills the meter, which drains every physics step; above
/// its minimum the cage climbs at the meter's rate, at or below it the climb pauses, and an empty meter drops a cage
/// that is high up.
/// </summary>
public class TapTimeController : Component, IPointerNotifications
{
    public const float MAXVALUE = 1.5f;

    public float _stepButtonPress = 0.25f;
    public float _stepDecreaseOverTime = 0.012f;
    public float _value;
    public float _minValue = 0.3f;
    public bool _isStart;
    public SliderColorController? _slider;

    /// <summary>The meter's fill, stretched upwards with the value.</summary>
    public Transform? _fill;
    public FallTower? _falltower;

    private Vector3 _fillScale = Vector3.One;

    public void Activate() => _isStart = true;

    public void Deactivate()
    {
        _isStart = false;
        _value = 0f;
        Show();
    }

    /// <summary>One press of the pump button.</summary>
    public void Press() => _value = MathF.Min(_value + _stepButtonPress, MAXVALUE);

    void IPointerNotifications.OnMouseDown() => Press();

    protected override void Awake()
    {
        if (_fill is not null)
        {
            _fillScale = _fill.LocalScale;
        }
    }

    protected override void OnEnable() => Activate();

    protected override void FixedUpdate()
    {
        if (!_isStart)
        {
            _value = 0f;
            return;
        }

        _value -= _stepDecreaseOverTime;
        if (_value < 0f)
        {
            _value = 0f;
            _falltower?.DownTowerCage();
        }

        Show();
        if (_value > _minValue)
        {
            _falltower?.StartUpTowerCage(_value);
        }
        else
        {
            _falltower?.StopUpTowerCage();
        }
    }

    private void Show()
    {
        _slider?.SetNewValue(_value / MAXVALUE);
        if (_fill is not null)
        {
            _fill.LocalScale = new Vector3(_fillScale.X, _fillScale.Y * MathF.Max(_value / MAXVALUE, 0.001f), _fillScale.Z);
        }
    }
}
