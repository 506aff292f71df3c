using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The fourteen levels as the repository has them, played headless.</summary>
public sealed class CandyLevelSceneTests : GameTestBase
{
    public static TheoryData<int> Levels => new(Enumerable.Range(2, 14));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_fills_its_box_and_keeps_its_candies_inside(int n)
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Assert.True(Host.Start("Torg_mat_" + n));
        Host.Step(2);
        var level = Host.Get("Board").GetComponent<C_torg_man_1>()!;
        Host.StepSeconds(6f);

        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !e.Message.Contains("not found!", StringComparison.Ordinal));
        Assert.Equal(9, level.candysSpawner1.Length);
        Assert.InRange(level.minCandysCountForReload, 10, 100);
        Assert.Equal(level.startSpawnCandysCount + level.reloadCandysCount, level.Candies().Count());
        Assert.True(level.gravityForAccelerometer);
        Assert.All(level.Candies(), c => Assert.InRange(c.Transform.Position.Y, -4.2f, 3.7f));
        Assert.All(level.Candies(), c => Assert.InRange(c.Transform.Position.X, -7.6f, 7.6f));
        Assert.Equal("Find " + level.candyPairsForFinish + " pairs", level.needPairs!.Value);
        Assert.Same(level, level.helpCandys!.GetComponent<CandyHelperScript>()!.level);
        Assert.Same(level, level.mixCandys!.GetComponent<CandyMixScript>()!.level);
        Assert.Equal(1, level.backButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void The_same_seed_rolls_the_candies_to_the_same_places_with_barriers_growing()
    {
        var first = RollCandies(1234);
        var second = RollCandies(1234);

        Assert.True(first.Count >= 20, $"only {first.Count} candies");
        Assert.Equal(first, second);
    }

    /// <summary>The level of most candies and its barriers, tilted one way and the other: where every candy lies after.</summary>
    private List<Vector3> RollCandies(int seed)
    {
        RandomSeed.Apply(seed);
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Assert.True(Host.Start("Torg_mat_15"));
        Host.Step(2);
        var level = Host.Get("Board").GetComponent<C_torg_man_1>()!;
        Host.StepSeconds(3f);
        Host.Engine.Input.SetKey(Key.Left, true);
        Host.StepSeconds(2f);
        Host.Engine.Input.SetKey(Key.Left, false);
        Host.Engine.Input.SetKey(Key.Right, true);
        Host.StepSeconds(2f);
        Host.Engine.Input.SetKey(Key.Right, false);
        Host.StepSeconds(2f);
        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
        return level.Candies().Select(c => c.Transform.Position).ToList();
    }
}
