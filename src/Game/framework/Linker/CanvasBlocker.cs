namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.CanvasBlocker"/>; it adds nothing.</summary>
public class CanvasBlocker : Zanu.CanvasBlocker
{
}
