namespace FamilyDay.Game.Framework.Linker;

/// <summary>The fade layer as the "FadeScreen" template names it.</summary>
public sealed class ServiceFade : FamilyDay.Game.Framework.UI.ServiceFade
{
}
