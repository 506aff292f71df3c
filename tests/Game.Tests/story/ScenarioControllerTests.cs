/*
 * Drives the static ScenarioController with small trips built in memory rather than read from
 * records. Trip makes the data, a test stores it in CurrentScenario, and GetSceneLoad,
 * IncrementIndexStep and ResetScenario then act on that shared value. Reading leaves the index
 * alone, moving on adds one, and ending clears the current trip.
 */
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Scenario;


namespace FamilyDay.Game.Tests.Story;

/// <summary>The trip cursor: which scene each step leads to, moving on, and ending a trip.</summary>
public sealed class ScenarioControllerTests : GameTestBase
{
    /// <summary>
    /// Takes the leading scenes of a fixed road of three, so a step count above 3 would throw. The
    /// index is stored unchecked, which lets a test start at -1 or past the end.
    /// </summary>
    private static DataScenarioSO.DataScenario Trip(int steps, int index)
    {
        var trip = new DataScenarioSO.DataScenario { Owner = "Test", Cutscene = Scenes.HomeScene, IndexStep = index };
        Scenes[] road = [Scenes.DrivingUpTo_FoodMarket, Scenes.Playground, Scenes.HomeLayout];
        for (var i = 0; i < steps; i++)
        {
            trip.ListSteps.Add(new DataScenarioSO.DataScenario.DataMap { SceneAfter = road[i] });
        }

        return trip;
    }

    /// <summary>
    /// The answer compares the moved index with the step count: from 1 it becomes 2, below 3, so
    /// true; from 2 it becomes 3, so false.
    /// </summary>
    [Theory]
    [InlineData(3, -1, Scenes.None, true)]
    [InlineData(3, 0, Scenes.DrivingUpTo_FoodMarket, true)]
    [InlineData(3, 1, Scenes.Playground, true)]
    [InlineData(3, 2, Scenes.HomeLayout, false)]
    [InlineData(3, 3, Scenes.None, false)]
    [InlineData(0, 0, Scenes.None, false)]
    [InlineData(0, -1, Scenes.None, false)]
    public void Each_step_reads_its_scene_and_moving_on_tells_whether_a_step_is_left(int steps, int index, Scenes expected, bool stillInTrip)
    {
        _ = Host;
        var trip = Trip(steps, index);
        ScenarioController.CurrentScenario = trip;
        Assert.Equal(expected, ScenarioController.GetSceneLoad());
        Assert.Equal(index, trip.IndexStep);
        Assert.Equal(stillInTrip, ScenarioController.IncrementIndexStep());
        // The index grows even when the answer is false: a trip at 3 of 3 ends at 4.
        Assert.Equal(index + 1, trip.IndexStep);
    }

    [Fact]
    public void Reading_past_the_last_step_is_logged_with_the_trip_name()
    {
        _ = Host;
        ScenarioController.CurrentScenario = Trip(3, 3);
        Assert.Equal(Scenes.None, ScenarioController.GetSceneLoad());
        Assert.Contains(LogSink.Entries, e => e.Message == "Scenario \"Test\" has no step 3 (it has 3).");
    }

    [Fact]
    public void Without_a_trip_nothing_is_read_nor_moved_and_ending_does_nothing()
    {
        _ = Host;
        Assert.False(ScenarioController.GetCurrentScenarioValue());
        Assert.Equal(Scenes.None, ScenarioController.GetSceneLoad());
        Assert.False(ScenarioController.IncrementIndexStep());
        ScenarioController.ResetScenario();
        Assert.Null(ScenarioController.CurrentScenario);
    }

    [Fact]
    public void Ending_a_trip_sets_its_step_back_and_leaves_other_trips_where_they_are()
    {
        _ = Host;
        var running = Trip(3, 2);
        var other = Trip(3, 1);
        ScenarioController.CurrentScenario = running;
        ScenarioController.ResetScenario();
        Assert.Null(ScenarioController.CurrentScenario);
        Assert.Equal(0, running.IndexStep);
        // A second trip, not current, shows that ending touches the current one alone.
        Assert.Equal(1, other.IndexStep);
    }
}
