using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// The park's signal for the world map's banners. The park button on the world map is one of the map's own buttons
/// (the park's trip), the same kind as the markets', so the trip starts the one way every trip does.
/// </summary>
public class LunaParkButton : FamilyDay.Engine.Component
{
    /// <summary>Raised when the button starts its delayed load, 0.1 s before it goes to the park.</summary>
    public static event Action? OnGoingToParkScene
    {
        add => ParkSignals.OnGoingToParkScene += value;
        remove => ParkSignals.OnGoingToParkScene -= value;
    }

    /// <summary>Raises <see cref="OnGoingToParkScene"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnGoingToParkScene() => RaiseNow();

    internal static void RaiseNow() => ParkSignals.RaiseGoingToParkScene();
}
