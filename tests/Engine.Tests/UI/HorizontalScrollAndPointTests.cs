/*
 * Checks sideways scrolling by drag and the mapping of screen points into a rectangle, on a
 * fixture screen whose centre is (640, 360). The scrolling tests start from Strip, which hands
 * back the fixture with its parts, so the caller has to dispose it. They drag through the host,
 * then read the content's position, and one also reads the draw list and raycasts. The mapping
 * tests place a box and call RectTransformUtility directly, without stepping a frame.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class HorizontalScrollAndPointTests
{
    // A 200 x 200 viewport at the screen centre (x 540..740) with a 600 wide content whose left edge is at the
    // viewport's left; an item sits 450 into the content, out of sight at first.
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content) Strip()
    {
        var f = new UiFixture();
        var c = f.Canvas("C");
        var view = UiFixture.Image("View", c.Transform, Vector2.Zero, new(200f, 200f));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Anchored along the view's whole left edge with a height delta of 0, the content is as
        // tall as the view. Only its width overflows, which leaves 600 - 200 = 400 of travel.
        var content = UiFixture.Rect("Content", view.Transform, new(0f, 0f), new(0f, 1f), Vector2.Zero, new(600f, 0f), new(0f, 0.5f));
        content.SceneObject.AddComponent<Image>();
        var item = UiFixture.Rect("Item", content, new(0f, 0.5f), new(0f, 0.5f), new(450f, 0f), new(50f, 50f));
        item.SceneObject.AddComponent<Image>();
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the content rests where the drag leaves it, so the tests can work out
        // end positions from the drag distance and the clamp alone.
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Clamped;
        f.Host.Step();
        return (f, scroll, content);
    }

    [Fact]
    public void Dragging_moves_the_content_sideways_only_and_brings_clipped_items_into_view()
    {
        var (f, scroll, content) = Strip();
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name gets the fixture disposed when the test ends.
        using var _f = f;
        var screen = f.Host.DrawList.Screen;
        var push = screen.FindIndex(c => c.Kind == DrawKind.PushClip);
        var item = screen.FindIndex(c => c.ObjectName == "Item");
        // The item must be drawn between the opening and the closing of the clip. It is in the
        // list even while out of sight, so it is the clip that hides it.
        Assert.True(push >= 0 && push < item && item < screen.FindIndex(c => c.Kind == DrawKind.PopClip));
        Assert.Equal(new RectF(540f, 260f, 200f, 200f), screen[push].Clip);
        Assert.Null(f.Ui.Raycast(new Vector2(990f, 360f))); // the item, outside the viewport
        Assert.Equal("Content", f.Ui.Raycast(new Vector2(690f, 360f))?.Name);

        f.Host.DragScreen(new Vector2(700f, 360f), new Vector2(400f, 300f), 5); // left and a little down

        Assert.Equal(-300f, content.AnchoredPosition.X, 1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // 300 of the 400 pixels of travel is 0.75.
        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 2);
        f.Host.Step();
        Assert.Equal("Item", f.Ui.Raycast(new Vector2(690f, 360f))?.Name);
        var itemQuad = f.Host.DrawList.Screen.Find(c => c.ObjectName == "Item");
        // The item's centre went from 540 + 450 = 990 to 690, and half its width of 50 to the left
        // of that is 665.
        Assert.Equal(665f, itemQuad.P0.X, 1f);
    }

    [Theory]
    [InlineData(-1000f, -400f)] // clamped at the right end of the content
    [InlineData(1000f, 0f)] // and at its left end
    public void A_clamped_strip_stops_at_its_ends(float dragX, float anchoredX)
    {
        var (f, _, content) = Strip();
        using var _f = f;
        f.Host.DragScreen(new Vector2(640f, 360f), new Vector2(640f + dragX, 360f), 10);
        Assert.Equal(anchoredX, content.AnchoredPosition.X, 1f);
    }

    /// <summary>
    /// The box is 200 x 100, so local (100, 50) is its corner and still counts as inside, while x
    /// 101 does not. Turned by 90 degrees, a point 100 right of the pivot has local (0, -100),
    /// beyond the half height of 50. At scale 2, 100 screen pixels are 50 local units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 640f, 360f, 0f, 0f, true)]
    [InlineData(0f, 0f, 1f, 740f, 410f, 100f, 50f, true)]
    [InlineData(0f, 0f, 1f, 741f, 360f, 101f, 0f, false)]
    [InlineData(0f, 0f, 1f, 500f, 300f, -140f, -60f, false)]
    [InlineData(90f, 0f, 1f, 640f, 459f, 99f, 0f, true)] // turned a quarter: local x points up the screen
    [InlineData(90f, 0f, 1f, 740f, 360f, 0f, -100f, false)]
    [InlineData(0f, 0f, 2f, 740f, 360f, 50f, 0f, true)]
    [InlineData(0f, 1f, 1f, 650f, 370f, 10f, 10f, true)] // pivot at the bottom-left: the rect spans right and up
    [InlineData(0f, 1f, 1f, 630f, 370f, -10f, 10f, false)]
    public void Screen_points_map_into_the_rectangle(
        float turn, float pivotAtCorner, float scale, float sx, float sy, float lx, float ly, bool inside)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("C");
        // The parent's offset of -100 and the box's own +100 cancel out: the box's pivot lands on
        // the screen centre, yet the mapping still has to go through a parent.
        var parent = UiFixture.Rect("Parent", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-100f, 0f), new(10f, 10f));
        var pivot = pivotAtCorner > 0f ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        var rt = UiFixture.Rect("Box", parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 0f), new(200f, 100f), pivot);
        rt.LocalEulerAngles = new Vector3(0f, 0f, turn);
        rt.LocalScale = new Vector3(scale, scale, 1f);

        // The mapping succeeds for points outside the box as well; only the containment check
        // below tells them apart.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 2);
        Assert.Equal(ly, local.Y, 2);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(sx, sy)));
    }

    [Fact]
    public void A_rectangle_scaled_to_nothing_maps_no_point()
    {
        using var f = new UiFixture();
        var rt = UiFixture.Rect("Flat", f.Canvas("C").Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        // A zero x scale has no inverse, so even the screen point right on the pivot is refused
        // and the out value comes back as zero.
        rt.LocalScale = new Vector3(0f, 1f, 1f);

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(640f, 360f), out var local));
        Assert.Equal(Vector2.Zero, local);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(640f, 360f)));
    }
}
