/*
 * Covers dragging of UI elements, colliders, reusable items and layout items, with pointer input
 * fed through the host. Canvas and Element build the UI pieces, while Box, Configure, Press, Hold,
 * Release and the Events list come from the base class. Drag callbacks add to Events, so a test
 * can tell a silent move from a reported one. UI tests work in screen units taken from ScreenRect,
 * and collider tests in world units.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.UI;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.UI;

public sealed class DragHandleTests : DragTestBase
{
    private RectTransform Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The cast relies on the Canvas component having given its object a RectTransform, so
        // Transform is read only after the component is added.
        return (RectTransform)canvas.Transform;
    }

    private static DragNDropUI Element(RectTransform parent, string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        // The parent is set before size and position, so that the anchored position is measured
        // within that parent. The Image gives pointer presses something to hit.
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(80f, 80f);
        rect.AnchoredPosition = at;
        obj.AddComponent<Image>();
        return obj.AddComponent<DragNDropUI>();
    }

    [Fact]
    public void Elements_of_a_hidden_panel_move_silently_and_report_their_drags_once_it_is_out()
    {
        var canvas = Canvas();
        var element = Element(canvas, "Sticker", Vector2.Zero);
        element.OnDragStart += () => Events.Add("start");
        element.OnDragEnd += () => Events.Add("end");
        var panelObj = new SceneObject("Panel");
        // The panel is inactive while its fields are filled in, so its components first become
        // active with the move time and element list in place. The sticker is a child of the
        // canvas, not of the panel; only the handle's array links them.
        panelObj.SetActive(false);
        var panel = panelObj.AddComponent<PullOutElement>();
        panel._moveTime = 0.1f;
        panelObj.AddComponent<DragNDropPanelHandle>()._dragNDropElements = new[] { element };
        panelObj.SetActive(true);
        Host.Step();

        var rect = (RectTransform)element.Transform;
        var from = rect.ScreenRect.Center;
        Host.DragScreen(from, from + new Vector2(100f, 0f));
        // While the panel is in, the sticker still follows the pointer by 100 units but raises
        // neither start nor end.
        Assert.Empty(Events);
        Assert.Equal(100f, rect.AnchoredPosition.X, 1);

        panel.Show();
        // The slide takes 0.1 s, so 0.2 s leaves the panel fully out. The centre is read again
        // because the first drag moved the sticker.
        Host.StepSeconds(0.2f);
        from = rect.ScreenRect.Center;
        Host.DragScreen(from, from + new Vector2(0f, 50f));
        Assert.Equal(new[] { "start", "end" }, Events);

        panel.Hide();
        Host.StepSeconds(0.2f);
        Host.DragScreen(rect.ScreenRect.Center, rect.ScreenRect.Center + new Vector2(30f, 0f));
        // The list still holds only the pair from the visible drag, so hiding the panel silences
        // the element again.
        Assert.Equal(new[] { "start", "end" }, Events);
    }

    [Fact]
    public void A_list_press_picks_the_nearest_element_and_the_lower_index_on_a_tie()
    {
        var canvas = Canvas();
        var list = new SceneObject("List");
        var listRect = list.AddComponent<RectTransform>();
        listRect.SetParent(canvas, false);
        listRect.SizeDelta = new Vector2(600f, 200f);
        list.AddComponent<Image>();
        var handle = list.AddComponent<DragNDropScrollHandle>();
        var a = Element(listRect, "A", new Vector2(-100f, 0f));
        var b = Element(listRect, "B", new Vector2(100f, 0f));
        var c = Element(listRect, "C", new Vector2(250f, 0f));
        // With their own images out of the raycast, the press lands on the list, and the handle
        // has to choose an element by distance.
        a.GetComponent<Image>()!.RaycastTarget = false;
        b.GetComponent<Image>()!.RaycastTarget = false;
        c.GetComponent<Image>()!.RaycastTarget = false;
        handle._dragNDropsElements = new[] { c, b, a };
        Host.Step();

        var centre = listRect.ScreenRect.Center;
        Host.Press(centre);
        Host.Step();
        // From the centre, A and B are both 100 away and C is 250. In the array c, b, a the tie
        // goes to B at index 1; with c, a, b below it goes to A, so array order decides and not
        // the order of creation.
        Assert.Same(b, handle._nearElement);
        Assert.True(handle._isPressed);
        Host.Release(centre);
        Host.Step();
        Assert.False(handle._isPressed);

        handle._dragNDropsElements = new[] { c, a, b };
        Host.Press(centre);
        Host.Step();
        Assert.Same(a, handle._nearElement);
    }

    /// <summary>
    /// Without offsets the box centres on the finger at (2, 1). Keeping the grab point gives (2 -
    /// 0.3, 1 - 0.2) = (1.7, 0.8), and the custom offset of 0.5 gives (2.5, 1.5). With both set the
    /// custom offset replaces the grab offset and is not added to it.
    /// </summary>
    public static TheoryData<bool, bool, Vector2> OffsetCases => new()
    {
        // drag offset, custom offset, where the object settles when the finger rests at (2, 1) after grabbing (0.3, 0.2) off centre
        { false, false, new(2f, 1f) },
        { true, false, new(1.7f, 0.8f) },
        { false, true, new(2.5f, 1.5f) },
        { true, true, new(2.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(OffsetCases))]
    public void A_collider_drag_follows_the_finger_with_the_offset_it_is_set_to(bool grab, bool custom, Vector2 expected)
    {
        var box = Box("Toy", Vector2.Zero);
        var drag = Configure<DragNDropCollider>(box, d =>
        {
            d.MainCamera = Camera.Main;
            d.dragOffset = grab;
            d.customDragOffset = custom;
            d._customOffset = new Vector2(0.5f, 0.5f);
        });
        drag.OnDragStart += () => Events.Add("start");
        drag.OnDragEnd += () => Events.Add("end");

        Press(new Vector2(0.3f, 0.2f));
        Hold(new Vector2(0.3f, 0.2f), new Vector2(2f, 1f), frames: 5);
        // The finger rests for 90 frames because the box may trail behind it; the position is
        // compared only once it has had time to settle.
        Hold(new Vector2(2f, 1f), new Vector2(2f, 1f), frames: 90);
        Near(new Vector3(expected, 0f), box.Transform.Position, 0.01f);
        Release(new Vector2(2f, 1f));
        Assert.Equal(new[] { "start", "end" }, Events);
    }

    [Fact]
    public void A_reusable_item_goes_home_regrows_and_cannot_be_dragged_meanwhile()
    {
        var box = Box("Toy", new Vector2(-2f, 0f));
        var drag = Configure<DragNDropCollider>(box, d =>
        {
            d.MainCamera = Camera.Main;
            d._collider2D = box.GetComponent<BoxCollider2D>();
        });
        box.AddComponent<ReusableDragItem>();
        drag.OnDragStart += () => Events.Add("start");

        DragWorld(new Vector2(-2f, 0f), new Vector2(2f, 0f), frames: 30);
        Assert.Equal(new[] { "start" }, Events);
        // Dropped at x = 2, the item is already back at x = -2 when the drag helper returns, but
        // it is inactive and its collider is off.
        Near(new Vector3(-2f, 0f, 0f), box.Transform.Position);
        Assert.False(drag.IsActive);
        Assert.False(drag.Collider2D!.Enabled);

        // Pressing right on the item during regrowth must add no second start.
        Press(new Vector2(-2f, 0f));
        Release(new Vector2(-2f, 0f));
        Assert.Equal(new[] { "start" }, Events);

        // After 0.6 s the item has its full scale, is active and has its collider on again, so the
        // next press counts as a new drag.
        Host.StepSeconds(0.6f);
        Assert.True(drag.IsActive);
        Assert.True(drag.Collider2D.Enabled);
        Near(Vector3.One, box.Transform.LocalScale);
        Press(new Vector2(-2f, 0f));
        Assert.Equal(new[] { "start", "start" }, Events);
    }

    [Fact]
    public void A_layout_item_without_a_controller_is_dragged_without_failing_and_released_after_a_tenth_of_a_second()
    {
        var canvas = Canvas();
        var item = Element(canvas, "Item", Vector2.Zero);
        item.SceneObject.AddComponent<DragableUIObject>();
        Host.Step();
        var from = ((RectTransform)item.Transform).ScreenRect.Center;
        Host.MovePointer(from);
        Host.Press(from);
        Host.Step();
        // Five moves of 10 units with a step after each, so the drag is seen as movement over
        // several frames and not as one jump.
        for (var i = 1; i <= 5; i++)
        {
            Host.Press(from + new Vector2(10f * i, 0f));
            Host.Step();
        }

        Assert.Same(item.SceneObject, DragableUIObject.itemBeginDragged);
        Host.Release(from + new Vector2(50f, 0f));
        Host.Step();
        // The static reference outlives the release by about 0.1 s: it is still set one frame
        // later and null after a further 0.15 s.
        Assert.Same(item.SceneObject, DragableUIObject.itemBeginDragged);
        Host.StepSeconds(0.15f);
        Assert.Null(DragableUIObject.itemBeginDragged);
        Assert.Equal(1, CountLog("BeginDrag"));
        Assert.Equal(1, CountLog("EndDrag!!!"));
        // With no controller present the drag has to run through without logging a single error.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }
}
