using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// The language button: shows the current language's flag (sprites named like the language members) and, when
/// set, its caption in that language; it hides its settings object when the game offers one language only.
/// </summary>
public class LangButton : Component
{
    /// <summary>Flags, each named exactly like a language member.</summary>
    public Sprite[] lang_array = Array.Empty<Sprite>();

    /// <summary>Language to index in <see cref="lang_array"/>, built when the button is made.</summary>
    public Dictionary<Languages.Language, int> lang_icons = new();

    public Image? img;

    /// <summary>Hidden when the game offers at most one language.</summary>
    public SceneObject? parentSettings;

    /// <summary>Where the language toggles are authored (scene data only).</summary>
    public Transform? toggles_parrent;

    public Text? language_text;

    /// <summary>The caption of a language in its own language.</summary>
    public static string GetLangText(Languages.Language lang) => lang switch
    {
        Languages.Language.Belarusian => "Мова: Беларуская",
        Languages.Language.Catalan => "Idioma: català",
        Languages.Language.Chinese => "语言中文",
        Languages.Language.Czech => "Jazyk: čeština",
        Languages.Language.Danish => "Sprog: dansk",
        Languages.Language.Dutch => "Taal: Nederlands",
        Languages.Language.Finnish => "Suomalainen",
        Languages.Language.French => "Langue: Française",
        Languages.Language.German => "Sprache: Deutsche",
        Languages.Language.Greek => "ελληνική γλώσσα",
        Languages.Language.Indonesian => "Bahasa: Indonesia",
        Languages.Language.Italian => "lingua italiana",
        Languages.Language.Japanese => "日本語",
        Languages.Language.Korean => "언어 한국어",
        Languages.Language.Norwegian => "Norsk språk",
        Languages.Language.Polish => "Język: Polski",
        Languages.Language.Portuguese => "Idioma: Portugues",
        Languages.Language.Romanian => "limba română",
        Languages.Language.Russian => "Язык: Русский",
        Languages.Language.Spanish => "Lengua: Española",
        Languages.Language.Turkish => "Dil Türkçe",
        Languages.Language.Ukrainian => "Мова: Українська",
        Languages.Language.Vietnamese => "Tiếng việt",
        Languages.Language.Hindi => "भाषा हिंदी",
        _ => "Language: " + lang,
    };

    /// <summary>Shows the language's flag on the button's image and its caption on the optional text.</summary>
    public void SetSprite(Languages.Language lang)
    {
        var sprite = GetLangSprite(lang);
        if (img is not null)
        {
            img.Sprite = sprite;
        }

        if (language_text is not null)
        {
            language_text.Value = GetLangText(lang);
        }
    }

    /// <summary>The language's flag, or null with an error when there is none.</summary>
    public Sprite? GetLangSprite(Languages.Language lang)
    {
        if (lang_icons.TryGetValue(lang, out var i) && i >= 0 && i < lang_array.Length)
        {
            return lang_array[i];
        }

        ZanuDebug.Localization.Error("Language icon not found for name: " + lang);
        return null;
    }

    public Image? GetButtonImage() => GetComponent<Image>();

    /// <summary>Maps each flag's language (its name, case ignored) to its index; a later flag of a language wins.</summary>
    public void ParseIcons()
    {
        lang_icons.Clear();
        for (var i = 0; i < lang_array.Length; i++)
        {
            var sprite = lang_array[i];
            if (sprite is null)
            {
                continue;
            }

            if (!Languages.TryParseName(sprite.Name, out var lang))
            {
                ZanuDebug.Localization.Error("Icon Key should be language name, but is: " + sprite.Name);
                continue;
            }

            lang_icons[lang] = i;
        }
    }

    protected override void Awake()
    {
        if (Languages.available_languages.Length <= 1 && parentSettings is not null && parentSettings)
        {
            parentSettings.SetActive(false);
        }

        img = GetButtonImage();
        ParseIcons();
    }

    protected override void OnEnable()
    {
        SetSprite(Languages.GetLanguage());
        LocalizationManager.OnLanguageLoaded += SetSprite;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= SetSprite;
}
