/*
 * Checks which UI object receives the pointer and which events follow from it. The tests put
 * overlapping images, groups, buttons or a collider around one screen point, then either ask
 * Raycast for the top object or let the host play taps and drags through the whole input path.
 * Results are read from click lists, the shared fixture log, the draw list, or the small counting
 * components at the end of the class. Screen positions are in pixels with y pointing up.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

/// <summary>
/// EventSystem.Current is static, so tests that read it must not overlap with others that run an
/// engine.
/// </summary>
[Collection("Engine")]
public class RaycastTests
{
    /// <summary>
    /// Centre of the 1280 x 720 screen, where an image at anchored position zero lies.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    [Theory]
    [InlineData(0, 10, "High")]
    [InlineData(10, 0, "Low")]
    [InlineData(5, 5, "High")] // equal orders: the canvas enabled later is on top
    public void Overlapping_canvases_hit_by_sorting_order(int lowOrder, int highOrder, string expected)
    {
        using var f = new UiFixture();
        var a = f.Canvas("A", lowOrder);
        UiFixture.Image("Low", a.Transform, Vector2.Zero, new(100f, 100f));
        var b = f.Canvas("B", highOrder);
        UiFixture.Image("High", b.Transform, Vector2.Zero, new(100f, 100f));
        f.Host.Step();
        Assert.Equal(expected, f.Ui.Raycast(Middle)?.Name);

        // Drawing follows the same order: the hit one is drawn last.
        var screen = f.Host.DrawList.Screen;
        Assert.Equal(expected, screen[^1].ObjectName);
    }

    [Fact]
    public void Later_sibling_is_on_top_and_sibling_index_moves_it()
    {
        // No Step comes between the changes and the raycasts, so sibling order and RaycastTarget
        // must take effect at once.
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var first = UiFixture.Image("First", c.Transform, Vector2.Zero, new(100f, 100f));
        UiFixture.Image("Second", c.Transform, Vector2.Zero, new(100f, 100f));
        Assert.Equal("Second", f.Ui.Raycast(Middle)?.Name);
        first.Transform.SetAsLastSibling();
        Assert.Equal("First", f.Ui.Raycast(Middle)?.Name);
        first.RaycastTarget = false;
        Assert.Equal("Second", f.Ui.Raycast(Middle)?.Name);
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_pointer_through_and_its_alpha_multiplies()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        UiFixture.Image("Under", c.Transform, Vector2.Zero, new(100f, 100f));
        // Anchors from zero to one with no extra size stretch the panel over the whole canvas. It
        // has no graphic, so the hits come from its child.
        var panel = UiFixture.Rect("Panel", c.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var over = UiFixture.Image("Over", panel, Vector2.Zero, new(100f, 100f));
        over.Color = new Color(1f, 1f, 1f, 0.5f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        f.Host.Step();
        Assert.Equal("Over", f.Ui.Raycast(Middle)?.Name);
        // The image's own alpha and the group's multiply: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, f.Host.DrawList.FindByObject("Over")!.Value.Color.A, 4);

        // Changing the group on the parent must affect the child's hit at once, without another
        // frame.
        group.BlocksRaycasts = false;
        Assert.Equal("Under", f.Ui.Raycast(Middle)?.Name);
    }

    [Theory]
    [InlineData(true, true, "Top")]
    [InlineData(false, true, "")] // a disabled button still takes the tap, and does nothing
    [InlineData(true, false, "")] // a non-interactable group above does the same
    public void Tap_reaches_only_the_top_button_when_it_is_interactable(bool interactable, bool groupInteractable, string expected)
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var clicks = new List<string>();
        // Both buttons log under their own name, so an empty result proves two things: the top one
        // did not fire, and the tap did not fall through to the bottom one.
        var bottom = UiFixture.Image("Bottom", c.Transform, Vector2.Zero, new(100f, 100f)).SceneObject.AddComponent<Button>();
        bottom.OnClick.AddListener(() => clicks.Add("Bottom"));
        var panel = UiFixture.Rect("Panel", c.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var top = UiFixture.Image("Top", panel, Vector2.Zero, new(100f, 100f)).SceneObject.AddComponent<Button>();
        top.OnClick.AddListener(() => clicks.Add("Top"));
        top.Interactable = interactable;
        f.Host.Step();

        f.Host.Tap("C/Panel/Top");
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void UI_over_a_collider_keeps_the_pointer_from_the_collider()
    {
        using var f = new UiFixture();
        var world = new SceneObject("World");
        world.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var hits = world.AddComponent<MouseCounter>();
        // This first tap is the control: it proves that the collider is hit at this point, so the
        // unchanged count later can only come from the cover.
        f.Host.TapScreen(Middle);
        Assert.Equal(1, hits.Downs);

        var c = f.Canvas("C");
        UiFixture.Image("Cover", c.Transform, Vector2.Zero, new(100f, 100f));
        f.Host.TapScreen(Middle);
        Assert.Equal(1, hits.Downs);
        Assert.True(f.Host.Engine.GetSystem<PointerSystem>().IsPointerOverUI!(Middle));
        // The canvas spans the screen, but only the image counts as UI under the pointer; the
        // corner at (10, 10) is free.
        Assert.False(f.Host.Engine.GetSystem<PointerSystem>().IsPointerOverUI!(new Vector2(10f, 10f)));
    }

    [Fact]
    public void Press_move_release_gives_the_event_order_with_positions_and_scale()
    {
        // A 1400 pixel screen over a 700 unit reference gives a scale factor of 2. The 200 unit
        // box therefore covers pixels 500 to 900, and the drag from 700 to 760 stays inside it.
        using var f = new UiFixture(1400, 1400);
        var c = f.Canvas("C", 0, new Vector2(700f, 700f));
        var img = UiFixture.Image("Box", c.Transform, Vector2.Zero, new(200f, 200f));
        var rec = img.SceneObject.AddComponent<PointerRecorder>();
        rec.Log = f.Log;
        f.Host.Step();

        f.Host.DragScreen(new Vector2(700f, 700f), new Vector2(760f, 700f), 3);
        // Three moves give three drag events, with begin just before the first. The click still
        // comes although a drag took place, because the same object handles both, and it comes
        // before the end event.
        Assert.Equal("Box.enter,Box.down,Box.begin,Box.drag,Box.drag,Box.drag,Box.up,Box.click,Box.end", string.Join(",", f.Log));
        var last = rec.Data[^1];
        // Both positions are screen pixels, not canvas units: halved by the scale they would read
        // 380 and 350.
        Assert.Equal(new Vector2(760f, 700f), last.Position);
        Assert.Equal(new Vector2(700f, 700f), last.PressPosition);
        Assert.Equal(2f, last.ScaleFactor);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_child_click()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var list = UiFixture.Image("List", c.Transform, Vector2.Zero, new(300f, 300f));
        var parent = list.SceneObject.AddComponent<DragOnly>();
        var button = UiFixture.Image("Button", list.Transform, Vector2.Zero, new(100f, 100f)).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        // The release at y 400 is still over the button, which reaches up to 410. The click is
        // therefore lost to the parent's drag and not to the pointer leaving the button.
        f.Host.DragScreen(Middle, Middle + new Vector2(0f, 40f), 4);
        Assert.Equal(0, clicks);
        Assert.True(parent.Drags > 0);

        f.Host.DragScreen(Middle, Middle + new Vector2(0f, 5f), 2); // under the threshold: still a click
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Event_system_is_made_on_demand_and_tracks_the_selected_button()
    {
        using var f = new UiFixture();
        // A new fixture has no event system, so this must be checked before CreateIfMissing is
        // called.
        Assert.Null(EventSystem.Current);
        var es = EventSystem.CreateIfMissing();
        Assert.Same(es, EventSystem.CreateIfMissing());
        Assert.Equal("EventSystem", es.SceneObject.Name);

        var c = f.Canvas("C");
        UiFixture.Image("B", c.Transform, Vector2.Zero, new(100f, 100f)).SceneObject.AddComponent<Button>();
        f.Host.Tap("C/B");
        Assert.Equal("B", es.CurrentSelectedGameObject?.Name);
        // A tap on an empty spot must clear the selection, not leave the last button selected.
        f.Host.TapScreen(new Vector2(5f, 5f));
        Assert.Null(es.CurrentSelectedGameObject);
    }

    private sealed class MouseCounter : Component, IPointerNotifications
    {
        public int Downs { get; private set; }

        public void OnMouseDown() => Downs++;
    }

    /// <summary>
    /// Handles drags but neither press nor click, so a press on the child button stays with the
    /// button until the movement passes the drag threshold.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData eventData)
        {
        }

        public void OnDrag(PointerEventData eventData) => Drags++;

        public void OnEndDrag(PointerEventData eventData)
        {
        }
    }
}
