/// <summary>The cashier, who greets the family and scans the goods.</summary>
public class CashierController : Person
{
    /// <summary>The greeting when the family reaches the checkout.</summary>
    public void Hi()
    {
    }

    /// <summary>One scan: a beep and the price rises.</summary>
    public void BeedStart()
    {
    }
}
