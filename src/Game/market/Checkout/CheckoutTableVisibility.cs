using FamilyDay.Engine;

/// <summary>Marks the checkout table; it has no behaviour of its own.</summary>
public class CheckoutTableVisibility : Component
{
}
