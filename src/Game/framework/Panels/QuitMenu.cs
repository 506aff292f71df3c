/*
 * Listens for Escape only while enabled and keeps the open question in a field, which decides
 * whether a press opens or hides it.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Links;

namespace FamilyDay.Game.Framework.Panels;

/// <summary>The back key (Escape) asks whether to quit; a second press closes the question.</summary>
public class QuitMenu : Component
{
    public string localizationKey = "quit_dialogue";
    public string defaultMessage = "Do you want to quit ?";
    public WarningPanel? panel;

    protected override void OnEnable() => ServiceLinks.AddKey(Key.Escape, OnKey);

    protected override void OnDisable() => ServiceLinks.RemoveKeyHandler(OnKey);

    public void ShowQuitDialogue()
    {
        // The field is not cleared here: a panel being hidden still counts until destroyed, about
        // 0.5 s later, and HideMessage ignores repeated calls.
        if (panel)
        {
            panel!.HideMessage();
            return;
        }

        // Accepting quits without hiding the panel; cancelling or tapping outside has no action of
        // its own and just hides it.
        panel = WarningPanel.Show(ServiceLinks.GetString(localizationKey, defaultMessage), false, true)
            .OnAccept(Application.Quit, false)
            .OnCancel(null, true)
            .OnFadeClick(null, true);
    }

    public void HideDialogue()
    {
        if (panel)
        {
            panel!.HideMessage();
            panel = null;
        }
    }

    private void OnKey(Key key)
    {
        if (key == Key.Escape)
        {
            ShowQuitDialogue();
        }
    }
}
