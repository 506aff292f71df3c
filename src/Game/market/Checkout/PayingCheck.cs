using FamilyDay.Engine;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>
/// Starts the checkout of a developer scene by itself, with a fixed price source, so the conveyor and paying can be
/// watched and played without a whole shopping trip.
/// </summary>
public class PayingCheck : Component
{
    /// <summary>Seconds after the start before the goods go onto the conveyor.</summary>
    public float delay = 1f;

    /// <summary>Seed of the cashier's prices.</summary>
    public int seed = 1;

    /// <summary>The cashier's price ceiling, whatever is stored.</summary>
    public int maxPrice = 2;

    protected override void Start() => Invoke(nameof(Begin), delay);

    private void Begin()
    {
        var trip = PlaygroundController.Instance;
        if (trip is null)
        {
            Log.Error("PayingCheck: the scene has no trip controller; the checkout does not start.");
            return;
        }

        if (trip._cashier is { } cashier)
        {
            cashier.rnd = new Random(seed);
            cashier.maxPrice = Math.Clamp(maxPrice, 2, 10);
        }

        trip.InitCheckoutAnimationScene();
    }
}
