using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Store;

/// <summary>
/// The game's store record. The current one comes from the cache file "AppStoreInfo.json", else from the packaged
/// "AndroidAppStoreInfo" / "iOSAppStoreInfo" texts; a desktop has neither packaged record.
/// </summary>
public sealed class ApplicationInfo
{
    public const string fileName = "AppStoreInfo";
    public const string androidAccountIdPrefix = "store/apps/dev";
    public const string updateTimeStampPref = "AppStoreInfoUpdateTime";

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static ApplicationInfo? current;

    public string artworkUrl100 = string.Empty;
    public string[] ipadScreenshotUrls = Array.Empty<string>();
    public string trackName = string.Empty;
    public string description = string.Empty;
    public string trackId = string.Empty;
    public string artistId = string.Empty;
    public string version = string.Empty;
    public string bundleId = string.Empty;
    public bool updateDisabled;

    public string name => trackName;

    public string iconURL => artworkUrl100;

    public string accountId => artistId;

    /// <summary>The first screenshot address; setting it replaces the list by that one address.</summary>
    public string imageURL
    {
        get => ipadScreenshotUrls is { Length: > 0 } ? ipadScreenshotUrls[0] ?? string.Empty : string.Empty;
        set => ipadScreenshotUrls = new[] { value ?? string.Empty };
    }

    /// <summary>The cache file in the temporary cache folder.</summary>
    public static string CachePath => Path.Combine(Application.TemporaryCachePath, fileName + ".json");

    /// <summary>The record in memory, else the cached one, else the packaged one of the running platform; null when none.</summary>
    public static ApplicationInfo? GetCurrent()
    {
        if (current is not null)
        {
            return current;
        }

        try
        {
            var path = CachePath;
            if (Path.Exists(path))
            {
                var cached = JsonSerializer.Deserialize<ApplicationInfo>(RegularFile.ReadAllText(path), JsonOptions);
                if (cached is not null && !cached.IsEmpty)
                {
                    current = cached;
                    return current;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Utils.LogException(e, "Read AppStore Info from Cache");
        }

        return GetCurrentFromResources(Utils.GetTargetPlatform());
    }

    /// <summary>The packaged record of the platform (Android or iPhone only); a parsed one becomes the current record.</summary>
    public static ApplicationInfo? GetCurrentFromResources(RuntimePlatform platform)
    {
        var resource = platform switch
        {
            RuntimePlatform.Android => "AndroidAppStoreInfo",
            RuntimePlatform.IPhonePlayer => "iOSAppStoreInfo",
            _ => null,
        };
        if (resource is null)
        {
            return null;
        }

        var text = Resources.LoadText(resource);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var info = JsonSerializer.Deserialize<ApplicationInfo>(text, JsonOptions);
            if (info is not null)
            {
                current = info;
            }

            return info;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Utils.LogException(e, "Read AppStore Info from Resources");
            return null;
        }
    }

    /// <summary>Makes a refreshed record current, stamps the refresh time and writes the cache file.</summary>
    internal static void OnCurrentInfoUpdated(ApplicationInfo? info)
    {
        if (info is null)
        {
            return;
        }

        current = info;
        Utils.SetCurrentTimeToPref(updateTimeStampPref);
        try
        {
            Directory.CreateDirectory(Application.TemporaryCachePath);
            RegularFile.WriteAll(CachePath, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(info, JsonOptions)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Utils.LogException(e, "Save Curren Application info to cache");
        }
    }

    private bool IsEmpty => string.IsNullOrEmpty(trackName) && string.IsNullOrEmpty(trackId) && string.IsNullOrEmpty(bundleId);

    [StaticReset]
    internal static void ResetState() => current = null;
}
