using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>Clip names of the person states, looked up without boxing the value each time a person switches.</summary>
internal static class AnimatorStateNames
{
    [KeepAcrossReset("a constant table of the state names")]
    private static readonly string[] Names = Enum.GetNames<AnimatorState>();

    /// <summary>The clip name of the state; a value outside the list gives its number.</summary>
    public static string Of(AnimatorState state)
    {
        var i = (int)state;
        return i >= 0 && i < Names.Length ? Names[i] : state.ToString();
    }
}
