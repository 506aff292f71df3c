using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A UI text showing a format text of a key with its placeholders {0}, {1}, ... filled from a list.</summary>
public class LocalizationTextFormat : Component
{
    [LocalizedTextKey]
    [SerializeField]
    protected string _key = string.Empty;

    [SerializeField]
    protected Text? _textLink;

    [SerializeField]
    protected List<string> _listData = new();

    public string Key
    {
        get => _key;
        set => _key = value ?? string.Empty;
    }

    /// <summary>The arguments, in placeholder order.</summary>
    public IList<string> ListData => _listData;

    /// <summary>
    /// Shows the formatted text. A translation whose placeholders do not fit the arguments is shown as it stands,
    /// since tables may come from the web and a broken one must not break the screen.
    /// </summary>
    public void LocalizationManager_OnLanguageLoaded(Languages.Language lang)
    {
        if (_textLink is null)
        {
            return;
        }

        var format = LocalizationManager.GetString(_key);
        try
        {
            _textLink.Value = string.Format(CultureInfo.CurrentCulture, format, _listData.ToArray<object>());
        }
        catch (FormatException)
        {
            _textLink.Value = format;
        }
    }

    protected override void Awake() => _textLink ??= GetComponent<Text>();

    protected override void Start() => LocalizationManager_OnLanguageLoaded(LocalizationManager.loaded_text_lang);

    protected override void OnEnable()
    {
        LocalizationManager_OnLanguageLoaded(LocalizationManager.loaded_text_lang);
        LocalizationManager.OnLanguageLoaded += LocalizationManager_OnLanguageLoaded;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= LocalizationManager_OnLanguageLoaded;
}
