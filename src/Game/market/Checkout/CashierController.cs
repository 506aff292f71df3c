using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>The cashier, who greets the family and scans the goods: every scan raises the price.</summary>
public class CashierController : Person, ITripPeer
{
    /// <summary>The trip of this scene; null outside a market trip.</summary>
    private PlaygroundController? _trip;

    /// <inheritdoc/>
    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    /// <summary>The price ceiling read at the start: a scan adds 2 up to one below it.</summary>
    public int maxPrice = 2;

    /// <summary>The source of the prices of the scans.</summary>
    public Random rnd = RandomSeed.NewSource();

    private bool _reportedNoClip;

    protected override void Start()
    {
        base.Start();
        var stored = ProjectInformation.GetMaxPrice();
        maxPrice = Math.Clamp(stored, 2, 10);
        if (maxPrice != stored)
        {
            Log.Warning($"Cashier: the stored price ceiling {stored} is outside 2 to 10; {maxPrice} is used.");
        }
    }

    /// <summary>The greeting when the family reaches the checkout.</summary>
    public void Hi()
    {
        AudioController.PlaySound("girl_hi_1", StreamGroup.FX);
        PlayOnce(AnimatorState.Reaction_to_visitors, () => Play(AnimatorState.idle, false));
    }

    /// <summary>One scan: a beep, the price rises and the register's screen shows it once the scan is over.</summary>
    public void BeedStart()
    {
        AudioController.PlaySound("CheckoutBeep", StreamGroup.FX);
        if (_trip?.Paying is { } paying)
        {
            paying.price += rnd.Next(2, Math.Max(3, maxPrice));
        }
        else
        {
            Log.Error("Cashier: there is no paying controller; the scan adds nothing to the price.");
        }

        PlayOnce(AnimatorState.scan, () =>
        {
            Play(AnimatorState.idle, false);
            ShowPrice();
        });
    }

    /// <summary>A scan two seconds from now.</summary>
    public void Beep() => Invoke(nameof(BeedStart), 2f);

    private void ShowPrice()
    {
        if (_trip?.Checkout.ScreenPriceMesh is { } screen && _trip?.Paying is { } paying)
        {
            screen.Text = paying.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Play(AnimatorState state, bool loop) => _pers?._personAnimator?.SwitchAnimation(state, loop);

    // What follows a clip waits for it; without the clip it follows at once, so the price still shows.
    private void PlayOnce(AnimatorState state, Action then)
    {
        var animator = _pers?._personAnimator;
        var clip = animator?.GetSkeletonAnimation()?.SkeletonData?.FindAnimation(state.ToString());
        if (animator is null || clip is null)
        {
            if (!_reportedNoClip)
            {
                _reportedNoClip = true;
                Log.Error($"Cashier '{Transform.GetPath()}' cannot play \"{state.ToString()}\"; what follows it happens at once.");
            }

            then();
            return;
        }

        animator.SwitchAnimation(state, false, then);
    }
}
