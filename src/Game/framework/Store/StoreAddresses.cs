namespace Zanu;

/// <summary>The hosts of the outside stores; the paths and query keys are the stores' own.</summary>
internal static class StoreAddresses
{
    public const string AndroidMarket = "market://details?id=";
    public const string AndroidWeb = "https://play.store.example";
    public const string IosWeb = "https://apps.store.example";
    public const string IosLookup = "https://lookup.store.example";
    public const string DynamicLinkPrefix = "https://go-";
    public const string DynamicLinkDomain = ".links.example";
}
