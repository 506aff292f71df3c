using FamilyDay.Game.Framework.Panels;

namespace FamilyDay.Game.Framework.Linker;

/// <summary>The name scene data uses for <see cref="DialoguePanel"/>; it adds nothing.</summary>
public class SettingsPanel : DialoguePanel
{
}
