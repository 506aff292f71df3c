/*
 * Plays whole drags, from the press to the final resting place, for items matched by id, items
 * matched by their distance to listed targets, and puzzle pieces that settle into a place. Item
 * puts the drag handle and the tested component on one box, Target makes a slot with a hint
 * sprite, and DropAt performs the gesture from Home. The tests subscribe to the match events
 * before the drop, then step past the one-second way back or settling and check position, events
 * and log.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.Mechanics;
using FamilyDay.Game.Toolkit.UI.Dragging;
using MechItem = FamilyDay.Game.Toolkit.Mechanics.MatchItem;
using MechSlot = FamilyDay.Game.Toolkit.Mechanics.MatchSlot;

namespace FamilyDay.Game.Tests.Toolkit.Mechanics;

public sealed class MatchItemTests : DragTestBase
{
    private static readonly Vector2 Home = new(-3f, 0f);

    /// <summary>
    /// The drag handle goes on before the tested component, because the item needs one on its own
    /// object and logs an error without it.
    /// </summary>
    private T Item<T>(Vector2 at, Action<T> setup, bool withCollider = true)
        where T : Component, new()
    {
        var box = Box("Piece", at);
        Configure<DragNDropCollider>(box, d =>
        {
            d.MainCamera = Camera.Main;
            d._collider2D = withCollider ? box.GetComponent<BoxCollider2D>() : null;
        });
        return Configure(box, setup);
    }

    /// <summary>
    /// The slot is kept inactive until its hint sprite is assigned, so it wakes with the sprite
    /// already in place.
    /// </summary>
    private static MechSlot Target(string name, Vector2 at, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalScale = scale ?? Vector3.One;
        var slot = o.AddComponent<MechSlot>();
        slot._tipTarget = o.AddComponent<SpriteRenderer>();
        o.SetActive(true);
        return slot;
    }

    /// <summary>Drags the piece from its home to the point and lets it settle under the finger before letting go.</summary>
    private void DropAt(Vector2 at)
    {
        Press(Home);
        Hold(Home, at, frames: 5);
        // After five frames the piece may still trail the finger; without this long hold it could
        // be let go short of the point, and the distances in the tests would not hold.
        Hold(at, at, frames: 90);
        Release(at);
    }

    [Theory]
    [InlineData(4, 4, false, true, 2f)] // right slot: stays on it
    [InlineData(4, 5, true, false, -3f)] // wrong slot, moves back
    [InlineData(4, 5, false, false, 2f)] // wrong slot, stays where dropped
    public void An_id_item_fits_only_the_slot_with_its_id_and_goes_back_from_a_wrong_one_when_asked(
        int required, int id, bool moveBack, bool matched, float endX)
    {
        var slotObj = Box("Slot", new Vector2(2f, 0f));
        slotObj.AddComponent<IdMatchSlot>().SetRequiredID(required);
        var item = Item<IdMatchItem>(Home, m =>
        {
            m.id = id;
            m.doMoveBackOnFail = moveBack;
        });
        item.OnMatched += () => Events.Add("matched");
        Host.Step();

        DropAt(new Vector2(2f, 0f));
        // The way back takes one second, so 1.1 seconds is enough for it to finish before the end
        // position is read.
        Host.StepSeconds(1.1f);

        Assert.Equal(matched ? new[] { "matched" } : Array.Empty<string>(), Events);
        Assert.Equal(matched ? 1 : 0, CountLog("It's right!"));
        // The message follows moveBack and not the failed match alone: the third row also misses
        // its slot, but with doMoveBackOnFail off it logs neither this nor the way back.
        Assert.Equal(moveBack ? 1 : 0, CountLog("It's wrong!"));
        Assert.Equal(moveBack ? 1 : 0, CountLog("move Back Tween"));
        Assert.Equal(endX, item.Transform.Position.X, 2);
        Assert.True(item.IsActive); // an id item stays draggable
    }

    [Fact]
    public void An_id_item_dropped_on_no_slot_goes_back_and_one_without_a_collider_reports_it_and_keeps_running()
    {
        var item = Item<IdMatchItem>(Home, m => m.doMoveBackOnFail = true);
        Host.Step();
        DropAt(new Vector2(2f, 2f));
        Host.StepSeconds(1.1f);
        Near(new Vector3(Home, 0f), item.Transform.Position, 0.01f);

        // The collider is removed only after one normal drop, so the second drop ends without a
        // shape to test against slots. It must log one error, let the frames go on and leave the
        // item at home.
        item.SceneObject.GetComponent<DragNDropCollider>()!._collider2D = null;
        DropAt(new Vector2(2f, 2f));
        Host.StepSeconds(1.1f);
        Assert.Equal(1, CountLog("has no collider", LogLevel.Error));
        Near(new Vector3(Home, 0f), item.Transform.Position, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_out_of_reach_of_every_target_goes_back_in_a_second_only_when_asked(bool moveBack)
    {
        var target = Target("Target", new Vector2(3f, 0f));
        var item = Item<MechItem>(Home, m =>
        {
            m.doMoveBackOnFail = moveBack;
            m._targets = new[] { target };
        });
        var slotMatched = 0;
        target.OnMatch += () => slotMatched++;
        Host.Step();

        var drop = new Vector2(1.4f, 0f); // 1.6 from the target: just out of reach
        DropAt(drop);
        Host.StepSeconds(0.5f);
        var halfway = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        // Half a second in, a returning piece must be clear of both ends, which rules out a jump.
        // With the way back off it still lies at the drop, so the first distance is under 0.1 and
        // the expression is false.
        Assert.Equal(moveBack, Vector2.Distance(halfway, drop) > 0.1f && Vector2.Distance(halfway, Home) > 0.1f);
        Host.StepSeconds(0.55f);

        Near(new Vector3(moveBack ? Home : drop, 0f), item.Transform.Position, 0.01f);
        Assert.Equal(0, slotMatched);
        Assert.True(item.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_targets_at_the_same_distance_the_later_one_is_matched_and_the_item_is_then_held_in_place(bool swap)
    {
        var upper = Target("Upper", new Vector2(1f, 1f));
        var lower = Target("Lower", new Vector2(1f, -1f));
        // From the drop at (1, 0) the upper and lower targets are both 1 away and this one 1.2. It
        // is last in both orders and still loses, so the place in the list decides only between
        // equal distances.
        var far = Target("Far", new Vector2(1f, 1.2f));
        var order = swap ? new[] { lower, upper, far } : new[] { upper, lower, far };
        var item = Item<MechItem>(Home, m => m._targets = order);
        item.OnMatch += () => Events.Add("item");
        upper.OnMatch += () => Events.Add("Upper");
        lower.OnMatch += () => Events.Add("Lower");
        far.OnMatch += () => Events.Add("Far");
        Host.Step();

        DropAt(new Vector2(1f, 0f));

        // The item reports its match before the slot does, and the other slots stay silent.
        Assert.Equal(new[] { "item", swap ? "Upper" : "Lower" }, Events);
        Assert.False(item.IsActive);
        Assert.False(item.SceneObject.GetComponent<BoxCollider2D>()!.Enabled);
        Press(new Vector2(1f, 0f));
        // A matched item must ignore a second drag: its collider is off, and it stays at the drop
        // point, not at the target's centre.
        Hold(new Vector2(1f, 0f), new Vector2(-2f, 0f), frames: 30);
        Release(new Vector2(-2f, 0f));
        Near(new Vector3(1f, 0f, 0f), item.Transform.Position, 0.01f);
    }

    [Fact]
    public void Targets_blink_while_the_item_is_held_a_missing_target_is_reported_and_the_rest_still_work()
    {
        var target = Target("Target", new Vector2(2f, 0f));
        // The empty first place checks that a missing target is passed over and doesn't stop the
        // search before the real one.
        var item = Item<MechItem>(Home, m => m._targets = new MechSlot[] { null!, target });
        Host.Step();

        Press(Home);
        Assert.True(target.IsTipPlaying);
        Hold(Home, new Vector2(2f, 0f), frames: 5);
        Hold(new Vector2(2f, 0f), new Vector2(2f, 0f), frames: 90);
        Release(new Vector2(2f, 0f));

        Assert.False(target.IsTipPlaying);
        Assert.Equal(0f, target._tipTarget!.Color.A);
        Assert.False(item.IsActive);
        // The number of reports is left open, since the list may be gone through more than once
        // during a drag.
        Assert.True(CountLog("no target at place 0", LogLevel.Error) >= 1);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_puzzle_piece_settles_into_its_place_on_top_and_reports_once_it_is_there(bool soft, bool changeParent)
    {
        var place = Target("Place", new Vector2(2f, 1f), new Vector3(2f, 2f, 1f));
        var piece = Item<Puzzle>(Home, p =>
        {
            p._targets = new[] { place };
            p._spriteRenderer = p.SceneObject.AddComponent<SpriteRenderer>();
            p._sortingOrderAfterSet = 5;
            p._softSetting = soft;
            p._changeParrent = changeParent;
        });
        piece.OnPuzzleMatched += () => Events.Add("set");
        Host.Step();

        // The drop is off by half a unit on each axis, about 0.71 from the place, so it is within
        // reach but the piece still has to be moved.
        DropAt(new Vector2(2.5f, 0.5f));
        // A soft piece reports only when its settling ends, while the other one reports on
        // release. Sorting order, the active flag and the parent are already changed at this point
        // in both cases.
        Assert.Equal(soft ? Array.Empty<string>() : new[] { "set" }, Events);
        Assert.Equal(5, piece._spriteRenderer!.SortingOrder);
        Assert.False(piece.IsActive);
        Assert.Equal(changeParent ? place.Transform : null, piece.Transform.Parent);

        Host.StepSeconds(1.05f);
        Assert.Equal(new[] { "set" }, Events);
        Near(new Vector3(2f, 1f, 0f), piece.Transform.Position, 0.01f);
        // The piece takes over the scale of its place as well as its position, which is why the
        // place was given a scale of 2.
        Near(new Vector3(2f, 2f, 1f), piece.Transform.LocalScale, 0.01f);
    }

    [Fact]
    public void A_puzzle_piece_dropped_out_of_reach_only_goes_back()
    {
        var place = Target("Place", new Vector2(2f, 0f));
        var piece = Item<Puzzle>(Home, p =>
        {
            p._targets = new[] { place };
            p.doMoveBackOnFail = true;
        });
        piece.OnPuzzleMatched += () => Events.Add("set");
        Host.Step();

        // The drop is about 3.6 from the place, well past the reach, and the piece has no sprite
        // renderer, so a failed drop must work without one.
        DropAt(new Vector2(-1f, 2f));
        Host.StepSeconds(1.05f);
        Assert.Empty(Events);
        Assert.True(piece.IsActive);
        Near(new Vector3(Home, 0f), piece.Transform.Position, 0.01f);
    }
    [Fact]
    public void Grabbing_an_item_on_its_way_back_stops_the_way_back()
    {
        var target = Target("Target", new Vector2(3f, 0f));
        var item = Item<MechItem>(Home, m =>
        {
            m.doMoveBackOnFail = true;
            m._targets = new[] { target };
        });
        Host.Step();
        DropAt(new Vector2(0f, 3f));
        // Only a tenth of the one-second way back has passed, so the piece is still moving when it
        // is pressed, and its current position has to be read first.
        Host.StepSeconds(0.1f);

        // Dropped on the target well before the way back would have ended.
        var at = new Vector2(item.Transform.Position.X, item.Transform.Position.Y);
        Press(at);
        Hold(at, new Vector2(3f, 0f), frames: 5);
        Hold(new Vector2(3f, 0f), new Vector2(3f, 0f), frames: 40);
        Release(new Vector2(3f, 0f));
        // This wait is longer than a whole way back, so a tween that had survived the grab would
        // have carried the piece off the target by now.
        Host.StepSeconds(1.1f);

        Near(new Vector3(3f, 0f, 0f), item.Transform.Position, 0.01f);
        Assert.False(item.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_without_a_drag_handle_or_targets_reports_it_and_the_frame_goes_on(bool idItem)
    {
        var o = new SceneObject("Loose");
        Component item = idItem ? o.AddComponent<IdMatchItem>() : o.AddComponent<MechItem>();
        Host.Step();
        if (item is IdMatchItem t)
        {
            // Without a handle the flag must still keep its value, although there is nothing to
            // switch and an error is logged. The id item has no target list, so only the other
            // branch expects the report about targets.
            t.IsActive = false;
            Assert.False(t.IsActive);
        }
        else
        {
            ((MechItem)item).IsActive = false;
            Assert.Equal(1, CountLog("has no targets", LogLevel.Error));
        }

        Host.Step();
        // The semicolon tells this message from the one below, which starts with the same words.
        // Both counts are taken after a second frame, so neither report may repeat each frame.
        Assert.Equal(1, CountLog("has no DragNDropCollider;", LogLevel.Error));
        Assert.Equal(1, CountLog("has no DragNDropCollider to switch", LogLevel.Error));
    }
}
