namespace FamilyDay.Game.Market.Trip;

/// <summary>Who took a good or speaks in the market.</summary>
public enum Characters
{
    /// <summary>The child's own character.</summary>
    Bumbo = 0,
    Dad = 1,

    /// <summary>The helper boy.</summary>
    Vazoro = 2,
    Mom = 3,
    Cashier = 4,
    CgeckOut = 5,
    PayedGUI = 6,
}
