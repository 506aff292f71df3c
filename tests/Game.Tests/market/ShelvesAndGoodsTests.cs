/*
 * Steps a loaded market by hand and checks what becomes of goods from the filling of a shelf until
 * they rest in the trolley or come back. The tests start with Load, pick a shelf by name and act
 * through LocateGoods, TapGood or TouchAction. Flights and tick pulses take time, so
 * Host.StepSeconds has to run before their end can be asserted. The shelf lists,
 * Trolley.goodsInTrolley and the task lists on Trip are shared state, and some tests edit them
 * directly to get a kind of good that a random fill would not guarantee.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

/// <summary>Filling shelves, the goods' colliders, and what a tapped good does on its way to the trolley and back.</summary>
public sealed class ShelvesAndGoodsTests : MarketShelvesTestBase
{
    /// <summary>Hands out 0, 1, 2, ... so each draw of a shelf shows as its own sprite index.</summary>
    private sealed class CountingRandom : Random
    {
        /// <summary>
        /// Doubles as the next value and the number of draws so far, since Next is the sole place
        /// that raises it.
        /// </summary>
        private int _next;

        public int Draws => _next;

        /// <summary>
        /// Math.Max keeps the divisor at 1 or more, so an empty range yields 0 and still counts as
        /// a draw.
        /// </summary>
        public override int Next(int maxValue) => _next++ % Math.Max(maxValue, 1);
    }

    /// <summary>
    /// Slots share one draw in groups of the given rate. For four slots, rate 1 draws at every slot
    /// and rate 2 at slots 0 and 2. Rate 3 makes a single draw, so slot 3 repeats kind 0 and opens
    /// no second group, and rates 4, 5 and 0 give the same result.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 0, 0, 1, 1 })]
    [InlineData(3, new[] { 0, 0, 0, 0 })]
    [InlineData(4, new[] { 0, 0, 0, 0 })]
    [InlineData(5, new[] { 0, 0, 0, 0 })]
    [InlineData(0, new[] { 0, 0, 0, 0 })]
    public void A_shelf_draws_a_new_kind_every_spawn_rate_slots(int rate, int[] expected)
    {
        Load();
        var shelf = Shelf("Pantry_1");
        foreach (var g in shelf.goodsOnShelf)
        {
            EngineObject.DestroyImmediate(g.SceneObject);
        }

        // Load has filled the shelf already, so the old goods and their entries go first.
        // Otherwise indexes 0 to 3 below would not mean the goods of the new fill.
        shelf.goodsOnShelf.Clear();
        var random = new CountingRandom();
        // Swapped in after Load, so draws made while the market was built are not counted.
        Utils.Random = random;
        shelf.LocateGoods(Trip.goodsTemplate!, rate);

        Assert.Equal(expected, shelf.goodsOnShelf.Select(g => g.spriteIndex));
        // A draw gives a fresh index, so distinct kinds equal draws: rate 2 shows kinds 0 and 1
        // and must have drawn twice, not four times.
        Assert.Equal(expected.Distinct().Count(), random.Draws);
        for (var i = 0; i < 4; i++)
        {
            var good = shelf.goodsOnShelf[i];
            Assert.Same(shelf.goodsPlaceHoldersList[i], good.Transform.Parent);
            Assert.Equal(shelf.goodsSpritesList[expected[i]].Name, good.Name);
            Assert.False(good.isHeap);
        }
    }

    /// <summary>
    /// At 100 pixels per unit, 80 by 300 pixels is 0.8 by 3 units, and the width is raised to 1.5.
    /// For 250 by 90 the width stays 2.5 and the height of 0.9 becomes 1.5, so the floor applies to
    /// each axis by itself.
    /// </summary>
    [Theory]
    [InlineData(80, 300, 1.5f, 3f)]
    [InlineData(100, 100, 1.5f, 1.5f)]
    [InlineData(200, 200, 2f, 2f)]
    [InlineData(250, 90, 2.5f, 1.5f)]
    public void A_good_collider_covers_its_picture_but_never_less_than_one_and_a_half(int width, int height, float x, float y)
    {
        Load();
        var good = Shelf("Pantry_1").goodsOnShelf[0];
        good.spriteRenderer!.Sprite = new Sprite("wide", new Texture("wide", width, height), new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f);
        good.AdjustColliderSize();
        Assert.Equal(new Vector2(x, y), good.Bc2d!.Size);
        // The sprite's pivot is its middle, so the box needs no shift to cover it.
        Assert.Equal(Vector2.Zero, good.Bc2d.Offset);
    }

    [Fact]
    public void Heap_shelves_show_heaps_named_by_their_pictures_and_other_shelves_single_goods()
    {
        Load();
        Assert.All(Shelf("Fruits_1").goodsOnShelf, g => Assert.True(g.isHeap));
        Assert.All(Shelf("Bottles_1").goodsOnShelf, g => Assert.True(g.isHeap));
        Assert.All(Shelf("Pantry_1").goodsOnShelf, g => Assert.False(g.isHeap));
        Assert.All(Shelf("Fruits_1").goodsOnShelf, g => Assert.Equal(g.spriteRenderer!.Sprite!.Name, g.Name));

        // The task goods are on their shelves.
        foreach (var task in Trip.taskGoodsList)
        {
            Assert.Contains(Trip.shelves.SelectMany(s => s.goodsOnShelf), g => g.Compare(task));
        }
    }

    [Fact]
    public void A_tapped_heap_stays_and_a_single_flies_into_the_trolley_then_a_second_of_its_kind_bounces_back_and_vanishes()
    {
        Load();
        var shelf = Shelf("Fruits_1");
        var tick = new SceneObject("Tick").Transform;
        tick.LocalScale = new Vector3(0.8f, 0.8f, 0f);
        var heap = shelf.goodsOnShelf[0];
        var taskIndex = Trip.taskGoodsList.FindIndex(heap.Compare);
        // FindIndex gives -1 when the trip does not ask for this kind. A hidden task with the
        // heap's picture is then appended, so the tap counts as a task good in either case.
        if (taskIndex < 0)
        {
            taskIndex = Trip.taskGoodsList.Count;
            var task = Trip.goodsTemplate!.Instantiate()!.GetComponent<Goods>()!;
            task.spriteRenderer!.Sprite = heap.spriteRenderer!.Sprite;
            task.SceneObject.SetActive(false);
            Trip.taskGoodsList.Add(task);
        }

        // Dashes match tasks by index, so the tick must stand at taskIndex with fillers before it:
        // index 2 gives T0, T1, tick.
        Trip.taskDashesList = Enumerable.Range(0, taskIndex + 1).Select(i => i == taskIndex ? tick : new SceneObject("T" + i).Transform).ToArray();

        TapGood(heap);
        Assert.Contains(heap, shelf.goodsOnShelf);
        // The heap is a source: the tap puts a separate good of its kind into the trolley, and
        // that good carries the heap tag.
        var single = Assert.Single(Trolley.goodsInTrolley);
        Assert.NotSame(heap, single);
        Assert.Equal(Goods.heap, single.Tag);
        Assert.True(single.Compare(heap));
        Assert.Equal(Characters.Bumbo, Trolley.Owners[single]);
        Assert.Equal(1, Trip.taskGoodsInTrolleyCount);
        Host.StepSeconds(0.2f);
        Assert.True(tick.LocalScale.X > 0.8f, "the task tick pulses");
        Host.StepSeconds(1.2f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0f), tick.LocalScale);
        Assert.Contains(Trolley.filledPlaceHolders, s => s == single.Transform.Parent);
        Assert.Equal(Flat(single.Transform.Parent!.Position), Flat(single.Transform.Position));

        // The same kind again goes to the extra slot, bumps the trolley and returns to its heap, where it vanishes.
        TapGood(heap);
        // Single fails unless exactly one other living good is listed, and IsAlive passes over
        // goods that were destroyed but may still be in the list.
        var second = Trip.animatedObjects.Single(g => g.IsAlive() && g != single);
        Assert.Equal("EXTRA", second.Transform.Parent!.Name);
        Assert.Single(Trolley.goodsInTrolley);
        Assert.Equal(1, Trip.taskGoodsInTrolleyCount);
        Host.StepSeconds(0.2f);
        Assert.True(tick.LocalScale.X > 0.8f, "a duplicate still pulses the tick");
        Host.StepSeconds(2f);
        Assert.False(second.IsAlive());
        Assert.Single(Trolley.goodsInTrolley);
        Assert.Equal(1, Trip.taskGoodsInTrolleyCount);
        Assert.Contains(heap, shelf.goodsOnShelf);
        Assert.DoesNotContain(Trip.animatedObjects, g => g.IsAlive() && g != single);
    }

    [Fact]
    public void A_single_good_of_a_kind_already_in_the_trolley_flies_back_to_its_slot_and_can_be_taken_again()
    {
        Load();
        var shelf = Shelf("Pantry_1");
        var first = shelf.goodsOnShelf[0];
        var twin = Trip.goodsTemplate!.Instantiate()!.GetComponent<Goods>()!;
        twin.spriteRenderer!.Sprite = first.spriteRenderer!.Sprite;
        twin.parentShelf = shelf;
        twin.Name = first.Name;
        // The slot is read before its good is destroyed, because the twin takes over the same
        // place in the scene and in the list.
        var slot = shelf.goodsOnShelf[1].Transform.Parent!;
        EngineObject.DestroyImmediate(shelf.goodsOnShelf[1].SceneObject);
        shelf.goodsOnShelf[1] = twin;
        twin.Transform.SetParent(slot, false);
        twin.Transform.LocalPosition = Vector3.Zero;
        // Init comes last, when the twin already has its picture, shelf and slot.
        twin.Init();
        Host.Step();

        TapGood(first);
        Assert.DoesNotContain(first, shelf.goodsOnShelf);
        Assert.Same(first, Assert.Single(Trolley.goodsInTrolley));
        Host.StepSeconds(1.5f);

        TapGood(twin);
        Assert.Equal("EXTRA", twin.Transform.Parent!.Name);
        // The collider is off during the flight and on again once the twin is back in its slot.
        Assert.False(twin.Bc2d!.Enabled);
        Host.StepSeconds(2f);
        Assert.Same(slot, twin.Transform.Parent);
        Assert.Equal(Vector3.Zero, twin.Transform.LocalPosition);
        Assert.Contains(twin, shelf.goodsOnShelf);
        Assert.True(twin.Bc2d.Enabled);
        Assert.Same(first, Assert.Single(Trolley.goodsInTrolley));
        Assert.DoesNotContain(twin, Trip.animatedObjects);
    }

    [Fact]
    public void Two_takes_of_one_good_in_one_frame_and_presses_outside_shopping_take_nothing()
    {
        Load();
        var good = Shelf("Pantry_1").goodsOnShelf[0];
        // No frame runs between the two calls, so the first must leave its mark at once for the
        // second to be refused. Bumbo called first and stays the owner.
        good.TouchAction(Characters.Bumbo);
        good.TouchAction(Characters.Vazoro);
        Assert.Single(Trolley.goodsInTrolley);
        Assert.Equal(Characters.Bumbo, Trolley.Owners[good]);
        Host.StepSeconds(1.5f);

        // A heap does not leave its shelf when taken from, so its absence there cannot stop the
        // second call. The count of 2 is the pantry good plus one from the heap.
        var heap = Shelf("Fruits_1").goodsOnShelf[0];
        heap.TouchAction(Characters.Vazoro);
        heap.TouchAction(Characters.Vazoro);
        Assert.Equal(2, Trolley.goodsInTrolley.Count);

        // The good taken earlier has left the list, so index 0 is now one still on the shelf, and
        // the game state has to hold it back.
        Trip.gameState = GameStates.ShowingTask;
        TapGood(Shelf("Pantry_1").goodsOnShelf[0]);
        Assert.Equal(2, Trolley.goodsInTrolley.Count);
    }

    [Fact]
    public void A_shelf_without_slots_and_a_good_without_a_picture_are_logged_and_nothing_breaks()
    {
        Load();
        // The shelf gets a picture but no slots, so the logged error can be put down to the slots.
        var bare = new SceneObject("Bare").AddComponent<ShelfController>();
        bare.goodsSpritesList.Add(Shelf("Pantry_1").goodsSpritesList[0]);
        bare.LocateGoods(Trip.goodsTemplate!, 1);
        Assert.Empty(bare.goodsOnShelf);
        Assert.Equal(1, CountLog("has no goods slots", LogLevel.Error));

        var good = Shelf("Pantry_1").goodsOnShelf[0];
        good.Reinit(99);
        Assert.Equal(1, CountLog("has no picture for index 99", LogLevel.Error));
        TapGood(good);
        Host.StepSeconds(1.5f);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Goods_show_only_while_their_shelf_is_on_screen()
    {
        Load();
        var shelf = Shelf("Pantry_1");
        Assert.True(shelf.placeholderGroup!.SceneObject.ActiveSelf);
        var slot = shelf.goodsPlaceHoldersList[0];
        // The slot's height is -0.65 + 0.4 = -0.25 plus the shelf's own Y; X and Z are not
        // compared.
        Assert.Equal(new Vector3(3.07f, -0.65f + 0.4f, 0f).Y + shelf.Transform.Position.Y, slot.Position.Y, 3);
        shelf.Transform.Position += new Vector3(100f, 0f, 0f);
        Host.Step(2);
        Assert.False(shelf.placeholderGroup.SceneObject.ActiveSelf);
        shelf.Transform.Position -= new Vector3(100f, 0f, 0f);
        Host.Step(2);
        Assert.True(shelf.placeholderGroup.SceneObject.ActiveSelf);
        Assert.All(shelf.goodsOnShelf, g => Assert.True(g.Bc2d!.Enabled));
    }
}
