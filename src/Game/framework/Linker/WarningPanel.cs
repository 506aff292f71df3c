namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.WarningPanel"/>; it adds nothing.</summary>
public class WarningPanel : Zanu.WarningPanel
{
}
