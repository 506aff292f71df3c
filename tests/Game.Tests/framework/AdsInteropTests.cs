/*
 * Pins the ad events other code listens to: visibility is raised on each set, even to the same
 * value, while mute is raised only when the value changes.
 */
using FamilyDay.Game.Framework.Ads;


namespace FamilyDay.Game.Tests.Framework;

public sealed class AdsInteropTests : GameTestBase
{
    [Fact]
    public void Ad_visibility_raises_on_every_set_and_mute_only_on_change()
    {
        var visible = new List<bool>();
        var muted = new List<bool>();
        AdsInterop.OnFullscreenAdVisibilityChanged += visible.Add;
        AdsInterop.OnMuteSoundsChanged += muted.Add;
        AdsInterop.isFullscreenAdVisible = false;
        AdsInterop.isFullscreenAdVisible = false;
        AdsInterop.muteSounds = false;
        AdsInterop.muteSounds = true;
        AdsInterop.muteSounds = true;
        Assert.Equal(new[] { false, false }, visible);
        Assert.Equal(new[] { true }, muted);
        Assert.True(AdsInterop.muteSounds);
        // This is a new delegate, but it equals the subscribed one (same list, same method), so
        // the removal works.
        AdsInterop.OnMuteSoundsChanged -= muted.Add;
        AdsInterop.muteSounds = false;
        Assert.Single(muted);
        // 31 is binary 11111, which the five named flags must fill together.
        Assert.Equal(31, (int)AdTypeFlags.Everything);
        Assert.Equal(AdTypeFlags.Everything, AdTypeFlags.Small | AdTypeFlags.Interstitial | AdTypeFlags.Rewarded | AdTypeFlags.Native | AdTypeFlags.MediumRectangle);
    }
}
