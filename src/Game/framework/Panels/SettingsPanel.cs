namespace FamilyDay.Game.Framework.Panels;

/// <summary>A dialog panel whose shown/hidden event goes by another name.</summary>
public class SettingsPanel : DialoguePanel
{
    public event Action<bool>? OnSettingsShown
    {
        add => OnVisibleChanged += value;
        remove => OnVisibleChanged -= value;
    }
}
