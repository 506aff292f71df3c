/*
 * Plays the mechanics scene from the repository's content with a simulated pointer. The
 * constructor sets the screen size, starts the scene and steps three frames, so each test begins
 * with a running scene. Drag turns world positions into pointer input, and the round component
 * then tells which of the drawing, the slider and the valve are solved.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Demos.Toolkit;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Drawing;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Tests.Toolkit.Showcase;

/// <summary>The mechanics showcase from the repository's content, played headless.</summary>
[Collection("Game")]
public sealed class ToolkitShowcaseSceneTests : IDisposable
{
    private readonly EngineHost _host;

    public ToolkitShowcaseSceneTests()
    {
        _host = ContentTestHost.Repository();
        _host.Engine.ScreenWidth = 1280;
        _host.Engine.ScreenHeight = 720;
        Assert.True(_host.Start("ToolkitShowcase"));
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        // The pointer moves to the start before the press, so a new drag does not begin with a
        // jump from where the last one ended.
        _host.MovePointer(_host.WorldToScreen(from));
        _host.Press(_host.WorldToScreen(from));
        _host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // One press and one frame per point make the mechanics see a moving pointer. The cast
            // keeps the division from being a whole-number one, which would give 0 until the last
            // step.
            _host.Press(_host.WorldToScreen(Vector2.Lerp(from, to, i / (float)frames)));
            _host.Step();
        }

        _host.Release(_host.WorldToScreen(to));
        _host.Step(2);
    }

    [Fact]
    public void The_showcase_builds_without_a_content_problem_and_lays_out_its_ring()
    {
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("ToolkitShowcase", _host.Engine.Scenes.BuildList);
        var ring = _host.Get("Ring").Transform;
        for (var i = 0; i < ring.ChildCount; i++)
        {
            // The distance to the ring's middle must be 2.7 for each child, however many the
            // content holds.
            Assert.Equal(2.7f, Vector3.Distance(ring.Position, ring.GetChild(i).Position), 2);
        }
    }

    [Fact]
    public void A_stroke_the_slider_and_three_turns_of_the_valve_light_all_three_stars()
    {
        var round = _host.Get("Showcase").GetComponent<ToolkitShowcaseRound>()!;
        Drag(new Vector2(-6f, 1f), new Vector2(-3f, -0.5f));
        var paper = _host.Get("Canvas").GetComponent<DrawMechanic>()!.DrawTexture!;
        // Canvas pixel of world (-4.5, 0.25), half-way along the stroke.
        Assert.True(paper.GetPixel(256, 251).A > 0f);
        Assert.True(round.Drawn);

        // The drag goes on to x = 8.5, past the end of the track, and the handle must stop at 6.5.
        Drag(new Vector2(1.5f, 2.5f), new Vector2(8.5f, 2.5f));
        Assert.True(round.SliderSolved);
        Assert.Equal(6.5f, _host.Get("SliderHandle").Transform.Position.X, 3);

        var centre = new Vector2(4f, -1.5f);
        Vector2 At(float deg) => centre + (2f * new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)));
        // Each drag is a straight quarter-turn chord, counter-clockwise around the valve, and
        // starts where the last one ended: 10 to 100 degrees, then 100 to 190. Three turns take
        // twelve quarters; the limit of 30 ends the loop if the valve is never solved.
        for (var quarter = 0; quarter < 30 && !round.ValveSolved; quarter++)
        {
            Drag(At(10f + (90f * quarter)), At(100f + (90f * quarter)));
        }

        Assert.True(round.ValveSolved);
        Assert.True(_host.Get("WellDone").ActiveSelf);
        Assert.True(_host.Get("ValveStar/Lit").ActiveSelf);
        // The slider has no sounds set: nothing is played and nothing complains.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
