using FamilyDay.Engine;

namespace Zanu;

/// <summary>
/// The framework's own start-up marker; it always asks for the phase before the first scene loads.
/// No hook carries it: hooks use <see cref="StartupHookAttribute"/> with their phase.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class AwakeStaticAttribute : Attribute
{
    public AwakeStaticAttribute(bool before_all)
    {
        _ = before_all;
    }

    public StartupPhase Phase => StartupPhase.BeforeSceneLoad;
}
