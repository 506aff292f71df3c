using System.Text.Json;

namespace FamilyDay.Engine;

// Unpacked template instances: a template whose root only holds things (several scene roots that belong together)
// is placed with "unpack": true, and its root's children take the instance's place.
internal sealed partial class ContentBuilder
{
    [KeepAcrossReset("a constant table of scene file keys")]
    private static readonly HashSet<string> UnpackedKeys = new(StringComparer.Ordinal) { "template", "unpack", "overrides", "parent" };

    /// <summary>True when the entry is a template instance to unpack; a misplaced or bad "unpack" is reported.</summary>
    private bool WantsUnpack(JsonElement o, bool isInstance, bool mayUnpack, string file, string path)
    {
        if (!o.TryGetProperty("unpack", out var unpack))
        {
            return false;
        }

        if (unpack.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            _report.Add(file, path, "bad value for 'unpack': expected true or false");
            return false;
        }

        if (!unpack.GetBoolean())
        {
            return false;
        }

        if (!isInstance)
        {
            _report.Add(file, path, "\"unpack\" only applies to a template instance");
            return false;
        }

        if (!mayUnpack)
        {
            _report.Add(file, path, "a template's own root cannot be unpacked");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Builds the template and puts its root's children where the instance stands, in order, reachable by their own
    /// paths ("Child/Grandchild"); overrides name them the same way. A root that carries components, a placement or an
    /// inactive state of its own is not a mere holder: it is reported and kept as an ordinary instance, so nothing is lost.
    /// </summary>
    private SceneObject? CreateUnpacked(JsonElement o, JsonElement templateEl, Transform? parent, string parentPath, string file, ObjectScope scope, int depth)
    {
        var where = templateEl.ValueKind == JsonValueKind.String ? Join(parentPath, "[" + templateEl.GetString() + "]") : parentPath;
        foreach (var p in o.EnumerateObject())
        {
            if (ObjectKeys.Contains(p.Name) && !UnpackedKeys.Contains(p.Name))
            {
                _report.Add(file, where, $"'{p.Name}' does not apply to an unpacked template instance (only \"overrides\" do)");
            }
        }

        var holder = CreateInstance(templateEl, file, where, depth);
        if (holder is null)
        {
            return null;
        }

        var t = holder.Transform;
        if (holder.ComponentsInternal.Count > 1 || t is UI.RectTransform || !holder.ActiveSelf
            || t.LocalPosition != System.Numerics.Vector3.Zero || t.LocalRotation != System.Numerics.Quaternion.Identity || t.LocalScale != System.Numerics.Vector3.One)
        {
            _report.Add(file, where, $"template '{templateEl.GetString()}' cannot be unpacked: its root '{holder.Name}' has components, a placement or a state of its own; placed as it is");
            var keptPath = Join(parentPath, holder.Name);
            RegisterTree(holder, keptPath, scope);
            if (parent is not null)
            {
                holder.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (o.TryGetProperty("overrides", out var keptOverrides))
            {
                _fieldPass.Add(() => _overrides.Apply(keptOverrides, p => p.Length == 0 ? holder : holder.Transform.Find(p)?.SceneObject, file, keptPath, scope));
            }

            return holder;
        }

        var children = new List<SceneObject>(t.ChildCount);
        foreach (var child in t.ChildrenInternal)
        {
            children.Add(child.SceneObject);
        }

        Engine.Current.Scenes.Unwrap(holder, parent);
        foreach (var child in children)
        {
            RegisterTree(child, Join(parentPath, child.Name), scope);
        }

        if (o.TryGetProperty("overrides", out var overrides))
        {
            _fieldPass.Add(() => _overrides.Apply(overrides, p => FindAmong(children, p), file, where, scope));
        }

        return null;
    }

    /// <summary>"Child/Rest" among the unpacked children: the first child of that name, then the rest below it.</summary>
    private static SceneObject? FindAmong(List<SceneObject> children, string objectPath)
    {
        var slash = objectPath.IndexOf('/');
        var first = slash < 0 ? objectPath : objectPath[..slash];
        foreach (var c in children)
        {
            if (c.Name == first && !c.IsDestroyed)
            {
                return slash < 0 ? c : c.Transform.Find(objectPath[(slash + 1)..])?.SceneObject;
            }
        }

        return null;
    }

    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;
}
