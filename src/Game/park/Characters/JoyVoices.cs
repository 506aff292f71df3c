namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// The cheer each family member says when happy: a clip name made of the member's prefix and a number drawn from
/// its range (lower bound included, upper bound excluded). Visitors cheer with the mother's voice.
/// </summary>
public static class JoyVoices
{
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
        return prefix + random.Next(from, until).ToString(System.Globalization.CultureInfo.InvariantCulture);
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
}
