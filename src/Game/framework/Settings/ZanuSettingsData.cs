/*
 * Holds the game's settings as plain public fields whose initializers are the defaults.
 * SettingsReader builds a record, so the initializers run first, then overwrites the fields the
 * JSON names; a field left out keeps its default, while an explicit null on a text, path or list
 * replaces it. ZanuSettings therefore calls FillGaps before it publishes the record. A new field
 * needs its own case in SettingsReader, which skips unknown names, and a line in FillGaps if it
 * can be null.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>
/// The settings record every framework service reads. The packaged resource "ProjectSettings" holds one;
/// a freshly constructed record carries the defaults below. Field names are the ones the resource uses.
/// </summary>
[Serializable]
public partial class ZanuSettingsData
{
    public const string PolicyHost = "https://policy.familyday.example/";

    public string android_policy_url = PolicyHost + "privacy_policy_app.html";

    public string ios_policy_url = PolicyHost + "appstore/privacy_policy_app.html";

    public string android_terms_url = PolicyHost + "terms_of_use_app.html";

    public string ios_terms_url = PolicyHost + "appstore/terms_of_use_app.html";

    public string click_btn_sound = "Button - Click";

    public bool audio_controller_debug;

    public Languages.Language audio_standard_lang = Languages.Language.Russian;

    /// <summary>
    /// The position is the group index, so the order must stay FX, VOICE, MUSIC.
    /// </summary>
    public AudioGroupSettings[] audio_groups = DefaultAudioGroups();

    public bool scene_loader_debug;

    public float transition_duration = 0.5f;

    public string first_scene_name = "MainMenu";

    public string video_player_scene_name = "VideoPlayer";

    public string splash_video_path = string.Empty;

    public TransitionMethod transition_method = TransitionMethod.Tween;

    public Languages.Language[] available_languages = { Languages.Language.English, Languages.Language.Russian };

    public Languages.Language[] localized_local_storage = Array.Empty<Languages.Language>();

    public TextFormat locale_text_format = TextFormat.none;

    /// <summary>
    /// The first argument is the prefix, used as the root; with English, PathResource gives
    /// "LanguageText/Textenglish".
    /// </summary>
    public PathInfo localized_text_path = new("LanguageText/Text", string.Empty);

    public bool asset_bundle_storage_enabled;

    public string global_bundle_storage_path = string.Empty;

    /// <summary>
    /// The default equals PathInfo.without_version_folder.
    /// </summary>
    public uint custom_global_assets_version = uint.MaxValue;

    public PathInfo[] asssetbundle_pathes = Array.Empty<PathInfo>();

    public bool experimental_logic;

    public bool portrait_orientation_only;

    /// <summary>
    /// Copied into AwakeStatic.enabled on load; false makes AwakeStatic.Done throw in the gated
    /// hooks.
    /// </summary>
    public bool static_awake_initialization = true;

    public Key resized_capture_hotkey = Key.F12;

    public bool locking_capture_aspects;

    /// <summary>FX 0.8, VOICE 1.0, MUSIC 0.3 (music-like, solo).</summary>
    public static AudioGroupSettings[] DefaultAudioGroups() => new[]
    {
        new AudioGroupSettings(false, false, 0.8f),
        new AudioGroupSettings(false, false, 1.0f),
        new AudioGroupSettings(true, true, 0.3f),
    };

    /// <summary>Replaces holes a hand-edited resource may leave (null texts, arrays or entries) with the defaults.</summary>
    internal void FillGaps()
    {
        // A fresh record, so the arrays and objects taken from it are not shared with another
        // record.
        var d = new ZanuSettingsData();
        android_policy_url ??= d.android_policy_url;
        ios_policy_url ??= d.ios_policy_url;
        android_terms_url ??= d.android_terms_url;
        ios_terms_url ??= d.ios_terms_url;
        click_btn_sound ??= d.click_btn_sound;
        first_scene_name ??= d.first_scene_name;
        video_player_scene_name ??= d.video_player_scene_name;
        splash_video_path ??= string.Empty;
        global_bundle_storage_path ??= string.Empty;
        available_languages ??= d.available_languages;
        localized_local_storage ??= Array.Empty<Languages.Language>();
        localized_text_path ??= d.localized_text_path;
        // The path object must be filled in first, as its parts are reached through it.
        localized_text_path.prefix ??= string.Empty;
        localized_text_path.postfix ??= string.Empty;
        asssetbundle_pathes ??= Array.Empty<PathInfo>();
        audio_groups ??= d.audio_groups;
        // A null at index 1 becomes the VOICE default; a null at index 4 gets a plain group with
        // multiplier 1. A shorter list is not extended.
        for (var i = 0; i < audio_groups.Length; i++)
        {
            audio_groups[i] ??= i < d.audio_groups.Length ? d.audio_groups[i] : new AudioGroupSettings();
        }

        // An oversized JSON number such as 1e999 can be read as infinity.
        if (!float.IsFinite(transition_duration))
        {
            transition_duration = d.transition_duration;
        }
    }
}
