using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>A place on the paying table for one money group.</summary>
public class MoneyPosition : Component
{
    /// <summary>The group placed here; none while the place is free.</summary>
    public Transform? transformMoneyPosition;
}
