/*
 * Checks the component that shows a "no internet" object according to the engine's reachability.
 * Place builds the component and its plug object, and the tests then change the reachability and
 * step time to see when the plug follows.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Framework;

public sealed class NoInternetPlugTests : GameTestBase
{
    private NoInternetPlug Place(bool forBundlesOnly)
    {
        var plugObject = new SceneObject("Plug");
        var holder = new SceneObject("Holder");
        // The holder stays inactive until plug and forAssetBundlesOnly are set, so the component
        // is first enabled with its fields filled in.
        holder.SetActive(false);
        var c = holder.AddComponent<NoInternetPlug>();
        c.plug = plugObject;
        c.forAssetBundlesOnly = forBundlesOnly;
        holder.SetActive(true);
        return c;
    }

    [Fact]
    public void Plug_follows_reachability_every_second_and_stops_when_disabled()
    {
        StartIn("S");
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var c = Place(false);
        Assert.False(c.plug!.ActiveSelf);
        Host.Engine.InternetReachability = NetworkReachability.NotReachable;
        // Half a second is too short for the next check; the 0.6 s below brings the total to 1.1
        // s, past the one-second mark.
        Host.StepSeconds(0.5f);
        Assert.False(c.plug.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.True(c.plug.ActiveSelf);

        c.Enabled = false;
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.StepSeconds(2f);
        Assert.True(c.plug.ActiveSelf);
    }

    [Fact]
    public void Bundle_only_plug_does_nothing_while_downloadable_content_is_off()
    {
        StartIn("S");
        Host.Engine.InternetReachability = NetworkReachability.NotReachable;
        var c = Place(true);
        Host.StepSeconds(1.5f);
        Assert.True(c.plug!.ActiveSelf);   // left as the scene made it
        // No routine is running, so the check was never started, rather than started and skipping
        // its work.
        Assert.Equal(0, Host.Engine.Routines.RunningCount);
    }
}
