using FamilyDay.Engine;

/// <summary>The checkout and paying game of a market scene: the conveyor, the price and the money on the table.</summary>
public class PayingController : Component
{
    public static PayingController? Instance { get; private set; }

    /// <summary>The sum paid so far.</summary>
    public int payed { get; set; }

    /// <summary>The price of the goods; each scan raises it.</summary>
    public int price { get; set; }

    [StaticReset]
    internal static void ResetState() => Instance = null;

    protected override void Awake() => Instance = this;

    /// <summary>Starts the conveyor with the trolley's goods; afterwards the trip opens the paying screen.</summary>
    public void InitCheckoutAnimationScene()
    {
    }

    /// <summary>Makes every shown piece of money touchable.</summary>
    public void AllMoneyEnable()
    {
    }
}
