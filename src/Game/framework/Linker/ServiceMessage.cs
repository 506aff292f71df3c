namespace Zanu.Linker;

/// <summary>The toast as the "ServiceMessage" template names it.</summary>
public sealed class ServiceMessage : Zanu.ServiceMessage
{
}
