/*
 * Loads the Canvas fixture scene and follows it from the written rect values to screen rects, draw
 * list entries and a button click. The constructor empties the static call log, starts the scene
 * and takes one step, so each test begins with a loaded scene and a log of its own. Clicks arrive
 * in EventTarget.Calls, which is shared by the whole process; the "Engine" collection keeps its
 * test classes from running at the same time.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>A canvas scene file: rect values as written (in any key order, through templates and overrides) and a
/// button whose click runs the call written in the file.</summary>
[Collection("Engine")]
public sealed class CanvasSceneTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Fixture();

    public CanvasSceneTests()
    {
        // The log outlives each host, so calls left by an earlier test would break the exact
        // comparison in the click test.
        EventTarget.Calls.Clear();
        _host.Start("Canvas");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Y grows upwards. The panel's rect runs from (20, 20) to (1260, 700), so the button's anchor
    /// (1, 0) is the corner (1260, 20); the offset (-20, 30) puts its pivot at (1240, 50), and 160
    /// x 60 reaches left and up from there, giving (1080, 50) to (1240, 110).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Elements() => new()
    {
        // path, anchor min, anchor max, pivot, anchored position, size delta, resulting screen rect (1280 x 720)
        { "Canvas/Panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -40f), RectF.FromMinMax(new(20f, 20f), new(1260f, 700f)) },
        { "Canvas/Panel/Button", new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-20f, 30f), new(160f, 60f), RectF.FromMinMax(new(1080f, 50f), new(1240f, 110f)) },
        { "Canvas/Panel/Button/Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, RectF.FromMinMax(new(1080f, 50f), new(1240f, 110f)) },
        { "Canvas/Panel/Icon", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(15f, -15f), new(64f, 64f), RectF.FromMinMax(new(35f, 621f), new(99f, 685f)) },
        { "Canvas/Panel/Badge", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(100f, -12f), new(40f, 20f), RectF.FromMinMax(new(120f, 668f), new(160f, 688f)) },
        { "Canvas/Panel/Badge/Caption", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-4f, -4f), RectF.FromMinMax(new(122f, 670f), new(158f, 686f)) },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Rect_values_load_as_written(string path, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, RectF screen)
    {
        // Checked first so that a value the loader refused fails with the report's text and not as
        // a puzzling mismatch below.
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
        var rt = Assert.IsType<RectTransform>(_host.Get(path).Transform);
        Assert.Equal(anchorMin, rt.AnchorMin);
        Assert.Equal(anchorMax, rt.AnchorMax);
        Assert.Equal(pivot, rt.Pivot);
        Assert.Equal(anchored, rt.AnchoredPosition);
        Assert.Equal(sizeDelta, rt.SizeDelta);
        var r = rt.ScreenRect;
        // The written values compare exactly, but the screen rect is calculated through the
        // parents, so it gets a small tolerance.
        Assert.True(Vector2.Distance(screen.Min, r.Min) < 1e-3f && Vector2.Distance(screen.Max, r.Max) < 1e-3f, $"{path}: expected {screen}, got {r}");
    }

    [Fact]
    public void The_canvas_draws_its_images_and_texts_where_the_file_puts_them()
    {
        var button = _host.DrawList.FindByObject("Button");
        Assert.NotNull(button);
        Assert.True(button!.Value.ScreenSpace);
        Assert.Equal(2, button.Value.CanvasOrder);
        Assert.Equal(new Vector2(1080f, 50f), button.Value.P0);
        Assert.Equal(new Vector2(1240f, 110f), button.Value.P2);

        var label = _host.DrawList.FindByObject("Label");
        Assert.NotNull(label);
        Assert.Equal(DrawKind.Text, label!.Value.Kind);
        Assert.Equal("Go", label.Value.Text);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), label.Value.Color);
    }

    [Fact]
    public void A_click_on_the_button_runs_the_call_from_the_file()
    {
        var button = _host.Get("Canvas/Panel/Button").GetComponent<Button>()!;
        // The one persistent call comes from the file. The listener added next is separate from
        // it, and a single tap must run both.
        Assert.Equal(1, button.OnClick.PersistentCallCount);
        var code = 0;
        button.OnClick.AddListener(() => code++);

        _host.Tap("Canvas/Panel/Button");
        Assert.Equal(new[] { "Receiver.Say(clicked)" }, EventTarget.Calls);
        Assert.Equal(1, code);

        // A tap beside the button reaches nothing.
        _host.TapScreen(new Vector2(1000f, 80f));
        // The tap at x = 1000 is level with the button (y 50 to 110) but left of its edge at 1080,
        // so the log still holds only the first call.
        Assert.Single(EventTarget.Calls);
    }
}
