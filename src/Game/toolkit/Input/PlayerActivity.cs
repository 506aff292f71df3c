using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A signal that the player just did something.</summary>
public static class PlayerActivity
{
    public static event Action? PlayerActive;

    [StaticReset]
    internal static void ResetStatics() => PlayerActive = null;

    public static void OnPlayerActive() => PlayerActive?.Invoke();
}
