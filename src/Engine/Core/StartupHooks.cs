using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// Finds and runs the marked start-up hooks; a hook that throws is reported and the next one runs.
/// A hook takes no arguments, or the starting <see cref="EngineCore"/> (to register on it).
/// </summary>
public static class StartupHooks
{
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupPhase phase)
    {
        var list = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = m.GetCustomAttribute<StartupHookAttribute>();
                    if (a is null || a.Phase != phase)
                    {
                        continue;
                    }

                    if (!TakesNothingOrEngine(m) || m.ContainsGenericParameters)
                    {
                        Log.Error($"Start-up hook {t.FullName}.{m.Name} must be static and take no arguments or the engine; skipped.");
                        continue;
                    }

                    list.Add(m);
                }
            }
        }

        // A stable order between runs: by type, then method name.
        list.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return list;
    }

    private static bool TakesNothingOrEngine(MethodInfo m)
    {
        var p = m.GetParameters();
        return p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(EngineCore));
    }

    public static int Run(IEnumerable<MethodInfo> hooks, EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(hooks);
        ArgumentNullException.ThrowIfNull(engine);
        var ran = 0;
        object?[] withEngine = [engine];
        foreach (var m in hooks)
        {
            try
            {
                m.Invoke(null, m.GetParameters().Length == 0 ? null : withEngine);
                ran++;
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"Start-up hook {m.DeclaringType?.FullName}.{m.Name} failed");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Start-up hook {m.DeclaringType?.FullName}.{m.Name} failed");
            }
        }

        return ran;
    }
}
