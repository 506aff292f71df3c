using System.Numerics;

namespace FamilyDay.Engine.UI;

internal static class UIUtil
{
    public static RectTransform EnsureRect(Component c)
    {
        if (c.Transform is RectTransform rt)
        {
            return rt;
        }

        rt = c.SceneObject.AddComponent<RectTransform>();
        rt.AdoptLocalPosition();
        return rt;
    }

    /// <summary>Components that live on a rect transform: the loader gives their object one before setting fields.</summary>
    public static bool NeedsRect(Type type) =>
        typeof(Graphic).IsAssignableFrom(type) || typeof(Selectable).IsAssignableFrom(type) || typeof(Canvas).IsAssignableFrom(type)
        || typeof(CanvasGroup).IsAssignableFrom(type) || typeof(LayoutGroup).IsAssignableFrom(type)
        || typeof(RectClipper).IsAssignableFrom(type) || typeof(ScrollRect).IsAssignableFrom(type);

    public static Vector2 ToWorld(in Matrix4x4 m, float x, float y) => Vector3.Transform(new Vector3(x, y, 0f), m).XY();

    /// <summary>Fills a command's corners from a local rectangle through a matrix.</summary>
    public static void SetCorners(ref DrawCommand cmd, in Matrix4x4 m, float x0, float y0, float x1, float y1)
    {
        cmd.P0 = ToWorld(m, x0, y0);
        cmd.P1 = ToWorld(m, x1, y0);
        cmd.P2 = ToWorld(m, x1, y1);
        cmd.P3 = ToWorld(m, x0, y1);
    }

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
