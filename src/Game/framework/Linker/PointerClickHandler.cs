namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.PointerClickHandler"/>; it adds nothing.</summary>
public class PointerClickHandler : Zanu.PointerClickHandler
{
}
