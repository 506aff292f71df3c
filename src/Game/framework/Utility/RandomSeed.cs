using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>
/// Makes the game's chance repeatable: after <see cref="Apply"/> the shared source (<see cref="Utils.Random"/>), the
/// running engine's shakes and every source a component makes with <see cref="NewSource"/> draw the same numbers on
/// every run, so a market trip gets the same task, shelves and prices again. Without a seed every run differs.
/// </summary>
public static class RandomSeed
{
    private static int? _seed;
    private static Random? _apart;

    /// <summary>The seed given to this run; null when the run is left to chance.</summary>
    public static int? Current => _seed;

    /// <summary>Seeds the shared source and the running engine's tween shakes (when an engine runs).</summary>
    public static void Apply(int seed)
    {
        _seed = seed;
        _apart = null;
        Utils.Random = new Random(seed);
        if (FamilyDay.Engine.Engine.HasCurrent)
        {
            Tweener.Random = new Random(Utils.Random.Next());
        }
    }

    /// <summary>A random source of a component's own: drawn from the seeded shared source when a seed is set.</summary>
    public static Random NewSource() => _seed is null ? new Random() : new Random(Utils.Random.Next());

    /// <summary>
    /// Chance that the play does not hang on, such as a notification's id: seeded too, but apart from the shared
    /// source, so whether it is drawn at all (by the hour of the day, by the platform) never shifts a seeded trip.
    /// </summary>
    public static Random Apart => _apart ??= _seed is { } seed ? new Random(unchecked(seed ^ 0x5EED1D)) : new Random();

    [StaticReset]
    internal static void ResetState()
    {
        _seed = null;
        _apart = null;
    }
}
