/*
 * Checks where rects land on screen: by anchors, pivot and offsets, by canvas scaling, by layout
 * groups, and under a canvas whose holder is moved and scaled. Apart from the scaler test, which
 * only calls a calculation, the tests build a small tree on a fixture canvas and compare
 * ScreenRect, mostly after a step that lets the canvas and the groups place things. Screen y rises
 * from the bottom, so distances from the top are taken down from YMax or from the screen height.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class LayoutTests
{
    // screen, anchors, pivot, anchored position and size delta on a 700 x 700 "expand" canvas -> screen rect.
    [Theory]
    [InlineData(700, 700, 0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 10f, 640f, 100f, 50f)]
    [InlineData(1400, 700, 0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 10f, 640f, 100f, 50f)]
    [InlineData(1400, 1400, 0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 20f, 1280f, 200f, 100f)]
    [InlineData(700, 700, 0.2f, 0.25f, 0.8f, 0.65f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 140f, 175f, 420f, 280f)]
    [InlineData(1280, 720, 0.2f, 0.25f, 0.8f, 0.65f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 256f, 180f, 768f, 288f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 100f, 100f, 537.1429f, 360f, 102.8571f, 102.8571f)]
    [InlineData(1280, 720, 1f, 0f, 1f, 0f, 1f, 0f, -20f, 20f, 70f, 70f, 1187.4286f, 20.5714f, 72f, 72f)]
    public void Anchors_and_pivot_place_the_rect_on_screen(
        int sw, int sh, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var f = new UiFixture(sw, sh);
        // The canvas scale is the smaller of sw / 700 and sh / 700. At 1280 x 720 that is 720 /
        // 700 = 1.02857, so in the last row 70 units draw as 72 pixels and the left edge is 1280 -
        // 20.57 - 72 = 1187.43. At 1400 x 700 the scale stays 1 and the canvas only gets wider.
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        var rt = UiFixture.Rect("E", canvas.Transform, new(minX, minY), new(maxX, maxY), new(posX, posY), new(sizeX, sizeY), new(pivotX, pivotY));
        f.Host.Step();

        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    /// <summary>
    /// Child anchors refer to the parent's rect, not to its pivot. With pivot (0, 0) the parent
    /// spans 350 to 550 by 350 to 450, so both centres must be (450, 400).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    public void A_centred_child_sits_at_the_parent_rect_centre_whatever_the_parent_pivot(float pivotX, float pivotY)
    {
        using var f = new UiFixture(700, 700);
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        var parent = UiFixture.Rect("P", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new Vector2(pivotX, pivotY));
        var child = UiFixture.Rect("C", parent, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20f, 20f));
        f.Host.Step();
        Assert.Equal(parent.ScreenRect.Center, child.ScreenRect.Center);
    }

    /// <summary>
    /// The width ratio is 1600 / 800 = 2 and the height ratio 900 / 600 = 1.5. Expand takes the
    /// smaller, Shrink the larger, and a match of 0 or 1 takes width or height. Halfway gives the
    /// geometric mean, the root of 2 x 1.5 = 1.732, not the average 1.75.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0f, 1.5f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 2f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.7320508f)]
    public void Scaler_modes_for_1600x900_against_800x600(ScreenMatchMode mode, float match, float expected)
    {
        var scaler = new CanvasScaler
        {
            UiScaleMode = ScaleMode.ScaleWithScreenSize,
            ReferenceResolution = new Vector2(800f, 600f),
            ScreenMatchMode = mode,
            MatchWidthOrHeight = match,
        };
        Assert.Equal(expected, scaler.ComputeScale(new Vector2(1600f, 900f)), 4);
    }

    [Fact]
    public void Anchored_position_survives_a_screen_resize_and_a_tween_style_move()
    {
        using var f = new UiFixture(700, 700);
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        var rt = UiFixture.Rect("E", canvas.Transform, new(1f, 1f), new(1f, 1f), new(-50f, -50f), new(20f, 20f));
        f.Host.Step();
        Assert.Equal(new Vector2(650f, 650f), rt.ScreenRect.Center);

        // Moving by the world position (as a tween does) changes the anchored position.
        rt.Position += new Vector3(-10f, 0f, 0f);
        // At scale 1 a world unit is a canvas unit, so x goes from -50 to -60. No frame runs in
        // between, so the new position must show in the anchored one at once.
        Assert.Equal(new Vector2(-60f, -50f), rt.AnchoredPosition);

        // A wider screen keeps the corner anchoring.
        f.Host.Engine.ScreenWidth = 1400;
        // 1400 x 700 still scales by 1, so the corner moves to x 1400 and the element to 1400 - 60
        // = 1340.
        f.Host.Step();
        Assert.Equal(new Vector2(1340f, 650f), rt.ScreenRect.Center);
    }

    [Fact]
    public void Offsets_set_the_stretched_size()
    {
        using var f = new UiFixture(700, 700);
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        var rt = UiFixture.Rect("E", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);
        // With anchors spanning the canvas the offsets act as insets: 700 - 10 - 30 = 660 wide and
        // 700 - 20 - 40 = 640 high. The rect is read without a step, so it has to follow the
        // setters directly.
        Assert.Equal(new RectF(10f, 20f, 660f, 640f), rt.ScreenRect);
    }

    /// <summary>
    /// In the horizontal rows, three left edges are followed by the shared top distance. The
    /// children and gaps take 3 x 50 + 2 x 10 = 170 of the 290 inside the padding. Centred, they
    /// start at 5 + 120 / 2 = 65, with a top distance of 5 + (90 - 30) / 2 = 35; at the lower right
    /// they start at 300 - 5 - 170 = 125.
    /// </summary>
    public static TheoryData<bool, TextAnchor, float[]> GroupCases() => new()
    {
        // horizontal, 300 x 100 parent, padding 5, spacing 10, children 50 x 30: left edges and top edges.
        { false, TextAnchor.UpperLeft, new[] { 5f, 65f, 125f, 5f } },
        { false, TextAnchor.MiddleCenter, new[] { 65f, 125f, 185f, 35f } },
        { false, TextAnchor.LowerRight, new[] { 125f, 185f, 245f, 65f } },
        { true, TextAnchor.UpperLeft, new[] { 5f, 45f, 85f, 5f } },
        { true, TextAnchor.MiddleCenter, new[] { 0f, 0f, 0f, 125f } },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Layout_group_spacing_padding_and_alignment(bool vertical, TextAnchor alignment, float[] expected)
    {
        using var f = new UiFixture(700, 700);
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        // A zero pivot on the canvas corner puts the panel's left edge at screen x 0, so a child's
        // ScreenRect.X is already its distance from that edge.
        var panel = UiFixture.Rect("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, vertical ? new(100f, 300f) : new(300f, 100f), Vector2.Zero);
        HorizontalOrVerticalLayoutGroup group = vertical ? panel.SceneObject.AddComponent<VerticalLayoutGroup>() : panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 5, 5);
        group.Spacing = 10f;
        group.ChildAlignment = alignment;
        // With forced expansion off, spare room is not shared out among the children, and the
        // alignment alone decides where it goes.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var kids = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Centre anchors and a zero position would stack all three in the middle, so the
            // expected places can come only from the group.
            kids[i] = UiFixture.Rect("C" + i, panel, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50f, 30f));
        }

        f.Host.Step();
        var top = panel.ScreenRect.YMax;
        if (!vertical)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(expected[i], kids[i].ScreenRect.X, 3);
                Assert.Equal(expected[3], top - kids[i].ScreenRect.YMax, 3);
            }
        }
        else if (alignment == TextAnchor.UpperLeft)
        {
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(expected[i], top - kids[i].ScreenRect.YMax, 3);
                Assert.Equal(expected[3], kids[i].ScreenRect.X, 3);
            }
        }
        else
        {
            // Column of 30 + 10 + 30 + 10 + 30 = 110 centred in 290: first top at 5 + 90; children centred across.
            Assert.Equal(95f, top - kids[0].ScreenRect.YMax, 3);
            // Across, the 90 inside the padding leaves 40 beside a child 50 wide, half of it on
            // each side: 5 + 20 = 25.
            Assert.Equal(25f, kids[0].ScreenRect.X, 3);
            Assert.Equal(40f, kids[0].ScreenRect.YMax - kids[1].ScreenRect.YMax, 3);
        }
    }

    [Fact]
    public void Inactive_children_take_no_slot()
    {
        using var f = new UiFixture(700, 700);
        var canvas = f.Canvas("Canvas", 0, new Vector2(700f, 700f));
        var panel = UiFixture.Rect("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300f, 100f), Vector2.Zero);
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        group.ChildForceExpandWidth = false;
        var a = UiFixture.Rect("A", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 30f));
        var b = UiFixture.Rect("B", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 30f));
        var c = UiFixture.Rect("C", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 30f));
        // C must follow A directly, at 50 + 10 = 60; a slot kept for B would push it to 120.
        b.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(0f, a.ScreenRect.X, 3);
        Assert.Equal(60f, c.ScreenRect.X, 3);
    }

    // A screen canvas inside a moved, scaled object (a scene standing smaller inside another) keeps the screen's
    // size and place, and its button is hit where it shows.
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.62f, 2f)]
    [InlineData(1f, 1f)]
    public void A_canvas_inside_a_scaled_object_keeps_the_screens_size(float scaleX, float scaleY)
    {
        using var f = new UiFixture();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(-18f, 3f, 0f);
        holder.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var canvas = f.Canvas("Canvas", 0, new Vector2(1280f, 720f));
        // Passing false keeps the canvas's local values, so the holder's offset and scale act on
        // it until the step places it on the screen again.
        canvas.Transform.SetParent(holder.Transform, false);
        var rt = UiFixture.Rect("E", canvas.Transform, new(0f, 1f), new(0f, 1f), new(100f, -200f), new(64f, 64f), new(0.5f, 0.5f));
        var clicks = 0;
        rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Host.Step();

        var r = rt.ScreenRect;
        // The element's centre is 100 from the left and 720 - 200 = 520 up; half of 64 less gives
        // 68 and 488, whatever the holder's scale.
        Assert.Equal(68f, r.X, 2);
        Assert.Equal(488f, r.Y, 2);
        Assert.Equal(64f, r.Width, 2);
        Assert.Equal(64f, r.Height, 2);
        // This is the button's centre as shown on screen. A frame runs after the press and another
        // after the release, so each is handled in its own frame.
        f.Host.Press(new Vector2(100f, 520f));
        f.Host.Step();
        f.Host.Release(new Vector2(100f, 520f));
        f.Host.Step();
        Assert.Equal(1, clicks);
    }

    // The canvas of a ride standing smaller on the hub's stage: its world place reads back a hair off the screen's
    // middle, which must not mark it moved every frame (its whole tree would be placed and drawn anew each frame),
    // while a move of what holds it still places it again.
    [Theory]
    [InlineData(-26.042f, 3.9f, 0.62f, 0.62f)]
    [InlineData(-18f, 3f, 0.3f, 0.3f)]
    [InlineData(-18f, 3f, 0.62f, 2f)]
    [InlineData(5.5f, -7.25f, 0.41f, 0.41f)]
    [InlineData(0f, 0f, 1f, 1f)]
    public void A_canvas_inside_a_scaled_object_is_left_alone_until_its_holder_moves(float x, float y, float scaleX, float scaleY)
    {
        using var f = new UiFixture();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(x, y, 0f);
        holder.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        var canvas = f.Canvas("Canvas", 0, new Vector2(1280f, 720f));
        canvas.Transform.SetParent(holder.Transform, false);
        var rt = UiFixture.Rect("E", canvas.Transform, new(0f, 1f), new(0f, 1f), new(100f, -200f), new(64f, 64f), new(0.5f, 0.5f));
        rt.SceneObject.AddComponent<Image>();
        // The first placement changes the versions, so they are recorded only after these frames.
        f.Host.Step(2);

        var placed = canvas.Transform.Version;
        var element = rt.Version;
        // An unchanged Version stands for not having been moved: five idle frames must leave both
        // the canvas and the element under it as they were.
        f.Host.Step(5);
        Assert.Equal(placed, canvas.Transform.Version);
        Assert.Equal(element, rt.Version);
        Assert.Equal(640f, canvas.Transform.Position.X, 2);
        Assert.Equal(360f, canvas.Transform.Position.Y, 2);

        // The move carries the canvas off the screen's middle, and a single step must bring it
        // back. Leaving the canvas alone for good after its first placement would pass the checks
        // above but fail here.
        holder.Transform.Position = new Vector3(x + 4f, y - 1.5f, 0f);
        f.Host.Step();
        Assert.Equal(640f, canvas.Transform.Position.X, 2);
        Assert.Equal(360f, canvas.Transform.Position.Y, 2);
        var r = rt.ScreenRect;
        Assert.Equal(68f, r.X, 2);
        Assert.Equal(488f, r.Y, 2);
    }
}
