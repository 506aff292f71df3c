using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>Turning a settings path and a language into a resource path or a web address.</summary>
public sealed partial class PathInfo : IEquatable<PathInfo>
{
    private const string Https = "https://";

    /// <summary>An empty prefix when <paramref name="unique"/>, else "main" (the global bundle storage path).</summary>
    public PathInfo(string postfix, bool unique)
    {
        prefix = unique ? string.Empty : main_project_folder;
        this.postfix = postfix;
    }

    /// <summary>Root for the resource, then the lower-cased language name (nothing for None), then the postfix.</summary>
    public string PathResource(Languages.Language lang, bool allow_local_lang, bool force_local) =>
        GetRootForResource(lang, allow_local_lang, force_local) + LangPart(lang) + postfix;

    /// <summary>
    /// The root ("main" stands for the global bundle storage path); for a local read (forced, or a language kept in
    /// local storage) only its last two path parts are kept.
    /// </summary>
    public string GetRootForResource(Languages.Language lang, bool allow_local_lang, bool force_local)
    {
        var root = Root();
        if (force_local || (allow_local_lang && Languages.IsLocalStorage(lang)))
        {
            var last = root.LastIndexOf('/');
            var cut = last > 0 ? root.LastIndexOf('/', last - 1) : -1;
            if (cut >= 0)
            {
                root = root[(cut + 1)..];
            }
        }

        return root;
    }

    /// <summary>Nothing for a local-storage language (when allowed), else the uncut root.</summary>
    public string GetRoot(Languages.Language lang, bool allow_local_lang) =>
        allow_local_lang && Languages.IsLocalStorage(lang) ? string.Empty : Root();

    public bool IsHttps(Languages.Language lang, bool allow_local_lang) =>
        GetRoot(lang, allow_local_lang).StartsWith(Https, StringComparison.Ordinal);

    public bool IsLocal(Languages.Language lang, bool allow_local_lang) => !IsHttps(lang, allow_local_lang);

    public bool IsUnique() => prefix != main_project_folder;

    public void SetUnique(bool unique) => prefix = unique ? string.Empty : main_project_folder;

    /// <summary>
    /// With a root: root + platform + "/" + version + "/" + language + postfix; without one:
    /// local root + "/" + platform + "/" + language + postfix (empty parts and their slash left out).
    /// </summary>
    public string Path(Languages.Language lang, string? local_root, string? platform, string? version, bool allow_editor_redirect, bool allow_local_lang)
    {
        // There is no editor here, so the editor's redirect never applies.
        _ = allow_editor_redirect;
        var sb = new StringBuilder();
        var root = GetRoot(lang, allow_local_lang);
        if (root.Length > 0)
        {
            sb.Append(root);
            local_root = platform;
            platform = version;
        }

        if (!string.IsNullOrEmpty(local_root))
        {
            sb.Append(local_root).Append(separator);
        }

        if (!string.IsNullOrEmpty(platform))
        {
            sb.Append(platform).Append(separator);
        }

        sb.Append(LangPart(lang)).Append(postfix);
        return sb.ToString();
    }

    /// <summary>As the full form, from the streaming-assets folder with local-storage languages allowed.</summary>
    public string Path(Languages.Language lang, string? platform, string? version, bool allow_editor_redirect) =>
        Path(lang, StreamingAssetsPath, platform, version, allow_editor_redirect, true);

    /// <summary>As the full form, for the running platform and the settings' content version.</summary>
    public string Path(Languages.Language lang) =>
        Path(lang, GetPlatformFolderName(), ZanuSettings.settings.global_assets_version_folder, true);

    public static string GetPlatformFolderName() => GetPlatformFolderName(Application.Platform);

    /// <summary>The platform's bundle folder name ("AndroidBundles", "StandaloneWindowsBundles", ...).</summary>
    public static string GetPlatformFolderName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => osx_standalone_unified,
        RuntimePlatform.WindowsPlayer => windows_standalone_unified,
        RuntimePlatform.IPhonePlayer => ios_unified,
        RuntimePlatform.Android => android_unified,
        _ => platform.ToString(),
    } + postfix_bundles;

    /// <summary>The game keeps no bundle cache, so there are no other versions to drop.</summary>
    public static void ClearOtherCachedVersions(string bundle, uint version)
    {
        _ = bundle;
        _ = version;
    }

    public override string ToString() => Path(Languages.Language.None, string.Empty, string.Empty, string.Empty, false, false);

    public bool Equals(PathInfo? other) => other is not null && prefix == other.prefix && postfix == other.postfix;

    public override bool Equals(object? obj) => obj is PathInfo p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(prefix, postfix);

    public static bool operator ==(PathInfo? a, PathInfo? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PathInfo? a, PathInfo? b) => !(a == b);

    private static string StreamingAssetsPath =>
        FamilyDay.Engine.Engine.Current.Options.ContentRoot is { } root ? System.IO.Path.Combine(root, "StreamingAssets") : string.Empty;

    private static string LangPart(Languages.Language lang) =>
        lang == Languages.Language.None ? string.Empty : lang.ToString().ToLowerInvariant();

    private string Root()
    {
        var p = prefix ?? string.Empty;
        if (p == main_project_folder)
        {
            return ZanuSettings.settings.global_bundle_storage_path ?? string.Empty;
        }

        return p;
    }
}
