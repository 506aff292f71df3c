using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// Plans and runs the start-up hooks of a phase: first the hooks the host lists, in its order, then any other marked
/// method of the hook assemblies in declaration order. A hook takes no arguments, or the starting
/// <see cref="EngineCore"/> (to register on it). A hook that throws is reported and the next one runs.
/// </summary>
public static class StartupHooks
{
    /// <summary>The hooks of <paramref name="phase"/> in the order they run.</summary>
    public static IReadOnlyList<StartupHook> Plan(EngineOptions options, StartupPhase phase)
    {
        ArgumentNullException.ThrowIfNull(options);
        var plan = new List<StartupHook>();
        var listed = new HashSet<MethodInfo>();
        foreach (var hook in options.StartupHooks)
        {
            listed.Add(hook.Method);
            if (hook.Phase == phase)
            {
                plan.Add(hook);
            }
        }

        foreach (var m in Find(options.HookAssemblies, phase))
        {
            if (listed.Add(m))
            {
                plan.Add(StartupHook.For(phase, m));
            }
        }

        return plan;
    }

    /// <summary>The marked methods of <paramref name="phase"/>, assembly by assembly in declaration order.</summary>
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupPhase phase)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var list = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            foreach (var m in MarkedMethods.Find(asm, typeof(StartupHookAttribute)))
            {
                var a = m.GetCustomAttribute<StartupHookAttribute>();
                if (a is null || a.Phase != phase)
                {
                    continue;
                }

                if (!TakesNothingOrEngine(m) || m.ContainsGenericParameters)
                {
                    Log.Error($"Start-up hook {m.DeclaringType?.FullName}.{m.Name} must be static and take no arguments or the engine; skipped.");
                    continue;
                }

                list.Add(m);
            }
        }

        return list;
    }

    public static int Run(IEnumerable<StartupHook> hooks, EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        ArgumentNullException.ThrowIfNull(engine);
        var ran = 0;
        foreach (var hook in hooks)
        {
            try
            {
                hook.Run(engine);
                ran++;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Start-up hook {hook.Name} failed");
            }
        }

        return ran;
    }

    private static bool TakesNothingOrEngine(MethodInfo m)
    {
        var p = m.GetParameters();
        return p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(EngineCore));
    }
}
