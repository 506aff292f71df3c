/*
 * Turns the raw bytes of a store answer into a game record. The constructor fixes the platform,
 * which picks the bundle id placed in the record and later the parser; the static address builders
 * stand apart and hold no state. A finished download is handed to OnAppPageLoaded, which rejects
 * errors and empty data, runs one parser and passes the outcome, null included, to the callback.
 * The Android parser walks the page text with one forward-moving position and small search
 * helpers, while the iPhone one deserializes JSON. Nothing here makes the record the current one
 * in ApplicationInfo or saves it.
 */
using System.Text;
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Store;

/// <summary>
/// Reads a store's answer about the game into a record: the Android store's web page of the app or the iPhone
/// store's lookup answer. Nothing in the game asks for a refresh, so no request is sent from here; the addresses
/// and the parsing are the record's interface.
/// </summary>
public sealed class ApplicationInfoLoader
{
    /// <summary>Where a page that could not be read is kept for a look (the game's data folder).</summary>
    public const string DumpFileName = "LastPageAdContent.data";

    public readonly RuntimePlatform platform;
    /// <summary>
    /// Starts with only the bundle id filled in. ParseAndroidPage writes into this same object,
    /// while ParseiOSPage replaces it by the record from the answer, so a reference taken earlier
    /// may go stale.
    /// </summary>
    public ApplicationInfo info;
    private readonly Action<ApplicationInfo?>? onLoaded;

    public ApplicationInfoLoader(RuntimePlatform platform, Action<ApplicationInfo?>? result)
    {
        this.platform = platform;
        onLoaded = result;
        info = new ApplicationInfo { bundleId = Utils.GetApplicationBundle(platform) };
    }

    /// <summary>
    /// The language goes into the hl key as a language code: Czech gives "&amp;hl=cs".
    /// </summary>
    public static string GetAndroidAppInfoURL(string appId, Languages.Language lang) =>
        StoreAddresses.AndroidWeb + "/store/apps/details?id=" + appId + "&hl=" + GetLanguageISO2(lang, RuntimePlatform.Android);

    /// <summary>
    /// The language goes into the path as a country code: Czech gives "/cz/lookup?bundleId="
    /// followed by the id.
    /// </summary>
    public static string GetiOSAppInfoURL(string appId, Languages.Language lang) =>
        StoreAddresses.IosLookup + "/" + GetLanguageISO2(lang, RuntimePlatform.IPhonePlayer) + "/lookup?bundleId=" + appId;

    public static string GetiOSAppInfoURLByiTunesId(string id, Languages.Language lang) =>
        StoreAddresses.IosLookup + "/" + GetLanguageISO2(lang, RuntimePlatform.IPhonePlayer) + "/lookup?id=" + id;

    /// <summary>The store's language code (Android) or country code (others) of the language; English for the rest.</summary>
    public static string GetLanguageISO2(Languages.Language lang, RuntimePlatform platform)
    {
        var android = platform == RuntimePlatform.Android;
        return lang switch
        {
            Languages.Language.Arabic => android ? "ar" : "bh",
            Languages.Language.Chinese => android ? "zh" : "hk",
            Languages.Language.Czech => android ? "cs" : "cz",
            Languages.Language.Danish => android ? "da" : "dk",
            Languages.Language.Dutch => "nl",
            Languages.Language.Finnish => "fi",
            Languages.Language.French => "fr",
            Languages.Language.German => "de",
            Languages.Language.Greek => android ? "el" : "gr",
            Languages.Language.Italian => "it",
            Languages.Language.Japanese => android ? "ja" : "jp",
            Languages.Language.Korean => android ? "ko" : "kr",
            Languages.Language.Norwegian => "no",
            Languages.Language.Polish => "pl",
            Languages.Language.Portuguese => "pt",
            Languages.Language.Romanian => "ro",
            Languages.Language.Russian => "ru",
            Languages.Language.Spanish => "es",
            Languages.Language.Swedish => android ? "sv" : "se",
            Languages.Language.Thai => "th",
            Languages.Language.Turkish => "tr",
            _ => android ? "en" : "us",
        };
    }

