using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Trip;

/// <summary>One part of the shopping trip, on the trip's own object; the trip drives it.</summary>
public abstract class TripPart : Component
{
    private PlaygroundController? _trip;

    /// <summary>The trip this part belongs to.</summary>
    protected PlaygroundController Trip => _trip ??= GetComponent<PlaygroundController>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is a part of a trip, but its object has no {nameof(PlaygroundController)}.");

    internal void Bind(PlaygroundController trip) => _trip = trip;
}
