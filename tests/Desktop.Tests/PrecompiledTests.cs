/*
 * Checks Precompiled.Holds against two loaded assemblies, then against broken files in a folder
 * that xUnit's new instance per case keeps separate.
 */
using FamilyDay.Desktop;

namespace FamilyDay.Desktop.Tests;

public sealed class PrecompiledTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_runtime_library_is_precompiled_and_a_plain_build_is_not()
    {
        // The shared framework ships compiled ahead; this test project is built without it.
        Assert.True(Precompiled.Holds(typeof(object).Assembly.Location));
        Assert.False(Precompiled.Holds(typeof(PrecompiledTests).Assembly.Location));
    }

    [Theory]
    [InlineData("")]
    [InlineData("MZ")]
    [InlineData("not a program at all, only some words")]
    public void A_file_that_is_no_program_is_not_precompiled(string text)
    {
        // The .dll name must not be enough, nor the two letters MZ that open a real program.
        var file = _folder.File("FamilyDay.dll");
        File.WriteAllText(file, text);

        Assert.False(Precompiled.Holds(file));
        // Nothing was written here, so a missing path must give false, not throw.
        Assert.False(Precompiled.Holds(_folder.File("missing.dll")));
    }
}
