namespace FamilyDay.Game.Framework.Linker;

/// <summary>The name scene data uses for <see cref="FamilyDay.Game.Framework.Panels.QuitMenu"/>; it adds nothing.</summary>
public class QuitMenu : FamilyDay.Game.Framework.Panels.QuitMenu
{
}
