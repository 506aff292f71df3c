using System.Collections.Concurrent;
using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// Component types by class name for scene files, one registry per engine: the engine's own and those of every loaded
/// assembly that references the engine, plus the assemblies registered on it. A full name ("Game.Park.Swing") always
/// works; a short name shared by two types is an error.
/// </summary>
public sealed class ComponentTypes
{
    // What an assembly declares never changes, so that much is shared by every engine of the process.
    [KeepAcrossReset("what each assembly declares, which never changes")]
    private static readonly ConcurrentDictionary<Assembly, Type[]> TypesOf = new();

    private readonly object _gate = new();
    private readonly HashSet<Assembly> _extra = new();
    private Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private int _scannedCount = -1;

    /// <summary>Adds an assembly to the search even if it does not reference the engine directly.</summary>
    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_gate)
        {
            if (_extra.Add(assembly))
            {
                _scannedCount = -1;
            }
        }
    }

    /// <summary>Finds a concrete component type; on failure <paramref name="error"/> says why.</summary>
    public bool TryResolve(string name, out Type? type, out string? error)
    {
        type = null;
        error = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "component type name is empty";
            return false;
        }

        var map = Map();
        if (!map.TryGetValue(name, out var list))
        {
            error = $"unknown component type '{name}'";
            return false;
        }

        if (list.Count > 1)
        {
            // A type whose full name is exactly the name asked for wins: a type outside any namespace has no longer
            // name than its short one, and the others can still be named in full.
            var exact = list.Where(t => t.FullName == name || t.FullName?.Replace('+', '.') == name).ToList();
            if (exact.Count == 1)
            {
                type = exact[0];
                return true;
            }

            // A plain name means the engine's own component when the game has one of the same name; the game's is
            // written in full.
            var engine = list.Where(t => t.Assembly == typeof(Component).Assembly).ToList();
            if (engine.Count == 1)
            {
                type = engine[0];
                return true;
            }

            var names = string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal));
            error = $"component type '{name}' is ambiguous ({names}); use the full name";
            return false;
        }

        type = list[0];
        return true;
    }

    private Dictionary<string, List<Type>> Map()
    {
        lock (_gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length + _extra.Count == _scannedCount)
            {
                return _byName;
            }

            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var engine = typeof(Component).Assembly;
            var engineName = engine.GetName().Name;
            var seen = new HashSet<Assembly>();
            foreach (var a in assemblies.Concat(_extra))
            {
                if (!seen.Add(a) || a.IsDynamic)
                {
                    continue;
                }

                if (a != engine && !_extra.Contains(a) && !a.GetReferencedAssemblies().Any(r => r.Name == engineName))
                {
                    continue;
                }

                foreach (var t in TypesOf.GetOrAdd(a, ComponentsOf))
                {
                    AddName(map, t.Name, t);
                    if (t.FullName is { } full && full != t.Name)
                    {
                        AddName(map, full, t);
                        AddName(map, full.Replace('+', '.'), t);
                    }
                }
            }

            _byName = map;
            _scannedCount = assemblies.Length + _extra.Count;
            return map;
        }
    }

    private static Type[] ComponentsOf(Assembly a) =>
        SafeTypes(a)
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t))
            .ToArray();

    private static void AddName(Dictionary<string, List<Type>> map, string name, Type t)
    {
        if (!map.TryGetValue(name, out var list))
        {
            map[name] = list = new List<Type>(1);
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
