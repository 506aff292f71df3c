using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// A ride standing on the park hub's stage: tapped, the family walks along the stage to its end point (0.2 s a
/// unit) and the hub opens the ride. A finger that swipes the stage across the ride walks the family instead.
/// </summary>
public class AttractionSelector : Component, IPointerNotifications
{
    /// <summary>Screen pixels a finger may move between down and up and still tap the ride.</summary>
    public const float TapSlop = 20f;

    public Attraction attraction;
    public Transform? _endPoint;
    public SceneEvent _event = new();
    public ParkController? park;

    private Vector2 _down;

    /// <summary>The hub opens this ride.</summary>
    public static event Action<Attraction>? LoadCarousel;

    public void OnMouseDown() => _down = Input.MousePosition.XY();

    // A tap chooses the ride when the finger comes up on it where it went down; a swipe begun on it walks the stage.
    public void OnMouseUpAsButton()
    {
        if (park is { CanChoose: false } || Vector2.Distance(_down, Input.MousePosition.XY()) > TapSlop)
        {
            return;
        }

        LaunchRide();
    }

    /// <summary>The family walks to the ride, then it opens.</summary>
    public void LaunchRide()
    {
        AudioController.Release(StreamGroup.VOICE);
        park?.StopIdle();
        if (_endPoint is null || park is null)
        {
            Arrive();
            return;
        }

        park.Launching = true;
        park.Walks.WalkTo(_endPoint, Arrive);
    }

    public void ClickSimulation() => LaunchRide();

    private void Arrive()
    {
        _event.Invoke();
        EachHandler.Raise(LoadCarousel, attraction, "AttractionSelector.LoadCarousel");
    }

    [StaticReset]
    internal static void ResetEvents() => LoadCarousel = null;
}
