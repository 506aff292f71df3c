/*
 * Finds types by walking the assemblies already loaded in the current domain; it loads none
 * itself. TryGetType searches the list that TryGetTypes returns, so an unknown module and an
 * unknown type both end in null.
 */
using System.Reflection;

namespace FamilyDay.Game.Framework.Logging;

/// <summary>Types of a loaded code module by its name; any failure gives nothing.</summary>
public static class UsedAssemblies
{
    public static IReadOnlyList<Type> TryGetTypes(string moduleName)
    {
        try
        {
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (Matches(asm, moduleName))
                {
                    // One type that fails to load makes GetTypes throw, so the result is then
                    // empty, not partial.
                    return asm.GetTypes();
                }
            }
        }
        catch (Exception e) when (e is ReflectionTypeLoadException or NotSupportedException or FileNotFoundException)
        {
            return Array.Empty<Type>();
        }

        return Array.Empty<Type>();
    }

    public static Type? TryGetType(string moduleName, string typeName)
    {
        foreach (var t in TryGetTypes(moduleName))
        {
            // A short name shared by two namespaces gives whichever type comes first; a full name
            // avoids that.
            if (t.FullName == typeName || t.Name == typeName)
            {
                return t;
            }
        }

        return null;
    }

    private static bool Matches(Assembly asm, string moduleName) =>
        asm.GetName().Name == moduleName || asm.ManifestModule.Name == moduleName;
}
