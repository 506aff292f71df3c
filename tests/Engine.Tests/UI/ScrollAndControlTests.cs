/*
 * Checks scroll views and the controls that react to the pointer: toggles, sliders, input fields
 * and buttons. The scroll tests share ScrollView, which builds a masked viewport over taller
 * content and steps once; they then move it by wheel, drag, velocity or normalized position and
 * read the content's anchored Y. That Y is 0 at the top and 400 at the end. The control tests
 * build one control each, drive it through the host and compare its value, its events and its
 * visible parts.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class ScrollAndControlTests
{
    // A 200 x 200 viewport at the screen centre with a 200 x 600 content whose top is at the viewport top.
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content) ScrollView(MovementType movement = MovementType.Elastic)
    {
        var f = new UiFixture();
        var c = f.Canvas("C");
        var view = UiFixture.Image("View", c.Transform, Vector2.Zero, new(200f, 200f));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Anchored to the viewport's top edge with its pivot at the top, the content takes the
        // full width and hangs down 600. Its travel is 600 - 200 = 400, and a positive Y moves it
        // up to show what lies below.
        var content = UiFixture.Rect("Content", view.Transform, new(0f, 1f), new(1f, 1f), Vector2.Zero, new(0f, 600f), new(0.5f, 1f));
        // The image makes the content itself a raycast target, so empty places between items can
        // be hit too.
        content.SceneObject.AddComponent<Image>();
        UiFixture.Image("Item", content, Vector2.Zero, new(50f, 50f));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        f.Host.Step();
        return (f, scroll, content);
    }

    [Fact]
    public void Content_is_drawn_between_a_clip_push_and_pop_and_hidden_parts_take_no_taps()
    {
        var (f, _, _) = ScrollView();
        using var _f = f;
        var screen = f.Host.DrawList.Screen;
        var push = screen.FindIndex(c => c.Kind == DrawKind.PushClip);
        var pop = screen.FindIndex(c => c.Kind == DrawKind.PopClip);
        var item = screen.FindIndex(c => c.ObjectName == "Item");
        // A missing push or item gives index -1 and fails one of these comparisons, so the order
        // check also proves that all three commands exist.
        Assert.True(push >= 0 && push < item && item < pop);
        Assert.Equal(new RectF(540f, 260f, 200f, 200f), screen[push].Clip);

        // The content reaches below the viewport; a point there misses it.
        Assert.Equal("Content", f.Ui.Raycast(new Vector2(640f, 300f))?.Name);
        // The viewport ends at y 260, while the content reaches down to 460 - 600 = -140. The
        // point at 200 is inside the content, so only the mask can reject it.
        Assert.Null(f.Ui.Raycast(new Vector2(640f, 200f)));
    }

    [Theory]
    // pointer x y, wheel turns (y; negative towards the user) -> content position
    [InlineData(640f, 360f, "-1", 40f)] // wheel down over the view shows what is below
    [InlineData(640f, 360f, "-1 -1 1", 40f)]
    [InlineData(640f, 360f, "1", 0f)] // at the top already: it stays
    [InlineData(640f, 360f, "-5 -5 -5", 400f)] // stops at the content's end, 400 of travel
    [InlineData(640f, 440f, "-1", 40f)] // near the view's top edge, over the content
    [InlineData(900f, 360f, "-1", 0f)] // outside the view: nothing moves
    public void The_mouse_wheel_over_a_scroll_view_scrolls_it(float x, float y, string turns, float expected)
    {
        // Both movement types must give the same result, so a wheel turn may not leave elastic
        // content resting past its ends.
        foreach (var movement in new[] { MovementType.Elastic, MovementType.Clamped })
        {
            var (f, _, content) = ScrollView(movement);
            using var _f = f;
            f.Host.MovePointer(new Vector2(x, y));
            f.Host.Step();
            // Each turn gets its own frame. One turn moves 40, so "-1 -1 1" goes 40, 80, 40, and
            // three turns of -5 would reach 600 but stop at 400.
            foreach (var turn in turns.Split(' '))
            {
                f.Host.Engine.Input.AddScroll(new Vector2(0f, float.Parse(turn, System.Globalization.CultureInfo.InvariantCulture)));
                f.Host.Step();
            }

            // A second of frames lets any remaining motion or spring end before the position is
            // compared.
            f.Host.StepSeconds(1f);
            Assert.Equal(expected, content.AnchoredPosition.Y, 0.01f);
        }
    }

    [Fact]
    public void Drag_moves_the_content_and_inertia_carries_it_on_then_stops()
    {
        var (f, scroll, content) = ScrollView(MovementType.Clamped);
        using var _f = f;
        // The pointer moves up by 100 pixels in 5 moves, and the content follows it upwards.
        f.Host.DragScreen(new Vector2(640f, 300f), new Vector2(640f, 400f), 5);
        var afterRelease = content.AnchoredPosition.Y;
        // Only a lower bound is checked, since inertia may already have added to the 100 by the
        // time the drag call returns.
        Assert.True(afterRelease >= 100f - 0.01f, $"moved {afterRelease}");
        Assert.True(scroll.Velocity.Y > 0f);

        f.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > afterRelease);
        f.Host.StepSeconds(5f);
        // The speed must be exactly zero. Decay by a factor per second only shrinks it, so the
        // scroll view has to end the motion itself.
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 400f); // clamped inside the content's 400 of travel
    }

    [Fact]
    public void Inertia_decays_by_the_deceleration_rate_per_second()
    {
        // Unrestricted movement keeps limits and springs out of the numbers, so only the decay
        // acts.
        var (f, scroll, content) = ScrollView(MovementType.Unrestricted);
        using var _f = f;
        scroll.Velocity = new Vector2(0f, 1000f);
        var y0 = content.AnchoredPosition.Y;
        scroll.Step(0.5f);
        var expectedV = 1000f * MathF.Pow(0.135f, 0.5f);
        Assert.Equal(expectedV, scroll.Velocity.Y, 2);
        // The speed is reduced before the content moves. After half a second it is 1000 x
        // 0.135^0.5, about 367.4, and the content moves by half of that, about 183.7.
        Assert.Equal(y0 + (expectedV * 0.5f), content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back()
    {
        var (f, _, content) = ScrollView();
        using var _f = f;
        f.Host.DragScreen(new Vector2(640f, 400f), new Vector2(640f, 300f), 5); // pull down past the top edge
        Assert.True(content.AnchoredPosition.Y < 0f);
        Assert.True(content.AnchoredPosition.Y > -100f); // rubber band: less than the finger moved
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    public void Vertical_normalized_position_maps_to_the_content_offset(float normalized, float anchoredY)
    {
        // The normalized value runs opposite to the offset, 1 being the top: Y = (1 - value) x
        // 400, so 0.5 gives 200. Reading it back must return the same value.
        var (f, scroll, content) = ScrollView();
        using var _f = f;
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(anchoredY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Toggle_change_event_silent_set_and_group()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var group = c.SceneObject.AddComponent<ToggleGroup>();
        var a = UiFixture.Image("A", c.Transform, new(-100f, 0f), new(50f, 50f)).SceneObject.AddComponent<Toggle>();
        var b = UiFixture.Image("B", c.Transform, new(100f, 0f), new(50f, 50f)).SceneObject.AddComponent<Toggle>();
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add("A" + v));
        b.OnValueChanged.AddListener(v => log.Add("B" + v));
        // A is switched on silently and before it joins the group, so neither this nor the joining
        // may reach the log.
        a.SetIsOnWithoutNotify(true);
        a.Group = group;
        b.Group = group;
        Assert.Empty(log);

        f.Host.Tap("C/B");
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // The group switches the old toggle off before the new one reports that it is on, so a
        // listener on B already finds A off.
        Assert.Equal("AFalse,BTrue", string.Join(",", log));

        f.Host.Tap("C/B"); // the last one on stays on without switch-off
        Assert.True(b.IsOn);
        // Setting the value it already has raises no event. The count of 2 covers the second tap
        // as well.
        b.IsOn = true;
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_drives_its_fill()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var slider = UiFixture.Image("S", c.Transform, Vector2.Zero, new(200f, 20f)).SceneObject.AddComponent<Slider>();
        var area = UiFixture.Rect("Area", slider.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UiFixture.Rect("Fill", area, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.MaxValue = 10f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        f.Host.Step();

        // The slider spans x 540 to 740, so 590 is 50 / 200 = 0.25 of the way, or 2.5 on a scale
        // of 0 to 10.
        f.Host.TapScreen(new Vector2(590f, 360f)); // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, fill.AnchorMax.X, 3);
        slider.SetValueWithoutNotify(8f);
        // The silent set adds no second event, yet the fill must follow it: 8 / 10 of 200 is 160.
        Assert.Single(values);
        Assert.Equal(160f, fill.ScreenRect.Width, 2);
    }

    [Fact]
    public void Pin_field_keeps_digits_and_shows_them_masked()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var field = UiFixture.Image("Field", c.Transform, Vector2.Zero, new(200f, 40f)).SceneObject.AddComponent<InputField>();
        var text = UiFixture.Rect("Text", field.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        field.TextComponent = text;
        field.ContentType = ContentType.Pin;
        // Typing counts only while the field has focus; this text is dropped, not kept until the
        // tap.
        field.AppendText("12"); // not focused yet
        Assert.Equal(string.Empty, field.Text);

        f.Host.Tap("C/Field");
        Assert.True(field.IsFocused);
        field.AppendText("1a2-3");
        // The letter and the dash are filtered out one by one, so the digits around them survive.
        Assert.Equal("123", field.Text);
        Assert.Equal("***", text.Value);
    }

    [Fact]
    public void Button_colour_and_scale_transitions_follow_the_press()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var img = UiFixture.Image("B", c.Transform, Vector2.Zero, new(100f, 100f));
        var button = img.SceneObject.AddComponent<Button>();
        f.Host.Press(new Vector2(640f, 360f));
        f.Host.Step();
        Assert.Equal(ColorBlock.Default.PressedColor, img.TransitionTint);
        // The button is released before the transition type changes, so the scale part starts from
        // the normal state.
        f.Host.Release(new Vector2(640f, 360f));
        f.Host.Step();

        button.Transition = SelectionTransition.Scale;
        f.Host.Press(new Vector2(640f, 360f));
        f.Host.Step();
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 4);
        f.Host.Release(new Vector2(640f, 360f));
        f.Host.Step();
        // The release must restore the full scale, or repeated presses would leave the button
        // shrunk.
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }
}
