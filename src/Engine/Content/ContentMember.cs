/*
 * Turns a field name from scene JSON into a reflection handle that can read or write that member
 * on an object. ContentBuilder.SetFields calls Find, which looks the name up in a per-type table;
 * Collect builds that table on first request and Cache keeps it for later calls. Names match
 * case-sensitively. Callers share the returned tables, so they must not be modified.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FamilyDay.Engine;

/// <summary>
/// A member a scene file may set: a public field, a public property with a setter, a non-public field marked
/// <see cref="SerializeFieldAttribute"/>, or a get-only property holding a scene event (filled in place).
/// </summary>
internal sealed class ContentMember
{
    [KeepAcrossReset("a cache of settable members per component type")]
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> Cache = new();

    /// <summary>
    /// Exactly one of these two is set, depending on the constructor used; the null-forgiving
    /// accesses to _property rely on that.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private ContentMember(FieldInfo field, bool fillInPlace)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        FillInPlace = fillInPlace;
    }

    private ContentMember(PropertyInfo property, bool fillInPlace)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        FillInPlace = fillInPlace;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The member has no setter; its current value (a scene event) is filled instead.</summary>
    public bool FillInPlace { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// Check FillInPlace first: a property without a setter makes this throw ArgumentException.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    public static ContentMember? Find(Type type, string name) =>
        MembersOf(type).TryGetValue(name, out var m) ? m : null;

    /// <summary>
    /// Concurrent first calls may run Collect twice for one type, with one table kept, so Collect
    /// must stay free of side effects.
    /// </summary>
    public static Dictionary<string, ContentMember> MembersOf(Type type) => Cache.GetOrAdd(type, Collect);

    private static Dictionary<string, ContentMember> Collect(Type type)
    {
        var result = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the most derived type upwards, and TryAdd keeps the first entry, so a member
        // that hides or overrides a base one wins. Going level by level also reaches private
        // marked fields of base classes, which reflection on the derived type would omit.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                // Skips auto-property backing fields even when marked for serialization; the
                // property itself is judged below.
                if (f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true))
                {
                    continue;
                }

                if (!f.IsInitOnly)
                {
                    result.TryAdd(f.Name, new ContentMember(f, fillInPlace: false));
                }
                else if (typeof(SceneEventBase).IsAssignableFrom(f.FieldType))
                {
                    // Other readonly fields get no entry, so SetFields reports them as unknown.
                    result.TryAdd(f.Name, new ContentMember(f, fillInPlace: true));
                }
            }

            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true })
                {
                    continue;
                }

                if (p.SetMethod is { IsPublic: true })
                {
                    result.TryAdd(p.Name, new ContentMember(p, fillInPlace: false));
                }
                else if (p.SetMethod is null && typeof(SceneEventBase).IsAssignableFrom(p.PropertyType))
                {
                    // SetMethod also returns non-public setters, so "get; private set;" matches
                    // neither branch and stays out.
                    result.TryAdd(p.Name, new ContentMember(p, fillInPlace: true));
                }
            }
        }

        return result;
    }
}
