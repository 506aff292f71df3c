/*
 * Checks MouseDrag with numbered fingers: grabbing through its hit test, following with an offset,
 * reporting what lies below at the end, and going back to a default position. Draggable builds the
 * object and writes its start, end and back events into the shared Events list. Tests that depend
 * on the default position step one frame before they press or move anything, because it is
 * recorded in the first frame.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

public sealed class MouseDragTests : DragTestBase
{
    private MouseDrag Draggable(string name, Vector2 at, Action<MouseDrag>? setup = null)
    {
        var drag = Configure<MouseDrag>(Box(name, at), d =>
        {
            d.isDragEnabled = true;
            setup?.Invoke(d);
        });
        drag.OnDragStart += d => Events.Add(d.Name + " start");
        // The names are sorted so that the tests do not depend on the order of the hits. The
        // dragged object is among them, which is why a drop on empty ground still names it.
        drag.OnDragEnd += (d, hits) => Events.Add(d.Name + " end over " + string.Join("+", hits.Select(h => h.Collider!.Name).Order(StringComparer.Ordinal)));
        drag.OnReturnedBack += d => Events.Add(d.Name + " back");
        return drag;
    }

    [Fact]
    public void Two_fingers_drag_two_objects_each_after_its_own_finger_and_both_come_back_in_time()
    {
        var left = Draggable("Left", new Vector2(-4f, 0f), d => d.dragDelta = Vector2.Zero);
        var right = Draggable("Right", new Vector2(4f, 0f), d => d.dragDelta = Vector2.Zero);
        Host.Step(); // first frame: the default positions are recorded

        // Pressed 0.2 left of the centre and 0.2 above it. The finger later stands at (-4.2, 3.2),
        // and the kept grab offset puts the object at (-4, 3).
        Press(new Vector2(-4.2f, 0.2f), finger: 1);
        Press(new Vector2(4f, 0f), finger: 2);
        for (var i = 1; i <= 10; i++)
        {
            // Both fingers move before one shared step; the Hold helper would step a frame for
            // each finger in turn.
            Host.Press(Screen(new Vector2(-4.2f, 0.2f + (0.3f * i))), 1);
            Host.Press(Screen(new Vector2(4f - (0.4f * i), 0f)), 2);
            Host.Step();
        }

        // Each keeps its grab offset from its own finger.
        Near(new Vector3(-4f, 3f, 0f), left.Transform.Position);
        Near(new Vector3(0f, 0f, 0f), right.Transform.Position);
        // The object grabbed first is still the selected one, although the right one was taken
        // after it.
        Assert.Same(left, MouseDrag.curSelected);
        Assert.Equal(1, left.TouchId);
        Assert.Equal(2, right.TouchId);

        Release(new Vector2(-4.2f, 3.2f), finger: 1);
        Assert.True(right.IsDragNow);
        Release(Vector2.Zero, finger: 2);
        Assert.Null(MouseDrag.curSelected);
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(-4f, 0f, 0f), left.Transform.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), right.Transform.Position);
        Assert.Equal(new[] { "Left start", "Right start", "Left end over Left", "Right end over Right", "Left back", "Right back" }, Events);
    }

    [Fact]
    public void The_extra_offset_eases_in_while_the_finger_moves_and_the_drop_reports_what_lies_below()
    {
        var toy = Draggable("Toy", new Vector2(-2f, 0f));
        var bin = Box("Bin", new Vector2(3f, 0f));
        bin.Layer = 8;
        Host.Step();
        Press(new Vector2(-2f, 0f), finger: 1);
        // 120 steps of 0.05 carry the finger from x = -2 to 4. The toy is grabbed at its centre,
        // so the gap of one unit at the end is all extra offset.
        for (var i = 1; i <= 120; i++)
        {
            Host.Press(Screen(new Vector2(-2f + (i * 0.05f), 0f)), 1);
            Host.Step();
        }

        // Held at x = 4 the toy sits one unit left of the finger, over the bin.
        Near(new Vector3(3f, 0f, 0f), toy.Transform.Position, 1e-3f);
        // The finger at x = 4 is outside the bin, whose box ends at 3.5. The bin is reported
        // because the hits are taken where the toy lies.
        Release(new Vector2(4f, 0f), finger: 1);
        Assert.Contains("Toy end over Bin+Toy", Events);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)] // on an ignored layer
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)] // another collider lies above it
    [InlineData(false, false, true, true)] // without the upper-collider mode the one below still counts
    [InlineData(true, true, false, false)]
    public void A_press_grabs_only_through_the_hit_test_of_its_mode(bool upperOnly, bool onIgnoredLayer, bool covered, bool grabs)
    {
        var toy = Draggable("Toy", Vector2.Zero, d =>
        {
            d.isCastOnlyUpperCollider = upperOnly;
            // An entry is a bit mask, while Layer holds a plain number: layer 9 matches 1 << 9,
            // which is 512.
            d.layersToIgnore = new[] { 1 << 9 };
        });
        if (onIgnoredLayer)
        {
            toy.SceneObject.Layer = 9;
        }

        if (covered)
        {
            // The lid is nearer the camera and carries no MouseDrag, so it can cover the toy but
            // not be dragged itself.
            var lid = Box("Lid", Vector2.Zero);
            lid.Transform.Position = new Vector3(0f, 0f, -1f);
        }

        Host.Step();
        Press(Vector2.Zero, finger: 1);
        Assert.Equal(grabs, toy.IsDragNow);
        Assert.Equal(grabs, Events.Contains("Toy start"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Turning_dragging_off_sends_the_object_home_even_without_a_drag_unless_it_stays(bool stay, bool returns)
    {
        var toy = Draggable("Toy", new Vector2(1f, 1f));
        var told = new List<bool>();
        toy.OnEnableDisableDrag += (_, on) => told.Add(on);
        Host.Step();
        // Moved by hand after (1, 1) was recorded as its default position. No drag runs, so no end
        // may be heard, yet the flight home still reports back.
        toy.Transform.Position = new Vector3(3f, 3f, 0f);
        toy.SetStay(stay).SetEnableDisableDrag(false, false);
        Assert.Equal(new[] { false }, told);
        Assert.DoesNotContain(Events, e => e.Contains("end", StringComparison.Ordinal));
        Host.StepSeconds(0.6f);
        Assert.Equal(returns ? new Vector3(1f, 1f, 0f) : new Vector3(3f, 3f, 0f), toy.Transform.Position);
        Assert.Equal(returns, Events.Contains("Toy back"));
    }

    [Fact]
    public void A_paused_object_is_grabbed_and_let_go_but_does_not_follow()
    {
        var toy = Draggable("Toy", Vector2.Zero);
        Host.Step();
        toy.SetPause(true);
        Press(Vector2.Zero, finger: 1);
        Hold(Vector2.Zero, new Vector2(3f, 0f), 5, finger: 1);
        Assert.True(toy.IsDragNow);
        Assert.Equal(Vector3.Zero, toy.Transform.Position);
        Release(new Vector2(3f, 0f), finger: 1);
        // The pause holds back the following alone. The finger is lifted at (3, 0), but the hits
        // come from the toy's own place at the origin.
        Assert.Contains("Toy end over Toy", Events);
    }

    [Fact]
    public void Only_the_default_position_object_it_made_goes_with_it()
    {
        var shared = new SceneObject("Shared spot");
        var given = Draggable("Given", new Vector2(-2f, 0f), d => d._defPosition = shared.Transform);
        var own = Draggable("Own", new Vector2(2f, 0f));
        Host.Step();
        Assert.NotNull(SceneObject.Find("_DefPos_[Own]"));
        Assert.Same(shared.Transform, given.GetDefaultPosition());

        // Both arguments are MouseDrag components, not their scene objects. The step lets the
        // destruction take effect before the scene is searched.
        EngineObject.Destroy(given);
        EngineObject.Destroy(own);
        Host.Step();
        Assert.True(shared.IsAlive());
        Assert.Null(SceneObject.Find("_DefPos_[Own]"));
    }
}
