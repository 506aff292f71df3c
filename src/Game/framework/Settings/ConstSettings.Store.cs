using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Store;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Settings;

public static partial class ConstSettings
{
    /// <summary>The store alias of the running application.</summary>
    public static string GetApplicationAlias() => GetApplicationAlias(Utils.GetTargetPlatform());

    /// <summary>
    /// The application identifier; on an iPhone the store id of the current record instead, or the empty text when
    /// there is no record, its bundle id differs from the identifier or its store id is empty.
    /// </summary>
    public static string GetApplicationAlias(RuntimePlatform platform)
    {
        var bundle = Utils.GetApplicationBundle(platform);
        if (platform != RuntimePlatform.IPhonePlayer)
        {
            return bundle;
        }

        var info = ApplicationInfo.GetCurrent();
        if (info is null || info.bundleId != bundle || string.IsNullOrEmpty(info.trackId))
        {
            return string.Empty;
        }

        return info.trackId;
    }

    /// <summary>The game's own store link with its referral parameters (empty on a desktop).</summary>
    public static string GetApplicationMarketURL()
    {
        var alias = GetApplicationAlias();
        return GetUTMLink(alias, "OpenSelf", "zanu_referral", null, alias);
    }

    /// <summary>The store link of the alias with the referral parameters of the running platform.</summary>
    public static string GetUTMLink(string app_alias, string? utm_source, string? utm_medium, string? utm_campaign, string? bundleName)
    {
        var url = GetMarketURL(app_alias);
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(utm_source))
        {
            return url;
        }

        switch (Utils.GetTargetPlatform())
        {
            case RuntimePlatform.Android:
                url += "&referrer=utm_source%3D" + utm_source;
                if (!string.IsNullOrEmpty(utm_medium))
                {
                    url += "%26utm_medium%3D" + utm_medium;
                }

                if (!string.IsNullOrEmpty(utm_campaign))
                {
                    url += "%26utm_campaign%3D" + utm_campaign;
                }

                return url;
            case RuntimePlatform.IPhonePlayer:
                var link = StoreAddresses.DynamicLinkPrefix + app_alias + StoreAddresses.DynamicLinkDomain
                    + "/?link=" + StoreAddresses.IosWeb + "/app/apple-store/id" + app_alias;
                if (!string.IsNullOrEmpty(bundleName))
                {
                    link += "&ibi=" + bundleName + "&isi=" + app_alias;
                }

                link += "&utm_source=" + utm_source;
                if (!string.IsNullOrEmpty(utm_medium))
                {
                    link += "&utm_medium=" + utm_medium;
                }

                if (!string.IsNullOrEmpty(utm_campaign))
                {
                    link += "&utm_campaign=" + utm_campaign;
                }

                return link + "&efr=1";
            default:
                return url;
        }
    }

    /// <summary>
    /// The store page of the alias: the Android market link, the iPhone store page, or the empty text on a desktop
    /// player (Linux among them: a desktop build has no store to open). A too short alias is logged and gives "".
    /// </summary>
    public static string GetMarketURL(string? app_alias)
    {
        if (app_alias is null || app_alias.Length < 2)
        {
            Log.Error("ConstSettings: GetMarketURL( app_alias ) is empty");
            return string.Empty;
        }

        return Utils.GetTargetPlatform() switch
        {
            RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer => string.Empty,
            RuntimePlatform.IPhonePlayer => StoreAddresses.IosWeb + "/us/app/id" + app_alias,
            _ => StoreAddresses.AndroidMarket + app_alias,
        };
    }

    /// <summary>
    /// Where the promotional icon of the alias is cached: the data folder + "/ZanuPromo/" + the alias up to its first
    /// "/" + ".png". The folder is made when missing; null for an empty alias or when it cannot be made (logged).
    /// </summary>
    public static string? GetStorageIconPath(string? alias)
    {
        if (string.IsNullOrEmpty(alias))
        {
            return null;
        }

        var slash = alias.IndexOf('/', StringComparison.Ordinal);
        var name = slash >= 0 ? alias[..slash] : alias;
        var folder = Application.PersistentDataPath + "/ZanuPromo/";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Utils.LogException(e, "Create storage icon");
            return null;
        }

        return folder + name + ".png";
    }
}
