/*
 * Applies "overrides" to objects that are already built. Apply takes the entries in file order,
 * splits each key into object path, component type and field, finds each in turn, and hands the
 * value to ValueReader. An entry that fails at any step is reported and skipped, so the others
 * still take effect; if a key occurs twice, the later value is set last.
 */
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>Sets the fields an including file or a template instance changes ("overrides"), reporting bad ones.</summary>
internal sealed class ObjectOverrides
{
    private readonly ContentReport _report;
    private readonly ComponentTypes _types;

    public ObjectOverrides(ContentReport report, ComponentTypes types)
    {
        _report = report;
        _types = types;
    }

    /// <summary>
    /// Overrides are "Child/Path/ComponentType.Field" (no path for the instance root itself); <paramref name="find"/>
    /// turns the object part into the object inside the instance.
    /// </summary>
    public void Apply(JsonElement overrides, Func<string, SceneObject?> find, string file, string path, ObjectScope scope)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            _report.Add(file, path, "\"overrides\" must be an object of \"Path/Component.Field\": value");
            return;
        }

        foreach (var p in overrides.EnumerateObject())
        {
            var key = p.Name;
            // The last slash is found first, so dots in object names do no harm.
            // "Menu/Title/UI.Label.Text" gives the object "Menu/Title" and the member part
            // "UI.Label.Text", whose last dot then parts the type "UI.Label" from the field
            // "Text".
            var slash = key.LastIndexOf('/');
            var objectPart = slash < 0 ? "" : key[..slash];
            var memberPart = key[(slash + 1)..];
            var dot = memberPart.LastIndexOf('.');
            // Refuses a key with no dot (-1), with no type before it (".Text", 0) and with no
            // field after it ("Label.").
            if (dot <= 0 || dot == memberPart.Length - 1)
            {
                _report.Add(file, path, $"override '{key}' must name \"Path/Component.Field\"");
                continue;
            }

            var target = find(objectPart);
            if (target is null)
            {
                _report.Add(file, path, $"override '{key}': no child '{objectPart}' in the template");
                continue;
            }

            var typeName = memberPart[..dot];
            var fieldName = memberPart[(dot + 1)..];
            if (!_types.TryResolve(typeName, out var type, out var error))
            {
                _report.Add(file, path, $"override '{key}': {error}");
                continue;
            }

            var component = target.GetComponent(type!);
            if (component is null)
            {
                _report.Add(file, path, $"override '{key}': '{target.Name}' has no {typeName}");
                continue;
            }

            // The field is looked up on the component actually found, not on the type named in the
            // key, so a field of a derived class can be reached.
            var member = ContentMember.Find(component.GetType(), fieldName);
            if (member is null)
            {
                _report.Add(file, path, $"override '{key}': unknown field '{fieldName}' of {component.GetType().Name}");
                continue;
            }

            try
            {
                // References inside the value are resolved against the scope passed in by the
                // caller.
                ValueReader.SetMember(component, member, p.Value, scope);
            }
            catch (ContentValueException e)
            {
                _report.Add(file, path, $"override '{key}': bad value: {e.Message}");
            }
        }
    }
}
