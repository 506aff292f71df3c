using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// A ride standing on the park map: a press on it runs its scene event, then launches the ride. It takes presses
/// only while the ride choice is open, so a press while the family walks in does nothing.
/// </summary>
public class AttractionChoiceMapPark : MapRideButton, IPointerNotifications
{
    /// <summary>Raised first thing when the button launches its ride.</summary>
    public static event Action? OnLaunchGame
    {
        add => ParkSignals.OnRideChosen += value;
        remove => ParkSignals.OnRideChosen -= value;
    }

    public void OnMouseDown()
    {
        if (Map()?.guiManagerMapPark is { CanChoose: false })
        {
            return;
        }

        _event.Invoke();
        Click();
    }

    /// <summary>Raises <see cref="OnLaunchGame"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLaunchGame() => RaiseNow();

    internal static void RaiseNow() => ParkSignals.RaiseRideChosen();

    protected override void RaiseLaunch() => RaiseNow();
}
