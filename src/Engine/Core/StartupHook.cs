namespace FamilyDay.Engine;

/// <summary>One start-up hook as a host lists it: the phase it runs in and the call.</summary>
public sealed record StartupHook(StartupPhase Phase, Action Run)
{
    public string Name => Run.Method.DeclaringType?.FullName + "." + Run.Method.Name;
}
