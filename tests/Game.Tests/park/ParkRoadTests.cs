/*
 * Plays one whole park trip in a single test: world map, drive, park map, two goes on the slide,
 * park map again, and home. TapTo and WaitTo carry it from scene to scene, so each step relies on
 * the scene the step before it reached. What outlives a scene is read from Prefs, above all
 * ticketCount, which runs 2, 1, 0, 2 and stays 2 at home.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Story.Map;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Story;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park trip from the world map through the arrival, the park map and the slide, and home again.</summary>
public sealed class ParkRoadTests : StoryRoadTestBase
{
    private bool ChoiceOpen() => Road.Find("Interface/ChooseRide/HomeButton") is not null;

    [Fact]
    public void The_park_trip_takes_the_family_to_the_slide_and_back_and_home_with_two_tickets_at_every_map_opening()
    {
        Game("Map", () => Prefs.SetInt(MapButton.TutorialKey, 1));
        WaitForPopIn();

        TapTo("Buttons/Park", "DrivingUpTo_DirudPark");
        WaitTo("MapPark");
        // The default of -1 tells a key that was never written from a true count of 0.
        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
        Assert.True(Road.StepUntil(ChoiceOpen, 900), "the ride choice never opened");
        Assert.Equal(1, Prefs.GetInt("firstvisit", 0));

        TapTo("Rides/Slide", "Atrac_Slide");
        Assert.Equal((int)Attraction.Slide, Prefs.GetInt("attraction", -1));
        Road.Tap("Family/Bumbo");
        Assert.Equal(1, Prefs.GetInt("ticketCount", -1));
        Assert.True(Road.StepUntil(() => Road.Find("Finger") is not null, 600), "Bumbo never reached the top");
        // The finger's appearance is the sign that the rider waits at the top; this tap in the
        // open scene sends it away again.
        Road.TapWorld(new System.Numerics.Vector2(0f, 3f));
        Assert.True(Road.StepUntil(() => Road.Find("Finger") is null, 120));
        Assert.True(Road.StepUntil(() => Road.Find("Family/Vazoro/Ticket") is not null, 900), "the slide never waited for the next");
        Road.Tap("Family/Vazoro");
        Assert.Equal(0, Prefs.GetInt("ticketCount", -1));
        Assert.True(Road.StepUntil(() => Road.Find("Finger") is not null, 600));
        Road.TapWorld(new System.Numerics.Vector2(0f, 3f));

        WaitTo("MapPark");
        // Both tickets were spent on the slide, so a 2 here proves that opening the park map
        // refilled them.
        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
        Assert.Equal(-1, Prefs.GetInt("posfamily", -1));
        Assert.True(Road.StepUntil(ChoiceOpen, 900));
        // The park's scenario must outlast the ride; it is gone once the world map is back.
        Assert.Same(ScenarioController.CurrentScenario, Record("Park").Scenario);
        TapTo("Interface/ChooseRide/HomeButton", "BackToHome");
        WaitTo("Map");
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
    }
}
