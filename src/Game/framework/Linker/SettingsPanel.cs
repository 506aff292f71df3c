namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.DialoguePanel"/>; it adds nothing.</summary>
public class SettingsPanel : Zanu.DialoguePanel
{
}