    /// <summary>Reads a finished page (null data or an error text: no record) and hands the record to the caller.</summary>
    public ApplicationInfo? OnAppPageLoaded(byte[]? data, string? error)
    {
        ApplicationInfo? result = null;
        if (!string.IsNullOrEmpty(error))
        {
            Log.Warning("Load Application Page error:" + error);
        }
        else if (data is null || data.Length == 0)
        {
            Log.Error("Application info loaded empty data");
        }
        else
        {
            result = platform == RuntimePlatform.Android ? ParseAndroidPage(data) : ParseiOSPage(data);
        }

        // The callback also runs with null after a failure, so the caller hears of either outcome.
        // An exception thrown by it is logged and the result is still returned; exceptions from
        // the parsers arise outside this try and reach the caller.
        try
        {
            onLoaded?.Invoke(result);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Application info callback");
        }

        return result;
    }

    /// <summary>
    /// Reads the Android store's page: icon, name, developer, screenshot, description and version, each search
    /// starting where the last found one stopped. A page without the icon gives no record and is dumped; a later
    /// marker that is missing leaves its field empty.
    /// </summary>
    public ApplicationInfo? ParseAndroidPage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Only above 400000 bytes are the first 350000 skipped, so at least 50001 are left to
        // search; a page of exactly 400000 is read whole. The cut may fall inside a multi-byte
        // character, which UTF-8 decoding turns into replacement characters instead of failing.
        var text = data.Length > 400000
            ? Encoding.UTF8.GetString(data, 350000, data.Length - 350000)
            : Encoding.UTF8.GetString(data);

        // The shared cursor of the searches below. It only moves forward, so the blocks must stay
        // in the order in which their markers stand in the page.
        var pos = 0;
        string? icon = null;
        while (true)
        {
            var at = text.IndexOf("<img src=\"", pos, StringComparison.Ordinal);
            if (at < 0)
            {
                break;
            }

            var start = at + "<img src=\"".Length;
            var end = text.IndexOf('"', start);
            if (end < 0)
            {
                break;
            }

            pos = end;
            var src = text[start..end];
            // The icon is the first image whose address contains "=w240". Other images are passed
            // over, with pos already on their closing quote so that the next search goes on from
            // there.
            if (src.Contains("=w240", StringComparison.Ordinal))
            {
                icon = src;
                break;
            }
        }

        // No field of info has been written yet, so a rejected page leaves the record as it was.
        if (icon is null)
        {
            Log.Warning("Parse wrong Applciation page");
            DumpPage(text);
            return null;
        }

        info.artworkUrl100 = icon;

        // The marker already ends in ">", so Between looks for the next one, the end of a tag
        // nested inside, and takes the text up to the following "<".
        if (After(text, ref pos, "itemprop=\"name\">") && Between(text, ref pos, ">", "<", out var name))
        {
            info.trackName = Utils.UnencodeHtml(name);
        }

        // The marker swallows the start of the path, so the prefix constant puts it back without
        // the leading slash: "/store/apps/dev?id=5" becomes "store/apps/dev?id=5".
        if (After(text, ref pos, "href=\"/store/apps/dev") && UpTo(text, ref pos, "\"", out var dev))
        {
            info.artistId = ApplicationInfo.androidAccountIdPrefix + dev;
        }

        // A missing marker stops the chain, but the position keeps the progress made by the
        // markers found before it. The address ends at the first space or quote: "a.png 2x" gives
        // "a.png".
        if (After(text, ref pos, "data-screenshot-item-index=") && After(text, ref pos, "srcset=\"") && UpToAny(text, ref pos, out var shot))
        {
            info.imageURL = shot;
        }

