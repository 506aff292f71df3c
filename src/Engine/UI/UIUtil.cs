using System.Numerics;

namespace FamilyDay.Engine.UI;

internal static class UIUtil
{
    public static RectTransform EnsureRect(Component c) =>
        c.Transform as RectTransform ?? c.SceneObject.AddComponent<RectTransform>();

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
