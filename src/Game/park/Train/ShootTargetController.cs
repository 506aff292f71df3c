/*
 * Runs one gallery target round a cycle of timed states, from enabling until it is disabled.
 * SetState is the hub: it records the state and starts the kept routine for it, and that routine's
 * last step calls SetState again, giving Hide, Rising, Ready. The cycle then holds at Ready until
 * Shoot moves it to Fall, whose routine ends in Hide. The Y scale serves as the target's height, 0
 * when flat and 1 when standing.
 */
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
    /// <summary>
    /// Set by the first step of Shot and cleared on entering Hide; while it is set, a further Fall
    /// starts no second shot.
    /// </summary>
    public bool _isCoroutineStart;

    /// <summary>The gallery this target belongs to (its hits are counted there).</summary>
    public TrainFunElementManager? manager;

    /// <summary>
    /// Shared by Rise and Shot, which works because both run through _step, one at a time.
    /// </summary>
    private readonly TweenEndWait _tweenEnd = new();
    private RoutineHandle _step;
    /// <summary>
    /// Held apart from _step so that the light's delay can be cancelled on its own when a hit comes
    /// before the light is on.
    /// </summary>
    private RoutineHandle _enlighting;
    private WaitForSeconds? _wait = new(0f);
    private WaitForSeconds? _shotWait = new(0f);
    private WaitForSecondsRealtime? _realWait = new(0f);
    private LightUp? _lightUp;
    private RiseLater? _riseLater;
    private Rise? _rise;
    private Shot? _shot;

    public TargetState GetState() => _currentState;

    /// <summary>A tap: a hit only while the target stands ready.</summary>
    public void Shoot()
    {
        // A hit moves the state to Fall below, so a second tap on the same standing target ends
        // here and is not counted.
        if (_currentState != TargetState.Ready)
        {
            return;
        }

        _particles?.Emit(12);
        // Stopped before the light goes off; otherwise a delay still running could light the
        // target while it falls.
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
                // Without this reset the next hit would set the state to Fall but start no
                // routine, and the target would stay up and ignore taps.
                _isCoroutineStart = false;
                _step.Stop();
                _step = StartRoutine((_riseLater ??= new RiseLater(this)).Rewind());
                break;
            case TargetState.Rising:
                _step.Stop();
                _step = StartRoutine((_rise ??= new Rise(this)).Rewind());
                break;
            case TargetState.Ready:
                if (IsActiveAndEnabled)
                {
                    _enlighting.Stop();
                    _enlighting = StartRoutine((_lightUp ??= new LightUp(this)).Rewind());
                }

                break;
            case TargetState.Fall:
                if (!_isCoroutineStart)
                {
                    _step.Stop();
                    _step = StartRoutine((_shot ??= new Shot(this)).Rewind());
                }

                break;
        }
    }

    protected override void Awake()
    {
        _lightUp = new LightUp(this);
        _riseLater = new RiseLater(this);
        _rise = new Rise(this);
        _shot = new Shot(this);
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
        // Taps are refused from here on, and OnEnable starts the cycle afresh from flat. The kill
        // reaches the rise and fall tweens because both name Transform as their target.
        _currentState = TargetState.Wait;
        Tweener.Kill(Transform);
    }

    private void Fold()
    {
        // Only Y is flattened; X and Z keep their scale, and Rise later brings Y to 1 whatever it
        // was before.
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(s.X, 0f, s.Z);
    }

    // The target's steps, one kept routine each, wound back whenever the target goes round its cycle again, so a
    // gallery shot at again and again makes no garbage. Each starts only once the one before it has stopped.
    private sealed class LightUp(ShootTargetController t) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (step == 0)
            {
                Current = WaitForSeconds.Reuse(ref t._wait, t._timeAfterReadyState);
                return true;
            }

            if (step == 1)
            {
                t._light?.SetActive(true);
            }

            return false;
        }
    }

    private sealed class RiseLater(ShootTargetController t) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (step == 0)
            {
                // The pause is random, from 0 up to a tenth of _timeCooldown, in real time: with
                // 10 and a draw of 0.5 it lasts 0.5 s.
                Current = WaitForSecondsRealtime.Reuse(ref t._realWait, Utils.Random.NextSingle() * t._timeCooldown / 10f);
                return true;
            }

            if (step == 1 && t.IsActiveAndEnabled)
            {
                t.SetState(TargetState.Rising);
            }

            return false;
        }
    }

    private sealed class Rise(ShootTargetController t) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            if (step == 0)
            {
                Current = t._tweenEnd.For(t.Transform.TweenScaleY(1f, t._timeRise).SetEase(Ease.Linear).SetTarget(t.Transform));
                return true;
            }

            if (step == 1)
            {
                t.SetState(TargetState.Ready);
            }

            return false;
        }
    }

    private sealed class Shot(ShootTargetController t) : KeptRoutine
    {
        /// <summary>
        /// With the default times a hit takes 0.2 s to the gong and 0.3 s to fall; after a pause of
        /// up to 1 s and a 0.4 s rise, the target is ready again 0.9 to 1.9 s after the shot.
        /// </summary>
        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    t._isCoroutineStart = true;
                    AudioController.PlaySoundUnsteered(t._soundShot, StreamGroup.FX);
                    Current = WaitForSeconds.Reuse(ref t._shotWait, 0.2f);
                    return true;
                case 1:
                    AudioController.PlaySoundUnsteered(t._soundHit, StreamGroup.FX, 0.5f);
                    Current = t._tweenEnd.For(t.Transform.TweenScaleY(0f, t._timeFall).SetEase(Ease.Linear).SetTarget(t.Transform));
                    return true;
                case 2:
                    // Entering Hide stops this routine's own handle and winds back RiseLater, a
                    // different object, so the step in progress is not disturbed.
                    t.SetState(TargetState.Hide);
                    return false;
                default:
                    return false;
            }
        }
    }
}
