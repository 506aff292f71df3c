/*
 * Plays the trolley in a loaded market by tapping goods, the trolley and a point outside its
 * panel, with Host moving time between taps. A touched shelf good travels to one of six slots, and
 * goodsInTrolley, Owners, the free and filled slot lists and the trip's task count must then
 * agree. While the panel is open, a tap on a good in the trolley throws it out; closing puts the
 * goods back in their slots. Flights and panel moves take time, so the waits decide what a check
 * may demand.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The trolley: a full trolley's rule, the panel and its 0.4 s lock, throwing out, and its bookkeeping over random play.</summary>
public sealed class TrolleyTests : MarketShelvesTestBase
{
    /// <summary>
    /// Picks a live, touchable shelf good whose sprite the trolley does not hold yet, so taking it
    /// adds a new kind. First throws when there is none, which fails the test at the choice and not
    /// at a later check.
    /// </summary>
    private Goods NewKind()
    {
        var kinds = Trolley.goodsInTrolley.Select(g => g.SpriteName).ToHashSet();
        return Trip.shelves.SelectMany(s => s.goodsOnShelf).First(g => g.IsAlive() && !kinds.Contains(g.SpriteName) && g.Bc2d!.Enabled);
    }

    [Theory]
    [InlineData(FullTrolleyAction.PopOutFirst)]
    [InlineData(FullTrolleyAction.PutBack)]
    public void A_seventh_good_pushes_out_the_oldest_or_goes_back(FullTrolleyAction rule)
    {
        Load(seed: 3, full: rule);
        Fill(6);
        Assert.Equal(6, Trolley.goodsInTrolley.Count);
        var oldest = Trolley.goodsInTrolley[0];
        var oldestSlot = oldest.Transform.Parent;
        var seventh = NewKind();
        seventh.TouchAction(Characters.Vazoro);
        Assert.True(Trip.fullGui!.SceneObject.ActiveSelf, "the full sign shows");
        Host.StepSeconds(2f);

        Assert.Equal(6, Trolley.goodsInTrolley.Count);
        Assert.Equal(Trolley.goodsInTrolley.ToHashSet(), Trolley.Owners.Keys.ToHashSet());
        if (rule == FullTrolleyAction.PopOutFirst)
        {
            Assert.False(oldest.IsAlive());
            // The newcomer goes to the end of the list but into the slot of the good it pushed
            // out, so a place in the list does not name a fixed slot.
            var landed = Trolley.goodsInTrolley[5];
            Assert.True(landed.Compare(seventh));
            Assert.Same(oldestSlot, landed.Transform.Parent);
            Assert.Equal(Characters.Vazoro, Trolley.Owners[landed]);
        }
        else
        {
            Assert.True(oldest.IsAlive());
            Assert.DoesNotContain(Trolley.goodsInTrolley, g => g.Compare(seventh));
            Assert.Same(oldest, Trolley.goodsInTrolley[0]);
        }
    }

    [Fact]
    public void Two_taps_on_the_trolley_within_the_lock_toggle_it_once_and_an_empty_trolley_does_not_open()
    {
        Load();
        var toggles = 0;
        // OnClosePanel is raised in both directions: the count is 1 after the panel opens and 2
        // after it closes.
        TrolleyController.OnClosePanel += () => toggles++;
        TapTrolley();
        Assert.Equal(0, toggles);

        Fill(2);
        TapTrolley();
        // 0.1 s falls inside the 0.4 s lock, so the second tap is dropped. The state is
        // PlayingOpenUi already during the lock; IsUiOpened is checked after it has run out.
        Host.StepSeconds(0.1f);
        TapTrolley();
        Assert.Equal(1, toggles);
        Assert.Equal(GameStates.PlayingOpenUi, Trip.gameState);
        Host.StepSeconds(0.4f);
        Assert.True(Trolley.IsUiOpened);

        // Open: a tap outside the panel closes it.
        Host.TapWorld(new System.Numerics.Vector2(14f, 8f));
        Assert.Equal(2, toggles);
        Assert.False(Trolley.IsUiOpened);
        Assert.Equal(GameStates.Playing, Trip.gameState);
        Host.StepSeconds(0.5f);
        Assert.True(PlaygroundController.isTouchEnabled);
        Assert.All(Trolley.goodsInTrolley, g => Assert.Same(Trolley.filledPlaceHolders[Trolley.goodsInTrolley.IndexOf(g)], g.Transform.Parent));
    }

    [Theory]
    [InlineData("trolley", 0.3f, false)]
    [InlineData("trolley", 0.45f, true)]
    [InlineData("good", 0.3f, false)]
    [InlineData("good", 0.45f, true)]
    public void Closing_the_panel_locks_taps_on_the_trolley_and_the_shelves_for_0_4_s(string tapped, float after, bool taken)
    {
        Load();
        Fill(2);
        TapTrolley();
        Host.StepSeconds(0.6f);
        Assert.True(Trolley.IsUiOpened);
        Host.TapWorld(new System.Numerics.Vector2(14f, 8f));
        Assert.False(Trolley.IsUiOpened);

        // The close came on the tap's press, a frame before the tap returned.
        Host.StepSeconds(after - Host.FrameDelta);
        if (tapped == "trolley")
        {
            TapTrolley();
            Assert.Equal(taken, Trip.gameState == GameStates.PlayingOpenUi);
        }
        else
        {
            TapGood(NewKind());
            Assert.Equal(taken ? 3 : 2, Trolley.goodsInTrolley.Count);
        }
    }

    [Fact]
    public void A_full_trolley_putting_back_a_task_good_leaves_its_tick_hidden_and_the_tick_pulses_once_there_is_room()
    {
        Load(full: FullTrolleyAction.PutBack);
        var ticks = Trip.taskGoodsList.Select(t => new SceneObject("Tick " + t.SpriteName).Transform).ToArray();
        foreach (var t in ticks)
        {
            t.LocalScale = Vector3.Zero;
        }

        Trip.taskDashesList = ticks;
        // Fills the trolley with goods outside the task, so the task good refused later is the
        // only one that could move a tick. ToList takes a copy, because touching a good can change
        // the shelf lists being walked.
        foreach (var good in Trip.shelves.SelectMany(s => s.goodsOnShelf).ToList())
        {
            if (Trolley.goodsInTrolley.Count < 6 && !TrolleyController.IsTaskGood(good) && !Trolley.CheckGoods(good))
            {
                good.TouchAction(Characters.Bumbo);
                Host.Step();
            }
        }

        Host.StepSeconds(1.5f);
        Assert.Equal(6, Trolley.goodsInTrolley.Count);

        // Full: the task good is refused and flies back; its tick neither pulses nor shows.
        var task = Trip.shelves.SelectMany(s => s.goodsOnShelf).First(g => TrolleyController.IsTaskGood(g) && g.Bc2d!.Enabled);
        var tick = ticks[Trip.taskGoodsList.FindIndex(task.Compare)];
        TapGood(task);
        Assert.True(Trip.fullGui!.SceneObject.ActiveSelf, "the full sign shows");
        Host.StepSeconds(0.2f);
        // 0.2 s would catch a pulse under way; the longer wait after it would catch a tick that
        // only shows once the good is back.
        Assert.Equal(Vector3.Zero, tick.LocalScale);
        Host.StepSeconds(1.8f);
        Assert.Equal(Vector3.Zero, tick.LocalScale);
        Assert.DoesNotContain(Trolley.goodsInTrolley, g => g.Compare(task));
        Assert.Equal(0, Trip.taskGoodsInTrolleyCount);

        // One good thrown out makes room: the same task good now goes in and its tick pulses to rest at 0.8.
        TapTrolley();
        Host.StepSeconds(0.6f);
        TapGood(Trolley.goodsInTrolley[0]);
        Host.TapWorld(new System.Numerics.Vector2(14f, 8f));
        Host.StepSeconds(0.6f);
        Assert.Equal(5, Trolley.goodsInTrolley.Count);
        task = Trip.shelves.SelectMany(s => s.goodsOnShelf).First(g => g.Compare(task) && g.Bc2d!.Enabled);
        TapGood(task);
        Host.StepSeconds(0.2f);
        Assert.True(tick.LocalScale.X > 0.8f, "the tick pulses");
        Host.StepSeconds(1.5f);
        Assert.Equal(Goods.dashScale, tick.LocalScale);
        Assert.Equal(1, Trip.taskGoodsInTrolleyCount);
    }

    [Fact]
    public void Throwing_out_every_good_of_the_open_panel_closes_it_and_frees_the_slots()
    {
        Load();
        Fill(2);
        var thrown = new List<Goods>();
        Goods.OnThrowGood += thrown.Add;
        TapTrolley();
        Host.StepSeconds(0.6f);
        Assert.True(Trolley.IsUiOpened);
        var places = Trolley.trolleyUIPlaceholders;
        Assert.Same(Trolley.goodsInTrolley[0], places[0]._goods);
        Assert.True(places[0]._yesIcon!.ActiveSelf || places[0]._noIcon!.ActiveSelf, $"{places[0]._yesIcon!.Transform.GetPath()} {places[0]._yesIcon!.ActiveSelf} {places[0]._noIcon!.ActiveSelf} {TrolleyController.IsTaskGood(places[0]._goods!)}");

        var first = Trolley.goodsInTrolley[0];
        var second = Trolley.goodsInTrolley[1];
        TapGood(first);
        Assert.Equal([first], thrown);
        Assert.Null(places[0]._goods);
        Assert.True(Trolley.IsUiOpened);
        Host.StepSeconds(0.2f);
        // The trolley is empty after this throw, and the panel must close by itself, without a tap
        // outside it.
        TapGood(second);
        Assert.False(Trolley.IsUiOpened);
        Assert.Equal(GameStates.Playing, Trip.gameState);
        Host.StepSeconds(0.6f);
        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Empty(Trolley.Owners);
        Assert.Empty(Trolley.filledPlaceHolders);
        Assert.Equal(6, Trolley.freePlaceHolders.Distinct().Count());
        Assert.Equal(0, Trip.taskGoodsInTrolleyCount);
    }

    [Fact]
    public void Near_the_checkout_taps_take_no_goods_and_open_no_panel()
    {
        Load();
        Fill(1);
        Trolley.TrolleyDisableTap();
        var before = Shelf("Pantry_1").goodsOnShelf.Count;
        TapGood(Shelf("Pantry_1").goodsOnShelf[0]);
        TapTrolley();
        Host.TapWorld(new System.Numerics.Vector2(14f, 8f));
        Assert.Equal(before, Shelf("Pantry_1").goodsOnShelf.Count);
        Assert.Single(Trolley.goodsInTrolley);
        Assert.Equal(GameStates.Playing, Trip.gameState);
        // IsUiOpened reads true here while the state is Playing, so the flag alone does not tell
        // that the panel is showing.
        Assert.True(Trolley.IsUiOpened);
    }

    /// <summary>
    /// Random play: takes by the child and the helper, throw-outs, opening and closing at random moments. After every
    /// step the trolley holds at most six goods, each in a slot of its own, the owners are exactly its goods and the
    /// task count is the number of task goods in it; after a close every good has its own filled slot.
    /// </summary>
    [Fact]
    public void Random_shopping_keeps_the_trolley_bookkeeping_whole()
    {
        Load();
        for (var seed = 0; seed < 200; seed++)
        {
            // Two generators with fixed seeds: random picks the moves, Utils.Random feeds the
            // game's own draws. A seed named in a failure can therefore be replayed. Seed 7, for
            // instance, plays with 7 and 1007 under PutBack.
            var random = new Random(seed);
            Utils.Random = new Random(seed + 1000);
            Host.Engine.Scenes.LoadSceneNow("MarketShelvesCheck");
            Host.Step(2);
            Trip.TrolleyControl = seed % 2 == 0 ? FullTrolleyAction.PopOutFirst : FullTrolleyAction.PutBack;
            for (var step = 0; step < 14; step++)
            {
                // Rolls 0 to 5 take a good, 6 and 7 tap the trolley, 8 and 9 throw one out if the
                // panel is open. A move that is not possible is passed over, but the wait and the
                // check still run.
                var roll = random.Next(10);
                var where = $"seed {seed} step {step} roll {roll}";
                if (roll < 6)
                {
                    var goods = Trip.shelves.SelectMany(s => s.goodsOnShelf).Where(g => g.IsAlive()).ToList();
                    if (goods.Count > 0)
                    {
                        goods[random.Next(goods.Count)].TouchAction(random.Next(2) == 0 ? Characters.Bumbo : Characters.Vazoro);
                    }
                }
                else if (roll < 8)
                {
                    if (Trolley.goodsInTrolley.Count > 0)
                    {
                        TapTrolley();
                    }
                }
                else if (Trolley.IsUiOpened && Trolley.goodsInTrolley.Count > 0)
                {
                    var good = Trolley.goodsInTrolley[random.Next(Trolley.goodsInTrolley.Count)];
                    good.TouchAction(Characters.Bumbo);
                }

                // Waits from 0 up to 1.4 s fall on both sides of the 0.4 s lock, so the next move
                // can come while goods are in flight or the panel is moving.
                Host.StepSeconds((float)(random.NextDouble() * 1.4));
                Check(where, settled: false);
            }

            if (Trolley.IsUiOpened)
            {
                // Half a second outlasts the lock, or the closing tap would be dropped. The panel
                // is looked at again because it may have closed or emptied meanwhile.
                Host.StepSeconds(0.5f);
                if (Trolley.IsUiOpened && Trolley.goodsInTrolley.Count > 0)
                {
                    TapTrolley();
                }
            }

            Host.StepSeconds(2.5f);
            // The slot order is demanded only with the panel closed, so a panel still open gets
            // the weaker check.
            Check($"seed {seed} at the end", settled: !Trolley.IsUiOpened);
        }
    }

    /// <summary>
    /// With settled false, goods may be in flight or already destroyed, so only rules that hold in
    /// the middle of a move are checked. The where text names the seed and step in the failure
    /// messages.
    /// </summary>
    private void Check(string where, bool settled)
    {
        var goods = Trolley.goodsInTrolley;
        Assert.True(goods.Count <= 6, where);
        Assert.True(goods.All(g => g.IsAlive()) || !settled, where);
        Assert.Equal(goods.Distinct().Count(), goods.Count);
        Assert.True(Trolley.Owners.Keys.ToHashSet().SetEquals(goods), where + ": owners");
        // Goods whose parent is not a trolley slot are left out, so only goods sitting in slots
        // are compared with each other.
        var slots = goods.Where(g => g.IsAlive() && Trolley.TrolleyPlaceHolders.Contains(g.Transform.Parent!)).Select(g => g.Transform.Parent).ToList();
        Assert.True(slots.Distinct().Count() == slots.Count, where + ": two goods share a slot");
        var taskSprites = Trip.taskGoodsList.Select(t => t.SpriteName).ToHashSet();
        // Counts task sprites, not goods: two live goods of one sprite add 1.
        Assert.True(goods.Where(g => g.IsAlive()).Select(g => g.SpriteName).Distinct().Count(taskSprites.Contains) == Trip.taskGoodsInTrolleyCount, where + ": task count");
        // The joined lists keep their full length under Distinct only if no slot repeats within a
        // list or across both. With 2 filled and 4 free the sum is 6; one shared slot would leave
        // 5 distinct.
        Assert.True(Trolley.freePlaceHolders.Concat(Trolley.filledPlaceHolders).Distinct().Count() == Trolley.freePlaceHolders.Count + Trolley.filledPlaceHolders.Count, where + ": a slot both free and filled");
        if (settled)
        {
            Assert.True(Trolley.filledPlaceHolders.Count == goods.Count, where + ": one filled slot per good");
            for (var i = 0; i < goods.Count; i++)
            {
                // filledPlaceHolders runs in the order of goodsInTrolley, so code that takes a
                // good out has to keep the two lists in step.
                Assert.True(Trolley.filledPlaceHolders[i] == goods[i].Transform.Parent, where + $": good {i} not in its slot");
            }

            Assert.Equal(6, Trolley.freePlaceHolders.Count + Trolley.filledPlaceHolders.Count);
        }
    }
}
