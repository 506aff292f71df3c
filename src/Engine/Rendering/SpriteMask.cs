using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Limits renderers set to <see cref="SpriteMaskInteraction.VisibleInsideMask"/> on its object and below it to its area.
/// The area is the world-space axis-aligned rectangle around its sprite (<see cref="Sprite"/>, or the sprite of the
/// object's <see cref="SpriteRenderer"/> when unset): the clip is that rectangle, not the sprite's exact shape. A mask
/// with a <see cref="Size"/> clips to that rectangle around <see cref="Offset"/> on its object instead (a window).
/// A renderer uses the nearest enabled mask among its own object and its ancestors. A mask without a sprite has
/// an empty area, so renderers inside it draw nothing.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>The clip rectangle's size on the mask's object; zero to clip to the sprite.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The clip rectangle's centre on the mask's object, with <see cref="Size"/>.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>World-space rectangle the mask clips to this frame.</summary>
    public RectF WorldArea
    {
        get
        {
            if (Size != Vector2.Zero || Sprite is not null)
            {
                var r = Size != Vector2.Zero ? new RectF(Offset.X - (Size.X / 2f), Offset.Y - (Size.Y / 2f), Size.X, Size.Y) : Sprite!.LocalBounds;
                var m = Transform.LocalToWorldMatrix;
                var a = Vector2.Transform(r.Min, m);
                var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
                var c = Vector2.Transform(r.Max, m);
                var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
                return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
            }

            // The renderer's bounds already follow its flips.
            if (GetComponent<SpriteRenderer>() is { Sprite: not null } renderer)
            {
                return renderer.Bounds;
            }

            var p = Transform.Position;
            return new RectF(p.X, p.Y, 0f, 0f);
        }
    }

    /// <summary>The nearest enabled mask on the renderer's object or one of its ancestors; null when there is none.</summary>
    public static SpriteMask? NearestTo(Renderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            var mask = t.SceneObject.GetComponent<SpriteMask>();
            if (mask is not null && mask.IsActiveAndEnabled)
            {
                return mask;
            }
        }

        return null;
    }
}
