/*
 * Tests the toolkit's widgets one at a time in small scenes built in code, with time moved on only
 * by stepping the host. Most tests call Scene first, which makes the canvas that Ui hangs new
 * objects on; Configure then adds the widget while its object is inactive, so its settings are in
 * place when it wakes. Results are read from the components, the draw list or the log. Waits are
 * chosen just past the moment a slide, fade or change should end, so changing a duration means
 * changing the waits with it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Tests.Toolkit.UI;

public sealed class WidgetTests : GameTestBase
{
    /// <summary>
    /// Null until Scene has run; Ui without a parent relies on it.
    /// </summary>
    private RectTransform _canvas = null!;

    private void Scene()
    {
        StartIn("S");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = (RectTransform)canvas.Transform;
        Host.Step();
    }

    /// <summary>
    /// Makes an object with a RectTransform under the given parent, or under the canvas when there
    /// is none, 100 by 100 unless a size is given. SetParent gets false so that the local placement
    /// is kept and not recomputed from the world position.
    /// </summary>
    private SceneObject Ui(string name, Transform? parent = null, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent ?? _canvas, false);
        rt.SizeDelta = size ?? new Vector2(100f, 100f);
        return obj;
    }

    /// <summary>
    /// Switches the object off before adding the component, because a component added to an active
    /// object would wake before setup had filled in its fields. Switching it on again is what
    /// starts the widget, so anything it looks for at start, such as child items, must exist before
    /// this call.
    /// </summary>
    private static T Configure<T>(SceneObject obj, Action<T> setup)
        where T : Component, new()
    {
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// The sprite covers the whole texture with its pivot in the middle; ppu is the pixels per
    /// unit.
    /// </summary>
    private static Sprite Picture(int width, int height, float ppu = 1f) =>
        Sprite.Create(new Texture("pic", width, height), new RectF(0f, 0f, width, height), new Vector2(0.5f, 0.5f), ppu);

    [Fact]
    public void A_fake_fade_clears_and_comes_back_round_its_action_and_a_hide_clears_in_half_the_time()
    {
        Scene();
        var image = Ui("Fade").AddComponent<Image>();
        image.Enabled = false;
        var fade = Configure<FakeFade>(image.SceneObject, f => f._image = image);
        Assert.Same(fade, FakeFade.Instance);
        // The image was switched off above, so it is the fade that turned it on.
        Assert.True(image.Enabled);

        var ran = 0;
        Assert.Equal(0.01f, fade.DoFade(() => ran++, 0.01f), 4);
        // Twice the fade's length, so both the clearing and the return are over and the action has
        // run exactly once.
        Host.StepSeconds(0.02f);
        Assert.Equal(1, ran);
        Assert.Equal(1f, image.Color.A, 3);

        // A hide of 1 s should be clear after 0.5 s: at 0.25 s it is still part way, and at 0.25 +
        // 0.27 = 0.52 s it has just finished.
        fade.DoFadeHide(1f);
        Host.StepSeconds(0.25f);
        Assert.InRange(image.Color.A, 0.2f, 0.8f);
        Host.StepSeconds(0.27f);
        Assert.Equal(0f, image.Color.A, 3);
    }

    /// <summary>
    /// With n items, item i lies at i / (n - 1): three items give 0, 0.5 and 1, then wrap to 0. A
    /// lone item has nowhere to go, so it stays at 0 yet is still reported at each interval.
    /// </summary>
    public static TheoryData<int, bool, float[], int[]> ScrollCases => new()
    {
        // items, one way, normalised positions reached, items reported
        { 3, false, new[] { 0f, 0.5f, 1f, 0f, 0.5f }, new[] { 0, 1, 2, 0, 1 } },
        { 2, false, new[] { 0f, 1f, 0f, 1f }, new[] { 0, 1, 0, 1 } },
        { 1, false, new[] { 0f, 0f, 0f }, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void An_auto_scroll_steps_through_its_items_one_per_interval(int items, bool oneWay, float[] positions, int[] reported)
    {
        Scene();
        var heard = new List<int>();
        var seen = new List<float>();
        var scroll = Strip(items, oneWay, interval: 1.5f, heard);
        for (var i = 0; i < positions.Length; i++)
        {
            // The two steps add up to the 1.5 s interval, so each pass of the loop sees one slide,
            // read while the strip is at rest.
            Host.StepSeconds(1.2f); // the 1 s slide has ended
            seen.Add(MathF.Round(scroll.scrollRect!.HorizontalNormalizedPosition, 3));
            Host.StepSeconds(0.3f);
        }

        // Only the first reports are compared, since the last 0.3 s ends right where the next
        // interval begins and one more may have come in.
        Assert.Equal(reported, heard.Take(reported.Length));
        Assert.Equal(positions, seen);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Without showMultiple only the first item is copied; with it, the whole row is. An empty
    /// strip gets no copies.
    /// </summary>
    public static TheoryData<int, bool, string[]> CopyCases => new()
    {
        // items, show multiple, names along the strip after creation
        { 3, false, new[] { "Item0", "Item1", "Item2", "Item0" } },
        { 3, true, new[] { "Item0", "Item1", "Item2", "Item0", "Item1", "Item2" } },
        { 1, true, new[] { "Item0", "Item0" } },
        { 0, true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(CopyCases))]
    public void A_one_way_strip_trails_copies_of_its_first_items_in_order(int items, bool showMultiple, string[] names)
    {
        Scene();
        var scroll = Strip(items, oneWay: true, interval: 1.5f, new List<int>(), showMultiple);
        var content = scroll.scrollRect!.Content!;
        Assert.Equal(names, Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).SceneObject.Name));
        Assert.Equal(items, scroll.itemAmount);
        // Children from index items onwards are the copies, so child i is compared with the
        // original at i - items.
        for (var i = items; i < content.ChildCount; i++)
        {
            var copy = (RectTransform)content.GetChild(i);
            var original = (RectTransform)content.GetChild(i - items);
            Assert.NotSame(original.SceneObject, copy.SceneObject);
            Assert.Equal(original.SizeDelta, copy.SizeDelta);
            Assert.Equal(original.AnchoredPosition, copy.AnchoredPosition);
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_one_way_strip_slides_on_to_the_copy_then_jumps_back_to_the_start()
    {
        Scene();
        var heard = new List<int>();
        var scroll = Strip(3, oneWay: true, interval: 1.5f, heard);
        var strip = scroll.scrollRect!;
        // Lets the strip go beyond 1; the copy lies past the end of the normal scrolling range.
        strip.MovementType = MovementType.Unrestricted;
        var reached = new List<float>();
        var settled = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            // Read at 0.95 s of a 1 s slide, before the jump back can hide how far it went; two
            // decimals leave room for the little still to go. The second reading, at 1.2 s, comes
            // after the jump.
            Host.StepSeconds(0.95f); // the slide has almost ended
            reached.Add(MathF.Round(strip.HorizontalNormalizedPosition, 2));
            Host.StepSeconds(0.25f);
            settled.Add(MathF.Round(strip.HorizontalNormalizedPosition, 3));
            Host.StepSeconds(0.3f);
        }

        // The fourth slide goes past the last item onto the copy of the first, which then stands in for it.
        Assert.Equal(new[] { 0, 1, 2, 3, 1, 2 }, heard.Take(6));
        // The content is 600 wide in a view of 200, which leaves 400 to scroll. The copy starts at
        // 600, and 600 / 400 = 1.5. After the jump to 0 the first item is already showing, so the
        // next slide goes to item 1 and the reports run 3, 1 without a 0 between.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 0.5f, 1f }, reached);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0f, 0.5f, 1f }, settled);
    }

    [Fact]
    public void An_auto_scroll_without_items_warns_and_stays_still()
    {
        Scene();
        var heard = new List<int>();
        Strip(0, false, interval: 0.5f, heard);
        // Long enough for four intervals, yet the warning must come only once.
        Host.StepSeconds(2f);
        Assert.Empty(heard);
        Assert.Equal(1, CountLog("has no items to scroll through", LogLevel.Warning));
    }

    /// <summary>
    /// Builds a view one item wide with its items inside and only then adds the AutoScroll, which
    /// must find them when it wakes. The listener is attached during the same setup, so the first
    /// report is heard too.
    /// </summary>
    private AutoScroll Strip(int items, bool oneWay, float interval, List<int> heard, bool showMultiple = false)
    {
        var view = Ui("Strip", size: new Vector2(200f, 100f));
        var scrollRect = view.AddComponent<ScrollRect>();
        // At least one item wide, so that an empty strip still has content of a real size.
        var content = (RectTransform)Ui("Content", view.Transform, new Vector2(200f * Math.Max(items, 1), 100f)).Transform;
        content.Pivot = new Vector2(0f, 0.5f);
        scrollRect.Content = content;
        scrollRect.Viewport = (RectTransform)view.Transform;
        for (var i = 0; i < items; i++)
        {
            Ui("Item" + i, content, new Vector2(200f, 100f));
        }

        return Configure<AutoScroll>(view, a =>
        {
            a.interval = interval;
            a.oneWay = oneWay;
            a.showMultiple = showMultiple;
            a.onScroll.AddListener(heard.Add);
        });
    }

    [Fact]
    public void A_countdown_shows_hours_minutes_and_seconds_left()
    {
        Scene();
        var clock = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);
        // The lambda reads the local variable at each call, so assigning to clock below moves the
        // countdown's time without waiting.
        CountdownText.Now = () => clock;
        var text = Ui("Count").AddComponent<Text>();
        var countdown = Configure<CountdownText>(text.SceneObject, c => c.timeSpanMinutes = 90f);
        Assert.Equal("01:30:00", text.Value);
        clock = clock.AddSeconds(1);
        Host.Step();
        Assert.Equal("01:29:59", text.Value);
        // By now 91 min 1 s have gone of the 90 minutes. The end is 61 s past, and the text shows
        // that distance without a sign.
        clock = clock.AddMinutes(91);
        Host.Step();
        Assert.Equal("00:01:01", text.Value);
        // Setup never assigned the text, so the countdown found it on its own object.
        Assert.Same(text, countdown.text);
    }

    /// <summary>
    /// The scale is 85 over the longer side: for 200 by 100 it is 0.425, giving 85 by 42.5. The
    /// last row shows that pixels per unit do not change the result.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 1f, 85f, 42.5f)]
    [InlineData(100, 400, 1f, 21.25f, 85f)]
    [InlineData(400, 400, 2f, 85f, 85f)]
    public void A_task_picture_fits_its_longer_side_to_85(int width, int height, float ppu, float fitW, float fitH)
    {
        Scene();
        var obj = Ui("Task");
        obj.AddComponent<Image>().Sprite = Picture(width, height, ppu);
        var fit = obj.AddComponent<FitImageNativeSize>();
        fit.Fit();
        var size = ((RectTransform)obj.Transform).SizeDelta;
        Assert.Equal(fitW, size.X, 3);
        Assert.Equal(fitH, size.Y, 3);
    }

    /// <summary>
    /// The id is taken modulo the three slots, so 4 shows slot 1. In C# the remainder keeps the
    /// sign, so -1 stays -1 and is refused; its slot 0 is the sprite that was there before.
    /// </summary>
    public static TheoryData<int, int, bool> SwitchCases => new()
    {
        // id, slot shown (-1 for an empty one), error logged
        { 4, 1, false },
        { 0, 0, false },
        { 2, -1, false },
        { -1, 0, true },
    };

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void An_image_switcher_counts_round_its_slots(int id, int slot, bool error)
    {
        Scene();
        var sprites = new Sprite?[] { Picture(10, 10), Picture(20, 20), null };
        var image = Ui("Pic").AddComponent<Image>();
        image.Sprite = sprites[0];
        var switcher = Configure<ImageSpriteSwitcher>(image.SceneObject, s => s.sprites = sprites);

        switcher.ChangeSprite(id);
        if (error)
        {
            Assert.Equal(1, CountLog("cannot show sprite -1 of 3", LogLevel.Error));
            Assert.Same(sprites[0], image.Sprite);
            return;
        }

        Assert.Same(slot < 0 ? null : sprites[slot], image.Sprite);
        // An empty slot is made transparent, because an Image without a sprite would otherwise
        // draw a plain white box.
        Assert.Equal(slot < 0 ? Color.Clear : Color.White, image.Color);
    }

    [Fact]
    public void An_image_switcher_without_slots_logs_instead_of_dividing_by_zero()
    {
        Scene();
        // Leaves the sprites as they are by default, so the count in the message is 0.
        var switcher = Configure<ImageSpriteSwitcher>(Ui("Pic").AddComponent<Image>().SceneObject, _ => { });
        switcher.ChangeSprite(3);
        Assert.Equal(1, CountLog("cannot show sprite 3 of 0", LogLevel.Error));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_colour_changer_outside_its_list_logs_the_known_message(int index)
    {
        Scene();
        var image = Ui("Pic").AddComponent<Image>();
        var changer = image.SceneObject.AddComponent<UIImageColorChanger>();
        changer._listColors = new List<Color> { new(1f, 0f, 0f), new(0f, 0f, 1f) };
        // Sets blue first, so the check below proves that a refused index leaves the last colour
        // alone. Index 2 is the first one past the end of the two colours.
        changer.ChangeColor(1);
        changer.ChangeColor(index);
        Assert.Equal(new Color(0f, 0f, 1f), image.Color);
        Assert.Equal(1, CountLog("UIImageColorChanger | ChangeColor(int index) | index < 0 || index >= _listColors.Count", LogLevel.Error));
    }

    [Fact]
    public void A_shake_jitters_within_its_amount_and_settles_back_when_switched_off()
    {
        Scene();
        var obj = new SceneObject("Jelly");
        obj.Transform.LocalPosition = new Vector3(2f, 3f, 5f);
        Configure<FamilyDay.Game.Toolkit.UI.Shake>(obj, s => s.shakeAmount = 0.5f);
        var moved = false;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            var offset = new Vector2(obj.Transform.LocalPosition.X - 2f, obj.Transform.LocalPosition.Y - 3f);
            // The limit applies to the length of the offset in x and y, not to each axis; the
            // small margin allows for float rounding.
            Assert.True(offset.Length() <= 0.5f + 1e-4f, $"offset {offset}");
            // Gathered over all 30 frames, since a single frame may happen to land near the
            // middle.
            moved |= offset.Length() > 1e-4f;
        }

        Assert.True(moved);
        obj.SetActive(false);
        // x and y return to their starting values, but z ends at 0 and not at the 5 it began with.
        Assert.Equal(new Vector3(2f, 3f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void An_open_up_button_opens_shows_its_label_and_closes_again()
    {
        Scene();
        var image = Ui("Btn").AddComponent<Image>();
        var label = Ui("Label", image.Transform);
        var button = Configure<OpenUpButtonController>(image.SceneObject, b =>
        {
            b._img = image;
            b._holderText = label;
            b._widthClosed = 100f;
            b._widthOpened = 300f;
            b._timeClosing = 0.2f;
            b._timeOpening = 0.2f;
            b._timeBeforeOpen = 1f;
            b._timeBeforeClose = 1f;
        });
        Assert.False(label.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.Equal(OpenUpButtonController.OpenUpImgState.Closed, button._currentState);
        // A wait of 1 s and a turn of 0.2 s make 1.2 s, so each step of 1.3 s carries the button
        // through one change of state and stops well before the next.
        Host.StepSeconds(1.3f);
        Assert.Equal(OpenUpButtonController.OpenUpImgState.Opened, button._currentState);
        Assert.Equal(300f, image.RectTransform.Width, 2);
        Assert.True(label.ActiveSelf);
        Host.StepSeconds(1.3f);
        Assert.Equal(OpenUpButtonController.OpenUpImgState.Closed, button._currentState);
        Assert.Equal(100f, image.RectTransform.Width, 2);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void The_fader_fades_its_picture_out_in_a_second_and_a_quarter_and_back_in_when_turned()
    {
        StartIn("S");
        var picture = new Texture("FadePicture", 1, 1);
        var fader = new SceneObject("Fade").AddComponent<Fader>();
        fader.fadeOutTexture = picture;
        // The texture is set before this first frame, so the fader has a picture when it first
        // draws.
        Host.Step();
        var first = Assert.Single(Host.DrawList.Screen);
        Assert.Same(picture, first.Texture);
        // One frame of fading may already have been taken off, hence a range just below 1.
        Assert.InRange(first.Color.A, 0.98f, 1f);

        // At 0.8 a second a full fade lasts 1 / 0.8 = 1.25 s, so half of that leaves about 0.5.
        // The next 0.7 s overshoots the end, and alpha must stop at exactly 0.
        Host.StepSeconds(0.625f);
        Assert.Equal(0.5f, fader.alpha, 1);
        Host.StepSeconds(0.7f);
        Assert.Equal(0f, fader.alpha);
        // At alpha 0 the fader draws nothing at all, not a transparent picture.
        Assert.Empty(Host.DrawList.Screen);

        // The argument 1 turns the fade back towards opaque, and the call returns the speed; 2 s
        // is again more than the 1.25 s needed, so alpha stops at 1.
        Assert.Equal(0.8f, fader.BeginFade(1));
        Host.StepSeconds(2f);
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(1f, Assert.Single(Host.DrawList.Screen).Color.A);
    }
}
