using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// A world text (drawn among the sprites, such as a title over a drawn card) showing the text of a key, refreshed
/// when enabled and whenever a language becomes ready. The text authored in the scene is kept when the key is missing.
/// </summary>
public class WorldTextKey : Component
{
    [LocalizedTextKey]
    public string text_key = string.Empty;

    /// <summary>Shown when the key is missing; taken from the world text at the first refresh when empty.</summary>
    public string defaultValue = string.Empty;

    private TextRenderer? _text;

    /// <summary>The world text on this object (made when the object has none).</summary>
    public TextRenderer Label => _text ??= GetComponent<TextRenderer>() ?? SceneObject.AddComponent<TextRenderer>();

    /// <summary>Shows the key's text; the language argument is not used.</summary>
    public void Refresh(Languages.Language any_lang)
    {
        var label = Label;
        if (string.IsNullOrEmpty(defaultValue))
        {
            defaultValue = label.Text;
        }

        label.Text = LocalizationManager.GetString(text_key, defaultValue);
    }

    protected override void Awake() => _ = Label;

    protected override void OnEnable()
    {
        Refresh(LocalizationManager.loaded_text_lang);
        LocalizationManager.OnLanguageLoaded += Refresh;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= Refresh;
}
