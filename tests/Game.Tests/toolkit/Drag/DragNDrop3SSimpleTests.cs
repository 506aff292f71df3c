/*
 * Drags a DragNDrop3SSimple item with simulated fingers and checks its sprite flips, sorting
 * order, aim marker, completion event and gesture handling. Item usually builds the dragged object
 * together with its target, and Carry then plays a whole drag from Home. State that exists only
 * during the drag is read through Carry's whileHeld callback, just before the release. Where a
 * drop has to settle, the tests let 0.7 s pass first. Tests that need a bare item or several items
 * build their own objects and targets.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

public sealed class DragNDrop3SSimpleTests : DragTestBase
{
    /// <summary>
    /// Carry always presses here, so an item must stand at Home when a drag begins. The target is 6
    /// units away, which makes a release at the origin, 3 units short, a clear miss.
    /// </summary>
    private static readonly Vector2 Home = new(-3f, 0f);
    private static readonly Vector2 TargetAt = new(3f, 0f);

    /// <summary>
    /// Item sets this, so it is null until the first call. A second call replaces the reference but
    /// leaves the earlier target in the scene.
    /// </summary>
    private SceneObject _target = null!;

    /// <summary>
    /// The target is created before setup runs, so a setup may change it, as the aim size test does
    /// with its scale. Setup also runs after the defaults here and can override them.
    /// </summary>
    private DragNDrop3SSimple Item(Action<DragNDrop3SSimple> setup, float spriteUnits = 1f, bool storedFlipX = false, bool storedFlipY = false)
    {
        _target = new SceneObject("Target");
        _target.Transform.Position = new Vector3(TargetAt, 0f);
        var obj = Box("Item", Home);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SquareSprite(spriteUnits);
        r.FlipX = storedFlipX;
        r.FlipY = storedFlipY;
        // The tests count from this order: 3 must come back after a drag, and the aim is expected
        // one below it, at 2.
        r.SortingOrder = 3;
        return Configure<DragNDrop3SSimple>(obj, d =>
        {
            d._targetObject = _target;
            d._targetAlwaysActive = true;
            setup(d);
        });
    }

    /// <summary>
    /// The finger travels first and then rests at the destination, which gives an item that trails
    /// behind it time to catch up before whileHeld looks and the finger lifts.
    /// </summary>
    private void Carry(Vector2 to, Action? whileHeld = null)
    {
        Press(Home);
        Hold(Home, to, 10);
        Hold(to, to, 30);
        whileHeld?.Invoke();
        Release(to);
    }

    /// <summary>
    /// The drag flips remain after the drop when keep is set and the target was hit. Row two shows
    /// that keep applies them at the drop even if they were not shown during the drag; the last row
    /// shows that a miss brings the stored flips back.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string, string> FlipCases() => new()
    {
        // flipSprite, keepFlipSpriteAfterDrop, dropped on the target, flips while dragged, after the drop, on arrival
        { false, false, true, "stored", "stored", "stored" },
        { false, true, true, "stored", "drag", "drag" },
        { true, false, true, "drag", "stored", "stored" },
        { true, true, true, "drag", "drag", "drag" },
        { true, true, false, "drag", "stored", "stored" },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void The_sprite_shows_the_drag_flips_while_dragged_and_keeps_them_only_after_a_drop_that_asks_to(
        bool flipSprite, bool keep, bool dropped, string whileDragged, string afterDrop, string onArrival)
    {
        // Stored flips (true, false) and drag flips (false, true) differ on both axes, so a
        // half-applied change matches neither name and is printed as the raw pair.
        var item = Item(
            d =>
            {
                d.flipSprite = flipSprite;
                d.keepFlipSpriteAfterDrop = keep;
                d.flipX = false;
                d.flipY = true;
            },
            storedFlipX: true);
        var r = item.MovableSpriteRenderer!;
        string Flips() => (r.FlipX, r.FlipY) switch
        {
            (true, false) => "stored",
            (false, true) => "drag",
            var other => other.ToString(),
        };

        string? held = null;
        Carry(dropped ? TargetAt : Vector2.Zero, () => held = Flips());
        Assert.Equal(whileDragged, held);
        Assert.Equal(afterDrop, Flips());
        // The flips are read once right after the release and again when the item has had time to
        // arrive, since the arrival could still change them.
        Host.StepSeconds(0.7f);
        Assert.Equal(onArrival, Flips());
    }

    /// <summary>
    /// The first item sets a drag order of 50 without the switch and must stay at 3 throughout. The
    /// second adds otherSortingLayer, so it goes to 50 and back to 3.
    /// </summary>
    [Fact]
    public void Without_another_sorting_layer_no_order_changes_and_with_it_the_order_goes_up_and_back()
    {
        var plain = Item(d => d.onDragOrderLayer = 50);
        int? held = null;
        Carry(Vector2.Zero, () => held = plain.MovableSpriteRenderer!.SortingOrder);
        Assert.Equal(3, held);
        Assert.Equal(3, plain.MovableSpriteRenderer!.SortingOrder);
        // Both items start at Home, so the first must be gone before the next press or two would
        // lie under the finger. Immediate destruction does not wait for the end of a frame.
        EngineObject.DestroyImmediate(plain.SceneObject);
        EngineObject.DestroyImmediate(_target);

        var raised = Item(d =>
        {
            d.otherSortingLayer = true;
            d.onDragOrderLayer = 50;
        });
        Carry(Vector2.Zero, () => held = raised.MovableSpriteRenderer!.SortingOrder);
        Assert.Equal(50, held);
        Assert.Equal(3, raised.MovableSpriteRenderer!.SortingOrder);
    }

    /// <summary>
    /// The scale fits twice the sprite's side over the divisor: 2 * 1 / 4 = 0.5. A side of 0.2
    /// gives 0.1, which is raised to 0.2. With side 2 and divisor 4 the base is 1, and a target
    /// squeezed to half width brings it to 1.5; a target stretched to 3 leaves the base of 2 as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 1f, 0.5f)]
    [InlineData(2f, 4, 0.5f, 1.5f)]
    [InlineData(0.2f, 4, 1f, 0.2f)]
    [InlineData(2f, 2, 3f, 2f)]
    public void The_aim_follows_the_sprite_size_never_below_a_fifth(float spriteUnits, int divisor, float targetScaleX, float scale)
    {
        var item = Item(
            d =>
            {
                d.showAim = true;
                d.aimSprite = SquareSprite(1f);
                d.aimSpriteSize = divisor;
                _target.Transform.LocalScale = new Vector3(targetScaleX, 1f, 1f);
            },
            spriteUnits);
        var aim = SceneObject.Find("Target/Drag and drop AIM")!;
        Assert.NotNull(aim);
        Near(new Vector3(scale, scale, 0f), aim.Transform.LocalScale, 1e-4f);
        Assert.Equal(Vector3.Zero, aim.Transform.LocalPosition);
        Assert.Equal(2, aim.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 0.6f), aim.GetComponent<SpriteRenderer>()!.Color);
        _ = item;
    }

    /// <summary>
    /// The setup gives no aim sprite, so the aim's renderer has none; its position in the
    /// hierarchy, order and visibility are still handled.
    /// </summary>
    [Fact]
    public void The_aim_sits_on_the_targets_last_child_and_shows_only_while_dragged()
    {
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(TargetAt, 0f);
        new SceneObject("Left").Transform.SetParent(shelf.Transform, false);
        new SceneObject("Right").Transform.SetParent(shelf.Transform, false);
        var item = Item(d =>
        {
            d.showAim = true;
            d.otherSortingLayer = true;
            d.onDragOrderLayer = 20;
        });
        item.SetTargetObject(shelf);
        var aim = SceneObject.Find("Shelf/Right/Drag and drop AIM")!.GetComponent<SpriteRenderer>()!;
        Assert.Null(aim.Sprite);
        // With otherSortingLayer on, the aim goes one below the order used while dragging, 20 - 1
        // = 19, instead of one below the item's resting order.
        Assert.Equal(19, aim.SortingOrder);

        // Prepared again, the aim does not count itself as the last child.
        item.SetTargetObject(_target);
        item.SetTargetObject(_target);
        // This is the same renderer that was found under Right, so changing the target moves the
        // existing aim rather than making another.
        Assert.Same(_target.Transform, aim.Transform.Parent);

        bool? shown = null;
        Carry(TargetAt, () => shown = aim.Enabled);
        Assert.True(shown);
        Assert.False(aim.Enabled);
    }

    /// <summary>
    /// This looks at what is really drawn, not at the renderer's fields, so a frame must be stepped
    /// before the draw list is read.
    /// </summary>
    [Fact]
    public void The_aim_is_drawn_faintly_over_the_target_while_the_item_is_dragged()
    {
        Item(d =>
        {
            d.showAim = true;
            d.aimSprite = SquareSprite(1f);
        });
        Host.Step();
        Assert.Null(Host.DrawList.FindByObject("Drag and drop AIM"));
        DrawCommand? held = null;
        // The item is taken to (0, 3), away from the target, so an aim that followed the item
        // would show up in the wrong place.
        Carry(new Vector2(0f, 3f), () => held = Host.DrawList.FindByObject("Drag and drop AIM"));
        var aim = Assert.NotNull(held);
        // The average of the four corners is the centre of the drawn quad, and opposite corners
        // give its size: a 1 unit sprite at scale 0.5 spans 0.5 by 0.5.
        Near(TargetAt, (aim.P0 + aim.P1 + aim.P2 + aim.P3) / 4f);
        Near(new Vector2(0.5f, 0.5f), Vector2.Abs(aim.P2 - aim.P0));
        Assert.Equal(0.6f, aim.Color.A, 3);
        Host.Step();
        Assert.Null(Host.DrawList.FindByObject("Drag and drop AIM"));
    }

    /// <summary>
    /// Two successful drags are made. A listener added before the first hears both if the item
    /// stays active, but one if the item goes inactive after its drop, because that clears the
    /// listeners. The later listener is added between the drags and hears the second in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 2, 1)]
    public void Drag_complete_is_heard_once_per_success_and_an_item_inactive_after_its_drop_drops_its_listeners(
        bool inactiveAfterDrop, int firstListenerHears, int laterListenerHears)
    {
        var item = Item(d => d._inactiveAfterDrop = inactiveAfterDrop);
        var first = 0;
        item.DragComplete += () => first++;
        Carry(TargetAt);
        Assert.Equal(1, first);
        // The drop must finish before the second listener is added, or the clearing that comes
        // with going inactive could remove that one too.
        Host.StepSeconds(0.7f);

        var later = 0;
        item.DragComplete += () => later++;
        // The item rests on the target after the first drag, while Carry presses at Home, so it is
        // put back. SetActive matters for the row in which the drop switched it off.
        item.Transform.Position = new Vector3(Home, 0f);
        item.SetActive(true);
        Carry(TargetAt);
        Assert.Equal(firstListenerHears, first);
        Assert.Equal(laterListenerHears, later);
    }

    /// <summary>
    /// The options for flipping, sorting, aim and scale effect are all on, so the code paths that
    /// want a renderer are met without one.
    /// </summary>
    [Fact]
    public void An_item_without_a_sprite_renderer_warns_once_and_still_drags()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(TargetAt, 0f);
        var obj = Box("Bare", Home);
        var item = Configure<DragNDrop3SSimple>(obj, d =>
        {
            d._targetObject = target;
            d.flipSprite = true;
            d.otherSortingLayer = true;
            d.showAim = true;
            d.useScaleEffect = true;
        });
        // Preparing the item again for a target must not repeat the warning, hence the count of 1
        // below.
        item.SetTargetObject(target);
        Assert.Equal(1, CountLog("Movable sprite renderer is null! Forgot?", LogLevel.Warning));
        Carry(TargetAt);
        Host.StepSeconds(0.7f);
        Near(new Vector3(TargetAt, 0f), obj.Transform.Position, 1e-4f);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Three items share one gesture setup. The target lies at (0, -4), off the paths dragged here,
    /// and positions are not restored, so an item stays where its finger left it. Immediate
    /// movement lets the position be compared without waiting.
    /// </summary>
    [Fact]
    public void In_gesture_mode_an_item_follows_only_the_finger_that_began_on_it_and_only_while_enabled()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, -4f, 0f);
        DragNDrop3SSimple Gestured(string name, Vector2 at)
        {
            var obj = Box(name, at);
            obj.AddComponent<SpriteRenderer>();
            return Configure<DragNDrop3SSimple>(obj, d =>
            {
                d._targetObject = target;
                d.useTouchGestures = true;
                d.moveMomentarily = true;
                d._restorePositions = false;
            });
        }

        var cup = Gestured("Cup", new Vector2(-4f, 2f));
        var jug = Gestured("Jug", new Vector2(4f, 2f));
        var plate = Gestured("Plate", new Vector2(0f, 2f));
        plate.Enabled = false;

        // Finger 3 starts on the cup and takes it 3 units down. The jug is in the same mode but
        // was not touched, so it must not move.
        DragWorld(new Vector2(-4f, 2f), new Vector2(-4f, -1f), 10, finger: 3);
        Near(new Vector3(-4f, -1f, 0f), cup.Transform.Position);
        Assert.Equal(new Vector3(4f, 2f, 0f), jug.Transform.Position);
        Assert.Equal(new Vector3(0f, 2f, 0f), plate.Transform.Position);

        // A drag of the disabled plate moves nothing; a second finger on the jug while the first holds it is ignored.
        DragWorld(new Vector2(0f, 2f), new Vector2(0f, 0f), 10, finger: 4);
        Assert.Equal(new Vector3(0f, 2f, 0f), plate.Transform.Position);
        Press(new Vector2(4f, 2f), finger: 5);
        Hold(new Vector2(4f, 2f), new Vector2(2f, 2f), 5, finger: 5);
        // Finger 6 lands where the jug now is, at (2, 2), and pulls down to y = -2. The jug still
        // belongs to finger 5, so it stays at (2, 2).
        Press(new Vector2(2f, 2f), finger: 6);
        Hold(new Vector2(2f, 2f), new Vector2(2f, -2f), 5, finger: 6);
        Near(new Vector3(2f, 2f, 0f), jug.Transform.Position);
        // The ignored finger lifts first, while finger 5 still holds the jug, and the log must
        // stay free of errors through both releases.
        Release(new Vector2(2f, -2f), finger: 6);
        Release(new Vector2(2f, 2f), finger: 5);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }
}
