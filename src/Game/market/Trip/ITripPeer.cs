namespace FamilyDay.Game.Market.Trip;

/// <summary>
/// A component that works with the shopping trip of its scene. The trip hands itself to every peer of its scene
/// when it is created; whatever makes a peer later hands it the trip (<see cref="PlaygroundController.Adopt"/>).
/// </summary>
public interface ITripPeer
{
    /// <summary>Takes the trip this component works with; the same trip may be handed more than once.</summary>
    void JoinTrip(PlaygroundController trip);
}
