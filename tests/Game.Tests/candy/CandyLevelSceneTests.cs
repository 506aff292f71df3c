using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Content;
using nkast.Aether.Physics2D.Collision;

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

    /// <summary>
    /// The level of most candies, its box full, rocked from side to side: the candies roll and knock on the walls and
    /// each other every frame, swept against the walls, without garbage.
    /// </summary>
    [Fact]
    public void The_full_box_rolls_under_a_rocking_tilt_without_garbage()
    {
        var level = FullBox();
        int frame = 0;
        void Rock() => Host.SetTilt(new Vector3(MathF.Sin(frame++ * 0.025f) * 0.7f, -1f, 0f));
        for (int i = 0; i < 300; i++)
        {
            Rock();
            Host.Step();
        }

        int swept = TimeOfImpact.TOICalls;
        long bytes = SteadyAllocations.Smallest(() => Host.Step(), Rock, rounds: 60);

        Assert.True(TimeOfImpact.TOICalls - swept > 100, "the candies were hardly swept");
        Assert.Equal(0L, bytes);

        // The pile rests for a moment where the tilt turns, and the batches counted above vary in number: the
        // candies must be seen rolling somewhere within a whole swing.
        int mostRolling = 0;
        for (int i = 0; i < 260; i++)
        {
            Rock();
            Host.Step();
            mostRolling = Math.Max(mostRolling, level.Candies().Count(c => c.GetComponent<Rigidbody2D>()!.Velocity.Length() > 0.1f));
        }

        Assert.True(mostRolling > 10, "the candies lay still");
        Assert.True(Host.Report().IsEmpty, Host.Report().ToString());
    }

    /// <summary>
    /// A candy thrown as hard as the simulation lets a body go (two metres a step) at a side wall from just clear of
    /// it: in one step its centre would pass the middle of the wall, and only the sweep stops it there. (A candy that
    /// got out would be put back in the middle of the box, so every step is looked at.)
    /// </summary>
    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_candy_thrown_hard_at_a_wall_stops_at_it(string wall)
    {
        var level = FullBox();
        Host.SetTilt(new Vector3(0f, -1f, 0f));
        float left = Host.Get("Left").GetComponent<Collider2D>()!.Bounds.XMax;
        float right = Host.Get("Right").GetComponent<Collider2D>()!.Bounds.XMin;
        var candy = level.Candies().MinBy(c => c.Transform.Position.Y)!;
        float radius = candy.GetComponent<CircleCollider2D>()!.Radius * candy.Transform.LossyScale.X;
        float x = wall == "Left" ? left + radius + 0.03f : right - radius - 0.03f;
        candy.Transform.Position = new Vector3(x, 3f, candy.Transform.Position.Z);
        candy.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(wall == "Left" ? -400f : 400f, 0f);

        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            Assert.InRange(candy.Transform.Position.X, left, right);
            Assert.InRange(MathF.Abs(candy.Transform.Position.X - x), 0f, 3f);
        }

        Host.StepSeconds(1f);
        Assert.All(level.Candies(), c => Assert.InRange(c.Transform.Position.X, left, right));
    }

    /// <summary>The level of most candies with its box filled and the tilt taken over.</summary>
    private C_torg_man_1 FullBox()
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Assert.True(Host.Start("Torg_mat_15"));
        Host.Step(2);
        var level = Host.Get("Board").GetComponent<C_torg_man_1>()!;
        Host.StepSeconds(6f);
        Assert.True(level.gravityForAccelerometer);
        return level;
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
