/*
 * Tests the helper boys of the market trip: which walk is drawn, which goods the naughty helper
 * lists and takes, how the walk and jump clips follow one another, and the pirate skin. Every test
 * begins with StartMarket and gets its boys from Boy, then calls the controllers directly or lets
 * Host.StepSeconds run time on. The tests of the drawn walk put ScriptedRandom in place of
 * Utils.Random, which fixes the draws and also checks the bounds they are asked with.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Market;

public sealed class HelperBoyTests : MarketSetupTestBase
{
    /// <summary>
    /// A first draw that differs from the previous index is taken as it is. A repeat costs two more
    /// draws, a coin and a new index, and that index stands even if it repeats again. With previous
    /// 2 the draws 2, 1, 4 give 4; with previous 1 the draws 1, 0, 1 give 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2 }, 2)]
    [InlineData(1, new[] { 2 }, 2)]
    [InlineData(1, new[] { 1, 1, 3 }, 3)]
    [InlineData(1, new[] { 1, 0, 1 }, 1)]
    [InlineData(2, new[] { 2, 1, 4 }, 4)]
    [InlineData(2, new[] { 2, 0, 1 }, 1)]
    [InlineData(3, new[] { 3, 1, 3 }, 3)]
    [InlineData(3, new[] { 3, 0, 2 }, 2)]
    [InlineData(3, new[] { 3, 0, 1 }, 1)]
    [InlineData(4, new[] { 3 }, 3)]
    public void RandomIndex_redraws_a_repeat_by_its_coin_table(int previous, int[] draws, int expected)
    {
        StartMarket();
        var brasko = Boy<BraskoController>("Brasko");
        brasko.savePastIndex = previous;
        var random = new ScriptedRandom(draws);
        Utils.Random = random;

        Assert.Equal(expected, brasko.RandomIndex());
        Assert.Equal(expected, brasko.savePastIndex);
        Assert.Equal(expected, brasko.indexAnim);
        // A draw left over would mean that the method took a shorter way through the table than
        // the row describes.
        Assert.True(random.AllUsed);
    }

    /// <summary>
    /// Indexes 2 and 4 lead to the same clip, so four indexes give three walks.
    /// </summary>
    [Theory]
    [InlineData(1, AnimatorState.walk_market)]
    [InlineData(2, AnimatorState.walk)]
    [InlineData(3, AnimatorState.walk_market2)]
    [InlineData(4, AnimatorState.walk)]
    public void The_second_boy_walks_by_the_drawn_index(int index, AnimatorState expected)
    {
        StartMarket();
        var brasko = Boy<BraskoController>("Brasko");
        // Index 4 is reached here through a repeat: 2 is drawn after a saved 2, the coin gives 1
        // and the new draw 4. The other indexes come from the first draw, as a saved 0 matches
        // none of them. The last scripted value, 6, is there for a further draw.
        brasko.savePastIndex = index == 4 ? 2 : 0;
        Utils.Random = new ScriptedRandom(index == 4 ? [2, 1, 4, 6] : [index, 6]);

        brasko.Move();

        Assert.Equal(expected, brasko._animation);
        Assert.Equal(expected.ToString(), ClipOf(brasko));
    }

    [Fact]
    public void The_naughty_helper_takes_one_good_outside_the_task_from_shelves_2_5_6_8_and_9()
    {
        StartMarket();
        Seed(12);
        Controller.Aisle.InitShelves();
        var shelves = Controller.Aisle.shelves;

        // The seed's aisle has shelf 6's kind on none of the other shelves the helper takes from.
        Assert.DoesNotContain(new[] { 2, 5, 8, 9 }, i => shelves[i].Name == shelves[6].Name);
        // Puts a good of every kind a shelf offers on it, so what is missing from the helper's
        // list later was left out by his choice and not for lack of goods.
        for (var i = 0; i < shelves.Count; i++)
        {
            PutGoods(shelves[i], shelves[i].goodsSpritesList.Select(s => s.Name).ToArray());
        }

        // Shelf 6 offers task goods only: it adds nothing.
        foreach (var sprite in shelves[6].goodsSpritesList)
        {
            TaskGood(sprite.Name);
        }

        var naughty = Boy<TimboController>("Pirate");
        naughty.IsBadBoy = true;
        var good = Boy<TimboController>("Timbo");

        naughty.CreateList(Controller.taskGoodsList, shelves);
        good.CreateList(Controller.taskGoodsList, shelves);

        // The lists are compared in order, so this asks for one good from each of these shelves,
        // in rising shelf order.
        Assert.Equal(new[] { 2, 5, 8, 9 }.Select(i => shelves[i]), naughty.vazoroTaskList.Select(g => g.parentShelf));
        Assert.All(naughty.vazoroTaskList, g => Assert.False(Controller.IsGoodInTask(g)));
        Assert.Empty(good.vazoroTaskList);
    }

    [Fact]
    public void The_helper_waits_for_the_first_good_of_his_list_takes_it_when_level_and_drops_a_vanished_one()
    {
        StartMarket();
        Controller.Aisle.InitShelves();
        var goods = PutGoods(Controller.Aisle.shelves[0], "Fruits_0", "Fruits_1", "Fruits_2").ToList();
        var timbo = Boy<TimboController>("Timbo");
        timbo.IsBadBoy = true;
        var wrong = 0;
        var right = 0;
        TimboController.onHelperTakeWrongGoods += () => wrong++;
        TimboController.onHelperTakeRightGoods += () => right++;
        timbo.vazoroTaskList.AddRange([goods[0], goods[1], goods[2]]);
        // He stands level with the second good while the first heads his list, so the first call
        // to Process must leave all three in place.
        timbo.Transform.Position = new Vector3(goods[1].Transform.Position.X, -0.79f, 0f);

        timbo.Process();
        Assert.Equal(3, timbo.vazoroTaskList.Count);

        EngineObject.DestroyImmediate(goods[0].SceneObject);
        // This call only drops the destroyed good. The next one, now level with the head of the
        // list, takes it.
        timbo.Process();
        Assert.Equal(2, timbo.vazoroTaskList.Count);
        Assert.Equal(0, wrong);

        timbo.Process();
        Assert.Same(goods[2], Assert.Single(timbo.vazoroTaskList));
        // The good is not part of the task, so the event for wrong goods is raised once and the
        // other not at all.
        Assert.Equal((1, 0), (wrong, right));
        Assert.Equal("joy", ClipOf(timbo));
        // At 0.4 s he is up at the height of the good, and by 0.85 s he is back at -0.79 and idle.
        Host.StepSeconds(0.4f);
        Assert.Equal(goods[1].Transform.Position.Y, timbo.Transform.Position.Y, 2);
        Host.StepSeconds(0.45f);
        Assert.Equal(-0.79f, timbo.Transform.LocalPosition.Y, 2);
        Assert.Equal("Idle_Attraction", ClipOf(timbo));
    }

    /// <summary>
    /// The first walk clip lasts 3.5 s and "walk_market" 1.5 s before "walk" returns; the clips are
    /// read at about 3.45, 3.55 and 5.05 s.
    /// </summary>
    [Fact]
    public void The_helper_walks_walk_then_walk_market_and_stands_when_told()
    {
        StartMarket();
        var timbo = Boy<TimboController>("Timbo");

        timbo.Move();
        Assert.Equal("walk", ClipOf(timbo));
        Host.StepSeconds(3.45f);
        Assert.Equal("walk", ClipOf(timbo));
        Host.StepSeconds(0.1f);
        Assert.Equal("walk_market", ClipOf(timbo));
        Host.StepSeconds(1.5f);
        Assert.Equal("walk", ClipOf(timbo));

        timbo.Move();
        timbo.Stand();
        // Waits past the 3.5 s at which the walk would have changed its clip, to show that Stand
        // ended the sequence and did not merely swap the clip once.
        Host.StepSeconds(5f);
        Assert.Equal("Idle_Attraction", ClipOf(timbo));
        Assert.False(timbo.isMovingAnim);
    }

    [Fact]
    public void A_second_walk_order_restarts_the_walk_instead_of_running_a_second_walk_beside_it()
    {
        StartMarket();
        var timbo = Boy<TimboController>("Timbo");

        timbo.Move();
        Host.StepSeconds(1.5f);
        timbo.Move();

        // The first walk would have switched to "walk_market" at 3.5 s; only the second one goes on.
        Host.StepSeconds(2.1f);
        Assert.Equal("walk", ClipOf(timbo));
        // Counted from the second order at 1.5 s, the change to "walk_market" is due at 5 s and
        // the return at 6.5 s; the reads are at about 5.1, 6.2 and 6.7 s.
        Host.StepSeconds(1.5f);
        Assert.Equal("walk_market", ClipOf(timbo));
        Host.StepSeconds(1.1f);
        Assert.Equal("walk_market", ClipOf(timbo));
        Host.StepSeconds(0.5f);
        Assert.Equal("walk", ClipOf(timbo));
    }

    /// <summary>
    /// The callback runs at the top of the jump, at the height passed in, and OnGrabItem follows on
    /// the ground. Both record his height as they run, so the list shows the order and the places
    /// together.
    /// </summary>
    [Fact]
    public void The_tutorial_jump_takes_the_good_at_its_height_and_reports_when_landed()
    {
        StartMarket();
        var timbo = Boy<TimboController>("Timbo");
        var order = new List<string>();
        timbo.OnGrabItem += () => order.Add("landed " + timbo.Transform.LocalPosition.Y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        timbo.JumpTutorial(1.5f, () => order.Add("up " + timbo.Transform.Position.Y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        Host.StepSeconds(0.3f);
        Assert.Empty(order);
        Host.StepSeconds(0.6f);

        Assert.Equal(["up 1.50", "landed -0.79"], order);
        Assert.Equal("Idle_Attraction", ClipOf(timbo));
    }

    [Fact]
    public void The_naughty_choice_dresses_the_helper_as_a_pirate_and_the_good_one_does_not()
    {
        StartMarket();
        var timbo = Boy<TimboController>("Timbo");
        timbo.SceneObject.AddComponent<TimboHandler>();
        var skeleton = timbo.GetComponent<FamilyDay.Engine.Skeletons.SkeletonAnimation>()!.Skeleton!;
        // The method is not public, so it is reached by its name as text: renaming it still
        // compiles but makes this test fail.
        var raise = typeof(SwitchPersonge).GetMethod("RaiseChosen", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;

        // The good choice comes first, while the skin is still untouched; after the naughty one
        // the check would meet the pirate skin already on.
        raise.Invoke(null, [false]);
        Assert.NotEqual("pirate", skeleton.Skin?.Name);
        raise.Invoke(null, [true]);
        Assert.Equal("pirate", skeleton.Skin?.Name);
    }

    /// <summary>Gives the listed whole numbers in order, each of which must lie in the bounds asked for.</summary>
    private sealed class ScriptedRandom(int[] values) : Random
    {
        /// <summary>
        /// Index of the next value to give. Asking for more draws than were scripted fails with an
        /// index out of range.
        /// </summary>
        private int _next;

        public bool AllUsed => _next == values.Length;

        public override int Next(int minValue, int maxValue)
        {
            var v = values[_next++];
            // With equal bounds the one value allowed is the lower bound, as with Random itself;
            // otherwise the upper bound is exclusive. From 1 to 5, a scripted 4 passes and a 5
            // throws, so a changed range in the tested code is noticed.
            var inBounds = maxValue <= minValue ? v == minValue : v >= minValue && v < maxValue;
            return inBounds ? v : throw new InvalidOperationException($"draw {v} asked from {minValue} to {maxValue}");
        }

        /// <summary>
        /// Goes through the same check: a draw below 2 accepts 0 or 1.
        /// </summary>
        public override int Next(int maxValue) => Next(0, maxValue);
    }
}
