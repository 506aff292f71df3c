using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// A UI text showing the text of a key, refreshed when enabled and whenever a language becomes ready. The text
/// authored in the scene is the default, so a missing key keeps it.
/// </summary>
public abstract class KeyBoundText : Component
{
    [LocalizedTextKey]
    public string text_key = string.Empty;

    /// <summary>Shown when the key is missing; taken from the UI text at the first refresh when empty.</summary>
    public string defaultValue = string.Empty;

    private Text? _text;

    /// <summary>The UI text on this object (made when the object has none).</summary>
    public Text Label => _text ??= GetComponent<Text>() ?? SceneObject.AddComponent<Text>();

    /// <summary>Shows the key's text; the language argument is not used.</summary>
    public virtual void Refresh(Languages.Language any_lang)
    {
        var label = Label;
        if (string.IsNullOrEmpty(defaultValue))
        {
            defaultValue = label.Value;
        }

        label.Value = LocalizationManager.GetString(text_key, defaultValue);
    }

    protected override void Awake() => _ = Label;

    protected override void OnEnable()
    {
        Refresh(LocalizationManager.loaded_text_lang);
        LocalizationManager.OnLanguageLoaded += Refresh;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= Refresh;
}
