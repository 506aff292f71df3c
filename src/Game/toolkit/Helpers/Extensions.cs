using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Helpers;

/// <summary>
/// Small helpers of the toolkit: the main camera kept at hand, a test for destroyed objects, ray casts that answer
/// with a component, point lists from transforms, random colours and points, and an arc move. Random values come from
/// <see cref="Utils.Random"/>.
/// </summary>
public static class Extensions
{
    private static FamilyDay.Engine.Camera? _camera;

    /// <summary>The main camera, looked up again whenever the kept one is gone.</summary>
    public static FamilyDay.Engine.Camera? Camera
    {
        get
        {
            if (!_camera.IsAlive())
            {
                _camera = FamilyDay.Engine.Camera.Main;
            }

            return _camera;
        }
    }

    /// <summary>The object exists and has not been destroyed.</summary>
    public static bool IsNotNull(this EngineObject? obj) => obj.IsAlive();

    /// <summary>Writes one colour into every pixel of the texture in memory; the caller uploads it.</summary>
    public static void SetColor(this Texture texture, Color color)
    {
        if (texture is null)
        {
            Log.Error("Extensions | SetColor | texture is null");
            return;
        }

        texture.Fill(color);
    }

    /// <summary>The first collider along <paramref name="direction"/> from the collider, itself left out; empty when none.</summary>
    public static RaycastHit2D RaycastOneHit(this Collider2D collider, Vector2 direction) =>
        collider.IsAlive() ? collider.Raycast(direction) : default;

    /// <summary>The component <typeparamref name="T"/> of the first collider hit, or none.</summary>
    public static T? RaycastOneHitComponent<T>(this Collider2D collider, Vector2 direction)
        where T : class
    {
        var hit = collider.RaycastOneHit(direction);
        return hit ? hit.Collider!.GetComponent<T>() : null;
    }

    /// <summary>Of at most <paramref name="numberOfHits"/> hits in distance order, the component <typeparamref name="T"/>
    /// of the first hit collider that has one.</summary>
    public static T? RaycastManyHitsOneComponent<T>(this Collider2D collider, Vector2 direction, int numberOfHits)
        where T : class
    {
        if (!collider.IsAlive() || numberOfHits <= 0)
        {
            return null;
        }

        var hits = new RaycastHit2D[numberOfHits];
        var count = collider.Raycast(direction, hits);
        for (var i = 0; i < count && hits[i]; i++)
        {
            if (hits[i].Collider!.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The world point on the element's plane under the element's screen position, seen through <see cref="Camera"/>.</summary>
    public static Vector3 GetWorldPositionOfCanvasElement(this RectTransform element)
    {
        var p = element.Position;
        if (Camera is not { } cam)
        {
            Log.Error("Extensions | GetWorldPositionOfCanvasElement | no camera");
            return p;
        }

        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        return new Vector3(w.X, w.Y, p.Z);
    }

    /// <summary>Each of r, g, b and a drawn on its own between the two colours.</summary>
    public static Color RandomColor(Color from, Color to) =>
        new(Between(from.R, to.R), Between(from.G, to.G), Between(from.B, to.B), Between(from.A, to.A));

    /// <summary>Each of x, y and z drawn on its own between the two points.</summary>
    public static Vector3 RandomVector3(Vector3 from, Vector3 to) =>
        new(Between(from.X, to.X), Between(from.Y, to.Y), Between(from.Z, to.Z));

    /// <summary>The world x and y of each transform, in order.</summary>
    public static List<Vector2> ConvertArrTransformToArrVector2(this Transform[] transforms) =>
        Convert(transforms, static t => t.Position.XY());

    /// <summary>The local x and y of each transform, in order.</summary>
    public static List<Vector2> ConvertArrTransformToListLocalVector2(this Transform[] transforms) =>
        Convert(transforms, static t => t.LocalPosition.XY());

    /// <summary>The world position of each transform, in order.</summary>
    public static List<Vector3> ConvertArrTransformToArrVector3(this Transform[] transforms) =>
        Convert(transforms, static t => t.Position);

    /// <summary>
    /// Moves in a curve to (<paramref name="moveTo"/>, z 0): through a bend beside the end point, pushed sideways of the
    /// straight way and further by (<paramref name="arcX"/>, <paramref name="arcY"/>), then onto the end point.
    /// </summary>
    public static Tween DOMoveArc(this Transform transform, Vector2 moveTo, float time, float arcX, float arcY)
    {
        if (!transform.IsAlive())
        {
            Log.Error("Extensions | DOMoveArc | transform is missing");
            return default;
        }

        var way = new Vector3(moveTo, 0f) - transform.Position;
        var d = way.LengthSquared() > 0f ? Vector3.Normalize(way) : Vector3.Zero;
        Vector3[] path =
        {
            new(moveTo.X + d.Y + arcX, moveTo.Y - d.X + arcY, 0f),
            new(moveTo.X, moveTo.Y, 0f),
        };
        return transform.TweenPath(path, time, PathType.CatmullRom, PathMode.TopDown2D, 10);
    }

    private static float Between(float a, float b) => a + ((float)Utils.Random.NextDouble() * (b - a));

    private static List<T> Convert<T>(Transform[] transforms, Func<Transform, T> read)
    {
        var list = new List<T>(transforms?.Length ?? 0);
        if (transforms is null)
        {
            return list;
        }

        foreach (var t in transforms)
        {
            if (t.IsAlive())
            {
                list.Add(read(t));
            }
            else
            {
                Log.Error("Extensions | a transform of the list is missing; it is left out");
            }
        }

        return list;
    }

    [StaticReset]
    internal static void ResetState() => _camera = null;
}
