using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace FamilyDay.Engine;

/// <summary>
/// The static methods of an assembly that carry an attribute (the static resets, the start-up hooks), in declaration
/// order. They are found in the assembly's metadata, where the attributes are listed apart from the types: only the
/// methods marked become reflection objects, where walking every type's methods took tens of milliseconds of every
/// start. An assembly whose metadata can't be read from its file has its types walked instead.
/// </summary>
public static class MarkedMethods
{
    [KeepAcrossReset("what an assembly's metadata says never changes while it is loaded")]
    private static readonly ConcurrentDictionary<(Assembly, Type), MethodInfo[]> Found = new();

    public static IReadOnlyList<MethodInfo> Find(Assembly assembly, Type attribute)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(attribute);
        return Found.GetOrAdd((assembly, attribute), static key => Scan(key.Item1, key.Item2));
    }

    private static MethodInfo[] Scan(Assembly assembly, Type attribute)
    {
        var list = new List<MethodInfo>();
        if (Tokens(assembly, attribute) is { } tokens)
        {
            foreach (var token in tokens)
            {
                try
                {
                    if (assembly.ManifestModule.ResolveMethod(token) is MethodInfo { IsStatic: true } m && m.IsDefined(attribute, false))
                    {
                        list.Add(m);
                    }
                }
                catch (Exception e) when (e is TypeLoadException or ArgumentException or BadImageFormatException or FileNotFoundException)
                {
                    // A method of a type that can't be loaded is skipped, as the type itself is.
                }
            }
        }
        else
        {
            foreach (var t in StaticResets.LoadableTypes(assembly))
            {
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.IsDefined(attribute, false))
                    {
                        list.Add(m);
                    }
                }
            }
        }

        list.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return list.ToArray();
    }

    /// <summary>
    /// The tokens of the methods carrying an attribute of that type or one derived from it; null when the metadata
    /// can't be read. Each attribute type the methods use is looked up once.
    /// </summary>
    private static List<int>? Tokens(Assembly assembly, Type attribute)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location))
        {
            return null;
        }

        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            var md = pe.GetMetadataReader();
            var matches = new Dictionary<EntityHandle, bool>();
            var tokens = new List<int>();
            foreach (var handle in md.CustomAttributes)
            {
                var a = md.GetCustomAttribute(handle);
                if (a.Parent.Kind != HandleKind.MethodDefinition || AttributeType(md, a.Constructor) is not { IsNil: false } type)
                {
                    continue;
                }

                if (!matches.TryGetValue(type, out var match))
                {
                    match = Resolve(assembly, type) is { } t && attribute.IsAssignableFrom(t);
                    matches[type] = match;
                }

                if (match)
                {
                    tokens.Add(MetadataTokens.GetToken(a.Parent));
                }
            }

            return tokens;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static EntityHandle AttributeType(MetadataReader md, EntityHandle constructor) => constructor.Kind switch
    {
        HandleKind.MethodDefinition => md.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
        HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)constructor).Parent is { Kind: HandleKind.TypeReference or HandleKind.TypeDefinition } parent ? parent : default,
        _ => default,
    };

    private static Type? Resolve(Assembly assembly, EntityHandle type)
    {
        try
        {
            return assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(type));
        }
        catch (Exception e) when (e is TypeLoadException or ArgumentException or BadImageFormatException or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }
}
