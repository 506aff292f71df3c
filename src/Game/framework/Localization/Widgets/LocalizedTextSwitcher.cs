using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>A UI text that shows one of several keys' texts, chosen by a number (for UI events).</summary>
public class LocalizedTextSwitcher : Component
{
    public Text? text;

    [LocalizedTextKey]
    public string[] keys = Array.Empty<string>();

    /// <summary>Shows the text of keys[id modulo the number of keys]; a negative id counts from the end.</summary>
    public void ChangeText(int id)
    {
        text ??= GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        if (keys.Length == 0)
        {
            ZanuDebug.Localization.Error("LocalizedTextSwitcher on " + SceneObject.Name + " has no keys");
            return;
        }

        var i = ((id % keys.Length) + keys.Length) % keys.Length;
        text.Value = LocalizationManager.GetString(keys[i]);
    }
}
