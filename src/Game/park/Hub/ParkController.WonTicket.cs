using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Progress;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// A ticket won from a balloon on the hub: unless the family holds two it is added, and its picture flies from the
/// balloon towards the camera, growing, then with applause to the Go button, back to its own size. A second
/// win while one flies still adds its ticket but shows no second flight.
/// </summary>
public partial class ParkController
{
    public Transform? _ticketFromBalloon;
    public float _flyTimeToCamera = 1.5f;
    public float _flyTimeToButton = 1.1f;
    public bool _isTicketFly;

    /// <summary>The chance of a ticket from a balloon that every visit of the stage begins with.</summary>
    public float _startChanceGetTicketFromBalloon;
    public float _realChance;
    public bool _isTicketGet;
    public int _countTicketsToGivePlayer;

    private HubTicketFlight? _flight;

    /// <summary>The balloons' chance of a ticket back at its start, none won and none owed.</summary>
    public void ResetBalloonsGetter()
    {
        _realChance = _startChanceGetTicketFromBalloon;
        _isTicketGet = false;
        _countTicketsToGivePlayer = 0;
    }

    /// <summary>A ticket won where a balloon burst at <paramref name="point"/>; none past the two the family holds.</summary>
    public void AddTicket(Vector3 point)
    {
        if (ticketCounter >= ParkTickets.Max)
        {
            return;
        }

        AddTicket();
        if (!_isTicketFly)
        {
            TicketFlyFromBalloon(point);
        }

        ticketCounter = Math.Min(ticketCounter, ParkTickets.Max);
    }

    /// <summary>A ticket given from <paramref name="point"/>, flying unless one already flies.</summary>
    public void LaunchTicket(Vector3 point)
    {
        AddTicket();
        if (!_isTicketFly)
        {
            TicketFlyFromBalloon(point);
        }
    }

    /// <summary>The won ticket's picture flies from <paramref name="point"/> to the camera and on to the tickets.</summary>
    public void TicketFlyFromBalloon(Vector3 point)
    {
        if (_ticketFromBalloon is not { } t)
        {
            Log.Error("Park hub: no won-ticket picture to fly; the ticket is counted all the same.");
            return;
        }

        (_flight ??= new HubTicketFlight(this)).Fly(t, point);
    }

    // The won ticket flies to the Go button of the rides played here, where the ride goes on.
    internal Vector3 FlightEnd(Vector3 otherwise) => rideInterface?.btnGo is not null ? rideInterface.GoButtonWorldPoint() : otherwise;
}
