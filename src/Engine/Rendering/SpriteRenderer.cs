using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>Draws a sprite at its object's transform with a tint and optional flips.</summary>
public sealed class SpriteRenderer : Renderer
{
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

            Corners(Sprite, out var a, out var b, out var c, out var d);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (Sprite is null || Color.A <= 0f)
        {
            return;
        }

        var cmd = NewCommand();
        cmd.Texture = Sprite.Texture;
        cmd.Source = Sprite.Rect;
        cmd.Color = Color;
        Corners(Sprite, out var p0, out var p1, out var p2, out var p3);
        cmd.P0 = p0;
        cmd.P1 = p1;
        cmd.P2 = p2;
        cmd.P3 = p3;
        if (Sprite.ShownLabel() is { } label)
        {
            cmd.Text = label;
            cmd.TextColor = Sprite.LabelColor;
        }

        drawList.Add(cmd);
    }

    private void Corners(Sprite sprite, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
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

        var m = Transform.LocalToWorldMatrix;
        bl = Vector2.Transform(new Vector2(x0, y0), m);
        br = Vector2.Transform(new Vector2(x1, y0), m);
        tr = Vector2.Transform(new Vector2(x1, y1), m);
        tl = Vector2.Transform(new Vector2(x0, y1), m);
    }
}
