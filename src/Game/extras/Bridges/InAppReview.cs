using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Extras.Bridges;

/// <summary>Asks for a rating by opening the application's own store page (empty on a desktop, so nothing opens).</summary>
public static class InAppReview
{
    /// <summary>The store page address (tests set it).</summary>
    internal static Func<string> MarketUrl { get; set; } = ConstSettings.GetApplicationMarketURL;

    public static void OpenBrowser()
    {
        var url = MarketUrl() ?? string.Empty;
        if (url.Length > 1)
        {
            LinkOpener.OpenPage(url);
        }
    }

    /// <summary>Opens the store page, then calls back at once.</summary>
    public static void Launch(Action? callback = null)
    {
        OpenBrowser();
        callback?.Invoke();
    }

    [FamilyDay.Engine.StaticReset]
    internal static void ResetState() => MarketUrl = ConstSettings.GetApplicationMarketURL;
}
