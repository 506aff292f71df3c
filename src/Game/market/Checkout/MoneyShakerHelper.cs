using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>The paying hint: after every payment it shakes the stack of the largest denomination that still fits the amount left.</summary>
public class MoneyShakerHelper : Component
{
    public PayingController? payingController;

    /// <summary>Seconds between two shakes.</summary>
    public float shakerCooldown = 3f;

    /// <summary>One entry per stack, by ascending value.</summary>
    public List<MoneyShaker> listMoneyShakers = new();

    /// <summary>The entry shaken last.</summary>
    public MoneyShaker? lastShaker;

    private PayingController? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = payingController;
        if (_subscribed is null)
        {
            Log.Error($"MoneyShakerHelper on '{Transform.GetPath()}' has no paying controller: no hint shakes.");
            return;
        }

        _subscribed.OnCheckUpdated += OnCheckUpdated;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnCheckUpdated -= OnCheckUpdated;
            _subscribed = null;
        }
    }

    /// <summary>Stops the last hint and shakes the stack to use for <paramref name="rest"/>.</summary>
    public void OnCheckUpdated(int rest)
    {
        lastShaker?.Shaker?.StopShake();
        for (var i = listMoneyShakers.Count - 1; i >= 0; i--)
        {
            var entry = listMoneyShakers[i];
            if (entry is null || entry.Value > rest)
            {
                continue;
            }

            entry.Shaker?.Shake(0.3f, shakerCooldown, -1);
            lastShaker = entry;
            break;
        }
    }
}
