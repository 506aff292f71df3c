using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>Finds the <see cref="StaticResetAttribute"/> methods of an assembly, in declaration order.</summary>
public static class StaticResets
{
    public static IReadOnlyList<MethodInfo> Find(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var list = new List<MethodInfo>();
        foreach (var t in LoadableTypes(assembly))
        {
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<StaticResetAttribute>() is null)
                {
                    continue;
                }

                if (m.GetParameters().Length != 0 || m.ContainsGenericParameters || t.ContainsGenericParameters)
                {
                    Log.Error($"Static reset {t.FullName}.{m.Name} must be static, non-generic and take no arguments; skipped.");
                    continue;
                }

                list.Add(m);
            }
        }

        list.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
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
            return e.Types.Where(t => t is not null)!;
        }
    }
}
