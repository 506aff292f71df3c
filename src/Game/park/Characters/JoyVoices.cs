using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// The cheer each family member says when happy: a clip name made of the member's prefix and a number drawn from
/// its range (lower bound included, upper bound excluded). Visitors cheer with the mother's voice.
/// </summary>
public static class JoyVoices
{
    // Every member's cheers, spelled out once: a cheer drawn many times a ride makes no new names.
    [KeepAcrossReset("a constant table of clip names")]
    private static readonly string[]?[] Names = SpellOut();

    /// <summary>The prefix and the number range of a member's cheers.</summary>
    public static (string Prefix, int From, int Until) Range(Player player) => player switch
    {
        Player.Vazoro => ("timbo-", 1, 5),
        Player.Bumbo => ("brasko-", 3, 6),
        Player.Redor => ("daddy-3", 5, 9),
        _ => ("mp-25", 3, 9),
    };

    /// <summary>A cheer of <paramref name="player"/> drawn from <paramref name="random"/>.</summary>
    public static string Pick(Player player, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var (prefix, from, until) = Range(player);
        var n = random.Next(from, until);
        var index = (int)player;
        return index >= 0 && index < Names.Length && Names[index] is { } names
            ? names[n - from]
            : prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every cheer <paramref name="player"/> can say, in number order.</summary>
    public static IEnumerable<string> All(Player player)
    {
        var (prefix, from, until) = Range(player);
        for (var i = from; i < until; i++)
        {
            yield return prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static string[]?[] SpellOut()
    {
        var players = Enum.GetValues<Player>();
        var names = new string[]?[players.Max(p => (int)p) + 1];
        foreach (var p in players)
        {
            names[(int)p] = All(p).ToArray();
        }

        return names;
    }
}
