using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// An object blueprint from "content/resources/PATH.template.json" (one root object in the scene-file format).
/// Load it with <c>Resources.Load&lt;ObjectTemplate&gt;("PATH")</c>.
/// </summary>
public sealed class ObjectTemplate : EngineObject
{
    internal ObjectTemplate(string name, string file, JsonElement root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The file it came from, relative to the content folder (for reports).</summary>
    public string File { get; }

    internal JsonElement Root { get; }

    /// <summary>Parses template JSON; null (reported) when it is not an object.</summary>
    internal static ObjectTemplate? Parse(string name, string file, string json, ContentReport report)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, ValueReader.DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report.Add(file, "", "a template holds one root object");
                return null;
            }

            return new ObjectTemplate(name, file, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            report.Add(file, "", $"broken JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Creates a new copy and returns its root. Awake (and OnEnable) of its components run inside this call
    /// when it lands in a live place; a <paramref name="parent"/> keeps the template's local placement.
    /// Problems in the template are reported; what could be built is still returned.
    /// </summary>
    public SceneObject? Instantiate(Transform? parent = null)
    {
        var engine = Engine.Current;
        engine.AssertMainThread();
        var scenes = engine.Scenes;
        var builder = new ContentBuilder(ContentSystem.Of(engine).Report, engine.ComponentTypes);
        var root = scenes.BuildSuspended(() =>
        {
            var r = builder.BuildTemplate(this);
            builder.Finish();
            return r;
        });
        if (root is null)
        {
            return null;
        }

        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (scenes.LifecycleSuspended == 0)
        {
            scenes.MakeLive(root);
        }

        return root;
    }

    /// <summary>Creates a copy placed at a world position.</summary>
    public SceneObject? Instantiate(System.Numerics.Vector3 position, Transform? parent = null)
    {
        var root = Instantiate(parent);
        if (root is not null)
        {
            root.Transform.Position = position;
        }

        return root;
    }
}
