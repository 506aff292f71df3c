using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Choice;

/// <summary>The panel on which the child chooses the good or the naughty helper boy.</summary>
public class SwitchPersonge : Component
{
    /// <summary>Raised with true when the naughty helper was chosen, false for the good one.</summary>
    public static event Action<bool>? OnChooseTimbo;

    [StaticReset]
    internal static void ResetState() => OnChooseTimbo = null;

    /// <summary>Opens the panel.</summary>
    public void Init()
    {
    }

    private static void RaiseChosen(bool isBad) => OnChooseTimbo?.Invoke(isBad);
}
