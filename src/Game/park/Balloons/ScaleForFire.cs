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
    private Squash? _squash;

    public void Fire()
    {
        // The launcher fires again and again: one squash, started afresh once the last one is stopped.
        _routine.Stop();
        Tweener.Kill(this);
        _squash ??= new Squash(this);
        _routine = StartRoutine(_squash.Rewind());
    }

    protected override void Awake() => _scaleBase = Transform.LocalScale;

    // Wind up, wait for it; shoot, wait for it; then back to size over a last frame.
    private sealed class Squash(ScaleForFire owner) : KeptRoutine
    {
        private readonly TweenEndWait _end = new();

        protected override bool Step(int step)
        {
            var t = owner.Transform;
            switch (step)
            {
                case 0:
                    _end.Tween = t.TweenScale(owner._scalePreFire, owner._timePreFire).SetEase(owner._easePreFire).SetTarget(owner);
                    Current = _end;
                    return true;
                case 1:
                    _end.Tween = t.TweenScale(owner._scaleFire, owner._timeFire).SetEase(owner._easeFire).SetTarget(owner);
                    Current = _end;
                    return true;
                case 2:
                    _end.Tween = default;
                    t.TweenScale(owner._scaleBase, owner._timeBaseScale).SetEase(Ease.Linear).SetTarget(owner);
                    return true;
                default:
                    return false;
            }
        }
    }
}
