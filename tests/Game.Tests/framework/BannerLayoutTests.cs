/*
 * Checks which button events hide the two kinds of banner, the park's and the map's. Each banner
 * component listens while it is enabled and hides its own scene object when one of its events is
 * raised. The tests raise the events directly through RaiseNow and then look at ActiveSelf.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Story.Map;

namespace FamilyDay.Game.Tests.Framework;

public sealed class BannerLayoutTests : GameTestBase
{
    public static TheoryData<string> ParkEvents() => new() { "ride", "selector", "map" };

    [Theory]
    [MemberData(nameof(ParkEvents))]
    public void The_park_banner_hides_on_each_of_its_events_only_while_enabled(string which)
    {
        StartIn("Blank");
        var banner = new SceneObject("Banner").AddComponent<BannerObjectDisable>();
        banner.Enabled = false;
        RaisePark(which);
        Assert.True(banner.SceneObject.ActiveSelf);

        banner.Enabled = true;
        RaisePark(which);
        Assert.False(banner.SceneObject.ActiveSelf);

        // Hidden means disabled, so it no longer listens; showing it again listens once more, once.
        banner.SceneObject.SetActive(true);
        var calls = 0;
        // Counts only the go-to-map event, so it reaches 1 in the "map" case; the two map events
        // raised below must not add to it.
        GoToMapButton.OnLoadSceneMap += () => calls++;
        RaisePark(which);
        Assert.False(banner.SceneObject.ActiveSelf);
        MapController.RaiseNow();
        LunaParkButton.RaiseNow();
        Assert.Equal(which == "map" ? 1 : 0, calls);
    }

    [Fact]
    public void The_map_banner_hides_on_a_location_or_the_park_button_and_not_on_park_events()
    {
        StartIn("Blank");
        var banner = new SceneObject("MapBanner").AddComponent<MapBannerObjectDisable>();
        // These two belong to the park banner, so the map banner has to stay visible.
        AttractionChoiceMapPark.RaiseNow();
        GoToMapButton.RaiseNow();
        Assert.True(banner.SceneObject.ActiveSelf);
        MapController.RaiseNow();
        Assert.False(banner.SceneObject.ActiveSelf);
        banner.SceneObject.SetActive(true);
        LunaParkButton.RaiseNow();
        Assert.False(banner.SceneObject.ActiveSelf);

        // Destroyed with its scene: nothing is left subscribed.
        Host.Engine.Scenes.RegisterScene("Other", _ => { });
        // A hidden banner has already stopped listening; it is shown again so that the scene
        // change meets one that is still subscribed.
        banner.SceneObject.SetActive(true);
        Host.Engine.Scenes.LoadSceneNow("Other");
        Host.Step();
        MapController.RaiseNow();
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_failing_listener_of_a_neighbour_event_is_logged_and_the_others_still_run()
    {
        StartIn("Blank");
        var ran = 0;
        // Subscribed first on purpose: the count reaches 1 only if the exception does not end the
        // round.
        MapController.OnClickButton += () => throw new InvalidOperationException("boom");
        MapController.OnClickButton += () => ran++;
        MapController.RaiseNow();
        Assert.Equal(1, ran);
        Assert.Equal(1, CountLog("MapController.OnClickButton InvalidOperationException - boom"));
    }

    /// <summary>
    /// Turns a theory case into its event; "map" takes the default branch.
    /// </summary>
    private static void RaisePark(string which)
    {
        switch (which)
        {
            case "ride":
                AttractionChoiceMapPark.RaiseNow();
                break;
            case "selector":
                AttractionSelectorMapPark.RaiseNow();
                break;
            default:
                GoToMapButton.RaiseNow();
                break;
        }
    }
}