        if (After(text, ref pos, "<meta itemprop=\"description\" ") && After(text, ref pos, "content=\"") && UpTo(text, ref pos, "\">", out var description))
        {
            // A text of up to 100 characters is kept whole; a longer one ends up 98 long, 95 plus
            // three dots.
            info.description = description.Length > 100 ? description[..95] + "..." : description;
        }

        if (After(text, ref pos, ">Current Version<"))
        {
            var dot = text.IndexOf('.', pos);
            if (dot > 0)
            {
                var from = dot - 1;
                var end = text.IndexOf('<', from);
                if (end >= 0)
                {
                    info.version = text[from..end];
                    pos = end;
                }
            }
        }

        // Fields are written only when found, so parsing a second page with the same loader keeps
        // the older values where a marker is missing.
        return info;
    }

    /// <summary>Reads the lookup answer: its first result, or no record (logged) when there is none.</summary>
    public ApplicationInfo? ParseiOSPage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        AppiOSLookup? lookup;
        try
        {
            // The options include fields, which the serializer ignores by default. The record and
            // AppiOSLookup hold their data in public fields and would come back empty without
            // them.
            lookup = JsonSerializer.Deserialize<AppiOSLookup>(Encoding.UTF8.GetString(data), ApplicationInfo.JsonOptions);
        }
        catch (JsonException e)
        {
            Utils.LogException(e, "AppiOSLookup");
            lookup = null;
        }

        // One test covers malformed JSON, a JSON null, a missing or empty list and a null first
        // entry.
        if (lookup?.results is not { Length: > 0 } results || results[0] is null)
        {
            Log.Error("AppiOSLookup is empty");
            return null;
        }

        // Replaces the record made in the constructor, so the bundle id is now the one from the
        // answer, not the one from Utils.
        info = results[0];
        return info;
    }

    /// <summary>
    /// Writes the text the parser searched, so without the skipped bytes of a large page, over any
    /// earlier dump. The listed file failures are only logged, so the parser still returns its
    /// null.
    /// </summary>
    private static void DumpPage(string text)
    {
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.WriteAllText(Path.Combine(Application.PersistentDataPath, DumpFileName), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Utils.LogException(e, "Dump application page");
        }
    }

    /// <summary>
    /// Moves the position just past the marker, or leaves it untouched when the marker is absent,
    /// so that the next search starts from the last place found.
    /// </summary>
    private static bool After(string text, ref int pos, string marker)
    {
        var at = text.IndexOf(marker, pos, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        pos = at + marker.Length;
        return true;
    }

    /// <summary>
    /// Takes the text before the end mark and leaves the position on that mark, not past it. An end
    /// mark right at the position gives true with an empty value.
    /// </summary>
    private static bool UpTo(string text, ref int pos, string end, out string value)
    {
        var at = text.IndexOf(end, pos, StringComparison.Ordinal);
        if (at < 0)
        {
            value = string.Empty;
            return false;
        }

        value = text[pos..at];
        pos = at;
        return true;
    }

    private static bool UpToAny(string text, ref int pos, out string value)
    {
        var at = text.IndexOfAny(new[] { ' ', '"' }, pos);
        if (at < 0)
        {
            value = string.Empty;
            return false;
        }

        value = text[pos..at];
        pos = at;
        return true;
    }

    /// <summary>
    /// Searches with a copy of the position, so the caller's moves only when both marks are found.
    /// </summary>
    private static bool Between(string text, ref int pos, string open, string close, out string value)
    {
        var p = pos;
        if (!After(text, ref p, open) || !UpTo(text, ref p, close, out value))
        {
            value = string.Empty;
            return false;
        }

        pos = p;
        return true;
    }

    /// <summary>The lookup service's answer.</summary>
    public sealed class AppiOSLookup
    {
        /// <summary>
        /// The name must equal the JSON key, since the serializer matches names case-sensitively by
        /// default.
        /// </summary>
        public ApplicationInfo[] results = Array.Empty<ApplicationInfo>();
    }
}
