/*
 * Computes the edges and size of an orthographic camera's view in world units from its position,
 * orthographic size and aspect; rotation plays no part. The edge, size and conversion members call
 * FindCamera on each access, so nothing is cached and a replaced camera counts from the next read.
 * MinWorld and MaxWorld take the camera from the caller and throw on null. Without a camera, edges
 * and sizes are 0 and conversions hand back the input coordinates.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>World-space bounds of the main orthographic camera's view; every member finds the camera again.</summary>
public static class GetScreen
{
    /// <summary>The main camera, else the first camera named "Main Camera", else the first camera, else null.</summary>
    public static Camera? FindCamera()
    {
        if (Camera.Main is { } main)
        {
            return main;
        }

        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].SceneObject.Name == "Main Camera")
            {
                return all[i];
            }
        }

        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// OrthographicSize is half the view's height, and multiplied by Aspect it is half the width. A
    /// camera at (2, 1) with size 5 and aspect 1.5 gives (-5.5, -4) here and (9.5, 6) from
    /// MaxWorld; Z is the camera's own.
    /// </summary>
    public static Vector3 MinWorld(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.Transform.Position;
        return new Vector3(p.X - (camera.OrthographicSize * camera.Aspect), p.Y - camera.OrthographicSize, p.Z);
    }

    public static Vector3 MaxWorld(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.Transform.Position;
        return new Vector3(p.X + (camera.OrthographicSize * camera.Aspect), p.Y + camera.OrthographicSize, p.Z);
    }

    public static float left => FindCamera() is { } c ? c.Transform.Position.X - (c.OrthographicSize * c.Aspect) : 0f;

    public static float right => FindCamera() is { } c ? c.Transform.Position.X + (c.OrthographicSize * c.Aspect) : 0f;

    public static float bottom => FindCamera() is { } c ? c.Transform.Position.Y - c.OrthographicSize : 0f;

    public static float top => FindCamera() is { } c ? c.Transform.Position.Y + c.OrthographicSize : 0f;

    public static float width => FindCamera() is { } c ? 2f * c.OrthographicSize * c.Aspect : 0f;

    public static float height => FindCamera() is { } c ? 2f * c.OrthographicSize : 0f;

    public static Vector3 ScreenToWorldPoint(Vector3 point) => FindCamera()?.ScreenToWorldPoint(point) ?? point;

    public static Vector2 WorldToScreenPoint(Vector3 point)
    {
        var s = FindCamera()?.WorldToScreenPoint(point) ?? point;
        return new Vector2(s.X, s.Y);
    }
}
