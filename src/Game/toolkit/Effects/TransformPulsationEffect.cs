using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>
/// A small squeeze-and-stretch of a target now and then: after a random real-time wait between
/// <see cref="delayRangeMin"/> and <see cref="delayRangeMax"/>, four 0.2 s scale steps (smaller, back, larger, back),
/// repeated <see cref="pulsationLoops"/> times, and the next wait. The chain belongs to this component and ends with it.
/// </summary>
public class TransformPulsationEffect : Component
{
    public Transform? targetRectTransform;
    public float delayRangeMin = 1f;
    public float delayRangeMax = 3f;
    public int pulsationLoops = 1;

    [SerializeField]
    private Vector3 _pulsationValue = new(0.06f, 0.06f, 0f);

    [SerializeField]
    private Color _defaultColor = Color.White;

    private Sequence _pulsationSequence;
    private Tween _next;
    private Vector3 _startScale;

    protected override void Awake()
    {
        _ = _defaultColor;
        if (!targetRectTransform)
        {
            Log.Error($"TransformPulsationEffect on '{Name}' has no target; nothing pulses");
            return;
        }

        _startScale = targetRectTransform!.LocalScale;
        ScheduleNext();
    }

    protected override void OnDestroy()
    {
        _next.Kill();
        _pulsationSequence.Kill();
    }

    /// <summary>A random wait between the two bounds.</summary>
    public float Delay() => delayRangeMin + ((float)Utils.Random.NextDouble() * (delayRangeMax - delayRangeMin));

    /// <summary>One pulse: smaller, back, larger, back, 0.2 s each, <see cref="pulsationLoops"/> times.</summary>
    public Sequence Pulsation()
    {
        var target = targetRectTransform!;
        return Tweener.Sequence()
            .Append(target.TweenScale(_startScale - _pulsationValue, 0.2f).SetEase(Ease.Linear))
            .Append(target.TweenScale(_startScale, 0.2f).SetEase(Ease.Linear))
            .Append(target.TweenScale(_startScale + _pulsationValue, 0.2f).SetEase(Ease.Linear))
            .Append(target.TweenScale(_startScale, 0.2f).SetEase(Ease.Linear))
            .SetLoops(pulsationLoops)
            .SetTarget(this);
    }

    private void ScheduleNext() => _next = Tweener.DelayedCall(this, Delay(), PulseAndScheduleNext, ignoreTimeScale: true);

    private void PulseAndScheduleNext()
    {
        if (!targetRectTransform)
        {
            return;
        }

        _pulsationSequence = Pulsation();
        ScheduleNext();
    }
}
