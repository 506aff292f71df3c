using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// A ride standing on the park hub's stage: tapped, the family walks along the stage to its end point (0.2 s a
/// unit) and the hub opens the ride.
/// </summary>
public class AttractionSelector : Component, IPointerNotifications
{
    /// <summary>Seconds of walking per world unit.</summary>
    public const float SecondsPerUnit = 0.2f;

    public Attraction attraction;
    public Transform? _endPoint;
    public SceneEvent _event = new();
    public ParkController? park;

    private Tween _walk;

    /// <summary>The hub opens this ride.</summary>
    public static event Action<Attraction>? LoadCarousel;

    public void OnMouseDown()
    {
        if (park is { CanChoose: false })
        {
            return;
        }

        LaunchRide();
    }

    /// <summary>The family walks to the ride, then it opens.</summary>
    public void LaunchRide()
    {
        if (_endPoint is null || park?.players.holder is not { } holder)
        {
            Arrive();
            return;
        }

        park.StopIdle();
        park.Launching = true;
        var target = _endPoint.Position.X;
        park.players.Flip(target - holder.Position.X);
        park.players.Move();
        _walk.Kill();
        _walk = holder.TweenMoveX(target, MathF.Abs(target - holder.Position.X) * SecondsPerUnit).SetEase(Ease.Linear).OnComplete(Arrive);
    }

    public void ClickSimulation() => LaunchRide();

    private void Arrive()
    {
        park?.players.Idle();
        _event.Invoke();
        EachHandler.Raise(LoadCarousel, attraction, "AttractionSelector.LoadCarousel");
    }

    [StaticReset]
    internal static void ResetEvents() => LoadCarousel = null;
}
