/*
 * Plays the whole interface showcase from the repository's content in a headless host, where the
 * widget tests build single components by hand. Both tests start at InitScene and step until
 * ToolkitUI is the active scene. One then inspects the scene as built; the other runs an input
 * script and notes the state of the panel, car and balloon at each screenshot the script takes.
 * Components are found by type in the active scene, so the tests depend on what the scene content
 * holds.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Controls;
using FamilyDay.Game.Toolkit.UI;
using FamilyDay.Game.Toolkit.UI.Showcase;

namespace FamilyDay.Game.Tests.Toolkit.UI;

/// <summary>The interface showcase from the repository's content, played by its own CI script.</summary>
[Collection("Game")]
public sealed class ToolkitUISceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host, and
    /// Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = ContentTestHost.RepositoryGame("ToolkitUI");

    public void Dispose() => _host.Dispose();

    private static string PlayScript()
    {
        // The script lies beside the content folder, not in it, hence the step up to the parent.
        var dir = new DirectoryInfo(ContentTestHost.RepositoryContent).Parent!;
        return Path.Combine(dir.FullName, ".ci", "toolkit-ui.play");
    }

    [Fact]
    public void The_showcase_builds_cleanly_with_its_panel_strip_countdown_car_hold_button_and_text_effects()
    {
        // The start-up road as every run takes it, leading to the showcase.
        Assert.True(_host.Start("InitScene"));
        // The move to the showcase takes a number of frames that is not fixed; the 600 only bounds
        // the wait.
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "ToolkitUI", 600));
        _host.Step(2);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var panel = SceneObject.FindFirst<PullOutElement>()!;
        Assert.False(panel.IsShown);
        Assert.Equal(4, SceneObject.FindFirst<AutoScroll>()!.itemAmount);
        // Accepts 01:30:00 down to 01:29:50, so up to ten seconds may pass between the countdown's
        // start and this reading.
        Assert.Matches(@"^01:(30:00|29:5\d)$", SceneObject.FindFirst<CountdownText>()!.text!.Value);
        Assert.NotNull(SceneObject.FindFirst<ShowcaseSwipeMover>());
        Assert.NotNull(SceneObject.FindFirst<LongClickButton>());
        Assert.Equal(4, SceneObject.FindFirst<CurvedText>()!.radius);
        Assert.Equal(TextGradient.Type.Horizontal, SceneObject.FindFirst<TextGradient>()!.GradientType);
        Assert.True(_host.DrawList.FindByObject("ArchTitle")!.Value.Glyphs!.Count > 10, "the title is not drawn glyph by glyph");
        Assert.True(_host.DrawList.FindByObject("RainbowText")!.Value.Glyphs!.Count > 10, "the rainbow line is not drawn glyph by glyph");
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Its_script_pulls_the_panel_out_drives_the_car_right_and_blows_up_the_balloon()
    {
        // The start-up road as every run takes it, leading to the showcase.
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "ToolkitUI", 600));
        var script = InputScript.Load(PlayScript());
        // Checked before the run, so a script that does not parse fails with its own errors.
        Assert.True(script.IsValid, string.Join("; ", script.Errors));

        var seen = new List<string>();
        var runner = InputScriptRunner.RunHeadless(_host, script, maxFrames: 2000, takeShot: shot =>
        {
            var panel = SceneObject.FindFirst<PullOutElement>()!;
            var car = SceneObject.FindFirst<ShowcaseSwipeMover>()!;
            var balloon = SceneObject.FindFirst<ShowcaseHoldBalloon>()!;
            // The coarse format keeps the lines stable: the position is rounded to at most one
            // decimal, so 2.04 reads as 2, and more than 5 held frames count as held whatever the
            // exact number. The invariant culture fixes the decimal sign.
            seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{shot}: panel {(panel.IsShown ? "out" : "in")}, swipes {car.Swipes}, car x {car.Transform.Position.X:0.#}, held {(balloon.HeldFrames > 5 ? "yes" : "no")}"));
        });

        Assert.False(runner.Failed, runner.Failure);
        // One comparison covers the names, number and order of the shots as well as the state at
        // each.
        Assert.Equal(
            new[]
            {
                "toolkit-ui-start.png: panel in, swipes 0, car x 0, held no",
                "toolkit-ui-panel.png: panel out, swipes 0, car x 0, held no",
                "toolkit-ui-swipe.png: panel out, swipes 1, car x 2, held no",
                "toolkit-ui-hold.png: panel out, swipes 1, car x 2, held yes",
            },
            seen);
        Assert.True(SceneObject.FindFirst<ScrollRect>()!.HorizontalNormalizedPosition > 0f, "the strip never scrolled");
        Assert.True(SceneObject.FindFirst<ShowcaseHoldBalloon>()!.Transform.LocalScale.X > 1.5f);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
