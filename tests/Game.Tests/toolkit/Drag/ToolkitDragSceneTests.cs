/*
 * Runs the drag showcase scene on an engine host, first at rest and then driven by an input
 * script, and checks object counts, progress counters, the final scene and the log. Each test gets
 * its own host, because xUnit builds a new instance of the class for each test, and Dispose ends
 * it. A test must start the scene before looking up objects in it.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Demos.Toolkit;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

/// <summary>The drag showcase from the repository's content, played by its own CI script.</summary>
[Collection("Game")]
public sealed class ToolkitDragSceneTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.RepositoryGame();

    public void Dispose() => _host.Dispose();

    private static string PlayScript()
    {
        // The .ci folder is a sibling of the content folder, hence the step up to the parent.
        var dir = new DirectoryInfo(ContentTestHost.RepositoryContent).Parent!;
        return Path.Combine(dir.FullName, ".ci", "toolkit-drag.play");
    }

    [Fact]
    public void The_showcase_builds_cleanly_with_its_drag_items_in_place()
    {
        Assert.True(_host.Start("ToolkitDrag"));
        // Components get two frames to start, so what they report or log while starting is there
        // to be checked.
        _host.Step(2);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.Equal(3, SceneObject.FindAll<DragNDrop3SSimple>().Length);
        Assert.Equal(2, SceneObject.FindAll<DragItem>().Length);
        Assert.Equal(2, SceneObject.FindAll<MoveToPos>().Length);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Its_script_puts_a_coin_on_its_place_and_an_apple_in_the_basket_and_the_round_ends_in_the_menu()
    {
        Assert.True(_host.Start("ToolkitDrag"));
        var showcase = SceneObject.FindFirst<ToolkitDragShowcase>()!;
        var script = InputScript.Load(PlayScript());
        // A script that does not parse stops here with its own errors instead of failing later as
        // a wrong result.
        Assert.True(script.IsValid, string.Join("; ", script.Errors));

        var seen = new List<string>();
        // The callback reads the counters at the moment of each shot; after the run the showcase
        // scene is already gone.
        var runner = InputScriptRunner.RunHeadless(_host, script, maxFrames: 2000, takeShot: shot =>
            seen.Add($"{shot}: coins {showcase.CoinsPlaced}, fruits {showcase.FruitsDelivered}, well done {SceneObject.Find("WellDone") is not null}"));

        Assert.False(runner.Failed, runner.Failure);
        Assert.Equal(
            new[] { "toolkit-drag-start.png: coins 0, fruits 0, well done False", "toolkit-drag-done.png: coins 1, fruits 1, well done True" },
            seen);
        Assert.Equal("MainMenu", _host.ActiveScene.Name);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
