using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>A stack of one denomination for the paying hint.</summary>
public sealed record MoneyShaker
{
    public int Value { get; set; }

    public ShakeTopOrderChild? Shaker { get; set; }
}
