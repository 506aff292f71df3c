/*
 * Collects the static methods marked with HiddenMenuExtensionAttribute and lets the developer menu
 * call them without knowing them. FindExtensions walks the types that SearchedTypes yields, by
 * default those of GameTypes, and wraps each marked method in an entry, highest priority first.
 * The caller then picks entries by type and runs them through TryCall, which turns an exception
 * into a log entry and false. SearchedTypes is shared static state, and ResetState puts the
 * default back.
 */
using System.Reflection;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Canvases;

namespace FamilyDay.Game.Extras.DevMenu;

/// <summary>One marked static method that adds to the developer menu; higher priority comes first.</summary>
public sealed class HiddenMenuExtensionEntry : IComparable<HiddenMenuExtensionEntry>
{
    public HiddenMenuExtensionEntry(HiddenMenuExtension type, int priority, MethodInfo method)
    {
        this.type = type;
        this.priority = priority;
        this.method = method;
    }

    public HiddenMenuExtension type { get; }

    public int priority { get; }

    public MethodInfo method { get; }

    /// <summary>
    /// The operands are swapped to give descending order: priority 10 against 5 evaluates
    /// 5.CompareTo(10), which is negative, so 10 comes first. An entry also sorts ahead of null.
    /// </summary>
    public int CompareTo(HiddenMenuExtensionEntry? other) => other is null ? -1 : other.priority.CompareTo(priority);

    /// <summary>Calls the method; a failure is logged with its kind and target and gives false.</summary>
    public bool TryCall(object?[] args, out object? result)
    {
        result = null;
        try
        {
            // The target is null because the methods are static. Arguments that don't fit the
            // parameters throw here and also end as false; a void method gives true with a null
            // result.
            result = method.Invoke(null, args);
            return true;
        }
        catch (Exception e)
        {
            // Invoke wraps what the method throws, so the cause is taken out for the log; a failed
            // argument match has no wrapper and is logged as it is.
            var inner = e is TargetInvocationException { InnerException: { } cause } ? cause : e;
            Log.Exception(new InvalidOperationException(
                "Hidden menu attach " + type + " extension failed. Target: " + method.DeclaringType?.FullName + "." + method.Name, inner));
            return false;
        }
    }
}

/// <summary>Finds the developer-menu extensions in the game's own modules (never the platform's or outside libraries).</summary>
public static class HiddenMenuExtensions
{
    [KeepAcrossReset("a constant table of module names")]
    private static readonly string[] SkippedPrefixes = { "System", "Mono", "Firebase", "Google", "Microsoft", "Raylib", "Aether", "NVorbis", "StbImageSharp", "Sep", "xunit", "netstandard", "mscorlib", "testhost" };

    /// <summary>The types searched (tests give their own).</summary>
    internal static Func<IEnumerable<Type>> SearchedTypes { get; set; } = GameTypes;

    public static List<HiddenMenuExtensionEntry> FindExtensions()
    {
        var list = new List<HiddenMenuExtensionEntry>();
        foreach (var type in SearchedTypes())
        {
            // Caught per type, so one type whose members or attributes fail to load does not end
            // the search.
            try
            {
                // Static classes pass, structs and interfaces don't. The class must be public,
                // though the marked method may be private.
                if (!type.IsClass || !(type.IsPublic || type.IsNestedPublic))
                {
                    continue;
                }

                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<HiddenMenuExtensionAttribute>() is { } mark)
                    {
                        list.Add(new HiddenMenuExtensionEntry(mark.type, mark.priority, method));
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Hidden menu extension search in " + type.FullName);
            }
        }

        // A stable sort keeps equal priorities in the order found.
        return list.OrderByDescending(x => x.priority).ToList();
    }

    [StaticReset]
    internal static void ResetState() => SearchedTypes = GameTypes;

    private static IEnumerable<Type> GameTypes()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? string.Empty;
            // Case-sensitive: "FamilyDay.Game" is searched, "FamilyDay.Engine" is not.
            if (SkippedPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))
                || name.Contains("Engine", StringComparison.Ordinal) || name.Contains("Editor", StringComparison.Ordinal)
                || name.Contains("Tests", StringComparison.Ordinal) || !name.StartsWith("FamilyDay", StringComparison.Ordinal))
            {
                continue;
            }

            // Loaded into an array first because C# forbids yield return inside a try with a
            // catch.
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Hidden menu extension search in " + name);
                continue;
            }

            foreach (var type in types)
            {
                yield return type;
            }
        }
    }
}
