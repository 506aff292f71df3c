/*
 * Checks the row of shelves that the market lays out from a seed and the extra copies appended
 * behind it. BuildRow starts a market, seeds it and places the shelves; tests then fill them,
 * change them and call AddExtraShelves, which copies what the source shelves hold at that moment.
 * Goods must therefore be on the shelves before the extras are added. The running end of the row
 * is passed by reference and moves on as shelves are appended, so tests that need the old end save
 * it first.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

public sealed class ShelfRowTests : MarketSetupTestBase
{
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 5, 8, 13, 21, 34 };

    /// <summary>
    /// The seed is set after the market starts and just before the shelves are placed, so that the
    /// drawn order depends on it. The last check stops a test from going on with market data that
    /// was refused.
    /// </summary>
    private void BuildRow(int seed)
    {
        StartMarket();
        Seed(seed);
        Controller.InitShelves();
        Assert.False(Controller.IsMarketDataRejected);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_template_stands_three_times_side_by_side_from_the_start_marker(int seed)
    {
        BuildRow(seed);
        var shelves = Controller.shelves;

        Assert.Equal(15, shelves.Count);
        Assert.All(Kinds, k => Assert.Equal(3, shelves.Count(s => s.Name == k.Kind + "(Clone)")));
        Assert.Equal(shelves.Select(s => s.SceneObject), Controller._listShkaf);
        for (var i = 0; i < shelves.Count; i++)
        {
            // With a step of 2.35 from -3, shelf 1 stands at -0.65 and shelf 14 at 29.9.
            Assert.Equal(new Vector3(-3f + (i * 2.35f), 0.75f, 0f), shelves[i].Transform.Position, new Vec3Tolerance());
            Assert.Same(Controller.shelvesGroup, shelves[i].Transform.Parent);
        }

        // The stored position is one step past the last shelf, where the next would stand: -3 +
        // 35.25 = 32.25, which puts the bounds at 31.25.
        Assert.Equal(-3f + (15 * 2.35f), Controller.lastShelvePosition, 3);
        Assert.Equal(Controller.lastShelvePosition - 1f, Controller.gameBounds!.Position.X, 3);
    }

    [Fact]
    public void Two_seeds_give_two_orders_and_one_seed_the_same_order()
    {
        string Order(int seed)
        {
            BuildRow(seed);
            return string.Join(",", Controller.shelves.Select(s => s.Name));
        }

        var first = Order(7);
        Assert.Equal(first, Order(7));
        Assert.NotEqual(first, Order(8));
    }

    /// <summary>
    /// A width of 8 at scale 2 means 4 at scale 1, which is no wider than the picture, so the
    /// overlap is taken off and 2.35 remains. At scale 0.5 the result stays 2.35 instead of
    /// shrinking with the shelf.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.35f)]
    [InlineData(2f, 8f)]
    [InlineData(0.5f, 2.35f)]
    public void A_shelf_drawn_wider_than_its_picture_takes_its_drawn_width_else_the_picture_less_the_overlap(float scale, float expected)
    {
        StartMarket();
        var shelf = Controller.ProbeTemplate(Controller.shelfTemplates[0])!;
        shelf.Transform.LocalScale = new Vector3(scale, scale, 1f);

        Assert.Equal(expected, SupermarketUtil.ShelfWidth(shelf), 3);
    }

    [Fact]
    public void Extra_shelves_copy_shelves_1_4_7_10_13_and_0_then_one_more_first_shelf_scaled_like_it()
    {
        BuildRow(3);
        var row = Controller.shelves.ToList();
        // Scaled only after the row is placed, so the first shelf differs from the rest and it
        // shows which of its two copies takes the scale over.
        row[0].Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var random = new Random(3);
        FillAisle(random);
        var end = Controller.lastShelvePosition;
        var timbo = Boy<TimboController>("Timbo");

        SupermarketUtil.AddExtraShelves(Controller.shelves, ref Controller.lastShelvePosition, Controller.shelvesGroup!, Controller.taskGoodsList, timbo, null!);

        var extra = Controller.shelves.Skip(15).ToList();
        Assert.Equal(new[] { 1, 4, 7, 10, 13, 0, 0 }.Select(i => row[i].Name), extra.Select(s => s.Name));
        for (var j = 0; j < extra.Count; j++)
        {
            var source = row[new[] { 1, 4, 7, 10, 13, 0, 0 }[j]];
            Assert.Equal(source.goodsOnShelf.Select(g => g.Name), extra[j].goodsOnShelf.Select(g => g.Name));
            Assert.Equal(source.goodsOnShelf.Select(g => g.Transform.LocalPosition), extra[j].goodsOnShelf.Select(g => g.Transform.LocalPosition));
            // The copied goods must name the copy as their shelf, not the source they were taken
            // from.
            Assert.All(extra[j].goodsOnShelf, g => Assert.Same(extra[j], g.parentShelf));
            Assert.Equal(0.75f, extra[j].Transform.Position.Y, 3);
        }

        // Seven shelves are added but the end moves only six steps, from 32.25 to 46.35: the
        // seventh stands at the end position itself and does not push it on.
        Assert.Equal(end + (6 * 2.35f), Controller.lastShelvePosition, 3);
        Assert.Equal(Controller.lastShelvePosition, extra[6].Transform.Position.X, 3);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), extra[6].Transform.LocalScale);
        Assert.Equal(new Vector3(1f, 1f, 1f), extra[5].Transform.LocalScale);
        Assert.Equal(22, Controller._listShkaf.Count);
        Assert.Empty(timbo.vazoroTaskList);
    }

    [Fact]
    public void The_good_helper_gets_the_first_copy_of_each_task_good_on_the_extra_shelves_in_row_order_and_the_naughty_none()
    {
        BuildRow(5);
        var row = Controller.shelves.ToList();
        foreach (var shelf in row)
        {
            // Each sprite is put on its shelf twice, so that taking just one copy of a task good
            // can be told from taking them all.
            PutGoods(shelf, shelf.goodsSpritesList.Select(s => s.Name).Concat(shelf.goodsSpritesList.Select(s => s.Name)).ToArray());
        }

        // Two task goods of kinds the copies carry, one of a kind no extra shelf carries, and one nowhere at all.
        var carried = new[] { 1, 4, 7, 10, 13, 0 }.Select(i => KindOf(row[i].goodsOnShelf[0].Name)).Distinct().ToList();
        // Null when the six copied shelves cover every kind, and that case is then left out. As a
        // kind stands only three times in the row, six shelves hold at least two kinds, so the
        // first and last carried kinds differ.
        var missing = Kinds.Select(k => k.Kind).FirstOrDefault(k => !carried.Contains(k));
        TaskGood(Good(carried[0], 1));
        TaskGood(Good(carried[^1], 0));
        if (missing is not null)
        {
            TaskGood(Good(missing, 0));
        }

        TaskGood("Extra_0");
        var good = Boy<TimboController>("Timbo");
        var naughty = Boy<TimboController>("Pirate");
        naughty.IsBadBoy = true;
        var shelves = Controller.shelves;
        var last = Controller.lastShelvePosition;

        SupermarketUtil.AddExtraShelves(shelves, ref last, Controller.shelvesGroup!, Controller.taskGoodsList, good, null!);
        var shelves2 = row.ToList();
        // The second run gets its own list of the original fifteen shelves and its own end
        // position, so the extras made for the good helper do not affect it.
        var last2 = Controller.lastShelvePosition;
        SupermarketUtil.AddExtraShelves(shelves2, ref last2, Controller.shelvesGroup!, Controller.taskGoodsList, naughty, null!);

        Assert.Equal(new[] { Good(carried[0], 1), Good(carried[^1], 0) }.OrderBy(n => FirstCopyIndex(shelves, n)), good.vazoroTaskList.Select(g => g.Name));
        Assert.All(good.vazoroTaskList, g => Assert.True(shelves.IndexOf(g.parentShelf!) >= 15));
        Assert.Empty(naughty.vazoroTaskList);
    }

    [Fact]
    public void A_short_row_gets_the_extra_shelves_it_has_sources_for_and_a_logged_error()
    {
        StartMarket();
        var shelves = new List<ShelfController>();
        var last = 0f;
        SupermarketUtil.LocateShelvesRandomly(Controller.shelfTemplates.Take(2).ToArray(), shelves, Controller.shelvesGroup!, ref last, Controller.gameBounds!);
        var timbo = Boy<TimboController>("Timbo");

        SupermarketUtil.AddExtraShelves(shelves, ref last, Controller.shelvesGroup!, Controller.taskGoodsList, timbo, null!);

        // Two templates give six shelves, so of the sources only 1, 4 and 0 exist; 7, 10 and 13
        // are passed over. The highest source is 13, hence the 14 shelves named in the error.
        Assert.Equal(new[] { 1, 4, 0, 0 }.Select(i => shelves[i].Name), shelves.Skip(6).Select(s => s.Name));
        Assert.Contains(Errors, e => e.Message.Contains("fewer than the 14", StringComparison.Ordinal));
    }

    [Fact]
    public void Contents_are_matched_by_sprite_name()
    {
        StartMarket();
        Controller.InitShelves();
        var goods = PutGoods(Controller.shelves[0], Controller.shelves[0].goodsSpritesList.Select(s => s.Name).ToArray()).ToList();
        var task = TaskGood(goods[1].Name);

        Assert.True(SupermarketUtil.CheckTheContents(goods[1], Controller.taskGoodsList));
        Assert.False(SupermarketUtil.CheckTheContents(goods[0], Controller.taskGoodsList));
        Assert.True(PlaygroundController.IsGoodInTask(goods[1]));
        Assert.False(PlaygroundController.IsGoodInTask(goods[0]));
        // The list still holds the separately made task good, so the matches above were between
        // two different objects sharing a sprite name.
        Assert.Same(task, Controller.taskGoodsList[0]);
    }

    /// <summary>
    /// Gives a sort key that puts the shelf before the place on it: shelf 16, place 2 gives 1602.
    /// The order holds while a shelf has fewer than 100 goods, and a name on no extra shelf sorts
    /// last.
    /// </summary>
    private static int FirstCopyIndex(List<ShelfController> shelves, string name)
    {
        for (var i = 15; i < shelves.Count; i++)
        {
            if (shelves[i].goodsOnShelf.Any(g => g.Name == name))
            {
                return (i * 100) + shelves[i].goodsOnShelf.FindIndex(g => g.Name == name);
            }
        }

        return int.MaxValue;
    }

    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal here can differ in their bits, so they all share one hash to
        /// keep to the comparer's contract.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
