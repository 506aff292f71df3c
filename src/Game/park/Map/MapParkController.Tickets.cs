using FamilyDay.Game.Framework.Progress;

namespace FamilyDay.Game.Park.Map;

/// <summary>The tickets as the park map keeps them.</summary>
public partial class MapParkController
{
    /// <summary>A member seated spends a ticket on the map's copy (nothing is stored).</summary>
    public void TicketUsed()
    {
        if (ticketCounter <= 0)
        {
            return;
        }

        ticketCounter--;
        guiManagerMapPark?.UseTicket(ticketCounter);
    }

    public void AddTicket()
    {
        if (ticketCounter >= ParkTickets.Max)
        {
            return;
        }

        ticketCounter++;
        SaveTickets(ticketCounter);
        guiManagerMapPark?.UpdateTickets(ticketCounter);
    }

    public static void SaveTickets(int count) => ParkTickets.Set(count);

    public static int GetTicketsSaveCount() => ParkTickets.Count;

    /// <summary>Leaving the game from the park map keeps both tickets for the next visit.</summary>
    protected override void OnApplicationQuit() => ParkTickets.Refill();
}
