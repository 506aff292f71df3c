/*
 * Runs shortcut tweens on UI components inside a started engine host and checks where they end and
 * what happens on the way. xUnit builds the class anew for each case, so the constructor starts a
 * fresh host on an empty scene and puts a canvas in it, and Dispose ends that host. The tests
 * place parts with Element, start a tween, and move time on only by stepping the host. Step counts
 * are therefore durations: 5 steps are 0.5 s of tween time.
 */
using System.Numerics;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Tweens;

/// <summary>Shortcut tweens of UI parts through the frame loop, on frames of 0.1 s.</summary>
[Collection("Engine")]
public sealed class UITweenTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 }, frameDelta: 0.1f);
    private readonly RectTransform _canvas;

    public UITweenTests()
    {
        _host.Engine.Scenes.RegisterScene("Ui", _ => { });
        _host.Start("Ui");
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>().RectTransform;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Zero anchors and pivot tie the element to the canvas's bottom-left corner. Its start values,
    /// position (10, 20) and size 100 x 50, are what the expected values in RectCases build on.
    /// </summary>
    private RectTransform Element(string name)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(_canvas, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(10f, 20f);
        rt.SizeDelta = new Vector2(100f, 50f);
        return rt;
    }

    [Fact]
    public void A_canvas_group_fade_ends_exactly_on_its_value_and_the_drawn_alpha_follows()
    {
        var panel = Element("Panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var image = panel.SceneObject.AddComponent<Image>();
        // The image has an alpha of its own so that the drawn alpha shows a product: 0.5 x 0.3 =
        // 0.15 at the end. A group value that replaced it would draw 0.3.
        image.Color = new Color(1f, 1f, 1f, 0.5f);

        // 0.35 s does not fall on a frame boundary, so the last frame overshoots the duration.
        var tween = group.TweenFade(0.3f, 0.35f);
        Assert.True(Tweener.IsTweening(group));
        _host.Step(2);
        Assert.InRange(group.Alpha, 0.3001f, 0.9999f);
        _host.Step(3);

        // Compared without a tolerance: after 0.5 s the tween must have set the target itself, not
        // a value run past it.
        Assert.Equal(0.3f, group.Alpha);
        Assert.False(tween.IsActive);
        var cmd = _host.DrawList.FindByObject("Panel");
        Assert.NotNull(cmd);
        Assert.Equal(0.15f, cmd!.Value.Color.A, 5);
    }

    [Fact]
    public void A_tween_on_an_image_whose_object_is_destroyed_ends_silently()
    {
        var image = Element("Icon").SceneObject.AddComponent<Image>();
        var completed = false;
        var updates = 0;
        var tween = image.TweenFade(0f, 1f).OnUpdate(() => updates++).OnComplete(() => completed = true);
        var color = image.TweenColor(Color.Red, 1f);
        _host.Step(2);
        Assert.Equal(2, updates);

        EngineObject.Destroy(image.SceneObject);
        // 20 frames are 2 s, twice the length of the tweens, so one that outlived its target would
        // have completed by now.
        _host.Step(20);

        Assert.False(tween.IsActive);
        Assert.False(color.IsActive);
        Assert.False(completed);

        // The object goes at the end of the frame after Destroy, so that frame still tweens it once.
        Assert.Equal(3, updates);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Null(_host.DrawList.FindByObject("Icon"));
    }

    /// <summary>
    /// A row holds a name, the tween to start, the property to read back and its end value. A tween
    /// of one axis must leave the other at its start, so x to 55 gives (55, 20). Punch and shake
    /// expect the start position (10, 20), since they swing around it and come back.
    /// </summary>
    public static TheoryData<string, Func<RectTransform, Tween>, Func<RectTransform, Vector2>, Vector2> RectCases() => new()
    {
        { "anchored", r => r.TweenAnchorPos(new Vector2(300f, -40f), 0.5f), r => r.AnchoredPosition, new Vector2(300f, -40f) },
        { "anchored x", r => r.TweenAnchorPosX(55f, 0.5f), r => r.AnchoredPosition, new Vector2(55f, 20f) },
        { "anchored y", r => r.TweenAnchorPosY(-5f, 0.5f), r => r.AnchoredPosition, new Vector2(10f, -5f) },
        { "size", r => r.TweenSizeDelta(new Vector2(30f, 40f), 0.5f), r => r.SizeDelta, new Vector2(30f, 40f) },
        { "width", r => r.TweenWidth(250f, 0.5f), r => r.Size, new Vector2(250f, 50f) },
        { "height", r => r.TweenHeight(75f, 0.5f), r => r.Size, new Vector2(100f, 75f) },
        { "anchor min", r => r.TweenAnchorMin(new Vector2(0.5f, 0.25f), 0.5f), r => r.AnchorMin, new Vector2(0.5f, 0.25f) },
        { "anchor max", r => r.TweenAnchorMax(Vector2.One, 0.5f), r => r.AnchorMax, Vector2.One },
        { "pivot", r => r.TweenPivot(new Vector2(1f, 0.5f), 0.5f), r => r.Pivot, new Vector2(1f, 0.5f) },
        { "punch", r => r.TweenPunchAnchorPos(new Vector2(40f, 0f), 0.5f, 4, 0.5f), r => r.AnchoredPosition, new Vector2(10f, 20f) },
        { "shake", r => r.TweenShakeAnchorPos(0.5f, 30f), r => r.AnchoredPosition, new Vector2(10f, 20f) },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Rect_tweens_target_the_rect_and_end_on_their_value(string name, Func<RectTransform, Tween> start, Func<RectTransform, Vector2> read, Vector2 expected)
    {
        var rt = Element("Box");
        var tween = start(rt);
        Assert.True(Tweener.IsTweening(rt), name);
        _host.Step(2);
        // These two end where they began, so only a look at 0.2 s tells them from a tween that
        // does nothing.
        if (name is "punch" or "shake")
        {
            Assert.NotEqual(expected, read(rt));
        }

        // 6 frames in all make 0.6 s, past the 0.5 s that the rows use.
        _host.Step(4);
        Assert.False(tween.IsActive, name);
        var actual = read(rt);
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{name}: expected {expected}, got {actual}");

        // Moving the anchors or the pivot keeps the anchored position as the tween left it.
        if (name is not ("anchored" or "anchored x" or "anchored y" or "punch" or "shake"))
        {
            Assert.Equal(new Vector2(10f, 20f), rt.AnchoredPosition);
        }
    }

    [Fact]
    public void Slider_and_scroll_view_tweens_reach_their_values()
    {
        var sliderObj = Element("Slider").SceneObject;
        var slider = sliderObj.AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.TweenValue(0.75f, 0.3f);

        var view = Element("View");
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(view, false);
        // With anchors and pivot at the view's top-left corner, the anchored X is the distance
        // from the view's left edge to the content's.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(400f, 50f);
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.TweenHorizontalNormalizedPos(1f, 0.3f);

        _host.Step(5);
        Assert.Equal(0.75f, slider.Value);
        // The last notification must carry the final value, and the count below shows that the
        // steps in between were reported too, not just the end.
        Assert.Equal(0.75f, seen[^1]);
        Assert.True(seen.Count >= 3);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);

        // Right end of the 400 wide content lines up with the right end of the 100 wide view.
        Assert.Equal(-300f, content.AnchoredPosition.X, 2);
    }
}
