/*
 * Plays two demo scenes of the game on a headless engine, with input and time driven by the test
 * instead of a window. Each test first loads a scene through Start, which demands an empty engine
 * report, then finds live components, feeds in touches, keys or stepped time, and checks the
 * result. Nothing moves between steps, so each assertion reads the state left by the last input or
 * step call.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;
using FamilyDay.Game.Demos.Showcase;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Tests.Demos;

/// <summary>The finger-gesture showcase and the chase demo, played through the headless host.</summary>
[Collection("Engine")]
public sealed class ShowcaseDemoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads the scene and runs one frame before reading the report, so problems raised in that
    /// first frame count too. The report text is the assertion message and shows up when the test
    /// fails.
    /// </summary>
    private void Start(string scene)
    {
        Assert.True(_host.Start(scene));
        _host.Step();
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void Finger_showcase_plays_the_gestures_and_a_touch_hides_and_moves_on_in_one_frame()
    {
        Start("FingerShowcase");
        var test = SceneObject.FindFirst<Test>()!;
        var tutorial = test.finger!;
        Assert.Equal(22, tutorial.primitiveList.Length);
        Assert.IsType<Drag>(tutorial.primitiveList[0]);
        Assert.IsType<Wipe>(tutorial.primitiveList[20]);
        Assert.Equal(5, tutorial.primitiveList[20].loops);
        Assert.IsType<DoubleTap>(tutorial.primitiveList[21]);
        Assert.Equal(Test.ChainLoops, tutorial.loops);
        // Half a second lets the first gesture get going, so the later check that playing stopped
        // has something to stop.
        _host.StepSeconds(0.5f);
        Assert.True(tutorial.IsPlaying);
        var first = tutorial.activePrimitive;

        // The frame a finger lands: the hand hides and the next gesture is up.
        _host.Press(new Vector2(200, 200));
        _host.Step();
        Assert.False(tutorial.IsPlaying);
        Assert.NotSame(first, tutorial.activePrimitive);
        _host.Release(new Vector2(200, 200));
        _host.Step(2);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Chaser_catches_the_runner_once_and_the_round_is_won()
    {
        Start("ChaseDemo");
        var chaser = _host.Get("Chaser");
        var runner = _host.Get("Runner");
        var chase = chaser.GetComponent<Chase>()!;
        var round = SceneObject.FindFirst<Continue>()!;
        var fired = 0;
        round.winConditionFire.AddListener(() => fired++);

        // The runner is put half a unit from the chaser, so the contact comes within two frames
        // and does not depend on path finding or speed.
        runner.GetComponent<NavMeshAgent2D>()!.Warp(chaser.Transform.Position.XY() + new Vector2(0.5f, 0f));
        _host.Step(2);
        Assert.True(chase.stop);
        Assert.Equal(1, fired);
        Assert.True(_host.Get("WinPanel").ActiveSelf);
        Assert.False(runner.GetComponent<Navigate>()!.Enabled);
        var shown = _host.Get("Canvas/Score").GetComponent<Score>()!;
        Assert.True(shown.stop);

        // Later contacts change nothing.
        _host.Step(30);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Score_counts_tenths_of_seconds_until_stopped()
    {
        Start("ChaseDemo");
        var score = _host.Get("Canvas/Score").GetComponent<Score>()!;
        _host.StepSeconds(1.5f);
        var text = score.score!.Value;
        Assert.StartsWith("Score:", text, StringComparison.Ordinal);
        var tenths = int.Parse(text["Score:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // 1.5 seconds are 15 tenths. One tenth either way is allowed for the frame already run in
        // Start and for frame rounding.
        Assert.InRange(tenths, 14, 16);

        score.Stop();
        _host.StepSeconds(1f);
        Assert.Equal(text, score.score.Value);
    }

    [Fact]
    public void Every_click_makes_the_chaser_a_tenth_faster()
    {
        Start("ChaseDemo");
        var agent = _host.Get("Chaser").GetComponent<NavMeshAgent2D>()!;
        var before = agent.Speed;
        _host.TapScreen(new Vector2(100, 100));
        _host.TapScreen(new Vector2(300, 100));
        // Two taps at 0.1 each give 0.2. The comparison uses three decimals because the speed is a
        // float sum.
        Assert.Equal(before + 0.2f, agent.Speed, 3);
    }

    [Fact]
    public void Tab_in_the_last_scene_of_the_build_goes_to_the_first()
    {
        Start("ChaseDemo");
        var build = _host.Engine.Scenes.BuildList;
        // The wrap to the first scene is tested only if this scene really is the last in the build
        // list, so that is checked first.
        Assert.Equal("ChaseDemo", build[^1]);
        _host.PressKey(Key.Tab);
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == build[0], 10));
    }

    [Fact]
    public void F2_plays_the_scene_again()
    {
        Start("ChaseDemo");
        // The reloaded scene has the same name, so only a different Chaser object proves that it
        // was built again.
        var old = _host.Get("Chaser");
        _host.PressKey(Key.F2);
        Assert.True(_host.StepUntil(() => _host.Find("Chaser") is { } c && !ReferenceEquals(c, old), 10));
        Assert.Equal("ChaseDemo", _host.ActiveScene.Name);
    }
}
