namespace FamilyDay.Game.Framework.Linker;

/// <summary>The toast as the "ServiceMessage" template names it.</summary>
public sealed class ServiceMessage : FamilyDay.Game.Framework.UI.ServiceMessage
{
}
