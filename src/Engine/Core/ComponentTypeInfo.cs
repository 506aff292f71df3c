/*
 * Finds by reflection which of the three per-frame callbacks a component type overrides, and
 * caches the answer per type so that the lookup is not repeated at each registration.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips the empty ones.</summary>
internal sealed class ComponentTypeInfo
{
    [KeepAcrossReset("a cache of what each component type declares")]
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // The lookup finds the most derived parameterless method, so an override inherited from an
        // intermediate base class counts too; Component as declaring type means nothing overrides
        // it.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
