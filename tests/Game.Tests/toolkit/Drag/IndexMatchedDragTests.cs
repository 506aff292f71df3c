/*
 * Checks a drag in which an item fits only a slot with its own index, driven by numbered fingers
 * through stepped frames. Coin and Slot build the two sides and write what they raise into the
 * shared Events list; Slot can also add the MoveToPos that reports the value of a dropped item.
 * DragItemOver runs one drag and clears Events before the release, so its callers compare the
 * release alone. An item ends either locked on the slot's place or flying back to where it
 * started.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

public sealed class IndexMatchedDragTests : DragTestBase
{
    private static readonly Vector2 CoinAt = new(-4f, 2f);
    private static readonly Vector2 PlaceAt = new(2f, -2f);
    private static readonly Vector2 WrongAt = new(-2f, -2f);

    // The item shows one unit left of the finger and 0.8 up: this is where a finger puts it over a point.
    private static Vector2 FingerFor(Vector2 itemAt) => itemAt - new Vector2(-1f, 0.8f);

    private DragItem Coin(string name, int index, int value, Vector2 at)
    {
        var item = Configure<DragItem>(Box(name, at), d =>
        {
            d.index = index;
            d.vallue = value;
        });
        // Added to the object that already holds the DragItem, since without a drag item beside it
        // this component logs an error.
        item.SceneObject.AddComponent<ReturnToStartPos>();
        item.OnDragItemStarted += i => Events.Add(i.Name + " started");
        item.OnDragItemFinished += i => Events.Add(i.Name + " finished");
        item.OnDroped += i => Events.Add(i.Name + " dropped");
        return item;
    }

    private DropSlot Slot(string name, int index, Vector2 at, float z = 0f, bool place = false)
    {
        var obj = Box(name, at);
        // Box sets depth 0, so the position is set again with z before the slot is activated. A
        // lower z lies nearer the camera, which stands at z -10.
        obj.Transform.Position = new Vector3(at, z);
        var slot = Configure<DropSlot>(obj, s => s.index = index);
        slot.OnOverlapedCorrect += () => Events.Add(name + " correct");
        slot.OnOverlapedWrong += () => Events.Add(name + " wrong");
        slot.OnOverlapedReset += () => Events.Add(name + " reset");
        slot.OnDrop += i => Events.Add(name + " drop " + i.Name);
        if (place)
        {
            // The value listener joins after the slot's own listeners, and the expected texts have
            // the drop entry before the value. Configure switches the whole object off and on
            // again while adding this component.
            Configure<MoveToPos>(obj, m => m.slot = slot).OnItemDroped += v => Events.Add("value " + v);
        }

        return slot;
    }

    /// <summary>Drags from the item to where it lies over <paramref name="itemOver"/>, clearing the heard events just
    /// before the release.</summary>
    private void DragItemOver(Vector2 from, Vector2 itemOver, int finger = 1)
    {
        Press(from, finger);
        // The finger ends one unit right of the wanted point and 0.8 below it: for an item over
        // (2, -2) it is at (3, -2.8).
        Hold(from, FingerFor(itemOver), 10, finger);
        Events.Clear();
        Release(FingerFor(itemOver), finger);
    }

    /// <summary>
    /// Each text is the full list heard from the release on. Over a slot of another index only the
    /// item's finish and the slot's reset are heard, with no drop entry from either side.
    /// </summary>
    [Theory]
    [InlineData("place", "Coin finished,Coin dropped,Place drop Coin,value 5,Place reset", true)]
    [InlineData("wrong", "Coin finished,Wrong reset", false)]
    [InlineData("nowhere", "Coin finished", false)]
    public void A_release_drops_the_item_only_on_a_slot_of_its_index_and_sends_it_back_otherwise(string over, string heard, bool dropped)
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        Slot("Place", 1, PlaceAt, place: true);
        Slot("Wrong", 2, WrongAt);
        var releaseAt = over switch
        {
            "place" => PlaceAt,
            "wrong" => WrongAt,
            _ => new Vector2(5f, 3f),
        };

        DragItemOver(CoinAt, releaseAt);
        Assert.Equal(heard, string.Join(",", Events));
        Assert.False(coin.isCanDrag); // locked on its place, or flying back
        Host.StepSeconds(0.25f);
        if (dropped)
        {
            Assert.Equal(new Vector3(PlaceAt, 0f), coin.Transform.Position);
            Assert.False(coin.collider2D!.Enabled);
            // The place is switched off and not destroyed; Find does not report it while it is
            // inactive.
            Assert.Null(SceneObject.Find("Place"));
            Assert.False(coin.isCanDrag);
        }
        else
        {
            Assert.Equal(new Vector3(CoinAt, 0f), coin.Transform.Position);
            Assert.True(coin.isCanDrag);
        }

        // A locked coin stays put; a returned one can be taken again.
        Events.Clear();
        // The drag starts wherever the item now lies and ends at (5, -3), clear of both slots. A
        // free coin therefore reports its finish alone, and a locked one nothing.
        DragItemOver(coin.Transform.Position.XY(), new Vector2(5f, -3f), finger: 2);
        Assert.Equal(dropped ? string.Empty : "Coin finished", string.Join(",", Events));
    }

    [Fact]
    public void A_wrong_slot_hears_wrong_on_every_drag_event_and_reset_once_the_item_moves_away()
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        Slot("Wrong", 2, WrongAt);
        Press(CoinAt, 1);
        Hold(CoinAt, FingerFor(WrongAt), 4, 1);
        Events.Clear();
        // The three frames put the item about 0.17, 0.23 and 0.3 units off the slot's centre, so
        // the 1 x 1 boxes still overlap. Each move gives one reset and one wrong, six entries in
        // all.
        Hold(FingerFor(WrongAt) + new Vector2(0.1f, 0f), FingerFor(WrongAt) + new Vector2(0.3f, 0f), 3, 1);
        Assert.Equal("Wrong reset,Wrong wrong,Wrong reset,Wrong wrong,Wrong reset,Wrong wrong", string.Join(",", Events));
        Events.Clear();
        // Two frames at two clear points: the first brings the reset, the second must add nothing.
        Hold(FingerFor(new Vector2(5f, 3f)), FingerFor(new Vector2(5f, 3f)), 1, 1);
        Hold(FingerFor(new Vector2(5f, 2.5f)), FingerFor(new Vector2(5f, 2.5f)), 1, 1);
        Assert.Equal("Wrong reset", string.Join(",", Events));
        Assert.False(coin.IsOverlapCorrect);
    }

    [Fact]
    public void The_way_back_takes_the_return_time_with_a_back_swing_and_the_item_cannot_be_taken_meanwhile()
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        var releasedAt = new Vector2(4f, -3f);
        DragItemOver(CoinAt, releasedAt);
        Assert.False(coin.isCanDrag);
        Host.Step(2);

        // InBack first swings a little further away before it heads home.
        Assert.True(Vector2.Distance(coin.Transform.Position.XY(), CoinAt) > Vector2.Distance(releasedAt, CoinAt));
        Events.Clear();
        // Read in mid-flight, so that the press lands on the item's box and the silence that
        // follows means a refusal, not a miss.
        var now = coin.Transform.Position.XY();
        Press(now, 2);
        Hold(now, now + new Vector2(2f, 0f), 3, 2);
        Release(now + new Vector2(2f, 0f), 2);
        Assert.Empty(Events);
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(CoinAt, 0f), coin.Transform.Position);
        Assert.True(coin.isCanDrag);
    }

    /// <summary>
    /// Both slots overlap the coin. Back was made first and lies exactly under it, while Front is
    /// 0.2 units off but nearer the camera at z -1, so neither creation order nor the closer centre
    /// decides.
    /// </summary>
    [Fact]
    public void Of_two_matching_slots_the_first_the_query_reports_takes_the_item()
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        Slot("Back", 1, PlaceAt, z: 0f);
        Slot("Front", 1, PlaceAt + new Vector2(0.2f, 0f), z: -1f);
        DragItemOver(CoinAt, PlaceAt);
        Assert.Contains("Front drop Coin", Events);
        Assert.DoesNotContain("Back drop Coin", Events);
    }

    [Fact]
    public void A_drag_that_began_elsewhere_leaves_the_item_untouched_even_when_it_passes_over()
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        Slot("Place", 1, PlaceAt, place: true);
        // Both drags press at (-7, 2), well left of the coin's box, which begins at x = -4.5. The
        // first ends on the coin; the second ends where a carried coin would lie over the place,
        // so a mistaken drop would be heard.
        DragWorld(new Vector2(-7f, 2f), CoinAt, 10, finger: 1);
        DragWorld(new Vector2(-7f, 2f), FingerFor(PlaceAt), 10, finger: 1);
        Assert.Empty(Events);
        Assert.Equal(new Vector3(CoinAt, 0f), coin.Transform.Position);
    }

    [Fact]
    public void A_place_shown_again_for_a_new_round_reports_each_drop_once()
    {
        Coin("Coin1", 1, 5, CoinAt);
        var second = Coin("Coin2", 1, 2, new Vector2(-6f, 2f));
        var place = Slot("Place", 1, PlaceAt, place: true);
        DragItemOver(CoinAt, PlaceAt);
        Assert.Equal(1, Events.Count(e => e == "value 5"));
        Assert.False(place.SceneObject.ActiveSelf);

        // Showing the place runs its activation again. A second value listener left beside the
        // first would make the next drop report value 2 twice.
        place.SceneObject.SetActive(true);
        DragItemOver(new Vector2(-6f, 2f), PlaceAt, finger: 2);
        Assert.Equal(new[] { "value 2" }, Events.Where(e => e.StartsWith("value", StringComparison.Ordinal)));
        Assert.Equal(new Vector3(PlaceAt, 0f), second.Transform.Position);
    }

    [Fact]
    public void Missing_partners_are_clear_errors_and_the_drag_goes_on()
    {
        var lonely = Coin("Lonely", 7, 1, CoinAt);
        Slot("Place", 1, PlaceAt, place: true);
        Configure<MoveToPos>(new SceneObject("Orphan place"), _ => { });
        Configure<ReturnToStartPos>(new SceneObject("Orphan return"), _ => { });

        DragItemOver(CoinAt, PlaceAt);
        // The item cannot be grabbed while it flies back, so the second drag has to wait for it.
        // Two drags are made to show that the missing slot is still reported once.
        Host.StepSeconds(0.3f);
        DragItemOver(CoinAt, PlaceAt, finger: 2);
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(CoinAt, 0f), lonely.Transform.Position);
        Assert.Equal(1, CountLog("has index 7, but no drop slot has it", LogLevel.Error));
        Assert.Equal(1, CountLog("MoveToPos on 'Orphan place' has no drop slot", LogLevel.Error));
        Assert.Equal(1, CountLog("ReturnToStartPos on 'Orphan return' has no drag item", LogLevel.Error));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_slot_destroyed_under_the_item_before_the_release_takes_nothing()
    {
        var coin = Coin("Coin", 1, 5, CoinAt);
        var place = Slot("Place", 1, PlaceAt, place: true);
        Press(CoinAt, 1);
        Hold(CoinAt, FingerFor(PlaceAt), 10, 1);
        Assert.True(coin.IsOverlapCorrect);
        // Destroyed immediately and with no frame before the release, so the item has had no step
        // in which to notice. The drop must then end like a wrong one: no dropped entry and a
        // flight home.
        EngineObject.DestroyImmediate(place.SceneObject);
        Release(FingerFor(PlaceAt), 1);
        Assert.Equal(1, CountLog("the slot it lay over is gone", LogLevel.Error));
        Assert.DoesNotContain(Events, e => e.EndsWith("dropped", StringComparison.Ordinal));
        Host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(CoinAt, 0f), coin.Transform.Position);
        Assert.True(coin.isCanDrag);
    }
}
