using FamilyDay.Engine;

namespace FamilyDay.Game.Market.Checkout;

/// <summary>The yes and no buttons of the helper-choice dialog.</summary>
public class ConfirmButtons : Component
{
    /// <summary>Raised by the no button.</summary>
    public static event Action? Back;

    [StaticReset]
    internal static void ResetState() => Back = null;

    public void ClickNo() => Back?.Invoke();

    public void ClickYes()
    {
    }
}
