namespace FamilyDay.Engine;

/// <summary>Marks a static parameterless method the engine runs once at start, in the given phase.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public class StartupHookAttribute : Attribute
{
    public StartupHookAttribute(StartupPhase phase = StartupPhase.AfterSceneLoad) => Phase = phase;

    public StartupPhase Phase { get; }
}
