/*
 * Delivers clip events to the components of one object through reflection. Call gathers the
 * components, asks FindMethod for a matching method on each one's type, fits the argument with
 * TryConvert and invokes it. Method lookups are shared by all routers in a static cache, while the
 * component buffer and the set of reported names belong to one router. A failing conversion or a
 * throwing handler is logged, and the loop goes on to the next component.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace FamilyDay.Engine.Animation;

/// <summary>
/// Calls a clip event's method on every component of the object that has a method of that name with no parameter or
/// one (the event's argument, converted to the parameter's type). Nothing to call is logged once per method name.
/// </summary>
internal sealed class ClipEventRouter
{
    /// <summary>
    /// A null entry records that the type has no fitting method, so the reflection search is not
    /// repeated for it.
    /// </summary>
    [KeepAcrossReset("a cache of clip-event methods per component type")]
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly SceneObject _owner;
    private readonly string _animatorName;
    private readonly List<Component> _components = new(8);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ClipEventRouter(SceneObject owner, string animatorName)
    {
        _owner = owner;
        _animatorName = animatorName;
    }

    public void Call(string method, object? argument)
    {
        _components.Clear();
        _owner.GetComponents(_components);
        var called = false;
        foreach (var c in _components)
        {
            if (c.IsDestroyed || FindMethod(c.GetType(), method) is not { } m)
            {
                continue;
            }

            // Set before the conversion, so an unsuitable argument logs its own error and not also
            // the "no component has a method" one below.
            called = true;
            var ps = m.GetParameters();
            // Stays null for a method without parameters; the event's argument is then ignored.
            object?[]? args = null;
            if (ps.Length == 1)
            {
                if (!TryConvert(argument, ps[0].ParameterType, out var converted))
                {
                    Log.Error($"Animator \"{_animatorName}\" on '{_owner.Transform.GetPath()}': event \"{method}\" argument {argument ?? "(none)"} does not suit {c.GetType().Name}.{method}({ps[0].ParameterType.Name}).");
                    continue;
                }

                args = [converted];
            }

            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps what the handler threw, so the inner exception is logged to show
                // the real failure.
                Log.Exception(e.InnerException, $"Animator event \"{method}\" on {c.GetType().Name} of '{_owner.Transform.GetPath()}' failed.");
            }
        }

        if (!called && _reported.Add(method))
        {
            Log.Error($"Animator \"{_animatorName}\" on '{_owner.Transform.GetPath()}': no component has a method \"{method}\" for the clip event.");
        }
    }

    private static MethodInfo? FindMethod(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2));

    /// <summary>
    /// Walks from the concrete type up to, but not including, Component. DeclaredOnly at each level
    /// lets private methods of base classes be found, which a single lookup on the derived type
    /// would miss. The nearest level with a match wins: a derived Hit(int) is chosen over a base
    /// Hit().
    /// </summary>
    private static MethodInfo? Search(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? one = null;
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var count = m.GetParameters().Length;
                // Within one type the parameterless overload beats a one-parameter one, whichever
                // is listed first.
                if (count == 0)
                {
                    return m;
                }

                if (count == 1)
                {
                    one ??= m;
                }
            }

            if (one is not null)
            {
                return one;
            }
        }

        return null;
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        // No argument becomes the parameter type's default: 0 for an int, null for a string.
        if (value is null)
        {
            result = type.IsValueType ? Activator.CreateInstance(type) : null;
            return true;
        }

        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }

        try
        {
            // Invariant culture keeps 1.5 as "1.5" on any machine. ChangeType rounds, so 2.7
            // becomes 3 for an int parameter; "abc" for an int or 300 for a byte throws and ends
            // up as false.
            result = type == typeof(string)
                ? Convert.ToString(value, CultureInfo.InvariantCulture)
                : Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }
}
