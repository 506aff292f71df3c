using FamilyDay.Engine.Audio;
using Zanu.Utility;

namespace Zanu.Audio;

/// <summary>
/// Where the sound service hears of scene transitions and finds clips by name. Until the scene loader and the
/// localization service are in, transitions are raised here and clips come from the language folder first, then
/// the language-free one, by name in any letter case.
/// </summary>
internal static class AudioLinks
{
    private const string LanguageFolder = "Sounds/MultiLanguage/English/";
    private const string NonLanguageFolder = "Sounds/NonLanguage/";

    private static Dictionary<string, AudioClip>? _language;
    private static Dictionary<string, AudioClip>? _nonLanguage;
    private static Action? _screenObscured;
    private static Action<float>? _loadProgressChange;

    /// <summary>True while a scene transition is registered.</summary>
    public static bool IsLoadingLevel { get; set; }

    /// <summary>The screen has gone fully dark in a transition.</summary>
    public static event Action OnScreenObscured
    {
        add => _screenObscured += value;
        remove => _screenObscured -= value;
    }

    /// <summary>Load progress of the running transition, 0..1.</summary>
    public static event Action<float> OnLoadProgressChange
    {
        add => _loadProgressChange += value;
        remove => _loadProgressChange -= value;
    }

    public static void ScreenObscured()
    {
        try
        {
            _screenObscured?.Invoke();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "SafeEvent");
        }
    }

    public static void ChangeLoadProgress(float percent)
    {
        try
        {
            _loadProgressChange?.Invoke(percent);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "OnLoadProgressChange");
        }
    }

    /// <summary>The clip of that name (any case), language clips first; null with an error when none has it.</summary>
    public static AudioClip? GetSound(string name)
    {
        if (name is null)
        {
            ZanuDebug.Localization.Error("Sound [] not found!");
            return null;
        }

        Fill();
        if (_language!.TryGetValue(name, out var clip) || _nonLanguage!.TryGetValue(name, out clip))
        {
            return clip;
        }

        ZanuDebug.Localization.Error("Sound [" + name + "] not found!");
        return null;
    }

    /// <summary>Makes a clip findable by its name; the first clip of a name stays.</summary>
    public static void AddSound(AudioClip clip, bool multilanguage)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Fill();
        (multilanguage ? _language! : _nonLanguage!).TryAdd(clip.Name, clip);
    }

    internal static void ResetState()
    {
        _language = null;
        _nonLanguage = null;
        _screenObscured = null;
        _loadProgressChange = null;
        IsLoadingLevel = false;
    }

    private static void Fill()
    {
        if (_language is not null)
        {
            return;
        }

        _language = Load(LanguageFolder);
        _nonLanguage = Load(NonLanguageFolder);
    }

    private static Dictionary<string, AudioClip> Load(string folder)
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.OrdinalIgnoreCase);
        if (AudioClips.Library.Root is null || !Directory.Exists(Path.Combine(AudioClips.Library.Root, folder["Sounds/".Length..])))
        {
            return map;
        }

        foreach (var clip in AudioClips.LoadFolder(folder))
        {
            map.TryAdd(clip.Name, clip);
        }

        return map;
    }
}
