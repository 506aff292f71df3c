using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// An orthographic 2D camera. It stands at z -10 by convention and looks along increasing z;
/// <see cref="OrthographicSize"/> is half the visible height in world units.
/// Screen points are in pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f && float.IsFinite(value) ? value : 0.01f;
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool ClearsBackground { get; set; } = true;

    public float Depth { get; set; }

    /// <summary>Normalised viewport rectangle on the screen.</summary>
    public RectF Rect { get; set; } = new(0f, 0f, 1f, 1f);

    public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;

    public float PixelWidth => Screen.Width * Rect.Width;

    public float PixelHeight => Screen.Height * Rect.Height;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Engine.Current.GetSystem<RenderSystem>().MainCamera;

    public static IReadOnlyList<Camera> AllCameras => Engine.Current.GetSystem<RenderSystem>().Cameras;

    /// <summary>World-space rectangle the camera shows.</summary>
    public RectF WorldView
    {
        get
        {
            var p = Transform.Position;
            var h = _orthographicSize;
            var w = h * Aspect;
            return new RectF(p.X - w, p.Y - h, 2f * w, 2f * h);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        var h = _orthographicSize;
        var w = h * Aspect;
        return new Vector3(((world.X - p.X) / (2f * w)) + 0.5f, ((world.Y - p.Y) / (2f * h)) + 0.5f, world.Z - p.Z);
    }

    /// <summary>The z of the viewport point is the distance from the camera along its view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        var h = _orthographicSize;
        var w = h * Aspect;
        return new Vector3(p.X + ((viewport.X - 0.5f) * 2f * w), p.Y + ((viewport.Y - 0.5f) * 2f * h), p.Z + viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - (Rect.X * Screen.Width)) / Math.Max(1f, PixelWidth), (screen.Y - (Rect.Y * Screen.Height)) / Math.Max(1f, PixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new((Rect.X * Screen.Width) + (viewport.X * PixelWidth), (Rect.Y * Screen.Height) + (viewport.Y * PixelHeight), viewport.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    internal CameraView ToView() => new(
        SceneObject.Name,
        Transform.Position.XY(),
        _orthographicSize,
        Aspect,
        Transform.EulerAngles.Z,
        BackgroundColor,
        ClearsBackground,
        Depth,
        Rect);
}
