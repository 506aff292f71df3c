/*
 * Plays the "ToolkitGuidance" scene through a real host, from the game's normal start to the
 * showcase's end. The constructor brings each test to the freshly loaded showcase, and the tests
 * then send taps and drags and compare Showcase.Step with the expected stage: tap, swipe, drop,
 * finished. Dispose releases the host first and then resets the game's state.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Guidance.Showcase;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

/// <summary>The "ToolkitGuidance" showcase from the repository's content, run as the game runs it.</summary>
[Collection("Game")]
public sealed class GuidanceShowcaseTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.RepositoryGame();

    public GuidanceShowcaseTests()
    {
        Assert.True(_host.Start("InitScene"));
        // Waits, for at most 600 frames, until the game has left InitScene and its loader is idle,
        // so the showcase is loaded only once the start-up scene change is over.
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name != "InitScene" && !SceneLoaderBase.IsLoadingLevel, 600));
        Assert.NotNull(_host.Engine.Scenes.LoadSceneNow("ToolkitGuidance"));
        _host.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    /// <summary>
    /// Looked up afresh on each read, so it works only while the showcase scene is loaded.
    /// </summary>
    private GuidanceShowcase Showcase => _host.Get("Showcase").GetComponent<GuidanceShowcase>()!;

    [Fact]
    public void The_scene_builds_cleanly_and_the_hand_shows_the_tap_first()
    {
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(GuidanceShowcase.TapStep, Showcase.Step);
        Assert.True(Showcase.Tutorial!.IsPlaying);
        Assert.Null(_host.Find("DoneBadge"));
    }

    [Fact]
    public void The_play_script_follows_the_hand_to_the_end_and_leaves_through_the_badge()
    {
        var script = InputScript.Load(Path.Combine(ContentTestHost.RepositoryContent, "..", ".ci", "toolkit-guidance.play"));
        Assert.True(script.IsValid, string.Join("; ", script.Errors));

        var runner = InputScriptRunner.RunHeadless(_host, script, maxFrames: 3000);

        Assert.False(runner.Failed, runner.Failure);
        Assert.True(runner.IsFinished);
        Assert.Equal("MainMenu", _host.ActiveScene.Name);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Doing_a_step_before_the_hand_shows_it_does_not_count()
    {
        // The drop belongs to a later step, so the apple must not count as placed and the tap must
        // still be awaited.
        _host.Drag("Apple", "Basket");
        _host.Step(30);
        Assert.Equal(GuidanceShowcase.TapStep, Showcase.Step);
        Assert.False(_host.Get("Apple").GetComponent<ShowcaseDraggable>()!.Placed);

        _host.Drag("SwipeFrom", "SwipeTo");
        Assert.Equal(GuidanceShowcase.TapStep, Showcase.Step);

        _host.Tap("Star");
        Assert.Equal(GuidanceShowcase.SwipeStep, Showcase.Step);
        // A swipe in the wrong direction leaves the step where it is; the same drag from SwipeFrom
        // to SwipeTo moves it on.
        _host.Drag("SwipeTo", "SwipeFrom");
        Assert.Equal(GuidanceShowcase.SwipeStep, Showcase.Step);
        _host.Drag("SwipeFrom", "SwipeTo");
        Assert.Equal(GuidanceShowcase.DropStep, Showcase.Step);
        _host.Drag("Apple", "Basket");
        Assert.Equal(GuidanceShowcase.Finished, Showcase.Step);
        Assert.NotNull(_host.Find("DoneBadge"));
        Assert.True(Showcase.Tutorial!.finger!.isAvaliable);
    }

    [Fact]
    public void The_tutorial_ends_with_its_scene()
    {
        // These are fetched before the scene changes, because Showcase cannot be found once
        // MainMenu has replaced it.
        var tutorial = Showcase.Tutorial!;
        var hand = tutorial.finger!;
        var step = ((Tap)tutorial.activePrimitive!).tween;
        Assert.True(step.IsActive);

        _host.Engine.Scenes.LoadSceneNow("MainMenu");
        _host.Step(5);

        // The variable still holds its reference; the finger's conversion to bool is what turns
        // false when its object is gone.
        Assert.False(hand);
        Assert.False(step.IsActive);
        Assert.False(tutorial.IsPlaying);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
