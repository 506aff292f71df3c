using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;

namespace FamilyDay.Tests;

/// <summary>
/// Finds the mutable static fields of some assemblies that no reset clears: a field counts as cleared only when a
/// <see cref="StaticResetAttribute"/> method (or a helper of its own type it calls) writes it, takes its address to
/// change it, or calls a clearing method on it (Clear, Reset, RemoveAll, Array.Clear). Reading it is not enough.
/// Fields marked <see cref="KeepAcrossResetAttribute"/> and read-only fields of immutable types are left out.
/// </summary>
internal static class StaticStateCheck
{
    private static readonly HashSet<string> ClearingMethods = new(StringComparer.Ordinal) { "Clear", "Reset", "RemoveAll" };

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>"Type.Field (Assembly)" for every mutable static field of these assemblies that no reset clears.</summary>
    public static List<string> Unreset(IReadOnlyList<Assembly> assemblies)
    {
        var cleared = FieldsClearedByResets(assemblies);
        return MutableStaticFields(assemblies)
            .Where(f => !cleared.Contains(f))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name} ({f.DeclaringType.Assembly.GetName().Name})")
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public static IEnumerable<FieldInfo> MutableStaticFields(IEnumerable<Assembly> assemblies)
    {
        foreach (var type in assemblies.SelectMany(LoadableTypes))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)
                || type.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute), false)
                || type.IsEnum
                || type.IsInterface)
            {
                continue;
            }

            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(KeepAcrossResetAttribute), false))
                {
                    continue;
                }

                if (f.IsInitOnly && IsImmutable(f.FieldType))
                {
                    continue;
                }

                // Compiler-made fields other than auto-property and event backing fields (fixed buffers, caches of lambdas).
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    continue;
                }

                yield return f;
            }
        }
    }

    /// <summary>A read-only field of these types cannot hold state that changes.</summary>
    private static bool IsImmutable(Type t) => IsImmutable(t, 0);

    private static bool IsImmutable(Type t, int depth) =>
        IsKnownImmutable(t)
        || (depth < 3 && t.IsClass && t.IsSealed && !t.IsArray && AllInstanceFields(t).All(f => f.IsInitOnly && IsImmutable(f.FieldType, depth + 1)));

    private static IEnumerable<FieldInfo> AllInstanceFields(Type t)
    {
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private static bool IsKnownImmutable(Type t) =>
        t.IsValueType
        || t == typeof(string)
        || t == typeof(object) // locks
        || t == typeof(Type)
        || typeof(Delegate).IsAssignableFrom(t)
        || typeof(MemberInfo).IsAssignableFrom(t)
        || t == typeof(System.Text.RegularExpressions.Regex) || t.IsSubclassOf(typeof(System.Text.RegularExpressions.Regex))
        || t == typeof(System.Text.Json.JsonSerializerOptions) // frozen on first use
        || t == typeof(System.Globalization.CultureInfo)
        || t == typeof(System.Text.Encoding) || t.IsSubclassOf(typeof(System.Text.Encoding))
        || (t.Namespace is { } ns && (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)))
        || (t.IsInterface && t.IsGenericType && t.Name.StartsWith("IReadOnly", StringComparison.Ordinal));

    /// <summary>Fields the reset methods of these assemblies, or the helpers of their own types they call, clear.</summary>
    private static HashSet<FieldInfo> FieldsClearedByResets(IReadOnlyList<Assembly> assemblies)
    {
        var inScope = assemblies.ToHashSet();
        var roots = new List<MethodBase>();
        foreach (var a in assemblies)
        {
            roots.AddRange(StaticResets.Find(a));
        }

        // Engine.Reset itself drops the current engine; only what it writes itself counts, not all of a teardown.
        var engineReset = typeof(FamilyDay.Engine.Engine).GetMethod(nameof(FamilyDay.Engine.Engine.Reset))!;
        if (assemblies.Contains(engineReset.DeclaringType!.Assembly))
        {
            roots.Add(engineReset);
        }

        // Resets a type registers from its static constructor (generic singletons, one reset per type argument).
        var register = typeof(FamilyDay.Engine.Engine).GetMethod(nameof(FamilyDay.Engine.Engine.RegisterReset))!;
        foreach (var cctor in assemblies.SelectMany(LoadableTypes).Select(t => t.TypeInitializer).OfType<ConstructorInfo>())
        {
            if (cctor.GetMethodBody()?.GetILAsByteArray() is not { } body)
            {
                continue;
            }

            var calls = Instructions(body).ToList();
            if (!calls.Any(c => c.Op == OpCodes.Call && Resolve(cctor, c.Token) == register))
            {
                continue;
            }

            foreach (var (op, token) in calls)
            {
                if (op == OpCodes.Ldftn && Resolve(cctor, token) is { } lambda)
                {
                    roots.Add(lambda);
                }
            }
        }

        var cleared = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var work = new Stack<MethodBase>(roots);
        while (work.Count > 0)
        {
            var m = work.Pop();
            if (!seen.Add(m) || m.GetMethodBody()?.GetILAsByteArray() is not { } il)
            {
                continue;
            }

            var code = Instructions(il).ToList();
            for (var i = 0; i < code.Count; i++)
            {
                var (op, token) = code[i];
                try
                {
                    if (op == OpCodes.Stsfld || op == OpCodes.Ldsflda || op == OpCodes.Ldsfld)
                    {
                        if (ResolveField(m, token) is { } f && ClearsField(m, code, i, f))
                        {
                            cleared.Add(Definition(f));
                        }
                    }
                    else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj || op == OpCodes.Ldftn)
                    {
                        // A reset's helpers in its own type (and its lambdas) count; other types clear their own state.
                        if (m != engineReset
                            && Resolve(m, token) is { } callee
                            && callee.DeclaringType is { } dt && inScope.Contains(dt.Assembly)
                            && SameType(dt, m.DeclaringType))
                        {
                            work.Push(callee);
                        }
                    }
                }
                catch (ArgumentException)
                {
                    // A generic member whose arguments the context doesn't give; not a reset's plain field.
                }
            }
        }

        return cleared;
    }

    /// <summary>Whether the instruction at <paramref name="at"/> (which names <paramref name="f"/>) changes the field.</summary>
    private static bool ClearsField(MethodBase m, List<(OpCode Op, int Token)> code, int at, FieldInfo f)
    {
        var op = code[at].Op;
        if (op == OpCodes.Stsfld)
        {
            return true;
        }

        if (op == OpCodes.Ldsflda)
        {
            // Reading a member of a static struct goes through its address too.
            return at + 1 >= code.Count || (code[at + 1].Op != OpCodes.Ldfld && code[at + 1].Op != OpCodes.Ldobj);
        }

        // A read counts only when the first call after it clears what was read: list.Clear(), map?.Clear(),
        // Array.Clear(array, 0, array.Length).
        for (var i = at + 1; i < code.Count && i <= at + 6; i++)
        {
            var next = code[i].Op;
            if (next != OpCodes.Call && next != OpCodes.Callvirt)
            {
                continue;
            }

            if (Resolve(m, code[i].Token) is not MethodInfo callee || !ClearingMethods.Contains(callee.Name))
            {
                return false;
            }

            return callee.DeclaringType == typeof(Array)
                || (!callee.IsStatic && callee.DeclaringType is { } dt && dt.IsAssignableFrom(f.FieldType));
        }

        return false;
    }

    private static FieldInfo? ResolveField(MethodBase m, int token) =>
        m.Module.ResolveField(token, m.DeclaringType?.GetGenericArguments(), null);

    private static FieldInfo Definition(FieldInfo f) =>
        f.DeclaringType is { IsGenericType: true } g
            ? g.GetGenericTypeDefinition().GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) ?? f
            : f;

    internal static bool SameType(Type callee, Type? caller)
    {
        static Type Outer(Type t)
        {
            while (t.DeclaringType is { } d)
            {
                t = d;
            }

            return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        }

        return caller is not null && Outer(callee) == Outer(caller);
    }

    internal static MethodBase? Resolve(MethodBase context, int token)
    {
        try
        {
            return context.Module.ResolveMethod(token, context.DeclaringType?.GetGenericArguments(), null);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    internal static IEnumerable<(OpCode Op, int Token)> Instructions(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            var token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    var n = BitConverter.ToInt32(il, i);
                    i += 4 + (4 * n);
                    break;
                default:
                    token = BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
            }

            yield return (op, token);
        }
    }

    internal static IEnumerable<Type> LoadableTypes(Assembly a)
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
