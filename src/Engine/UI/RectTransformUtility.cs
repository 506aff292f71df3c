using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>Conversions between screen points and element planes (overlay canvases: world units are screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>The world point on the element's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, out Vector3 world)
    {
        rect.ResolveUp();
        world = new Vector3(screen, rect.Position.Z);
        return true;
    }

    /// <summary>The screen point in the element's local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        rect.ResolveUp();
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inv))
        {
            local = Vector2.Zero;
            return false;
        }

        local = Vector3.Transform(new Vector3(screen, 0f), inv).XY();
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        rect.ResolveUp();
        return rect.ContainsWorldPoint(screen);
    }
}
