/*
 * Adapts a layout designed for one screen shape to the actual one. Start runs Scale, which takes a
 * single multiplier from GetScaleMultiplier and applies it to the listed transforms. The
 * multiplier is applied to the current scale and no starting scale is kept, so calling Scale again
 * compounds the change.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// On its first frame, widens objects by the screen's shape: the x scale of <see cref="transformsToResize"/>, and the
/// x and y scale of <see cref="transformsToResizeXY"/> within per-axis bounds, are multiplied by
/// <see cref="GetScaleMultiplier"/> (1.02 on a 16:9 screen with the defaults).
/// </summary>
public class AutoAspectRatio : Component
{
    public const int DefaultScreenHeight = 9;

    public float defaultScreenWidth = 16f;
    public float defaultBorders = 0.02f;
    public Transform[]? transformsToResize;
    public Transform[]? transformsToResizeXY;
    public Vector2 minXYSize;
    public Vector2 maxXYSize;

    protected override void Start() => Scale();

    /// <summary>defaultBorders + screen width / (defaultScreenWidth × screen height / 9).</summary>
    public float GetScaleMultiplier()
    {
        float width = Screen.Width;
        float height = Screen.Height;
        // On a 2400x1080 screen this is 0.02 + 2400 / (16 × 120) = 1.27; a 4:3 screen gives 0.77,
        // so objects there get narrower.
        return defaultBorders + (width / (defaultScreenWidth * (height / DefaultScreenHeight)));
    }

    public void Scale()
    {
        if (transformsToResize is null || transformsToResize.Length == 0)
        {
            return;
        }

        var m = GetScaleMultiplier();
        // A design width of 0 makes the division infinite or NaN, and a factor of 0 or less would
        // flatten or mirror the objects.
        if (!float.IsFinite(m) || m <= 0f)
        {
            Log.Error($"AutoAspectRatio on '{Transform.GetPath()}' got scale {m} (screen {Screen.Width}x{Screen.Height}, design width {defaultScreenWidth}); nothing is scaled.");
            return;
        }

        foreach (var tr in transformsToResize)
        {
            if (tr.IsAlive())
            {
                var s = tr.LocalScale;
                tr.LocalScale = new Vector3(s.X * m, s.Y, s.Z);
            }
        }

        if (transformsToResizeXY is null)
        {
            return;
        }

        foreach (var tr in transformsToResizeXY)
        {
            if (!tr.IsAlive())
            {
                continue;
            }

            var s = tr.LocalScale;
            var xy = new Vector2(s.X * m, s.Y * m);
            // A zero vector means no lower bounds, and a single zero axis leaves that axis free.
            // With bounds (0.8, 0), a scale of 1 × 0.77 becomes 0.8 in x and stays 0.77 in y.
            if (minXYSize.LengthSquared() >= 1e-10f)
            {
                xy = new Vector2(
                    minXYSize.X != 0f && xy.X < minXYSize.X ? minXYSize.X : xy.X,
                    minXYSize.Y != 0f && xy.Y < minXYSize.Y ? minXYSize.Y : xy.Y);
            }

            // The upper bounds follow the same zero rule and run last, so they win where the two
            // conflict.
            if (maxXYSize.LengthSquared() >= 1e-10f)
            {
                xy = new Vector2(
                    maxXYSize.X != 0f && xy.X > maxXYSize.X ? maxXYSize.X : xy.X,
                    maxXYSize.Y != 0f && xy.Y > maxXYSize.Y ? maxXYSize.Y : xy.Y);
            }

            tr.LocalScale = new Vector3(xy, s.Z);
        }
    }
}
