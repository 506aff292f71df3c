namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.Alignment"/>; it adds nothing.</summary>
public class Alignment : Zanu.Alignment
{
}
