using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// A named picture: a region of a texture (pixels, origin bottom-left), a pivot (0..1 of the region)
/// and pixels per world unit. Placeholder sprites also carry a label the host writes over them.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    public static Sprite Create(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null) =>
        new(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit);

    public Texture Texture { get; }

    public RectF Rect { get; }

    /// <summary>Pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Slice borders in pixels (left, bottom, right, top) for sliced images.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Text drawn over a placeholder picture; null for real art.</summary>
    public string? Label { get; init; }

    /// <summary>The label's key in the game's text tables (<see cref="EngineCore.TextLookup"/>); null shows <see cref="Label"/> as it is.</summary>
    public string? LabelKey { get; init; }

    public Color LabelColor { get; init; } = Color.Black;

    /// <summary>The label's height as a share of the picture's height; 0 for the usual small label.</summary>
    public float LabelSize { get; init; }

    /// <summary>The label as the player reads it: the text of its key in the current language, else the label itself.</summary>
    public string? ShownLabel()
    {
        if (Label is null)
        {
            return null;
        }

        if (LabelKey is { Length: > 0 } key && Engine.HasCurrent && Engine.Current.TextLookup is { } lookup)
        {
            return lookup(key) ?? Label;
        }

        return Label;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local bounds in world units relative to the pivot.</summary>
    public RectF LocalBounds
    {
        get
        {
            var size = WorldSize;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }
}
