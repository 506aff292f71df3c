using System.Text.Json;

namespace FamilyDay.Engine;

// Included scenes: an object written with "scene": "NAME" gets that scene's roots as its first children, built from
// the scene's own file (its references and overrides meant as written there), so one scene's content can stand
// inside another without a second copy to keep in step. "without" names roots of the included scene to leave out
// (its camera, say, where the including scene has one of its own); they are removed before anything wakes.
// A child of the including object written with "parent": "Root/Path" is built inside that object of the included
// scene (riders in a ride's seats), with the paths and references of any child placed there.
internal sealed partial class ContentBuilder
{
    private Included? IncludeScene(JsonElement o, JsonElement sceneEl, SceneObject obj, string path, string file, ObjectScope scope, int depth)
    {
        if (sceneEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(sceneEl.GetString()))
        {
            _report.Add(file, path, "bad value for 'scene': expected a scene name");
            return null;
        }

        var name = sceneEl.GetString()!;
        if (depth >= MaxTemplateDepth)
        {
            _report.Add(file, path, $"scene '{name}' is included too deep (a scene that includes itself?)");
            return null;
        }

        var included = SceneDocuments.Load(ContentSystem.Of(Engine.Current).ContentRoot, name, _report);
        if (included is not { } doc)
        {
            _report.Add(file, path, $"unknown scene '{name}' to include");
            return null;
        }

        var without = ReadWithout(o, file, path);
        var includedFile = "scenes/" + FileSceneSource.FileNameOf(name);
        var own = new ObjectScope(_leftOut);
        var first = obj.Transform.ChildCount;
        obj.Transform.HoldsScene = true;
        foreach (var root in doc.EnumerateArray())
        {
            CreateObject(root, obj.Transform, "", includedFile, own, depth + 1);
        }

        var roots = new List<SceneObject>();
        var leftOut = new HashSet<string>(StringComparer.Ordinal);
        for (var i = first; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (without.Contains(child.Name))
            {
                leftOut.Add(child.Name);
                _leftOut.Add(child);
                continue;
            }

            roots.Add(child);
            RegisterTree(child, Join(path, child.Name), scope);
        }

        foreach (var missing in without.Except(leftOut))
        {
            _report.Add(file, path, $"scene '{name}' has no root '{missing}' to leave out");
        }

        if (o.TryGetProperty("overrides", out var overrides))
        {
            _fieldPass.Add(() => _overrides.Apply(overrides, p => FindAmong(roots, p), file, path, scope));
        }

        return new Included(name, roots, leftOut);
    }

    /// <summary>Builds a child written with "parent" inside that object of the included scene, or reports why not.</summary>
    private void PlaceInside(JsonElement child, JsonElement parentEl, Included? included, string path, string file, ObjectScope scope, int depth)
    {
        var where = Join(path, child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object");
        if (parentEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(parentEl.GetString()))
        {
            _report.Add(file, where, "bad value for 'parent': expected a path inside the included scene; left out");
            return;
        }

        var inside = parentEl.GetString()!.Trim('/');
        if (included is not { } scene)
        {
            _report.Add(file, where, $"parent '{inside}': no scene was included here; left out");
            return;
        }

        var slash = inside.IndexOf('/');
        var root = slash < 0 ? inside : inside[..slash];
        if (scene.LeftOut.Contains(root))
        {
            _report.Add(file, where, $"parent '{inside}' is in root '{root}', which is left out of scene '{scene.Name}'; left out");
            return;
        }

        if (FindAmong(scene.Roots, inside) is not { } target)
        {
            _report.Add(file, where, $"parent '{inside}': scene '{scene.Name}' has no object on that path; left out");
            return;
        }

        CreateObject(child, target.Transform, Join(path, inside), file, scope, depth, placedInside: true);
    }

    private sealed record Included(string Name, List<SceneObject> Roots, HashSet<string> LeftOut);

    private HashSet<string> ReadWithout(JsonElement o, string file, string path)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!o.TryGetProperty("without", out var list))
        {
            return names;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            _report.Add(file, path, "\"without\" must be a list of root names");
            return names;
        }

        foreach (var n in list.EnumerateArray())
        {
            if (n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString()))
            {
                names.Add(n.GetString()!);
            }
            else
            {
                _report.Add(file, path, "\"without\" holds root names");
            }
        }

        return names;
    }

    // Left-out roots are built with the rest, so what the included scene says of them still reads, and go before
    // any of them wakes.
    private void DropLeftOut()
    {
        foreach (var o in _leftOut)
        {
            Engine.Current.Scenes.Destroyer.DestroyObject(o);
        }

        _leftOut.Clear();
    }
}
