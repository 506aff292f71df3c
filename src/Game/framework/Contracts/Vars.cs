/// <summary>The market trip's in-memory scene variables kept in the scene buffer.</summary>
#pragma warning disable CA1050, CA1720
public enum Vars
#pragma warning restore CA1050, CA1720
{
    IsTicketWon = 0,
    ItemRate = 1,
}
