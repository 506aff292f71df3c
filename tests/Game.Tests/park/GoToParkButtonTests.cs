/*
 * Presses the button that leaves the playground for the drive to the park, once with a trip under
 * way and once without, then steps the road until the driving scene is open and settled.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Story;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The button that starts the drive up to the park.</summary>
public sealed class GoToParkButtonTests : StoryRoadTestBase
{
    [Fact]
    public void A_press_drives_up_to_the_park_and_moves_the_trip_one_step_even_when_pressed_twice()
    {
        Game("Playground");
        var trip = Record("Park").Scenario;
        ScenarioController.CurrentScenario = trip;
        var button = new SceneObject("GoToPark").AddComponent<GoToParkButton>();

        button.Click(new PointerEventData());
        button.Click(new PointerEventData());

        // Both clicks come before any frame is stepped, so the second arrives while the drive is
        // only being started and must not advance the trip to 2.
        Assert.Equal(1, trip.IndexStep);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "DrivingUpTo_DirudPark" && Settled(), 1200));
    }

    [Fact]
    public void Without_a_trip_the_drive_still_starts_and_no_trip_is_invented()
    {
        Game("Playground");
        new SceneObject("GoToPark").AddComponent<GoToParkButton>().Click(new PointerEventData());
        // The button has no trip to advance here, yet the drive must not depend on one.
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "DrivingUpTo_DirudPark" && Settled(), 1200));
        Assert.Null(ScenarioController.CurrentScenario);
    }
}
