/*
 * Narrows the methods that MarkedMethods finds with the reset marker to those callable without
 * arguments, logging the rest. LoadableTypes lists an assembly's types even when some cannot load.
 */
using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>Finds the <see cref="StaticResetAttribute"/> methods of an assembly, in declaration order.</summary>
public static class StaticResets
{
    public static IReadOnlyList<MethodInfo> Find(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var list = new List<MethodInfo>();
        foreach (var m in MarkedMethods.Find(assembly, typeof(StaticResetAttribute)))
        {
            var t = m.DeclaringType;
            // Open generics lack the type arguments an invocation needs; one unusable method is
            // skipped without losing the others.
            if (m.GetParameters().Length != 0 || m.ContainsGenericParameters || t is null || t.ContainsGenericParameters)
            {
                Log.Error($"Static reset {t?.FullName}.{m.Name} must be static, non-generic and take no arguments; skipped.");
                continue;
            }

            list.Add(m);
        }

        return list;
    }

    internal static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null in place of each type that failed to load.
            return e.Types.Where(t => t is not null)!;
        }
    }
}
