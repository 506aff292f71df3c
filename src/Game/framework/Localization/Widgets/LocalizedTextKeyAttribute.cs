namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>Marks a text-key field for scene editing tools; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LocalizedTextKeyAttribute : Attribute
{
}
