namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Marks an offer class that the registry creates by itself (parameterless constructor).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class InitializeSceneOfferAttribute : Attribute
{
}
