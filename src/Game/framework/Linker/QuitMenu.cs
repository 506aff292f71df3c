namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.QuitMenu"/>; it adds nothing.</summary>
public class QuitMenu : Zanu.QuitMenu
{
}
