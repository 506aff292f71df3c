namespace Zanu.Linker;

/// <summary>The name scene data uses for <see cref="Zanu.SmartAspectRatio"/>; it adds nothing.</summary>
public class SmartAspectRatio : Zanu.SmartAspectRatio
{
}
