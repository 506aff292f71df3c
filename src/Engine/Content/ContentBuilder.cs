using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// Builds objects from scene-file or template JSON in three passes, so references may point anywhere in the file:
/// first every object and component is created, then fields are set (template fields before the instance's
/// overrides), then each component's OnAfterDeserialize runs. Problems are reported and skipped.
/// UI objects: a component entry of type "RectTransform" turns the object's transform into a rect
/// transform and sets its AnchorMin, AnchorMax, Pivot, AnchoredPosition and SizeDelta; UI components (images,
/// texts, buttons, canvases...) get a rect transform too when the entry is missing. The values end up exactly as
/// written, in any key order and whatever the parent's rectangle; "position" on a UI object sets the anchored
/// position's starting point (the rect entry wins). Children and template instances are parented without keeping
/// their world position.
/// </summary>
internal sealed partial class ContentBuilder
{
    private const int MaxTemplateDepth = 16;

    [KeepAcrossReset("a constant table of scene file keys")]
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
        "unpack", "scene", "without", "parent",
    };

    private readonly ContentReport _report;
    private readonly ComponentTypes _types;
    private readonly List<Action> _fieldPass = new();
    private readonly List<Component> _created = new();
    private readonly List<SceneObject> _leftOut = new();
    private readonly ObjectOverrides _overrides;

    public ContentBuilder(ContentReport report, ComponentTypes types)
    {
        _report = report;
        _types = types;
        _overrides = new ObjectOverrides(report, types);
    }

    /// <summary>Creates the objects of a scene file's "objects" list as roots.</summary>
    public void BuildScene(JsonElement doc, string file)
    {
        var scope = new ObjectScope(_leftOut);
        if (doc.ValueKind != JsonValueKind.Object)
        {
            _report.Add(file, "", "a scene file holds an object with an \"objects\" list");
            return;
        }

        foreach (var p in doc.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                _report.Add(file, "", $"unknown key '{p.Name}'");
            }
        }

        if (!doc.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            _report.Add(file, "", "missing \"objects\" list");
            return;
        }

        foreach (var o in objects.EnumerateArray())
        {
            CreateObject(o, null, "", file, scope, 0);
        }
    }

    /// <summary>Creates a template's root object (a root of the active scene, or of the scene being built).</summary>
    public SceneObject? BuildTemplate(ObjectTemplate template, int depth = 0)
    {
        var scope = new ObjectScope(_leftOut);
        var root = CreateObject(template.Root, null, "", template.File, scope, depth, mayUnpack: false);
        if (root is not null)
        {
            scope.RootName = root.Name;
        }

        return root;
    }

    /// <summary>Sets every field, then calls OnAfterDeserialize on the new components in creation order.</summary>
    public void Finish()
    {
        foreach (var a in _fieldPass)
        {
            a();
        }

        _fieldPass.Clear();
        DropLeftOut();
        foreach (var c in _created)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.CallOnAfterDeserialize();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnAfterDeserialize of {c.GetType().Name} on '{ComponentSlots.SafePath(c)}' failed");
            }
        }

        _created.Clear();
    }

    private SceneObject? CreateObject(JsonElement o, Transform? parent, string parentPath, string file, ObjectScope scope, int depth, bool mayUnpack = true, bool placedInside = false)
    {
        if (o.ValueKind != JsonValueKind.Object)
        {
            _report.Add(file, parentPath, $"expected an object, got {o.ValueKind}");
            return null;
        }

        var name = "Object";
        if (o.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(nameEl.GetString()))
            {
                name = nameEl.GetString()!;
            }
            else
            {
                _report.Add(file, parentPath, $"bad value for 'name': expected a non-empty string");
            }
        }

        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var p in o.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                _report.Add(file, path, $"unknown key '{p.Name}'");
            }
        }

        if (!placedInside && o.TryGetProperty("parent", out _))
        {
            _report.Add(file, path, "\"parent\" only applies to a child of an object that includes a scene; left out");
            return null;
        }

        SceneObject obj;
        var isInstance = o.TryGetProperty("template", out var templateEl);
        if (WantsUnpack(o, isInstance, mayUnpack, file, path))
        {
            return CreateUnpacked(o, templateEl, parent, parentPath, file, scope, depth);
        }

        if (isInstance)
        {
            if (o.TryGetProperty("scene", out _))
            {
                _report.Add(file, path, "\"scene\" does not apply to a template instance");
            }

            var instance = CreateInstance(templateEl, file, path, depth);
            if (instance is null)
            {
                return null;
            }

            obj = instance;
            obj.Name = name == "Object" && !o.TryGetProperty("name", out _) ? obj.Name : name;
            path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
            RegisterTree(obj, path, scope);
        }
        else
        {
            if (o.TryGetProperty("overrides", out _) && !o.TryGetProperty("scene", out _))
            {
                _report.Add(file, path, "\"overrides\" only applies to a template instance or an included scene");
            }

            obj = new SceneObject(name);
            scope.Add(path, obj);
        }

        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        ObjectProperties.Read(o, obj, _report, file, path);
        if (o.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                _report.Add(file, path, "\"components\" must be a list");
            }
            else
            {
                foreach (var c in comps.EnumerateArray())
                {
                    AddComponent(c, obj, file, path, scope);
                }
            }
        }

        Included? included = null;
        if (!isInstance && o.TryGetProperty("scene", out var sceneEl))
        {
            included = IncludeScene(o, sceneEl, obj, path, file, scope, depth);
        }
        else if (o.TryGetProperty("without", out _))
        {
            _report.Add(file, path, "\"without\" only applies to an included scene");
        }

        // Fix the anchored position now, while the parent still has its default rectangle: the parent's own
        // rect fields are set later, and must not shift this one from what the file says.
        if (obj.Transform is UI.RectTransform rect && !isInstance)
        {
            rect.AdoptLocalPosition();
        }

        if (o.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                _report.Add(file, path, "\"children\" must be a list");
            }
            else
            {
                foreach (var c in children.EnumerateArray())
                {
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("parent", out var inside) && o.TryGetProperty("scene", out _))
                    {
                        PlaceInside(c, inside, included, path, file, scope, depth);
                    }
                    else
                    {
                        CreateObject(c, obj.Transform, path, file, scope, depth);
                    }
                }
            }
        }

        if (isInstance && o.TryGetProperty("overrides", out var overrides))
        {
            var root = obj;
            var instancePath = path;
            _fieldPass.Add(() => _overrides.Apply(overrides, p => p.Length == 0 ? root : root.Transform.Find(p)?.SceneObject, file, instancePath, scope));
        }

        return obj;
    }

    private SceneObject? CreateInstance(JsonElement templateEl, string file, string path, int depth)
    {
        if (templateEl.ValueKind != JsonValueKind.String)
        {
            _report.Add(file, path, "bad value for 'template': expected a template path");
            return null;
        }

        var templateName = templateEl.GetString()!;
        if (depth >= MaxTemplateDepth)
        {
            _report.Add(file, path, $"template '{templateName}' nests too deep (a template that contains itself?)");
            return null;
        }

        var template = Resources.Load<ObjectTemplate>(templateName);
        if (template is null)
        {
            _report.Add(file, path, $"unknown template '{templateName}'");
            return null;
        }

        return BuildTemplate(template, depth + 1);
    }

    /// <summary>Makes the objects inside a template instance reachable from the placing file by path.</summary>
    private static void RegisterTree(SceneObject obj, string path, ObjectScope scope)
    {
        scope.Add(path, obj);
        foreach (var child in obj.Transform.ChildrenInternal)
        {
            RegisterTree(child.SceneObject, path + "/" + child.SceneObject.Name, scope);
        }
    }

    private void AddComponent(JsonElement entry, SceneObject obj, string file, string path, ObjectScope scope)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            _report.Add(file, path, "a component entry needs a \"type\" name");
            return;
        }

        var typeName = typeEl.GetString()!;
        if (!_types.TryResolve(typeName, out var type, out var error))
        {
            _report.Add(file, path, error!);
            return;
        }

        Component c;
        try
        {
            // UI parts get their rect transform before any field is set, so the rect fields of the entry apply to it.
            if (UI.UIUtil.NeedsRect(type!) && obj.Transform is not UI.RectTransform)
            {
                obj.AddComponent<UI.RectTransform>();
            }

            c = obj.AddComponent(type!);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            _report.Add(file, path, $"component {typeName} could not be added: {(e.InnerException ?? e).Message}");
            return;
        }

        if (c is not Transform)
        {
            _created.Add(c);
        }

        _fieldPass.Add(() => SetFields(entry, c, file, path, scope));
    }

    private void SetFields(JsonElement entry, Component c, string file, string path, ObjectScope scope)
    {
        var type = c.GetType();
        foreach (var p in entry.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            // A field whose name is taken by the entry's own keys (a shelf's "type") is written with a leading '@'.
            var fieldName = p.Name.StartsWith('@') ? p.Name[1..] : p.Name;
            var member = ContentMember.Find(type, fieldName);
            if (member is null)
            {
                _report.Add(file, path, $"unknown field '{fieldName}' of {type.Name}");
                continue;
            }

            try
            {
                ValueReader.SetMember(c, member, p.Value, scope);
            }
            catch (ContentValueException e)
            {
                _report.Add(file, path, $"bad value for {type.Name}.{fieldName}: {e.Message}");
            }
        }
    }
}
