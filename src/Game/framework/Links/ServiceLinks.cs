using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Store;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Links;

/// <summary>
/// What the panels take from services that live elsewhere (texts, the language, the back key, the store page),
/// as replaceable calls so tests can stand in for them.
/// </summary>
internal static class ServiceLinks
{
    /// <summary>A localized text by key, or the default.</summary>
    public static Func<string, string, string> GetString = static (key, def) => LocalizationManager.GetString(key, def);

    /// <summary>The game's current language.</summary>
    public static Func<Languages.Language> GetLanguage = static () => Languages.GetLanguage();

    /// <summary>Watches a key and adds a handler that gets every press of a watched key.</summary>
    public static Action<Key, Action<Key>?> AddKey = KeyListener.AddKey;

    /// <summary>Removes a key handler (the key stays watched).</summary>
    public static Action<Action<Key>> RemoveKeyHandler = static h => KeyListener.OnKeyPressed -= h;

    /// <summary>The application's store page (<see cref="ConstSettings.GetApplicationMarketURL"/>).</summary>
    public static Func<string> MarketUrl = DefaultMarketUrl;

    /// <summary>Opens a web or store page through <see cref="LinkOpener"/>; a market link goes as its https web page.</summary>
    public static Action<string> OpenUrl = DefaultOpenUrl;

    [StaticReset]
    internal static void ResetState()
    {
        GetString = static (key, def) => LocalizationManager.GetString(key, def);
        GetLanguage = static () => Languages.GetLanguage();
        AddKey = KeyListener.AddKey;
        RemoveKeyHandler = static h => KeyListener.OnKeyPressed -= h;
        MarketUrl = DefaultMarketUrl;
        OpenUrl = DefaultOpenUrl;
    }

    private static string DefaultMarketUrl() => ConstSettings.GetApplicationMarketURL();

    private static void DefaultOpenUrl(string url) => LinkOpener.Open(StoreAddresses.WebPageOf(url));
}
