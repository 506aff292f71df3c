using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Sorting;

/// <summary>Builds depth-sorted objects in a code scene: a camera at z -10 (size 5, showing x -8.9..8.9, y -5..5) and square sprites.</summary>
internal static class DepthScene
{
    public static Camera Camera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        return cam.AddComponent<Camera>();
    }

    public static IsoSpriteSortingManager Manager() => new SceneObject("Sorting").AddComponent<IsoSpriteSortingManager>();

    /// <summary>A sprite renderer showing a <paramref name="size"/>-wide square centred on the object.</summary>
    public static SpriteRenderer Square(SceneObject obj, float size)
    {
        var texture = new Texture("square", 10, 10);
        texture.Fill(Color.White);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("square", texture, new RectF(0f, 0f, 10f, 10f), new Vector2(0.5f, 0.5f), 10f / size);
        return r;
    }

    /// <summary>A point sprite sorted by its position.</summary>
    public static IsoSpriteSorting Point(string name, Vector2 at, float size = 2f, bool movable = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        Square(obj, size);
        var s = obj.AddComponent<IsoSpriteSorting>();
        s.isMovable = movable;
        return s;
    }

    /// <summary>A line sprite at <paramref name="at"/> (the origin by default) sorted by the world line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static IsoSpriteSorting Line(string name, Vector2 a, Vector2 b, float size = 10f, bool movable = false, Vector2 at = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        Square(obj, size);
        var s = obj.AddComponent<IsoSpriteSorting>();
        s.sortType = IsoSpriteSorting.SortType.Line;
        s.SorterPositionOffset = new Vector3(a - at, 0f);
        s.SorterPositionOffset2 = new Vector3(b - at, 0f);
        s.isMovable = movable;
        return s;
    }

    /// <summary>Index of the object's command in drawing order (later draws over earlier).</summary>
    public static int DrawIndex(EngineHost host, string name)
    {
        var world = host.DrawList.World;
        for (var i = 0; i < world.Count; i++)
        {
            if (world[i].ObjectName == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"'{name}' was not drawn.");
    }

    public static bool DrawnOver(EngineHost host, string front, string back) => DrawIndex(host, front) > DrawIndex(host, back);
}
