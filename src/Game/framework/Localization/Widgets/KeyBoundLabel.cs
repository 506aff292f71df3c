using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>
/// A text showing the text of a key, refreshed when enabled and whenever a language becomes ready. The text
/// authored in the scene is the default, so a missing key keeps it.
/// </summary>
/// <typeparam name="TLabel">The text component it writes to: a UI text or a world text.</typeparam>
public abstract class KeyBoundLabel<TLabel> : Component
    where TLabel : Component, new()
{
    [LocalizedTextKey]
    public string text_key = string.Empty;

    /// <summary>Shown when the key is missing; taken from the label at the first refresh when empty.</summary>
    public string defaultValue = string.Empty;

    private TLabel? _label;

    /// <summary>The text on this object (made when the object has none).</summary>
    public TLabel Label => _label ??= GetComponent<TLabel>() ?? SceneObject.AddComponent<TLabel>();

    /// <summary>Shows the key's text; the language argument is not used.</summary>
    public virtual void Refresh(Languages.Language any_lang)
    {
        var label = Label;
        if (string.IsNullOrEmpty(defaultValue))
        {
            defaultValue = Shown(label);
        }

        Show(label, LocalizationManager.GetString(text_key, defaultValue));
    }

    /// <summary>The text the label shows now.</summary>
    protected abstract string Shown(TLabel label);

    /// <summary>Puts a text on the label.</summary>
    protected abstract void Show(TLabel label, string text);

    protected override void Awake() => _ = Label;

    protected override void OnEnable()
    {
        Refresh(LocalizationManager.loaded_text_lang);
        LocalizationManager.OnLanguageLoaded += Refresh;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= Refresh;
}
