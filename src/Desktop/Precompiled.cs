using System.Reflection.PortableExecutable;

namespace FamilyDay.Desktop;

/// <summary>
/// Whether a .NET program's assembly carries code compiled ahead (ReadyToRun) beside its IL: such a program starts
/// without waiting for the JIT, so the start-up benchmark only holds two programs against each other when both are
/// built alike.
/// </summary>
internal static class Precompiled
{
    /// <summary>True when the file is a .NET assembly with ReadyToRun code; false for IL only, anything else or no file.</summary>
    public static bool Holds(string assemblyPath)
    {
        ArgumentNullException.ThrowIfNull(assemblyPath);
        try
        {
            using var file = File.OpenRead(assemblyPath);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException)
        {
            return false;
        }
    }
}
