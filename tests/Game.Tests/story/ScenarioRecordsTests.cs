/*
 * Checks how JSON trip records become the list in ScenarioController.scenarios, and what is logged
 * when one is refused. One test reads the repository's content, another writes a broken record
 * beside a good one into a temporary folder, and the last calls ScenarioRecords.Parse directly. A
 * refused record costs one logged error and its own place in the list, while its neighbours still
 * load.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The trip records as the game reads them: the repository's own, and broken ones refused by name.</summary>
public sealed class ScenarioRecordsTests : GameTestBase
{
    [Fact]
    public void The_games_records_all_load_each_at_step_0_and_the_story_serves_the_activities()
    {
        _ = NewHost(contentRoot: ContentTestHost.RepositoryContent);
        var names = ScenarioController.scenarios.Select(s => s.name).ToArray();
        // The comparison covers order too, so the records must come out sorted by name and a new
        // record file needs its name added here.
        Assert.Equal(["DiyMarket", "FoodMarket", "HomeCenter", "Park", "Pizza", "ToyMarket"], names);
        Assert.All(ScenarioController.scenarios, s => Assert.Equal(0, s.Scenario.IndexStep));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);

        var food = ScenarioController.Find("FoodMarket")!.Scenario;
        Assert.Equal(Scenes.HomeScene, food.Cutscene);
        Assert.Equal([Scenes.DrivingUpTo_FoodMarket, Scenes.Playground, Scenes.HomeLayout], food.ListSteps.Select(s => s.SceneAfter));

        // StoryScenarioRoad answers from the controller's current trip, so the trip must be set
        // before the road is asked; at index 0 it gives the arrival scene.
        ScenarioController.CurrentScenario = food;
        Assert.IsType<StoryScenarioRoad>(AreaServices.ScenarioRoad);
        Assert.Equal(Scenes.DrivingUpTo_FoodMarket, AreaServices.ScenarioRoad.GetSceneLoad());
    }

    /// <summary>
    /// Each row pairs a record's text with the start of the reason for refusing it. The rows break
    /// one rule at a time: a scene must be given by a known name, not a number such as "3"; the
    /// step list must not be empty; a stored index must fall inside it; a trip from HomeScene needs
    /// three steps beginning with an arrival.
    /// </summary>
    public static TheoryData<string, string> BrokenRecords => new()
    {
        { """{"Scenario": {"Cutscene": "HomeScene", "ListSteps": [{"SceneAfter": "DrivingUpTo_FoodMarket"}, {"SceneAfter": "Supermarket"}, {"SceneAfter": "HomeLayout"}]}}""", "step 1: \"SceneAfter\" names the unknown scene \"Supermarket\"" },
        { """{"Scenario": {"Cutscene": "HomeScene", "ListSteps": []}}""", "its step list \"ListSteps\" is missing or empty" },
        { """{"Scenario": {"Cutscene": "DrivingUpTo_DirudPark", "ListSteps": [{"SceneAfter": "Map"}], "IndexStep": 4}}""", "its stored step index 4 is outside its 1 steps" },
        { """{"Scenario": {"Cutscene": "HomeScene", "ListSteps": [{"SceneAfter": "DrivingUpTo_FoodMarket"}, {"SceneAfter": "Playground"}]}}""", "a shopping trip from HomeScene needs 3 steps (arrival, market, layout), not 2" },
        { """{"Scenario": {"Cutscene": "HomeScene", "ListSteps": [{"SceneAfter": "Playground"}, {"SceneAfter": "DrivingUpTo_FoodMarket"}, {"SceneAfter": "HomeLayout"}]}}""", "a shopping trip from HomeScene needs an arrival cutscene at step 0, not Playground" },
        { """{"Scenario": {"Cutscene": "3", "ListSteps": [{"SceneAfter": "Map"}]}}""", "\"Cutscene\" names the unknown scene \"3\"" },
        { """{"Scenario": {"Cutscene": "HomeScene", "ListSteps": [{"SceneAfter": "DrivingUpTo_FoodMarket"}, """, "it is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_record_is_left_out_with_its_name_and_the_reason_and_the_good_ones_load(string json, string reason)
    {
        var content = TempFolder();
        var folder = Path.Combine(content, "resources", "Data", "Scenarios");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Broken.json"), json);
        File.WriteAllText(Path.Combine(folder, "Park.json"), """{"Scenario": {"Cutscene": "DrivingUpTo_DirudPark", "ListSteps": [{"SceneAfter": "MapPark"}, {"SceneAfter": "Map"}]}}""");
        var host = NewHost(contentRoot: content);
        // The temporary content holds no scene files, so the names the records may use are
        // registered by hand, before the scenarios are first read below. "Supermarket" is absent,
        // which makes its row fail.
        foreach (var s in new[] { "HomeScene", "DrivingUpTo_FoodMarket", "Playground", "HomeLayout", "DrivingUpTo_DirudPark", "MapPark", "Map" })
        {
            host.Engine.Scenes.RegisterScene(s, _ => { });
        }

        Assert.Equal(["Park"], ScenarioController.scenarios.Select(s => s.name));
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error);
        // Matching the start alone leaves room for details after the reason, such as the JSON
        // parser's own message.
        Assert.StartsWith("Scenario record \"Broken\" is left out: " + reason, error.Message);
        Assert.Null(ScenarioController.Find("Broken"));
    }

    [Fact]
    public void A_step_naming_a_scene_without_a_file_is_refused()
    {
        _ = NewHost(contentRoot: ContentTestHost.RepositoryContent);
        // None is a value of the Scenes enum, so it parses as a name and must be turned down
        // separately. Parse returns null and hands back the bare reason, without the record's
        // name.
        var record = ScenarioRecords.Parse("Odd", """{"Scenario": {"Cutscene": "DrivingUpTo_DirudPark", "ListSteps": [{"SceneAfter": "None"}]}}""", out var error);
        Assert.Null(record);
        Assert.Equal("step 0: \"SceneAfter\" names the unknown scene \"None\"", error);
    }
}
