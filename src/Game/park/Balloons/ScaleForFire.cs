using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Balloons;

/// <summary>The balloon launcher's squash and stretch as it fires: wind up, shoot, and back to its own size.</summary>
public class ScaleForFire : Component
{
    public float _timePreFire = 0.2f;
    public Vector3 _scalePreFire = new(1.2f, 0.8f, 1f);
    public Ease _easePreFire = Ease.OutSine;
    public float _timeFire = 0.1f;
    public Vector3 _scaleFire = new(0.85f, 1.25f, 1f);
    public Ease _easeFire = Ease.OutBack;
    public float _timeBaseScale = 0.2f;

    private Vector3 _scaleBase = Vector3.One;
    private RoutineHandle _routine;

    public void Fire()
    {
        _routine.Stop();
        Tweener.Kill(this);
        _routine = StartRoutine(Squash());
    }

    protected override void Awake() => _scaleBase = Transform.LocalScale;

    private IEnumerator Squash()
    {
        yield return Transform.TweenScale(_scalePreFire, _timePreFire).SetEase(_easePreFire).SetTarget(this).WaitForEnd();
        yield return Transform.TweenScale(_scaleFire, _timeFire).SetEase(_easeFire).SetTarget(this).WaitForEnd();
        Transform.TweenScale(_scaleBase, _timeBaseScale).SetEase(Ease.Linear).SetTarget(this);
        yield return null;
    }
}
