namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.PausePanel"/>; it adds nothing.</summary>
public class PausePanel : Zanu.PausePanel
{
}
