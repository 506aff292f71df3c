namespace FamilyDay.Engine;

/// <summary>
/// Marks a static method without arguments that clears a type's static state. <see cref="Engine.Reset"/> runs every
/// marked method of the assemblies registered with <see cref="Engine.RegisterResets"/>, so a new static service
/// only needs the marker to start clean in every test.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class StaticResetAttribute : Attribute
{
}
