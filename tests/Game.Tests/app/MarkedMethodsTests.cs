/*
 * Checks `MarkedMethods.Find` against a plain reflection walk over each game assembly, once per
 * marker attribute.
 */
using System.Reflection;
using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.App;

/// <summary>The game's static resets and start-up hooks, found in the metadata, are exactly those its types carry.</summary>
public sealed class MarkedMethodsTests
{
    [Theory]
    [InlineData(typeof(StaticResetAttribute))]
    [InlineData(typeof(StartupHookAttribute))]
    public void Every_area_s_marked_methods_are_found(Type attribute)
    {
        var total = 0;
        foreach (var assembly in GameAreas.All)
        {
            // Sorting by metadata token matters because the comparison below is ordered;
            // `DeclaredOnly` keeps inherited methods from being counted again.
            var walked = assembly.GetTypes()
                .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Where(m => m.IsDefined(attribute, false))
                .OrderBy(m => m.MetadataToken)
                .ToArray();
            Assert.Equal(walked, MarkedMethods.Find(assembly, attribute));
            total += walked.Length;
        }

        // Two empty results would also be equal, so a minimum total proves the walk found
        // something.
        Assert.True(total > 5, $"only {total} methods marked {attribute.Name} in the game");
    }
}
