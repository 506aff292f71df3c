namespace FamilyDay.Engine.Animation;

public sealed class AnimatorLayerData
{
    internal AnimatorLayerData(string name, List<AnimatorStateData> states, AnimatorStateData defaultState, List<AnimatorTransition> anyState)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorStateData> States { get; }

    public AnimatorStateData DefaultState { get; }

    /// <summary>Checked before the current state's own transitions.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorStateData? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
