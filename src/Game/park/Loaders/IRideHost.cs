using System.Numerics;
using FamilyDay.Game.Park.Interface;

namespace FamilyDay.Game.Park.Loaders;

/// <summary>
/// The park hub a ride stands on, in place of the ride's own scene: it starts the ride when the child chooses it,
/// keeps the family's tickets, lends the ride its interface and leads out when the ride is left.
/// </summary>
public interface IRideHost
{
    /// <summary>The hub's ride interface: the Go button, the exit button and the flying tickets.</summary>
    GUICarouselManager? RideInterface { get; }

    /// <summary>The child leaves the ride.</summary>
    void LeaveRide();

    /// <summary>A ticket won on the ride, from a balloon popped at <paramref name="from"/>.</summary>
    void WinTicket(Vector3 from);
}
