using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
namespace FamilyDay.Game.Framework.Ads;

/// <summary>
/// Meeting point with an advertisement provider: whether a full-screen ad is showing and whether sounds are muted.
/// No provider is part of the game, so the ad flag stays false unless one is added.
/// </summary>
public static class AdsInterop
{
    private static bool fullscreenAdVisibleField;
    private static SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged;
    private static bool muteSoundsField;
    private static SafeEvent<Action<bool>>? mutedSoundsChange;

    /// <summary>Setting it raises <see cref="OnFullscreenAdVisibilityChanged"/> every time, changed or not.</summary>
    public static bool isFullscreenAdVisible
    {
        get => fullscreenAdVisibleField;
        set
        {
            fullscreenAdVisibleField = value;
            fullscreenAdVisibilityChanged?.Invoke(value);
        }
    }

    /// <summary>Setting it raises <see cref="OnMuteSoundsChanged"/> only when the value changes.</summary>
    public static bool muteSounds
    {
        get => muteSoundsField;
        set
        {
            if (muteSoundsField == value)
            {
                return;
            }

            muteSoundsField = value;
            mutedSoundsChange?.Invoke(value);
        }
    }

    public static event Action<bool> OnFullscreenAdVisibilityChanged
    {
        add => fullscreenAdVisibilityChanged += value;
        remove => fullscreenAdVisibilityChanged -= value;
    }

    public static event Action<bool> OnMuteSoundsChanged
    {
        add => mutedSoundsChange += value;
        remove => mutedSoundsChange -= value;
    }

    [StaticReset]
    internal static void ResetState()
    {
        fullscreenAdVisibleField = false;
        muteSoundsField = false;
        fullscreenAdVisibilityChanged = null;
        mutedSoundsChange = null;
    }
}
