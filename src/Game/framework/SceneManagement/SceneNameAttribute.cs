namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Marks a text field that holds a scene name (for editing tools).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute
{
}
