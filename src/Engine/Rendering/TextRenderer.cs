using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// A line of text drawn in the world among the sprites, by its sorting layer and order: centred on the object,
/// <see cref="FontSize"/> world units high times the object's height scale, so it grows and shrinks with the view.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>Rough width of a glyph against its height, for the bounds only.</summary>
    private const float GlyphWidth = 0.6f;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the text in world units, before the object's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public override RectF Bounds
    {
        get
        {
            var p = Transform.Position;
            var h = Height();
            var w = h * GlyphWidth * (Text?.Length ?? 0);
            return new RectF(p.X - (w / 2f), p.Y - (h / 2f), w, h);
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f || Height() <= 0f)
        {
            return;
        }

        var cmd = NewCommand();
        cmd.Kind = DrawKind.Text;
        cmd.Text = Text;
        cmd.Color = Color;
        cmd.FontSize = Height();
        cmd.HAlign = 1;
        cmd.VAlign = 1;
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        cmd.P0 = at;
        cmd.P1 = at;
        cmd.P2 = at;
        cmd.P3 = at;
        drawList.Add(cmd);
    }

    private float Height() => FontSize * MathF.Abs(Transform.LossyScale.Y);
}
