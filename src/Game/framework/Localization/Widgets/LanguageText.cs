using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>An old text binding by a fixed list of keys; use <see cref="LanguageTextKey"/>.</summary>
[Obsolete("Use LanguageTextKey.")]
public class LanguageText : Component
{
    public AliasNames alias;

    private Text? _text;

    /// <summary>The keys this component knows; a member's name is its key.</summary>
    public enum AliasNames
    {
        play_btn = 0,
    }

    /// <summary>Shows the alias's text ("####" when missing); the language argument is not used.</summary>
    public void Refresh(Languages.Language any_lang)
    {
        _text ??= GetComponent<Text>() ?? SceneObject.AddComponent<Text>();
        _text.Value = LocalizationManager.GetString(alias.ToString());
    }

    protected override void OnEnable()
    {
        Refresh(LocalizationManager.loaded_text_lang);
        LocalizationManager.OnLanguageLoaded += Refresh;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= Refresh;
}
