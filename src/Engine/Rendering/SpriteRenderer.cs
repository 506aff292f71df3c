using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Draws a sprite at its object's transform with a tint and optional flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    // The corners in the world, worked out again only when the sprite, a flip or the placement changed: a frame
    // asks for them to draw and again for visibility, and most sprites stand still.
    private Sprite? _cornersSprite;
    private Transform? _cornersTransform;
    private int _cornersVersion;
    private bool _cornersFlipX;
    private bool _cornersFlipY;
    private Vector2 _bl;
    private Vector2 _br;
    private Vector2 _tr;
    private Vector2 _tl;
    private RectF _bounds;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override RectF Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }

            RefreshCorners(Sprite);
            return _bounds;
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (Sprite is null || Color.A <= 0f)
        {
            return;
        }

        RefreshCorners(Sprite);
        var cmd = NewCommand();
        cmd.Texture = Sprite.Texture;
        cmd.Source = Sprite.Rect;
        cmd.Color = Color;
        cmd.P0 = _bl;
        cmd.P1 = _br;
        cmd.P2 = _tr;
        cmd.P3 = _tl;
        if (Sprite.ShownLabel() is { } label)
        {
            cmd.Text = label;
            cmd.TextColor = Sprite.LabelColor;
            cmd.LabelSize = Sprite.LabelSize;
        }

        drawList.Add(cmd);
    }

    private void RefreshCorners(Sprite sprite)
    {
        var t = Transform;
        if (ReferenceEquals(sprite, _cornersSprite) && ReferenceEquals(t, _cornersTransform) && t.Version == _cornersVersion
            && FlipX == _cornersFlipX && FlipY == _cornersFlipY)
        {
            return;
        }

        var r = sprite.LocalBounds;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        if (FlipX)
        {
            x0 = -x0;
            x1 = -x1;
        }

        if (FlipY)
        {
            y0 = -y0;
            y1 = -y1;
        }

        var m = t.LocalToWorldMatrix;
        _bl = Vector2.Transform(new Vector2(x0, y0), m);
        _br = Vector2.Transform(new Vector2(x1, y0), m);
        _tr = Vector2.Transform(new Vector2(x1, y1), m);
        _tl = Vector2.Transform(new Vector2(x0, y1), m);
        _bounds = RectF.FromMinMax(Vector2.Min(Vector2.Min(_bl, _br), Vector2.Min(_tr, _tl)), Vector2.Max(Vector2.Max(_bl, _br), Vector2.Max(_tr, _tl)));
        _cornersSprite = sprite;
        _cornersTransform = t;
        _cornersVersion = t.Version;
        _cornersFlipX = FlipX;
        _cornersFlipY = FlipY;
    }
}
