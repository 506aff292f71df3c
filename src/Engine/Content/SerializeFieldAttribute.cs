namespace FamilyDay.Engine;

/// <summary>Lets scene files and templates set a non-public field by its name.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
