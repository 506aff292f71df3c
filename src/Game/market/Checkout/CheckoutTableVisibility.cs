using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>Marks the checkout table; it has no behaviour of its own.</summary>
public class CheckoutTableVisibility : Component
{
}
