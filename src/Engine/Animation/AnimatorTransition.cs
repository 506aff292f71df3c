namespace FamilyDay.Engine.Animation;

/// <summary>
/// A switch to <see cref="To"/> when every condition holds and, with an exit time, once the state's normalised time
/// has reached <see cref="ExitTime"/>. <see cref="From"/> null means from any state.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorStateData? from, AnimatorStateData to, IReadOnlyList<AnimatorCondition> conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    public AnimatorStateData? From { get; }

    public AnimatorStateData To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public bool HasExitTime { get; init; }

    /// <summary>Normalised time of the source state; 1 is the end of its first pass.</summary>
    public float ExitTime { get; init; } = 1f;
}
