/*
 * Starts z-rotation tweens from the object's current angle, all targeted at its Transform so that
 * StopRotation can end either kind.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Turns its object about z: endlessly in small steps, or one bigger step on request.</summary>
public class Rotator : Component
{
    public float _stepRotate = 30f;
    public float _timeRotation = 2f;
    public float _stepRotation = 2f;
    public float _timeStepRotation = 2f;

    /// <summary>
    /// Incremental loops continue from the last end angle, so the defaults turn 2 degrees every 2 s
    /// without snapping back.
    /// </summary>
    public void StartRotation() =>
        Transform.TweenRotate(Transform.EulerAngles.Z + _stepRotation, _timeStepRotation)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetTarget(Transform);

    public void StopRotation() => Tweener.Kill(Transform);

    /// <summary>
    /// Returns the turn's duration at once, without waiting for it to finish.
    /// </summary>
    public float StepRotate()
    {
        Transform.TweenRotate(Transform.EulerAngles.Z + _stepRotate, _timeRotation).SetEase(Ease.Linear).SetTarget(Transform);
        return _timeRotation;
    }
}
