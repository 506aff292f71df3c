/*
 * Checks how the engine joins the JSON lists under scenes/build into one build list, and what it
 * reports when a list or a scene file is faulty. The constructor makes a content folder under the
 * temp path, each test fills it through Scene and List, and Dispose deletes it. A host is started
 * only after the files are written, because the list and its report are read right after the host
 * is made, without a step between. Tests that need just names and issues go through Read; those
 * that ask about single names or load a scene keep a host of their own.
 */
namespace FamilyDay.Engine.Tests.Content;

/// <summary>The build list put together from the areas' own lists.</summary>
[Collection("Engine")]
public sealed class BuildListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh Guid gives every case, theory
    /// rows included, a folder no other case writes to.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fd-build-" + Guid.NewGuid().ToString("N"));

    public BuildListTests()
    {
        // Makes the root and scenes on the way to build; File.WriteAllText creates no folders, so
        // Scene and List depend on this.
        Directory.CreateDirectory(Path.Combine(_root, "scenes", "build"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// An empty object list is enough here: a listed name is reported when its scene file is
    /// missing, so the file mostly has to exist.
    /// </summary>
    private void Scene(string name) => File.WriteAllText(Path.Combine(_root, "scenes", name + ".scene.json"), "{ \"objects\": [] }");

    private void List(string file, string json) => File.WriteAllText(Path.Combine(_root, "scenes", "build", file), json);

    /// <summary>
    /// Copies names and issues into arrays before the using disposes the host, so the results don't
    /// depend on a live engine.
    /// </summary>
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

        // Written as 30, 00, 20 on purpose: joining in the order of writing would put Market
        // first.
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
        // Map already stands second from 00-framework.json, so this entry adds no name, and the
        // issue names both files.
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
        // The array is never closed, so the file counts for nothing: even Map, complete before the
        // break, stays out of the names.
        List("20-story.json", "[\"Map\", ");
        // Market gets no scene file. That is reported, yet the name keeps its place in the list.
        List("30-market.json", "[\"Market\"]");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene", "Market" }, names);
        Assert.Contains(issues, i => i.StartsWith("scenes/build/20-story.json: cannot be read", StringComparison.Ordinal));
        Assert.Contains("scenes/build/30-market.json: Market: scene 'Market' has no file Market.scene.json", issues);
    }

    /// <summary>
    /// In the first three rows one wrong shape refuses the whole file, so Map is lost even where it
    /// comes before the bad entry. In the last row only the null and the blank entry are skipped
    /// and Map stays.
    /// </summary>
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
        // The comparison is exact, so the null and the blank name of the last row must share a
        // single issue.
        Assert.Equal(new[] { "scenes/build/20-story.json: " + issue }, issues);
    }

    [Fact]
    public void A_list_that_is_null_adds_nothing_and_is_no_problem()
    {
        Scene("InitScene");
        List("00-framework.json", "[\"InitScene\"]");
        // The bare word null is valid JSON, so it counts as an empty list and not as a wrong
        // shape.
        List("20-story.json", "null");
        var (names, issues) = Read();
        Assert.Equal(new[] { "InitScene" }, names);
        Assert.Empty(issues);
    }

    [Fact]
    public void A_name_the_list_cannot_load_is_blamed_on_the_broken_list_file_and_its_place()
    {
        Scene("InitScene");
        Scene("Map");
        List("00-framework.json", "[\"InitScene\", \"Ghost\"]");
        List("20-story.json", "[\"Map\",\n  ");
        using var host = new EngineHost(new EngineOptions { ContentRoot = _root });
        var scenes = host.Engine.Scenes;

        Assert.Null(scenes.WhyNotInBuild("InitScene"));
        // Ghost has an issue of its own, so that is the answer, ahead of the broken list in the
        // other file.
        Assert.Equal("scenes/build/00-framework.json: Ghost: scene 'Ghost' has no file Ghost.scene.json", scenes.WhyNotInBuild("Ghost"));
        // Map has a scene file but its list could not be read, so the answer points to that list
        // and not to the scene.
        var why = scenes.WhyNotInBuild("Map");
        Assert.StartsWith("the build list is broken: scenes/build/20-story.json: cannot be read: line 2, column 3: ", why, StringComparison.Ordinal);
        // System.Text.Json puts "LineNumber" into its own exception messages; the place must
        // appear only in the engine's wording.
        Assert.DoesNotContain("LineNumber", why, StringComparison.Ordinal);
    }

    [Fact]
    public void With_a_sound_list_an_unknown_name_blames_nothing()
    {
        Scene("InitScene");
        List("00-framework.json", "[\"InitScene\"]");
        using var host = new EngineHost(new EngineOptions { ContentRoot = _root });

        // Null comes back for a listed scene and for this unknown one alike, so a null answer does
        // not prove that a name is in the build.
        Assert.Null(host.Engine.Scenes.WhyNotInBuild("Nowhere"));
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" ] }", "line 1, column 30")]
    [InlineData("{\n  \"objects\": [\n    { \"name\": 3 \n", "line 4, column 1")]
    [InlineData("\u0000", "line 1, column 1")]
    public void A_scene_file_that_is_not_json_fails_its_load_with_file_and_place_and_the_old_scene_stays(string text, string place)
    {
        Scene("InitScene");
        File.WriteAllText(Path.Combine(_root, "scenes", "Map.scene.json"), text);
        // Map is in a sound list and its file exists, which leaves the text of the scene file as
        // the cause of the failure.
        List("00-framework.json", "[\"InitScene\", \"Map\"]");
        using var host = new EngineHost(new EngineOptions { ContentRoot = _root });
        Assert.True(host.Start("InitScene"));

        var op = host.Engine.Scenes.LoadSceneAsync("Map");
        Assert.NotNull(op);
        host.StepUntil(() => op.IsDone, 10);

        Assert.True(op.Failed);
        Assert.Null(op.Scene);
        Assert.StartsWith("scenes/Map.scene.json cannot be read: " + place, op.Error, StringComparison.Ordinal);
        Assert.Equal(op.Error, host.Engine.Scenes.LastLoadError);
        // The failed load must not have taken the running scene away.
        Assert.Equal("InitScene", host.ActiveScene.Name);

        // The content's fault is an error that says where, not a stack trace.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Exception is null && e.Message.Contains(place, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Exception);
    }
}
