using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Balloons;

/// <summary>
/// A balloon of the rides. A rising one is popped by a tap; a fired one (its collider a trigger) by a touch of the
/// trampoline's jumper, and it is put away when it touches an object named "Death" or reaches its target unpopped.
/// A pop stops it, hides it with its particles and "ikonka"; a ticket balloon (<see cref="triger"/>) gives the
/// family a ticket; 1.7 s later it is back, hidden, in its pool.
/// </summary>
public class BalloonController : Component, IPointerNotifications, ITriggerCallbacks2D
{
    public const float PopRest = 1.7f;

    public float StepY = 10f;
    public float FlyTime = 5f;

    /// <summary>This balloon carries a ticket.</summary>
    public bool triger;

    public ParticleSystem? particles;
    public FlyTicketBallon? ticketBalloon;

    /// <summary>The launcher the balloon belongs to; told when a fired balloon leaves the air.</summary>
    public BalloonsManager? manager;

    private BoxCollider2D? _collider;
    private SpriteRenderer? _sprite;
    private SpriteRenderer[] _pictures = Array.Empty<SpriteRenderer>();
    private bool _found;
    private float _burstScale = 1f;
    private Action? _hide;
    private Action? _turnOff;
    private PopRestSteps? _popRest;
    private WaitForSeconds? _wait = new(PopRest);

    /// <summary>Popped and not yet ready again.</summary>
    public bool IsPopped { get; private set; }

    /// <summary>Fired by a cannon and still counted in the air.</summary>
    public bool IsFired { get; private set; }

    public BoxCollider2D? Collider
    {
        get
        {
            Find();
            return _collider;
        }
    }

    /// <summary>Rises by <see cref="StepY"/> over <see cref="FlyTime"/>, then goes back to its pool.</summary>
    public void Launch()
    {
        Tweener.Kill(this);
        Transform.TweenMoveY(Transform.Position.Y + StepY, FlyTime).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(_hide ??= Hide);
    }

    /// <summary>Flies to <paramref name="point"/> over <see cref="FlyTime"/>; unpopped there, it goes back to its pool.</summary>
    public void LaunchToPoint(Transform point)
    {
        Tweener.Kill(this);
        IsFired = true;
        Transform.TweenMove(point.Position, FlyTime).SetEase(Ease.Linear).SetTarget(this).OnComplete(_turnOff ??= TurnOff);
    }

    /// <summary>Back to the pool at once.</summary>
    public void TurnOff()
    {
        Tweener.Kill(this);
        LeaveAir();
        SceneObject.SetActive(false);
    }

    /// <summary>Wears <paramref name="sprite"/>.</summary>
    public void SetRandomSprite(Sprite? sprite)
    {
        Find();
        if (_sprite is not null)
        {
            _sprite.Sprite = sprite;
        }
    }

    public void Activate() => Pop();

    /// <summary>The burst keeps to the balloon's size where its ride stands <paramref name="scale"/> times its own size.</summary>
    public void FitBurst(float scale)
    {
        particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (particles is not { } p || scale == _burstScale || scale <= 0f)
        {
            return;
        }

        var k = scale / _burstScale;
        p.StartSpeed *= k;
        p.StartSize *= k;
        p.ShapeRadius *= k;
        _burstScale = scale;
    }

    private void Hide() => SceneObject.SetActive(false);

    public void Pop()
    {
        if (IsPopped)
        {
            return;
        }

        IsPopped = true;
        Tweener.Kill(this);
        Find();
        ShowPictures(false);
        if (_collider)
        {
            _collider!.Enabled = false;
        }

        particles?.Play();
        AudioController.PlaySoundUnsteered("ikonka", StreamGroup.FX, 1f, false);
        // A balloon pops again only once its last pop has run out, so one kept routine serves every pop.
        _popRest ??= new PopRestSteps(this);
        StartRoutine(_popRest.Rewind());
    }

    void IPointerNotifications.OnMouseDown()
    {
        if (_collider is { IsTrigger: false })
        {
            Pop();
        }
    }

    protected override void Awake()
    {
        _popRest = new PopRestSteps(this);
        Find();
        particles ??= GetComponentInChildren<ParticleSystem>();
    }

    protected override void OnDisable()
    {
        Tweener.Kill(this);
        LeaveAir();
        // Put away in the middle of its rest (the ride ended): it comes back whole, or the next launch would fly an
        // invisible balloon that can't be popped.
        if (IsPopped)
        {
            ShowPictures(true);
            if (_collider)
            {
                _collider!.Enabled = true;
            }

            IsPopped = false;
        }
    }

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other is null || IsPopped)
        {
            return;
        }

        var name = other.SceneObject.Name;
        if (name.Contains("Trampoline", StringComparison.Ordinal))
        {
            LeaveAir();
            Pop();
        }
        else if (name.Contains("Death", StringComparison.Ordinal))
        {
            TurnOff();
        }
    }

    private void Find()
    {
        if (_found)
        {
            return;
        }

        _found = true;
        _collider = GetComponent<BoxCollider2D>();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        _pictures = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
    }

    // The balloon and what it carries (a ticket balloon's ticket) vanish and come back together.
    private void ShowPictures(bool on)
    {
        foreach (var p in _pictures)
        {
            if (p)
            {
                p.Enabled = on;
            }
        }
    }

    // A fired balloon counts in the air once, whichever way it leaves it.
    private void LeaveAir()
    {
        if (!IsFired)
        {
            return;
        }

        IsFired = false;
        manager?.PopBalloon();
    }

    private void GiveTicket()
    {
        if (triger && (ticketBalloon ?? SceneObject.FindFirst<FlyTicketBallon>()) is { } handler)
        {
            handler.AddTicket(Transform.Position);
        }
    }

    private void Ready()
    {
        ShowPictures(true);
        if (_collider)
        {
            _collider!.Enabled = true;
        }

        IsPopped = false;
        SceneObject.SetActive(false);
    }

    // A pop's ticket at once, then the balloon back in its pool after its rest.
    private sealed class PopRestSteps(BalloonController owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    owner.GiveTicket();
                    Current = WaitForSeconds.Reuse(ref owner._wait, PopRest);
                    return true;
                case 1:
                    owner.Ready();
                    return false;
                default:
                    return false;
            }
        }
    }
}
