using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Framework;

/// <summary>The run's seed: the shared source, the shakes and the components' own sources repeat; a reset forgets it.</summary>
public sealed class RandomSeedTests : GameTestBase
{
    private static int[] Draws(Random random) => Enumerable.Range(0, 8).Select(_ => random.Next(1000)).ToArray();

    private int[] SeededDraws(int seed)
    {
        _ = Host;
        RandomSeed.Apply(seed);
        return Draws(Utils.Random).Concat(Draws(Tweener.Random)).Concat(Draws(RandomSeed.NewSource())).Concat(Draws(RandomSeed.NewSource())).ToArray();
    }

    [Fact]
    public void The_same_seed_draws_the_same_from_every_source_and_another_seed_does_not()
    {
        var first = SeededDraws(12);
        var other = SeededDraws(13);
        var again = SeededDraws(12);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The components' sources are not copies of the shared one or of each other.
        Assert.NotEqual(first[..8], first[16..24]);
        Assert.NotEqual(first[16..24], first[24..]);
    }

    [Fact]
    public void Chance_fixed_before_a_new_host_holds_in_it()
    {
        var expected = SeededDraws(8)[..16];

        ResetGame();
        RandomSeed.Apply(8);
        NewHost();
        Assert.Equal(expected, Draws(Utils.Random).Concat(Draws(Tweener.Random)));

        ResetGame();
        Utils.Random = new Random(4);
        NewHost(hooks: true);
        Assert.Equal(Draws(new Random(4)), Draws(Utils.Random));
    }

    [Fact]
    public void A_reset_forgets_the_seed()
    {
        _ = Host;
        RandomSeed.Apply(5);
        Assert.Equal(5, RandomSeed.Current);
        ResetGame();
        Assert.Null(RandomSeed.Current);
        Assert.NotEqual(Draws(new Random(5)), Draws(Utils.Random));
    }

    [Fact]
    public void A_notification_id_is_drawn_apart_and_never_shifts_the_trip_of_a_seeded_run()
    {
        _ = Host;
        RandomSeed.Apply(12);
        var trip = Draws(Utils.Random);

        // The logo scene offers its notification only before six in the evening: the trip must not depend on it.
        RandomSeed.Apply(12);
        var first = new NativeNotifications.Builder("Play with us", "Have you seen the new amusement park?").id;
        var second = new NativeNotifications.Builder("Play with us", "Again").id;
        Assert.Equal(trip, Draws(Utils.Random));

        RandomSeed.Apply(12);
        Assert.Equal(first, new NativeNotifications.Builder("Play with us", "Have you seen the new amusement park?").id);
        Assert.Equal(second, new NativeNotifications.Builder("Play with us", "Again").id);
    }
}
