using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Loaders;

namespace FamilyDay.Game.Park.Interface;

/// <summary>
/// The won ticket of a popped ticket balloon: unless the family already holds two, the scene's loader adds the
/// ticket and its picture flies from the balloon towards the camera, then with applause to the Go button. A second
/// win while one flies still adds its ticket but shows no second flight.
/// </summary>
public class FlyTicketBallon : Component
{
    public CarouselLoaderBase? thisCarouselLoader;
    public GUICarouselManager? guiCarouselManager;
    public Transform? _ticketFromBalloon;
    public float _flyTimeToCamera = 1.5f;
    public float _flyTimeToButton = 1.1f;
    public bool _isTicketFly;

    private Transform? _flying;
    private Vector3 _flyStartScale;
    private Action? _shrink;
    private Action? _toButton;
    private Action? _landed;

    protected override void Awake()
    {
        // The flight's steps are made with the scene, so even the first ticket won flies without garbage.
        _shrink = Shrink;
        _toButton = ToButton;
        _landed = Landed;
    }

    /// <summary>A ticket won where a balloon burst at <paramref name="point"/>.</summary>
    public void AddTicket(Vector3 point)
    {
        thisCarouselLoader ??= SceneObject.FindFirst<CarouselLoaderBase>();
        if (thisCarouselLoader is null)
        {
            Log.Error($"Ticket balloon '{Transform.GetPath()}' has no ride loader to give the ticket to.");
            return;
        }

        // On the park hub the hub keeps the tickets and flies the won one itself.
        if (thisCarouselLoader.Host is { } hub)
        {
            hub.WinTicket(point);
            return;
        }

        if (thisCarouselLoader.GetTicketsCount() >= ParkTickets.Max)
        {
            return;
        }

        thisCarouselLoader.AddTicket();
        if (!_isTicketFly)
        {
            TicketFlyFromBalloon(point);
        }
    }

    private void TicketFlyFromBalloon(Vector3 point)
    {
        if (_ticketFromBalloon is not { } t)
        {
            return;
        }

        _isTicketFly = true;
        _flying = t;
        t.Position = point;
        t.SceneObject.SetActive(true);
        _flyStartScale = t.LocalScale;
        t.TweenScale(_flyStartScale * 3f, _flyTimeToCamera).SetEase(Ease.Linear).SetTarget(this).OnComplete(_shrink ??= Shrink);
        t.TweenLocalMove(new Vector3(0f, 0f, 10f), _flyTimeToCamera).SetEase(Ease.Linear).SetTarget(this).OnComplete(_toButton ??= ToButton);
    }

    // The ticket's flight, one step per tween end (kept as methods, so a flight makes no garbage).
    private void Shrink() => _flying?.TweenScale(0f, _flyTimeToButton).SetTarget(this);

    private void ToButton()
    {
        if (_flying is not { } t)
        {
            return;
        }

        AudioController.PlaySoundUnsteered("applause", StreamGroup.FX, 1f, false);
        var target = (guiCarouselManager ?? thisCarouselLoader?.guiCarouselManager)?.GoButtonWorldPoint() ?? t.Position;
        t.TweenMove(target, _flyTimeToButton).SetEase(Ease.Linear).SetTarget(this).OnComplete(_landed ??= Landed);
    }

    private void Landed()
    {
        if (_flying is { } t)
        {
            t.SceneObject.SetActive(false);
            t.LocalScale = _flyStartScale;
        }

        _isTicketFly = false;
    }
}
