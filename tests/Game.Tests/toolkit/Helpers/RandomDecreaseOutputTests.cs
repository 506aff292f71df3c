/*
 * Exercises a weighted random source whose picks become less likely each time they are drawn.
 * CreateNewData cuts a range into equal parts and returns an id, and GetRandom draws a number and
 * returns the index of the part it falls in. The borders are kept in ListPoints, so a part's
 * weight is the gap between two neighbours. Scripted draws make the border moves exact, and seeded
 * ones check many draws in a row.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Tests.Toolkit.Helpers;

public sealed class RandomDecreaseOutputTests : GameTestBase
{
    public RandomDecreaseOutputTests() => StartIn("Random");

    [Fact]
    public void A_drawn_value_gives_its_weight_to_the_next_and_the_last_one_shrinks_the_range()
    {
        // 100 over 3 parts gives 33 each, so the range ends at 99. Draw 5 hits part 0 and moves
        // its upper border from 33 to 23, which hands 10 to part 1. Draw 70 hits the last part,
        // which has no neighbour to give to, so the end drops to 89; 88 then drops it to 79.
        var random = new ScriptedRandom(ints: new[] { 5, 70, 88 });
        Utils.Random = random;

        var id = RandomDecreaseOutput.CreateNewData(3, 10, 100);
        Assert.Equal(1, id);
        var data = RandomDecreaseOutput.FindDataById(id)!;
        Assert.Equal(new[] { 0, 33, 66, 99 }, data.ListPoints);

        Assert.Equal(0, RandomDecreaseOutput.GetRandom(id));
        Assert.Equal(new[] { 0, 23, 66, 99 }, data.ListPoints);
        Assert.Equal(2, RandomDecreaseOutput.GetRandom(id));
        Assert.Equal(new[] { 0, 23, 66, 89 }, data.ListPoints);

        // Each draw is asked for in [b0, bN) as the range stands.
        Assert.Equal(2, RandomDecreaseOutput.GetRandom(id));
        Assert.Equal(new[] { 0, 23, 66, 79 }, data.ListPoints);
        Assert.Equal(new[] { (0, 99), (0, 99), (0, 89) }, random.Asked);
        Assert.Equal(2, RandomDecreaseOutput.CreateNewData(2, 1, 10));
    }

    [Theory]
    [InlineData(2, 5, 10, 1)] // weight 5, step 10: keeps 1
    [InlineData(2, 5, 5, 1)] // weight 5, step 5: would be 0, keeps 1
    [InlineData(2, 5, 2, 3)]
    [InlineData(2, 5, 0, 5)]
    public void A_drawn_value_never_falls_below_a_weight_of_one(int parts, int weight, int step, int weightAfter)
    {
        Utils.Random = new ScriptedRandom(ints: new[] { 0 });
        // The maximum is parts times weight, so each part starts at exactly the given weight, and
        // the scripted draw of 0 hits the first.
        var id = RandomDecreaseOutput.CreateNewData(parts, step, parts * weight);
        RandomDecreaseOutput.GetRandom(id);
        var p = RandomDecreaseOutput.FindDataById(id)!.ListPoints;
        Assert.Equal(weightAfter, p[1] - p[0]);
    }

    /// <summary>
    /// Weight 10 less step 10 would leave an empty range; the floor of one keeps [0, 1), from which
    /// 0 can still be drawn.
    /// </summary>
    [Fact]
    public void A_single_value_whose_step_eats_its_weight_can_still_be_drawn_again_and_again()
    {
        Utils.Random = new Random(7);
        var id = RandomDecreaseOutput.CreateNewData(1, 10, 10);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(0, RandomDecreaseOutput.GetRandom(id));
        }

        var many = RandomDecreaseOutput.CreateNewData(4, 7, 40);
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(RandomDecreaseOutput.GetRandom(many), 0, 3);
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, 1, 10, "countParts == 0")]
    [InlineData(-1, 1, 10, "countParts < 0")]
    [InlineData(3, 1, 2, "max < countParts")]
    [InlineData(3, -1, 30, "step < 0")]
    public void A_source_that_cannot_be_drawn_from_is_not_made_and_says_why(int parts, int step, int max, string why)
    {
        var id = RandomDecreaseOutput.CreateNewData(parts, step, max);
        // Zero means failure, as real ids start at 1.
        Assert.Equal(0, id);
        Assert.Empty(RandomDecreaseOutput.ListData);
        Assert.Equal(1, CountLog("RandomDecreaseOutput | RandomData | ctor | " + why, LogLevel.Error));

        // An unknown id also answers 0, the same as a draw of the first part, so only the logged
        // error tells them apart.
        Assert.Equal(0, RandomDecreaseOutput.GetRandom(id));
        Assert.Equal(1, CountLog("RandomDecreaseOutput | GetRandom | data == null", LogLevel.Error));

        // No id was used up.
        Assert.Equal(1, RandomDecreaseOutput.CreateNewData(1, 0, 1));
    }
}
