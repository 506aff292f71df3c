namespace FamilyDay.Game.Candy.Board;

/// <summary>Every sound the candy board asks for by name: the nags, the link, the win, the clinks and the glass.</summary>
public static class CandySounds
{
    public const string WrongKind = "bu-17";
    public const string TooFar = "bu-19";
    public const string Link = "shariki_vmeste";
    public const string Win = "tadam6";
    public const string Crack = "GLASS_Fragment_05";
    public const string Shatter = "SHATTER_Glass";
    public const string Press = "nizhniye_knopki";
    public const string TiltLine = "bu-5";
    public const string ShuffleLine = "bu-6";
    // The plain name already says the Sicilian pizza in the kitchen; the candy game's hint line keeps its own.
    public const string HintLine = "8-bu-29";

    /// <summary>A clink of a bump, 1 to 5.</summary>
    public static string Clink(int n) => n switch
    {
        1 => "glass1",
        2 => "glass2",
        3 => "glass3",
        4 => "glass4",
        _ => "glass5",
    };

    /// <summary>All of them, the voice nags first.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        WrongKind, TooFar, TiltLine, ShuffleLine, HintLine, Link, Win, Press, Clink(1), Clink(2), Clink(3), Clink(4), Clink(5), Crack, Shatter,
    };
}
