namespace Zanu.Linker;

/// <summary>The fade layer as the "FadeScreen" template names it.</summary>
public sealed class ServiceFade : Zanu.ServiceFade
{
}
