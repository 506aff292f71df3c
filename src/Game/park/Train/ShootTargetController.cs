using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Train;

/// <summary>
/// A target of the train's shooting gallery: it rises from flat, stands ready (and lights up after a while), and a
/// tap while it stands ready is a hit: it falls with a shot and a gong, and rises again a little later.
/// </summary>
public class ShootTargetController : Component, IPointerNotifications
{
    public enum TargetState
    {
        Wait = 0,
        Hide = 1,
        Rising = 2,
        Ready = 3,
        Fall = 4,
    }

    public BoxCollider2D? _collider;
    public TargetState _currentState;
    public float _timeFall = 0.3f;
    public float _timeRise = 0.4f;
    public float _timeCooldown = 10f;
    public SceneObject? _light;
    public float _timeAfterReadyState = 3f;
    public ParticleSystem? _particles;
    public string _soundShot = "shot";
    public string _soundHit = "alto-gong-metal-hit";
    public bool _isCoroutineStart;

    /// <summary>The gallery this target belongs to (its hits are counted there).</summary>
    public TrainFunElementManager? manager;

    private RoutineHandle _step;
    private RoutineHandle _enlighting;

    public TargetState GetState() => _currentState;

    /// <summary>A tap: a hit only while the target stands ready.</summary>
    public void Shoot()
    {
        if (_currentState != TargetState.Ready)
        {
            return;
        }

        _particles?.Emit(12);
        _enlighting.Stop();
        _light?.SetActive(false);
        manager?.PlayAnimInTrain("pistol", "idel_sidya");
        SetState(TargetState.Fall);
        manager?.AddShot(0);
    }

    void IPointerNotifications.OnMouseDown() => Shoot();

    public void SetState(TargetState state)
    {
        _currentState = state;
        switch (state)
        {
            case TargetState.Wait:
                _step.Stop();
                Fold();
                break;
            case TargetState.Hide:
                _isCoroutineStart = false;
                _step.Stop();
                _step = StartRoutine(RiseLater());
                break;
            case TargetState.Rising:
                _step.Stop();
                _step = StartRoutine(Rise());
                break;
            case TargetState.Ready:
                if (IsActiveAndEnabled)
                {
                    _enlighting.Stop();
                    _enlighting = StartRoutine(Enlighting());
                }

                break;
            case TargetState.Fall:
                if (!_isCoroutineStart)
                {
                    _step.Stop();
                    _step = StartRoutine(ShootRoutine());
                }

                break;
        }
    }

    public IEnumerator Enlighting()
    {
        yield return new WaitForSeconds(_timeAfterReadyState);
        _light?.SetActive(true);
    }

    protected override void Awake()
    {
        _collider ??= GetComponent<BoxCollider2D>();
        _currentState = TargetState.Wait;
    }

    protected override void OnEnable()
    {
        Fold();
        _light?.SetActive(false);
        SetState(TargetState.Hide);
    }

    protected override void OnDisable()
    {
        _currentState = TargetState.Wait;
        Tweener.Kill(Transform);
    }

    private void Fold()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(s.X, 0f, s.Z);
    }

    private IEnumerator RiseLater()
    {
        yield return new WaitForSecondsRealtime(Utils.Random.NextSingle() * _timeCooldown / 10f);
        if (IsActiveAndEnabled)
        {
            SetState(TargetState.Rising);
        }
    }

    private IEnumerator Rise()
    {
        yield return Transform.TweenScaleY(1f, _timeRise).SetEase(Ease.Linear).SetTarget(Transform).WaitForEnd();
        SetState(TargetState.Ready);
    }

    private IEnumerator ShootRoutine()
    {
        _isCoroutineStart = true;
        AudioController.PlaySoundUnsteered(_soundShot, StreamGroup.FX);
        yield return new WaitForSeconds(0.2f);
        AudioController.PlaySoundUnsteered(_soundHit, StreamGroup.FX, 0.5f);
        yield return Transform.TweenScaleY(0f, _timeFall).SetEase(Ease.Linear).SetTarget(Transform).WaitForEnd();
        SetState(TargetState.Hide);
    }
}
