/*
 * Holds one layer's states, default state and any-state transitions behind read-only properties;
 * the constructor keeps the lists it is handed without copying them, so later changes to those
 * lists show through here.
 */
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

    /// <summary>
    /// Linear, case-sensitive search: with duplicate names the first in list order wins, and no
    /// match gives null.
    /// </summary>
    public AnimatorStateData? FindState(string name)
    {
        var states = States;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
