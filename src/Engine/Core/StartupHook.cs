using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// One start-up hook as a host lists it: the phase it runs in and the call, which takes nothing or the starting
/// engine (to register on it).
/// </summary>
public sealed class StartupHook
{
    private readonly Action? _plain;
    private readonly Action<EngineCore>? _withEngine;

    public StartupHook(StartupPhase phase, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Phase = phase;
        _plain = run;
        Method = run.Method;
    }

    public StartupHook(StartupPhase phase, Action<EngineCore> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Phase = phase;
        _withEngine = run;
        Method = run.Method;
    }

    public StartupPhase Phase { get; }

    /// <summary>The method the hook calls.</summary>
    public MethodInfo Method { get; }

    public string Name => Method.DeclaringType?.FullName + "." + Method.Name;

    /// <summary>A hook for a marked static method taking nothing or the engine.</summary>
    internal static StartupHook For(StartupPhase phase, MethodInfo method) =>
        method.GetParameters().Length == 0
            ? new StartupHook(phase, method.CreateDelegate<Action>())
            : new StartupHook(phase, method.CreateDelegate<Action<EngineCore>>());

    public void Run(EngineCore engine)
    {
        if (_plain is not null)
        {
            _plain();
        }
        else
        {
            _withEngine!(engine);
        }
    }
}
