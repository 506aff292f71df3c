namespace FamilyDay.Game.Framework.Settings;

/// <summary>An editor marker for fields; it has no behaviour in the game.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BundleIndexAttribute : Attribute
{
}
