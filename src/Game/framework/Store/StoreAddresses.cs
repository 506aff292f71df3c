namespace FamilyDay.Game.Framework.Store;

/// <summary>The hosts of the outside stores; the paths and query keys are the stores' own.</summary>
internal static class StoreAddresses
{
    public const string AndroidMarket = "market://details?id=";
    public const string AndroidWeb = "https://play.store.example";
    public const string IosWeb = "https://apps.store.example";
    public const string IosLookup = "https://lookup.store.example";
    public const string DynamicLinkPrefix = "https://go-";
    public const string DynamicLinkDomain = ".links.example";

    /// <summary>
    /// The web page of an Android market link (same query), since links only go out as https; any other address unchanged.
    /// </summary>
    public static string WebPageOf(string url)
    {
        const string marketDetails = "market://details?";
        return url.StartsWith(marketDetails, StringComparison.Ordinal)
            ? AndroidWeb + "/store/apps/details?" + url[marketDetails.Length..]
            : url;
    }
}
