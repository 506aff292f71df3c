using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Progress;

/// <summary>
/// A progress bar that fills smoothly toward its target at <see cref="fillSpeed"/> units per second (it may pass the
/// target by one frame's step, never its maximum) and never moves down by itself; <see cref="Restore"/> empties it.
/// A maximum that is not above the bar's minimum is refused (logged), so the bar always has room to fill.
/// </summary>
public abstract class IndicatorPanel : Component
{
    public Slider? slider;
    public float fillSpeed = 2f;
    public bool inactiveParticlesAfterFill;
    public SceneObject? particlesHandler;

    protected float _targetValue;

    public float TargetValue => _targetValue;

    public abstract void SetPanelVisible(bool visible);

    protected override void Update()
    {
        if (!slider)
        {
            return;
        }

        if (slider!.Value < _targetValue)
        {
            slider.Value += fillSpeed * Time.DeltaTime;
        }

        if (inactiveParticlesAfterFill && slider.Value >= slider.MaxValue)
        {
            SetParticlesActive(false);
        }
    }

    /// <summary>Empties the bar and its target.</summary>
    public void Restore()
    {
        _targetValue = 0f;
        if (slider)
        {
            slider!.Value = 0f;
        }
    }

    public void SetIndicatorMaxValue(float max)
    {
        if (!slider)
        {
            return;
        }

        if (!float.IsFinite(max) || max <= slider!.MinValue)
        {
            Log.Error($"Progress bar on '{Name}': maximum {max} is not above its minimum {slider!.MinValue}; it keeps {slider.MaxValue}");
            return;
        }

        slider.MaxValue = max;
    }

    public float GetIndicatorMaxValue() => slider ? slider!.MaxValue : 0f;

    public void SetIndicatorFillSpeed(float speed) => fillSpeed = speed;

    public void IncrementProgress() => IncrementIndicatorProgress(1f);

    public void IncrementIndicatorProgress(float value)
    {
        if (float.IsFinite(value))
        {
            _targetValue += value;
        }
        else
        {
            Log.Error($"Progress bar on '{Name}': step {value} ignored");
        }
    }

    public void SetIndicatorProgress(float value)
    {
        if (float.IsFinite(value))
        {
            _targetValue = value;
        }
        else
        {
            Log.Error($"Progress bar on '{Name}': target {value} ignored");
        }
    }

    public void SetParticlesActive(bool active)
    {
        if (particlesHandler)
        {
            particlesHandler!.SetActive(active);
        }
    }
}
