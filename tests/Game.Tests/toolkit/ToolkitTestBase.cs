using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Toolkit;

/// <summary>
/// A headless host on a temporary content folder holding the test's own object templates (and skeletons), in an
/// empty code scene "S" (with "Other" to switch to).
/// </summary>
public abstract class ToolkitTestBase : GameTestBase
{
    private string? _root;

    protected string ContentRoot => _root ??= TempFolder();

    protected void AddTemplate(string name, string json) => Write(Path.Combine("resources", name + ".template.json"), json);

    protected void AddSkeleton(string name, string json) => Write(Path.Combine("skeletons", name + ".skeleton.json"), json);

    protected void Start(bool hooks = false)
    {
        NewHost(hooks: hooks, contentRoot: ContentRoot);
        StartIn("S", "Other");
        Host.Step();
    }

    protected SceneObject Make(string template)
    {
        var t = Resources.Load<ObjectTemplate>(template) ?? throw new InvalidOperationException("no template " + template);
        return t.Instantiate() ?? throw new InvalidOperationException("template " + template + " did not build");
    }

    protected T Make<T>(string template) where T : Component =>
        Make(template).GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException(template + " has no " + typeof(T).Name);

    protected static SceneObject Spot(string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>Steps one frame at a time for <paramref name="seconds"/>, noting what the probe says at the start and at each frame it changes.</summary>
    protected List<(float Time, string What)> Watch(float seconds, Func<string?> probe)
    {
        var seen = new List<(float, string)>();
        var start = Time.TimeSinceStart;
        var last = probe();
        if (last is not null)
        {
            seen.Add((0f, last));
        }

        var frames = (int)Math.Ceiling(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            var now = probe();
            if (now != last && now is not null)
            {
                seen.Add((Time.TimeSinceStart - start, now));
            }

            last = now;
        }

        return seen;
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
