using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// A store of sound clips by lower-cased name: those of the loaded language (emptied at every language change)
/// and the language-free ones (filled once). Announces each language that becomes ready.
/// </summary>
public abstract class LocalizationStorage
{
    protected readonly Dictionary<string, AudioClip> language_sounds = new(StringComparer.Ordinal);

    protected readonly Dictionary<string, AudioClip> nonlanguage_sounds = new(StringComparer.Ordinal);

    protected Languages.Language loaded_lang = Languages.Language.None;

    private const int MaxStackName = 256;

    /// <summary>Raised with each language that becomes ready; failing handlers are logged and dropped.</summary>
    public static SafeEvent<Action<Languages.Language>>? OnLanguageLoaded;

    /// <summary>Chooses the language to start with and makes it ready.</summary>
    public abstract void InitLanguage();

    /// <summary>Makes <paramref name="required_lang"/> ready (its clips loaded), or announces the current one again.</summary>
    public abstract void InitLanguage(Languages.Language required_lang);

    /// <summary>The ready language; while none is, the detected one (not saved).</summary>
    public virtual Languages.Language GetLoadedLang() =>
        loaded_lang != Languages.Language.None ? loaded_lang : Languages.DetectLanguage(false);

    public virtual bool IsLanguageReady() => loaded_lang != Languages.Language.None;

    public virtual bool TryGetSoundLang(string name, out AudioClip? clip)
    {
        TakeInPendingSounds();
        clip = null;
        return name is not null && Find(language_sounds, name, out clip);
    }

    /// <summary>As <see cref="TryGetSoundLang"/> among the language-free clips; with none at all it succeeds with no clip.</summary>
    public virtual bool TryGetSoundNonLang(string name, out AudioClip? clip)
    {
        TakeInPendingSounds();
        clip = null;
        if (nonlanguage_sounds.Count == 0)
        {
            return true;
        }

        return name is not null && Find(nonlanguage_sounds, name, out clip);
    }

    // Sounds are asked for by name many times a second (a whoosh each swing): the name is lower-cased on the stack,
    // not into a new string each time.
    private static bool Find(Dictionary<string, AudioClip> map, string name, out AudioClip? clip)
    {
        bool found;
        AudioClip? value;
        if (name.Length > MaxStackName)
        {
            found = map.TryGetValue(name.ToLowerInvariant(), out value);
        }
        else
        {
            Span<char> lower = stackalloc char[name.Length];
            name.AsSpan().ToLowerInvariant(lower);
            found = map.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(lower, out value);
        }

        clip = value;
        return found;
    }

    /// <summary>Adds a clip at run time: to the language map or to the language-free one.</summary>
    internal void AddRuntimeSound(AudioClip clip, bool multilanguage)
    {
        TakeInPendingSounds();
        AddSound(clip, multilanguage ? language_sounds : nonlanguage_sounds);
    }

    /// <summary>Adds the clips still being read (decoded on another core since they were asked for) before any is looked up.</summary>
    protected virtual void TakeInPendingSounds()
    {
    }

    /// <summary>
    /// Sets the ready language; unless it is None, requests its text table, saves it when asked and raises
    /// <see cref="OnLanguageLoaded"/>, in that order.
    /// </summary>
    protected void SetReadyLanguage(Languages.Language lang, bool save)
    {
        loaded_lang = lang;
        if (lang == Languages.Language.None)
        {
            return;
        }

        LocalizationManager.InitLanguageText(lang);
        if (save)
        {
            Languages.SaveSetting(lang);
        }

        if (OnLanguageLoaded)
        {
            OnLanguageLoaded!.Raise(static (h, l) => h(l), lang);
        }
    }

    /// <summary>Adds the clip under its lower-cased name; a name already there is logged and the first clip stays.</summary>
    protected void AddSound(AudioClip? clip, Dictionary<string, AudioClip> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (clip is null)
        {
            ZanuDebug.Localization.Error("You try to add the NULL AudioClip");
            return;
        }

        try
        {
            map.Add(clip.Name.ToLowerInvariant(), clip);
            AudioControllerBase.MakeOneClipList(clip);
        }
        catch (ArgumentException e)
        {
            ZanuDebug.Localization.Exception("Can't add sound [" + clip.Name + "]", e);
        }
    }

    [StaticReset]
    internal static void ResetState() => OnLanguageLoaded = null;
}
