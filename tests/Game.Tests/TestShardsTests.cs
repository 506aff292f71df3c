/*
 * Checks `TestShards` from outside: how it splits cases into shards, parses a shard name and reads
 * the weights table. The partition tests share `Fixture`, a list of 107 distinct cases, and
 * `Weights`, milliseconds per class. They call `Select` for one shard's cases or `Assign` for the
 * whole case-to-shard map, then compare coverage, order independence and load. Separate processes
 * never talk to each other, so each must compute the same map alone; that is why determinism is
 * tested as well as balance.
 */
namespace FamilyDay.Game.Tests;

/// <summary>The partition that lets several processes run the game tests side by side.</summary>
public sealed class TestShardsTests
{
    // Classes of different sizes: one far heavier than the rest, some the table knows, some it does not.
    private static readonly Dictionary<string, long> Weights = new(StringComparer.Ordinal)
    {
        ["Market"] = 80_000,
        ["Kitchen"] = 6_000,
        ["Room"] = 3_000,
        ["Gone"] = 9_000,
    };

    /// <summary>
    /// "Gone" has a weight but no cases here, while "Prefs", "Logo" and the "Small" classes have
    /// cases but no weight, so both kinds of mismatch with the table are exercised.
    /// </summary>
    private static List<ShardCase> Fixture()
    {
        var cases = new List<ShardCase>();
        void Add(string cls, int n) => cases.AddRange(Enumerable.Range(1, n).Select(i => new ShardCase(cls, cls + "." + i)));
        Add("Market", 8);
        Add("Kitchen", 12);
        Add("Room", 3);
        Add("Prefs", 10);
        Add("Logo", 1);
        for (var i = 0; i < 30; i++)
        {
            // Sizes cycle through 1, 2, 3, 4, so the 30 small classes add 73 cases.
            Add("Small" + i, 1 + (i % 4));
        }

        return cases;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(100)]
    public void Every_case_runs_in_exactly_one_shard(int count)
    {
        var cases = Fixture();
        var runs = new Dictionary<ShardCase, int>();
        for (var k = 1; k <= count; k++)
        {
            foreach (var c in TestShards.Select(cases, c => c, k, count, Weights))
            {
                runs[c] = runs.GetValueOrDefault(c) + 1;
            }
        }

        // Equal counts show that no case was left out; the next check shows that none was drawn
        // twice, within a shard or across shards.
        Assert.Equal(cases.Count, runs.Count);
        Assert.All(runs.Values, n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 7)]
    [InlineData(8, 12345)]
    public void Every_process_draws_the_same_shards_whatever_the_order_of_the_cases(int count, int seed)
    {
        var cases = Fixture();
        var shuffled = cases.ToList();
        // A fixed seed gives the same shuffle on each run, so a failure can be repeated.
        var random = new Random(seed);
        for (var i = shuffled.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (shuffled[i], shuffled[j]) = (shuffled[j], shuffled[i]);
        }

        // Without this guard a shuffle that changed nothing would let the real comparison pass
        // trivially.
        Assert.NotEqual(cases, shuffled);
        Assert.Equal(TestShards.Assign(cases, count, Weights), TestShards.Assign(shuffled, count, Weights));
    }

    [Fact]
    public void Classes_stay_whole_unless_heavier_than_half_a_share_and_the_loads_are_balanced()
    {
        // With 4 shards the total is 413,996 ms and a share 103,499. Market's 80,000 exceeds half
        // of that and is split; Prefs, at 10 × 3,869 = 38,690, does not and stays whole.
        var cases = Fixture();
        var shardOf = TestShards.Assign(cases, 4, Weights);

        // The market class weighs more than the other classes together: it is dealt out case by case.
        Assert.Equal(4, cases.Where(c => c.Class == "Market").Select(c => shardOf[c]).Distinct().Count());
        foreach (var cls in cases.Select(c => c.Class).Distinct().Where(c => c != "Market"))
        {
            Assert.Single(cases.Where(c => c.Class == cls).Select(c => shardOf[c]).Distinct());
        }

        // Market 80 s in 8 cases, kitchen 6 s, room 3 s; the rest unknown at the 89 s / 23 cases ≈ 3.87 s mean.
        var mean = 89_000 / 23;
        // A known class's weight is spread over its cases, for example Kitchen 6,000 / 12 = 500.
        // "Gone" has no cases, so its 9,000 stays out of the mean.
        long Weight(ShardCase c) => c.Class switch
        {
            "Market" => 10_000,
            "Kitchen" => 500,
            "Room" => 1_000,
            _ => mean,
        };
        var loads = Enumerable.Range(1, 4).Select(k => cases.Where(c => shardOf[c] == k).Sum(Weight)).ToList();
        // Heaviest first to the lightest shard: no two shards differ by more than the largest whole class.
        var prefs = 10 * mean;
        Assert.True(loads.Max() - loads.Min() <= prefs, string.Join(", ", loads));
    }

    [Fact]
    public void Without_a_table_every_case_weighs_the_same()
    {
        var cases = Enumerable.Range(0, 10).Select(i => new ShardCase("C" + i, "t")).ToList();

        var sizes = Enumerable.Range(1, 3).Select(k => TestShards.Select(cases, c => c, k, 3, new Dictionary<string, long>()).Count).ToList();

        // Ten equal cases over three shards leave one extra, and it must land on shard 1.
        Assert.Equal([4, 3, 3], sizes);
    }

    [Theory]
    [InlineData("1/1", 1, 1)]
    [InlineData("2/3", 2, 3)]
    [InlineData(" 8/8 ", 8, 8)]
    [InlineData("0/3", 0, 0)]
    [InlineData("4/3", 0, 0)]
    [InlineData("1/0", 0, 0)]
    [InlineData("-1/2", 0, 0)]
    [InlineData("1/2/3", 0, 0)]
    [InlineData("a/b", 0, 0)]
    [InlineData("3", 0, 0)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    public void A_shard_reads_as_k_of_n_and_anything_else_runs_everything(string? value, int index, int count)
    {
        var parsed = TestShards.Parse(value);

        // Shards count from 1, so a row with index 0 stands for an expected null.
        Assert.Equal(index == 0 ? null : (index, count), parsed);
    }

    [Fact]
    public void The_weights_table_skips_comments_blank_and_unreadable_lines()
    {
        var weights = TestShards.ReadWeights(
        [
            "# class milliseconds",
            "",
            "A.Tests 1200",
            "B.Tests\t35",
            "C.Tests lots",
            "D.Tests -4",
            "E.Tests 1 2",
        ]);

        // Space and tab both separate the columns; a non-number, a negative number and a third
        // column each drop the line.
        Assert.Equal(new Dictionary<string, long> { ["A.Tests"] = 1200, ["B.Tests"] = 35 }, weights);
    }
}
