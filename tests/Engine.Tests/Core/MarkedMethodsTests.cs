/*
 * Compares MarkedMethods.Find, which searches an assembly's metadata, with a plain walk over its
 * types by reflection. The fixture types at the top supply marked, unmarked, private, nested,
 * generic and instance methods, and the tests expect only the static marked ones. Both sides are
 * turned into "Type.Method" strings by Name, so order counts as well as content. Adding a marked
 * static method anywhere in this assembly changes the fixed list expected below.
 */
using System.Reflection;

namespace FamilyDay.Engine.Tests.Core;

[AttributeUsage(AttributeTargets.Method)]
public class MarkAttribute : Attribute
{
}

/// <summary>
/// A search for MarkAttribute must find methods carrying this one too, while a search for
/// DerivedMarkAttribute must not find those with the plain mark.
/// </summary>
public sealed class DerivedMarkAttribute : MarkAttribute
{
}

/// <summary>Marked methods of every kind the search must tell apart.</summary>
public static class MarkedFixture
{
    [Mark]
    public static void Marked()
    {
    }

    [DerivedMark]
    public static void MarkedByADerivedAttribute()
    {
    }

    [Obsolete("only here to carry another attribute")]
    public static void OtherAttribute()
    {
    }

    public static void Unmarked()
    {
    }

    [Mark]
    private static void MarkedPrivately()
    {
    }

    public static class Nested
    {
        [Mark]
        public static void MarkedInANestedType()
        {
        }
    }

    public static void CallsThePrivateOne() => MarkedPrivately();
}

public sealed class MarkedInstance
{
    [Mark]
    public void NotStatic()
    {
    }
}

public static class MarkedGeneric<T>
{
    [Mark]
    public static void InAGenericType()
    {
    }
}

/// <summary>
/// The static resets and start-up hooks are found in the assemblies' metadata rather than by walking every type:
/// the search finds exactly what walking the types finds, derived attributes included, in declaration order.
/// </summary>
public sealed class MarkedMethodsTests
{
    public static TheoryData<Type> Attributes() => new() { typeof(MarkAttribute), typeof(DerivedMarkAttribute), typeof(StaticResetAttribute), typeof(StartupHookAttribute) };

    [Theory]
    [MemberData(nameof(Attributes))]
    public void The_metadata_search_finds_what_walking_every_type_finds(Type attribute)
    {
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(MarkedMethodsTests).Assembly })
        {
            Assert.Equal(Walk(assembly, attribute), MarkedMethods.Find(assembly, attribute).Select(Name));
        }
    }

    [Fact]
    public void Static_methods_marked_directly_or_by_a_derived_attribute_are_found_in_declaration_order()
    {
        // Declaration order is the metadata's: nested types come after the others.
        var found = MarkedMethods.Find(typeof(MarkedFixture).Assembly, typeof(MarkAttribute)).Select(Name).ToArray();

        // NotStatic, OtherAttribute and Unmarked are absent on purpose of the rule: instance
        // methods and other attributes do not count.
        Assert.Equal(
            new[] { "MarkedFixture.Marked", "MarkedFixture.MarkedByADerivedAttribute", "MarkedFixture.MarkedPrivately", "MarkedGeneric`1.InAGenericType", "Nested.MarkedInANestedType" },
            found);
    }

    [Fact]
    public void The_start_up_hooks_of_the_engine_tests_are_found_in_their_phase()
    {
        var after = StartupHooks.Find(new[] { typeof(SampleHooks).Assembly }, StartupPhase.AfterSceneLoad).Select(m => m.Name);
        var before = StartupHooks.Find(new[] { typeof(SampleHooks).Assembly }, StartupPhase.BeforeSceneLoad).Select(m => m.Name);

        // Filtering by name lets other hooks be added to the assembly, yet still checks the order
        // of those that remain.
        Assert.Equal(new[] { "After", "Broken", "Cleanup" }, after.Where(n => n is "After" or "Broken" or "Cleanup"));
        Assert.Equal(new[] { "Before", "RegistersOnItsEngine" }, before.Where(n => n is "Before" or "RegistersOnItsEngine"));
    }

    /// <summary>
    /// IsDefined with false still accepts derived attribute types; the flag concerns inherited
    /// methods only. Reflection promises no order, so sorting by metadata token gives the
    /// declaration order to compare with.
    /// </summary>
    private static IEnumerable<string> Walk(Assembly assembly, Type attribute) =>
        assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(attribute, false))
            .OrderBy(m => m.MetadataToken)
            .Select(Name)
            .ToArray();

    /// <summary>
    /// A nested type gives only its own name, and a generic one keeps its arity, as in
    /// "MarkedGeneric`1".
    /// </summary>
    private static string Name(MethodInfo m) => $"{m.DeclaringType?.Name}.{m.Name}";
}
