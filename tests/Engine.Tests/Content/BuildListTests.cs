namespace FamilyDay.Engine.Tests.Content;

/// <summary>The build list put together from the areas' own lists.</summary>
public sealed class BuildListTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fd-build-" + Guid.NewGuid().ToString("N"));

    public BuildListTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes", "build"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Scene(string name) => File.WriteAllText(Path.Combine(_root, "scenes", name + ".scene.json"), "{ \"objects\": [] }");

    private void List(string file, string json) => File.WriteAllText(Path.Combine(_root, "scenes", "build", file), json);

    private (IReadOnlyList<string> Names, string[] Issues) Read()
    {
        using var host = new EngineHost(new EngineOptions { ContentRoot = _root });
        return (host.Engine.Scenes.BuildList.ToArray(), ContentSystem.Of(host.Engine).Report.Issues.Select(i => i.ToString()).ToArray());
    }

    [Fact]
    public void Area_lists_join_in_the_order_of_their_file_names_whatever_order_they_were_written_in()
    {
        foreach (var s in new[] { "InitScene", "Logo", "Map", "Market" })
        {
            Scene(s);
        }

        List("30-market.json", "[\"Market\"]");
        List("00-framework.json", "[\"InitScene\", \"Logo\"]");
        List("20-story.json", "[\"Map\"]");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene", "Logo", "Map", "Market" }, names);
        Assert.Empty(issues);
    }

    [Fact]
    public void A_scene_two_areas_list_keeps_its_first_place_and_the_second_is_reported()
    {
        Scene("InitScene");
        Scene("Map");
        List("00-framework.json", "[\"InitScene\", \"Map\"]");
        List("20-story.json", "[\"Map\"]");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene", "Map" }, names);
        Assert.Equal(new[] { "scenes/build/20-story.json: Map: scene 'Map' is already listed in scenes/build/00-framework.json" }, issues);
    }

    [Fact]
    public void A_broken_area_list_is_reported_by_name_and_the_other_areas_still_count()
    {
        Scene("InitScene");
        List("00-framework.json", "[\"InitScene\"]");
        List("20-story.json", "[\"Map\", ");
        List("30-market.json", "[\"Market\"]");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene", "Market" }, names);
        Assert.Contains(issues, i => i.StartsWith("scenes/build/20-story.json: cannot be read", StringComparison.Ordinal));
        Assert.Contains("scenes/build/30-market.json: Market: scene 'Market' has no file Market.scene.json", issues);
    }

    [Theory]
    [InlineData("{ \"scenes\": [\"Map\"] }", "cannot be read: a build list is an array of scene names, not an object", "InitScene")]
    [InlineData("[\"Map\", 3]", "cannot be read: a build list holds scene names, not a number", "InitScene")]
    [InlineData("[\"Map\", [\"Logo\"]]", "cannot be read: a build list holds scene names, not an array", "InitScene")]
    [InlineData("[\"Map\", null, \" \"]", "empty scene names are skipped", "InitScene Map")]
    public void A_list_of_the_wrong_shape_is_reported_and_the_rest_of_the_build_list_stays(string json, string issue, string kept)
    {
        Scene("InitScene");
        Scene("Map");
        List("00-framework.json", "[\"InitScene\"]");
        List("20-story.json", json);
        var (names, issues) = Read();
        Assert.Equal(kept.Split(' '), names);
        Assert.Equal(new[] { "scenes/build/20-story.json: " + issue }, issues);
    }

    [Fact]
    public void A_list_that_is_null_adds_nothing_and_is_no_problem()
    {
        Scene("InitScene");
        List("00-framework.json", "[\"InitScene\"]");
        List("20-story.json", "null");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene" }, names);
        Assert.Empty(issues);
    }
}
