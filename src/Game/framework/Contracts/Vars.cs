namespace FamilyDay.Game.Framework.Contracts;

/// <summary>The market trip's in-memory scene variables kept in the scene buffer.</summary>
public enum Vars
{
    IsTicketWon = 0,
    ItemRate = 1,
}
