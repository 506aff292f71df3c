using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Balloons;

/// <summary>
/// A balloon of the rides. A tap on it (unless its collider is a trigger), or a touch by the trampoline's jumper,
/// pops it: it stops, vanishes with its particles and "ikonka"; a ticket balloon (<see cref="triger"/>) gives the
/// family a ticket; 1.7 s later it is ready, hidden, to be launched again.
/// </summary>
public class BalloonController : Component, IPointerNotifications, ITriggerCallbacks2D
{
    public float StepY = 10f;
    public float FlyTime = 5f;

    /// <summary>This balloon carries a ticket.</summary>
    public bool triger;

    public ParticleSystem? particles;
    public FlyTicketBallon? ticketBalloon;

    private BoxCollider2D? _collider;
    private SpriteRenderer? _sprite;

    /// <summary>Popped and not yet ready again.</summary>
    public bool IsPopped { get; private set; }

    public void Pop()
    {
        if (IsPopped)
        {
            return;
        }

        IsPopped = true;
        Tweener.Kill(Transform);
        Tweener.Kill(this);
        if (_sprite)
        {
            _sprite!.Enabled = false;
        }

        if (_collider)
        {
            _collider!.Enabled = false;
        }

        particles?.Play();
        AudioController.PlaySound("ikonka", StreamGroup.FX, 1f, false);
        StartRoutine(Click());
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
        _collider = GetComponent<BoxCollider2D>();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        particles ??= GetComponentInChildren<ParticleSystem>();
    }

    void ITriggerCallbacks2D.OnTriggerEnter2D(Collider2D other)
    {
        if (other?.SceneObject.Name.Contains("Trampoline", StringComparison.Ordinal) == true)
        {
            Pop();
        }
    }

    private IEnumerator Click()
    {
        if (triger && (ticketBalloon ?? SceneObject.FindFirst<FlyTicketBallon>()) is { } handler)
        {
            handler.AddTicket(Transform.Position);
        }

        yield return new WaitForSeconds(1.7f);
        if (_sprite)
        {
            _sprite!.Enabled = true;
        }

        if (_collider)
        {
            _collider!.Enabled = true;
        }

        IsPopped = false;
        SceneObject.SetActive(false);
    }
}
