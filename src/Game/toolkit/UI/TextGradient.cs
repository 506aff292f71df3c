using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Colours a text from one end of a gradient to the other, bottom to top or left to right.</summary>
public class TextGradient : BaseMeshEffect
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType;
    public float Offset;
    public Gradient gradient = new();

    public override void ModifyMesh(TextMesh mesh)
    {
        var verts = mesh.Vertices;
        if (!IsActiveAndEnabled || verts.Count == 0)
        {
            return;
        }

        var horizontal = GradientType == Type.Horizontal;
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var v in verts)
        {
            var c = horizontal ? v.X : v.Y;
            min = Math.Min(min, c);
            max = Math.Max(max, c);
        }

        // A text with no extent along the gradient takes its start everywhere, not a division by nothing.
        var span = max - min;
        var colors = mesh.Colors;
        for (var i = 0; i < verts.Count && i < colors.Count; i++)
        {
            var c = horizontal ? verts[i].X : verts[i].Y;
            var t = span > 0f ? (c - min) / span : 0f;
            colors[i] = gradient.Evaluate(t - Offset);
        }
    }
}
