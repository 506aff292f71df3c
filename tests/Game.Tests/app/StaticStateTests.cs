using System.Reflection;
using System.Reflection.Emit;
using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.App;

/// <summary>
/// Every mutable static field of the engine and the game is either cleared by a reset (a <see cref="StaticResetAttribute"/>
/// method, or code of its own type it calls) or marked <see cref="KeepAcrossResetAttribute"/>, so no test or scene
/// inherits another's leftovers. "Cleared" means the reset code writes the field, takes its address or clears what it
/// holds; a reset that only reads it does not count. The check reads the compiled code.
/// </summary>
public sealed class StaticStateTests
{
    private static IReadOnlyList<Assembly> Checked() =>
        new[] { typeof(FamilyDay.Engine.Engine).Assembly }.Concat(GameAreas.All).ToArray();

    [Fact]
    public void Every_mutable_static_field_is_reset_or_marked_as_kept()
    {
        var assemblies = Checked();
        Assert.NotEmpty(assemblies.SelectMany(StaticResets.Find));
        var offenders = StaticStateCheck.Unreset(assemblies);
        Assert.True(
            offenders.Count == 0,
            "Static fields neither reset by a [StaticReset] method nor marked [KeepAcrossReset]:\n  " + string.Join("\n  ", offenders));
    }

    [Fact]
    public void The_check_counts_only_a_write_an_address_or_a_clear_as_a_reset()
    {
        var prefix = typeof(Fixture).FullName + ".";
        var names = StaticStateCheck.Unreset(new[] { typeof(StaticStateTests).Assembly })
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Select(n => n[prefix.Length..n.IndexOf(' ', StringComparison.Ordinal)])
            .ToArray();
        Assert.Equal(new[] { "<Counter>k__BackingField", "Forgotten", "OnlyCounted", "OnlyRead", "Table" }, names);
    }

    /// <summary>The places allowed to make a source of their own: each is seeded by <c>RandomSeed.Apply</c>.</summary>
    private static readonly string[] SeededSources =
    [
        "FamilyDay.Game.Framework.Utility.Utils.get_Random",
        "FamilyDay.Game.Framework.Utility.RandomSeed.NewSource",
        "FamilyDay.Game.Framework.Utility.RandomSeed.get_Apart",
        "FamilyDay.Engine.Tweens.TweenSystem..ctor",
    ];

    [Fact]
    public void Chance_comes_only_from_the_seeded_sources()
    {
        var found = UnseededChance(Checked().SelectMany(StaticStateCheck.LoadableTypes)).ToList();
        Assert.True(
            found.All(SeededSources.Contains),
            "Chance that a run's seed does not fix (draw from Utils.Random or a RandomSeed.NewSource() instead):\n  "
            + string.Join("\n  ", found.Where(f => !SeededSources.Contains(f))));
        Assert.Equal(SeededSources.Order(StringComparer.Ordinal), found.Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_chance_check_finds_an_unseeded_source_in_a_method_a_lambda_and_a_field_initialiser()
    {
        var types = StaticStateCheck.LoadableTypes(typeof(StaticStateTests).Assembly).Where(t => StaticStateCheck.SameType(t, typeof(ChanceFixture)));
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

                foreach (var (op, token) in StaticStateCheck.Instructions(il))
                {
                    if ((op == OpCodes.Newobj || op == OpCodes.Call) && StaticStateCheck.Resolve(m, token) is { } callee && (callee == unseeded || callee == shared))
                    {
                        yield return $"{type.FullName}.{m.Name}";
                        break;
                    }
                }
            }
        }
    }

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
        public static int Exchanged;
        public static int OnlyRead;
        public static readonly List<int> ClearedList = new();
        public static readonly List<int> OnlyCounted = new();
        public static readonly int[] ClearedArray = { 1, 2 };
        public static Dictionary<int, int>? MaybeCleared = new();
        public static readonly int[] Table = { 1, 2 };
        [KeepAcrossReset("a cache any run may share")]
        public static readonly Dictionary<string, int> Cache = new();
        public static readonly string Name = "fixture";

        public static event Action? Changed;

        public static int Counter { get; set; }

        public static void Touch()
        {
            Forgotten++;
            OnlyRead++;
            Changed?.Invoke();
        }

        [StaticReset]
        internal static void ResetState()
        {
            Cleared = 0;
            Interlocked.Exchange(ref Exchanged, 0);
            if (OnlyRead > 0 && OnlyCounted.Count > 0)
            {
                Log.Info("reset after use");
            }

            ClearedList.Clear();
            Array.Clear(ClearedArray, 0, ClearedArray.Length);
            MaybeCleared?.Clear();
            Changed = null;
        }
    }
}
