using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Network;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// Loads one language's text table: from the packaged resources, or from an https address with a file cache in the
/// temporary cache folder (one file per table and application version). Every load ends with one call of the
/// callback; the cache is written one frame after it.
/// </summary>
public class LoadableLangText : LoadableObject
{
    /// <summary>The cache folder under the temporary cache path.</summary>
    public const string cacheFolder = "/CachedText/";

    protected TextFormat format;
    protected Languages.Language targetLang;
    protected LoadResult? onDone;
    protected LocalizationText? result;

    /// <summary>The outcome of a load: the table (or none), whether it succeeded, and the language asked for.</summary>
    public delegate void LoadResult(LocalizationText? result, bool successfully, Languages.Language lang);

    /// <summary>
    /// A loader for the table of <paramref name="targetLang"/> at <paramref name="path"/>. The format none (or an
    /// unknown one) is refused with an error; such a loader reports a failed load when it runs.
    /// </summary>
    public LoadableLangText(PathInfo path, TextFormat format, LoadResult onDone, Languages.Language targetLang)
        : base((path ?? throw new ArgumentNullException(nameof(path))).PathResource(targetLang, true, false))
    {
        this.onDone = onDone;
        this.targetLang = targetLang;
        if (format is TextFormat.none or > TextFormat.XmlSeveralRoot)
        {
            ZanuDebug.Localization.Error("LoadableLangText are not supported text format " + format);
            return;
        }

        this.format = format;
    }

    /// <summary>A value that sweeps from 0 to 1 every second while loading (the real progress is unknown).</summary>
    public override float progress => Time.RealtimeSinceStartup % 1f;

    /// <summary>The loading routine.</summary>
    public override IEnumerator GetInstruction()
    {
        if (format == TextFormat.none)
        {
            // A refused format still ends the load, so the language service can fall back.
            Finish(null, false);
            yield break;
        }

        if (!IsValidURL())
        {
            if (!LoadFromResources())
            {
                Finish(null, false);
            }

            yield break;
        }

        if (LoadFromCache(out var cachedPath))
        {
            yield break;
        }

        WebTextRequest request;
        try
        {
            request = WebRequests.Client.GetText(identifier + LocalizationManager.FileExtension(format));
        }
        catch (Exception e)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: request failed " + identifier, e);
            Finish(null, false);
            yield break;
        }

        using (request)
        {
            while (!request.IsDone)
            {
                yield return null;
            }

            var body = request.Error is null ? request.Text : string.Empty;
            var success = false;
            if (!string.IsNullOrEmpty(body))
            {
                success = TryParseQuiet(body, out result);
            }

            Finish(success ? result : null, success);
            yield return null;
            if (success)
            {
                WriteCache(cachedPath, body);
            }
        }
    }

    /// <summary>Reads the packaged table; on success calls back and answers true. A missing or broken one answers false.</summary>
    public bool LoadFromResources()
    {
        try
        {
            var text = Resources.LoadText(identifier);
            if (text is null || !LocalizationText.TryParse(text, format, out result, targetLang.ToString()) || result is null)
            {
                return false;
            }
        }
        catch (Exception e)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: could not read resources " + identifier + "\n", e);
            return false;
        }

        Finish(result, true);
        return true;
    }

    /// <summary>Reads the cached table of this address and version; a cache that does not parse is deleted.</summary>
    public bool LoadFromCache(out string? cachedPath)
    {
        cachedPath = GetCachePath(identifier);
        if (cachedPath is null || !Path.Exists(cachedPath))
        {
            return false;
        }

        string text;
        try
        {
            text = RegularFile.ReadAllText(cachedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: Read cache error:", e);
            text = string.Empty;
        }

        if (text.Length > 0 && TryParseQuiet(text, out result))
        {
            Finish(result, true);
            return true;
        }

        if (RegularFile.NotAFile(cachedPath) is not null)
        {
            // Only a damaged table is thrown away; something else at the name is not the game's to remove.
            return false;
        }

        try
        {
            File.Delete(cachedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: Delete cache error:", e);
        }

        return false;
    }

    /// <summary>
    /// The cache file of an address: temporary cache folder + "/CachedText/" + the address's last path part +
    /// the application version + ".t"; null when the folder cannot be made (logged).
    /// </summary>
    public static string? GetCachePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var folder = Application.TemporaryCachePath + cacheFolder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ZanuDebug.Localization.Exception("LoadableLangText", e);
            return null;
        }

        var name = url[(url.LastIndexOf('/') + 1)..];
        return folder + name + Application.Version + ".t";
    }

    private bool TryParseQuiet(string text, out LocalizationText? table)
    {
        table = null;
        try
        {
            return LocalizationText.TryParse(text, format, out table, targetLang.ToString()) && table is not null;
        }
        catch (Exception e) when (LocalizationText.IsParseError(e))
        {
            // A table that does not parse counts as no table; the caller falls back or downloads again.
            table = null;
            return false;
        }
        catch (Exception e)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: could not read table " + identifier + "\n", e);
            table = null;
            return false;
        }
    }

    private static void WriteCache(string? path, string body)
    {
        try
        {
            if (path is null)
            {
                throw new IOException("The text cache folder could not be made.");
            }

            RegularFile.WriteAll(path, System.Text.Encoding.UTF8.GetBytes(body));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZanuDebug.Localization.Exception("LoadableLangText: Write cache error:", e);
        }
    }

    private void Finish(LocalizationText? table, bool success)
    {
        var call = onDone;
        call?.Invoke(table, success, targetLang);
    }
}
