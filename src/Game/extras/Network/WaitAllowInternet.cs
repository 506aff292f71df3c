using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Panels;

namespace FamilyDay.Game.Extras.Network;

/// <summary>
/// A routine step that holds its routine until the device has an allowed connection. Without one it shows the
/// waiting message; on mobile data, when only WiFi is wanted, it asks whether to go on.
/// </summary>
public sealed class WaitAllowInternet : IEnumerator
{
    /// <summary>Mobile data is not enough (shared by every wait, for the run).</summary>
    private static bool isUseWiFiOnlyValue;

    private readonly Func<bool>? IsStillWaitReachable;
    private readonly Func<bool>? isDisplayDialog;
    private bool dialogVisible;
    private NetworkReachability? currentReachability;
    private WarningPanel? panel;

    public WaitAllowInternet(Func<bool>? isStillWaitReachable = null, Func<bool>? isDisplayDialog = null)
    {
        IsStillWaitReachable = isStillWaitReachable;
        this.isDisplayDialog = isDisplayDialog;
    }

    public static bool isUseWiFiOnly
    {
        get => isUseWiFiOnlyValue;
        set => isUseWiFiOnlyValue = value;
    }

    /// <summary>"Waiting for network connection" in the game's language.</summary>
    public static string LangTextWaitNetworcConnection =>
        Languages.GetLanguage() == Languages.Language.Russian ? "Ожидание сетевого подключения" : "Waiting for network connection";

    public object? Current => null;

    /// <summary>Whether a message of this wait is up.</summary>
    public bool IsMessageShown => dialogVisible;

    /// <summary>One frame's look: true while the wait goes on.</summary>
    public bool MoveNext()
    {
        var state = Application.InternetReachability;
        if (state == NetworkReachability.ReachableViaLocalAreaNetwork
            || (state == NetworkReachability.ReachableViaCarrierDataNetwork && !isUseWiFiOnly))
        {
            HideMessage();
            return false;
        }

        if (IsStillWaitReachable is not null && !IsStillWaitReachable())
        {
            HideMessage();
            return false;
        }

        if (state != currentReachability)
        {
            currentReachability = state;
            HideMessage();
            return true;
        }

        if (isDisplayDialog is not null && !isDisplayDialog())
        {
            HideMessage();
            return true;
        }

        if (dialogVisible)
        {
            return true;
        }

        panel = state == NetworkReachability.ReachableViaCarrierDataNetwork ? ShowWiFiQuestion() : ShowWaiting();
        dialogVisible = true;
        return true;
    }

    public void Reset()
    {
    }

    public void HideMessage()
    {
        if (!dialogVisible)
        {
            return;
        }

        if (panel)
        {
            panel!.HideMessage();
        }

        panel = null;
        dialogVisible = false;
    }

    /// <summary>Cancelling the WiFi question: mobile data is fine after all.</summary>
    public static void WarningMessageCancel() => isUseWiFiOnly = false;

    [StaticReset]
    internal static void ResetState() => isUseWiFiOnlyValue = false;

    private static WarningPanel ShowWaiting() =>
        WarningPanel.Show(LangTextWaitNetworcConnection, layer_above_fade: true).SetEndlessProgress(true);

    private static WarningPanel ShowWiFiQuestion()
    {
        var russian = Languages.GetLanguage() == Languages.Language.Russian;
        WarningPanel? shown = null;
        shown = WarningPanel.Show(russian ? "Рекомендуется использовать только сеть WiFi" : "Recommended to use WiFi only", layer_above_fade: true)
            .SetToggle(russian ? "Использовать WiFi сеть" : "Using WiFi only", null, true)
            .OnAccept(() => isUseWiFiOnly = shown!.TryGetToggleValue(out var on) && on)
            .OnCancel(WarningMessageCancel);
        return shown;
    }
}

/// <summary>Makes the network waits and holds their shared WiFi-only choice.</summary>
public static class NetworkReachabilityHandler
{
    public static bool isUseWiFiOnly
    {
        get => WaitAllowInternet.isUseWiFiOnly;
        set => WaitAllowInternet.isUseWiFiOnly = value;
    }

    public static string LangTextWaitNetworcConnection => WaitAllowInternet.LangTextWaitNetworcConnection;

    public static WaitAllowInternet WaitAllowLoading() => new();

    public static WaitAllowInternet WaitAllowLoading(Func<bool>? IsStillWaitReachable, Func<bool>? isDisplayDialog) =>
        new(IsStillWaitReachable, isDisplayDialog);
}
