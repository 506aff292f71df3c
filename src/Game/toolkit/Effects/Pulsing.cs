/*
 * Builds one endless scale sequence in Start and exposes it through PulseSequence, which is only
 * usable after Start has run.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>From its first frame the object pulses twice to <c>_targetScale</c> (0.5 s each way) and rests <c>_delay</c> seconds, for ever.</summary>
#pragma warning disable CS0649 // fields set from scene data
public class Pulsing : Component
{
    [SerializeField]
    private Vector3 _targetScale = Vector3.One;

    [SerializeField]
    private float _delay = 1f;

    [SerializeField]
    private bool _delayOnStart;

    private Sequence _sequence;

    public Sequence PulseSequence => _sequence;

    protected override void Start()
    {
        _sequence = Tweener.Sequence();
        // The rest is added once, either before or after the pulses, and recurs in every loop.
        // Four 0.5 s legs plus the default 1 s rest make a 3 s cycle.
        if (_delayOnStart)
        {
            _sequence.AppendInterval(_delay);
        }

        _sequence.Append(Transform.TweenScale(_targetScale, 0.5f).SetLoops(4, LoopType.Yoyo));
        if (!_delayOnStart)
        {
            _sequence.AppendInterval(_delay);
        }

        _sequence.SetLoops(-1).SetTarget(Transform);
    }
}
#pragma warning restore CS0649
