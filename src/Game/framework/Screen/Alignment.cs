/*
 * Computes where an object sits relative to the camera's visible area, and the reverse: which
 * offsets describe a given position. Place turns alignments and offsets into a position, while
 * CalculateOffsetForPosition inverts it case by case, so a change to one switch needs the matching
 * change in the other. Edge and centre alignments take offsets in world units; centre-relative
 * ones take fractions of half the view.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Places its object at an edge or the centre of the camera view, once (when created or on its first frame).</summary>
public class Alignment : ScreenAlignment
{
    /// <summary>
    /// When true, both axes are placed centre-relative whatever hAlign and vAlign say, so the
    /// offsets are read as fractions.
    /// </summary>
    public bool relative;

    public enum vAlignment
    {
        none = 0,
        top = 1,
        center = 2,
        bottom = 3,
        centerRelative = 4,
    }

    public enum hAlignment
    {
        none = 0,
        left = 1,
        center = 2,
        right = 3,
        centerRelative = 4,
    }

    protected override Vector3 Aligned(Vector3 position, Camera camera) =>
        CalculatePosition(position, camera, relative ? hAlignment.centerRelative : hAlign, relative ? vAlignment.centerRelative : vAlign, xOffset, yOffset);

    /// <summary>Stores the offsets of the current position and switches both alignments to centre-relative.</summary>
    public void GetRelativePosition()
    {
        var camera = GetScreen.FindCamera();
        // Without a camera there is no view to measure against, so offsets and alignments stay
        // unchanged.
        if (camera is null)
        {
            return;
        }

        var offset = CalculateOffsetForPosition(Transform.Position, camera, hAlign, vAlign);
        xOffset = offset.X;
        yOffset = offset.Y;
        hAlign = hAlignment.centerRelative;
        vAlign = vAlignment.centerRelative;
    }

    public static Vector3 CalculatePosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Place(position, camera.Transform.Position, GetScreen.MinWorld(camera), GetScreen.MaxWorld(camera), horizontal, vertical, xOffset, yOffset);
    }

    /// <summary>The aligned position inside the area from <paramref name="min"/> to <paramref name="max"/> around <paramref name="c"/>.</summary>
    internal static Vector3 Place(Vector3 position, Vector3 c, Vector3 min, Vector3 max, hAlignment horizontal, vAlignment vertical, float xOffset, float yOffset)
    {
        // Offsets are added at the right edge too, so a negative one moves inwards: max.X 10 with
        // offset -1 gives 9. Centre-relative with c.X 2, max.X 10 and offset 0.5 gives 2 + 8 * 0.5
        // = 6.
        var x = horizontal switch
        {
            hAlignment.left => min.X + xOffset,
            hAlignment.center => c.X + xOffset,
            hAlignment.right => max.X + xOffset,
            hAlignment.centerRelative => c.X + (MathF.Abs(max.X - c.X) * xOffset),
            _ => position.X,
        };
        var y = vertical switch
        {
            vAlignment.top => max.Y + yOffset,
            vAlignment.center => c.Y + yOffset,
            vAlignment.bottom => min.Y + yOffset,
            vAlignment.centerRelative => c.Y + (MathF.Abs(max.Y - c.Y) * yOffset),
            _ => position.Y,
        };
        // Depth is kept, so aligning does not move the object nearer to or farther from the
        // camera.
        return new Vector3(x, y, position.Z);
    }

    /// <summary>The offsets that put an object at this position for these alignments.</summary>
    public static Vector2 CalculateOffsetForPosition(Vector3 position, Camera camera, hAlignment horizontal, vAlignment vertical)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var c = camera.Transform.Position;
        var min = GetScreen.MinWorld(camera);
        var max = GetScreen.MaxWorld(camera);
        var halfW = MathF.Abs(max.X - c.X);
        var halfH = MathF.Abs(max.Y - c.Y);
        // Reverses Place: position 6 with centre 2 and half width 8 gives (6 - 2) / 8 = 0.5. A
        // view of zero width gives 0 instead of a division by zero, and none gives 0 because Place
        // ignores the offset there.
        var x = horizontal switch
        {
            hAlignment.left => position.X - min.X,
            hAlignment.center => position.X - c.X,
            hAlignment.right => position.X - max.X,
            hAlignment.centerRelative => halfW == 0f ? 0f : (position.X - c.X) / halfW,
            _ => 0f,
        };
        var y = vertical switch
        {
            vAlignment.top => position.Y - max.Y,
            vAlignment.center => position.Y - c.Y,
            vAlignment.bottom => position.Y - min.Y,
            vAlignment.centerRelative => halfH == 0f ? 0f : (position.Y - c.Y) / halfH,
            _ => 0f,
        };
        return new Vector2(x, y);
    }
}
