/*
 * Maps world coordinates to window pixels for one camera, and turns window rectangles into
 * whole-pixel scissor boxes. The WorldView constructor works out centre, scale and rotation once;
 * the point form of ToWindow applies them, and the rectangle form runs it on four corners.
 * ScissorBox converts to and from PixelBox, whose far edges are X + Width and Y + Height.
 */
using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>World to window pixels for one camera: the orthographic size is half the viewport's height.</summary>
internal readonly struct WorldView
{
    private readonly Vector2 _camera;
    private readonly Vector2 _centre;
    private readonly float _scale;
    private readonly float _cos;
    private readonly float _sin;

    public WorldView(CameraView cam, Rectangle viewport)
    {
        _camera = cam.Position;
        _centre = new Vector2(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f));
        // A 720 pixel high viewport with an orthographic size of 5 gives 720 / 10 = 72 pixels to a
        // unit.
        _scale = viewport.Height / (2f * cam.OrthographicSize);
        // The angle is negated because the world appears to turn against the camera.
        var rad = -cam.RotationDegrees * MathF.PI / 180f;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
    }

    /// <summary>Window pixels to one world unit.</summary>
    public float Scale => _scale;

    /// <summary>Window rectangle around a world rectangle (its bounding box when the camera is rotated).</summary>
    public Rectangle ToWindow(RectF world)
    {
        var a = ToWindow(world.Min);
        var b = ToWindow(new Vector2(world.XMax, world.YMin));
        var c = ToWindow(world.Max);
        var d = ToWindow(new Vector2(world.XMin, world.YMax));
        // World y grows up and window y down, so world.Min is not the window's top left even
        // without rotation.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public Vector2 ToWindow(Vector2 world)
    {
        var d = world - _camera;
        var r = new Vector2((d.X * _cos) - (d.Y * _sin), (d.X * _sin) + (d.Y * _cos));
        return new Vector2(_centre.X + (r.X * _scale), _centre.Y - (r.Y * _scale));
    }
}

/// <summary>A scissor rectangle in whole window pixels.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelBox Pixels => new(X, Y, X + Width, Y + Height);

    public static ScissorBox Of(PixelBox b) => new(b.X0, b.Y0, b.X1 - b.X0, b.Y1 - b.Y0);

    public static ScissorBox Of(Rectangle r)
    {
        // Edges are rounded, not the size, so rectangles sharing an edge still meet: X 0.4 and
        // Width 1.2 give 0 to 2.
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.X + r.Width);
        var y1 = (int)MathF.Round(r.Y + r.Height);
        return new ScissorBox(x0, y0, x1 - x0, y1 - y0);
    }
}
