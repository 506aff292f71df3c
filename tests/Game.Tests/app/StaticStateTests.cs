using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.App;

/// <summary>
/// Every mutable static field of the engine and the game is either cleared by a reset (a <see cref="StaticResetAttribute"/>
/// method, or code it calls) or marked <see cref="KeepAcrossResetAttribute"/>, so no test or scene inherits another's
/// leftovers. "Cleared" means the reset code reads or writes the field; the reading is checked in the compiled code.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static IReadOnlyList<Assembly> Checked() =>
        new[] { typeof(FamilyDay.Engine.Engine).Assembly }.Concat(GameAreas.All).ToArray();

    [Fact]
    public void Every_mutable_static_field_is_reset_or_marked_as_kept()
    {
        var assemblies = Checked();
        var touched = FieldsTouchedByResets(assemblies);
        var offenders = assemblies
            .SelectMany(StaticResets.Find)
            .Count() == 0
            ? new List<string> { "no [StaticReset] methods found at all" }
            : MutableStaticFields(assemblies)
                .Where(f => !touched.Contains(f))
                .Select(f => $"{f.DeclaringType!.FullName}.{f.Name} ({f.DeclaringType.Assembly.GetName().Name})")
                .Order(StringComparer.Ordinal)
                .ToList();
        Assert.True(
            offenders.Count == 0,
            "Static fields neither reset by a [StaticReset] method nor marked [KeepAcrossReset]:\n  " + string.Join("\n  ", offenders));
    }

    [Fact]
    public void The_check_catches_an_unreset_field_and_accepts_a_reset_or_kept_one()
    {
        var fields = MutableStaticFields(new[] { typeof(StaticStateTests).Assembly }).Where(f => f.DeclaringType == typeof(Fixture)).ToList();
        var touched = FieldsTouchedByResets(new[] { typeof(StaticStateTests).Assembly });
        var names = fields.Where(f => !touched.Contains(f)).Select(f => f.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "<Counter>k__BackingField", "Forgotten", "Table" }, names);
    }

    /// <summary>The places allowed to make a source of their own: each is seeded by <c>RandomSeed.Apply</c>.</summary>
    private static readonly string[] SeededSources =
    [
        "FamilyDay.Game.Framework.Utility.Utils.get_Random",
        "FamilyDay.Game.Framework.Utility.RandomSeed.NewSource",
        "FamilyDay.Engine.Tweens.TweenSystem..ctor",
    ];

    [Fact]
    public void Chance_comes_only_from_the_seeded_sources()
    {
        var found = UnseededChance(Checked().SelectMany(LoadableTypes)).ToList();
        Assert.True(
            found.All(SeededSources.Contains),
            "Chance that a run's seed does not fix (draw from Utils.Random or a RandomSeed.NewSource() instead):\n  "
            + string.Join("\n  ", found.Where(f => !SeededSources.Contains(f))));
        Assert.Equal(SeededSources.Order(StringComparer.Ordinal), found.Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_chance_check_finds_an_unseeded_source_in_a_method_a_lambda_and_a_field_initialiser()
    {
        var types = LoadableTypes(typeof(StaticStateTests).Assembly).Where(t => SameType(t, typeof(ChanceFixture)));
        var found = UnseededChance(types).ToList();
        Assert.Equal(3, found.Count); // the seeded one is not among them
        Assert.Contains(found, f => f.EndsWith("+ChanceFixture..ctor", StringComparison.Ordinal));
        Assert.Contains(found, f => f.EndsWith("+ChanceFixture.Pick", StringComparison.Ordinal));
        Assert.Contains(found, f => f.Contains("<Later>", StringComparison.Ordinal));
    }

    /// <summary>Every method, constructor and lambda that makes an unseeded <see cref="Random"/> or takes <see cref="Random.Shared"/>.</summary>
    private static IEnumerable<string> UnseededChance(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var unseeded = typeof(Random).GetConstructor(Type.EmptyTypes);
        var shared = typeof(Random).GetProperty(nameof(Random.Shared))!.GetMethod;
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m.GetMethodBody()?.GetILAsByteArray() is not { } il)
                {
                    continue;
                }

                foreach (var (op, token) in Instructions(il))
                {
                    if ((op == OpCodes.Newobj || op == OpCodes.Call) && Resolve(m, token) is { } callee && (callee == unseeded || callee == shared))
                    {
                        yield return $"{type.FullName}.{m.Name}";
                        break;
                    }
                }
            }
        }
    }

    private static IEnumerable<FieldInfo> MutableStaticFields(IEnumerable<Assembly> assemblies)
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

    /// <summary>Fields read or written by the reset methods of these assemblies or anything they call there.</summary>
    private static HashSet<FieldInfo> FieldsTouchedByResets(IReadOnlyList<Assembly> assemblies)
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

        var touched = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var work = new Stack<MethodBase>(roots);
        while (work.Count > 0)
        {
            var m = work.Pop();
            if (!seen.Add(m) || m.GetMethodBody()?.GetILAsByteArray() is not { } il)
            {
                continue;
            }

            foreach (var (op, token) in Instructions(il))
            {
                try
                {
                    if (op == OpCodes.Stsfld || op == OpCodes.Ldsfld || op == OpCodes.Ldsflda)
                    {
                        if (m.Module.ResolveField(token, m.DeclaringType?.GetGenericArguments(), null) is { } f)
                        {
                            touched.Add(f.DeclaringType is { IsGenericType: true } g ? g.GetGenericTypeDefinition().GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) ?? f : f);
                        }
                    }
                    else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj || op == OpCodes.Ldftn)
                    {
                        // A reset's helpers in its own type (and its lambdas) count; other types clear their own state.
                        if (m != engineReset
                            && m.Module.ResolveMethod(token, m.DeclaringType?.GetGenericArguments(), null) is { } callee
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

        return touched;
    }

    private static bool SameType(Type callee, Type? caller)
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

    private static MethodBase? Resolve(MethodBase context, int token)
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

    private static IEnumerable<(OpCode Op, int Token)> Instructions(byte[] il)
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

    private static IEnumerable<Type> LoadableTypes(Assembly a)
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

    /// <summary>Unseeded chance where code hides it: a field initialiser, a method and a lambda.</summary>
    private sealed class ChanceFixture
    {
        private readonly Random _own = new();

        public int Pick() => Random.Shared.Next(3) + _own.Next(2);

        public Func<int> Later() => () => new Random().Next(4);

        public int Seeded(int seed) => new Random(seed).Next(5);
    }

    /// <summary>A small type with each kind of static the check must tell apart.</summary>
    private static class Fixture
    {
        public static int Forgotten;
        public static int Cleared;
        public static readonly List<int> ClearedList = new();
        public static readonly int[] Table = { 1, 2 };
        [KeepAcrossReset("a cache any run may share")]
        public static readonly Dictionary<string, int> Cache = new();
        public static readonly string Name = "fixture";

        public static event Action? Changed;

        public static int Counter { get; set; }

        public static void Touch()
        {
            Forgotten++;
            Changed?.Invoke();
        }

        [StaticReset]
        internal static void ResetState()
        {
            Cleared = 0;
            ClearedList.Clear();
            Changed = null;
        }
    }
}
