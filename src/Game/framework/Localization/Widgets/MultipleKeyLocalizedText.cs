using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A UI text showing the texts of several keys joined with one blank; a missing key shows "####".</summary>
public class MultipleKeyLocalizedText : Component
{
    public Text? text;

    [LocalizedTextKey]
    public string[] keys = Array.Empty<string>();

    /// <summary>Shows the joined texts (each looked up with an empty default, so a missing one is logged).</summary>
    public void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        var sb = new StringBuilder();
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(' ');
            }

            sb.Append(LocalizationManager.GetString(keys[i], string.Empty));
        }

        text.Value = sb.ToString();
    }

    protected override void OnEnable()
    {
        Refresh();

        // Follows later language changes too, as every other localized text does.
        LocalizationManager.OnLanguageLoaded += OnLanguageLoaded;
    }

    protected override void OnDisable() => LocalizationManager.OnLanguageLoaded -= OnLanguageLoaded;

    private void OnLanguageLoaded(Languages.Language lang) => Refresh();
}
