using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Market;

/// <summary>A food market started with a seed draws the same trip every time: the window's scripted plays rely on it.</summary>
[Collection("Game")]
public sealed class SeededTripTests
{
    /// <summary>The task, every shelf's goods in the aisle, the father's and the cashier's next draws, as one text.</summary>
    private static string TripOf(int? seed, float frameDelta = 1f / 60f)
    {
        using var host = ContentTestHost.RepositoryGame("Playground");
        try
        {
            host.FrameDelta = frameDelta;
            if (seed is { } s)
            {
                RandomSeed.Apply(s);
            }

            Assert.True(host.Start("InitScene"));
            Assert.True(host.StepUntil(() => PlaygroundController.Instance is { taskGoodsList.Count: 5 }, 600));
            var market = PlaygroundController.Instance!;
            var task = string.Join(",", market.taskGoodsList.Select(g => g.SceneObject.Name));
            var shelves = string.Join(";", market.shelves.Select(sh => sh.SceneObject.Name + ":" + string.Join(",", sh.GetGoods().Select(g => g.SceneObject.Name))));
            var draws = $"{market.random.Next(1000)},{market._cashier!.rnd.Next(1000)}";
            return task + "|" + shelves + "|" + draws;
        }
        finally
        {
            GameReset.ResetAll();
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_task_shelves_and_prices_and_another_seed_another_trip()
    {
        var first = TripOf(7);
        var again = TripOf(7);
        var other = TripOf(8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, TripOf(null));
    }

    // A window runs at whatever rate its machine manages: the loading frames before the trip is drawn must not
    // change what the seed draws.
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.1f)]
    public void The_same_seed_draws_the_same_trip_at_any_frame_rate(float frameDelta) =>
        Assert.Equal(TripOf(7), TripOf(7, frameDelta));
}
