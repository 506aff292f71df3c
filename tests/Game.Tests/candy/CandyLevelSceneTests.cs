using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Framework.Localization;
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
}
