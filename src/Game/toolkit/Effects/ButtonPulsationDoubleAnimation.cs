/*
 * Runs a looping scale sequence for as long as the component is enabled. OnEnable records the
 * current scale before building the sequence, and OnDisable restores it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>A button that pulses three times (1.5 s with the defaults), rests <c>_durationDelay</c> seconds, and again, on real time while enabled.</summary>
public class ButtonPulsationDoubleAnimation : Component
{
    [SerializeField]
    private float _targetScale = 1.2f;

    [SerializeField]
    private float _durationPulsation = 0.25f;

    [SerializeField]
    private float _durationDelay = 2f;

    private Sequence _animSequence;
    private Vector3 _restScale = Vector3.One;

    public Sequence AnimSequence => _animSequence;

    protected override void OnEnable()
    {
        _restScale = Transform.LocalScale;
        // Six yoyo legs of 0.25 s make three round trips; with the 2 s interval one cycle lasts
        // 3.5 s.
        _animSequence = Tweener.Sequence()
            .Append(Transform.TweenScale(_targetScale, _durationPulsation).SetLoops(6, LoopType.Yoyo))
            .AppendInterval(_durationDelay)
            .SetLoops(-1)
            .SetUpdate(true)
            .SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        // The kill comes first so the sequence cannot overwrite the restored scale.
        _animSequence.Kill();
        Transform.LocalScale = _restScale;
    }
}
