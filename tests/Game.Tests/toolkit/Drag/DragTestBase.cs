using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

/// <summary>A scene with a camera at (0, 0, -10) showing 5 units up and down, pointer and finger helpers in world
/// units, and a list that the tests' listeners write what they hear into.</summary>
public abstract class DragTestBase : GameTestBase
{
    protected DragTestBase()
    {
        StartIn("DragScene");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
    }

    protected List<string> Events { get; } = new();

    /// <summary>An object with a 1 x 1 box collider at a world point.</summary>
    protected static SceneObject Box(string name, Vector2 at, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>();
        return o;
    }

    /// <summary>Adds a component to an inactive object, lets <paramref name="setup"/> fill in its scene data, then
    /// activates the object, as a scene file would.</summary>
    protected static T Configure<T>(SceneObject obj, Action<T> setup)
        where T : Component, new()
    {
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(wasActive);
        return c;
    }

    protected static Sprite SquareSprite(float units)
    {
        var texture = new Texture("square", 64, 64);
        return Sprite.Create(texture, new RectF(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), 64f / units);
    }

    protected Vector2 Screen(Vector2 world) => Host.WorldToScreen(world);

    protected void Press(Vector2 world, int finger = 0)
    {
        if (finger == 0)
        {
            Host.MovePointer(Screen(world));
        }

        Host.Press(Screen(world), finger);
        Host.Step();
    }

    /// <summary>Moves a held finger to the point, one frame per step, in equal steps.</summary>
    protected void Hold(Vector2 from, Vector2 to, int frames = 1, int finger = 0)
    {
        for (var i = 1; i <= frames; i++)
        {
            Host.Press(Screen(Vector2.Lerp(from, to, i / (float)frames)), finger);
            Host.Step();
        }
    }

    protected void Release(Vector2 world, int finger = 0)
    {
        Host.Release(Screen(world), finger);
        Host.Step();
    }

    /// <summary>Press, move in <paramref name="frames"/> steps, release: one whole drag of a finger.</summary>
    protected void DragWorld(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        Press(from, finger);
        Hold(from, to, frames, finger);
        Release(to, finger);
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
