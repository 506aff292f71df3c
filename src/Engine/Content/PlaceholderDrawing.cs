namespace FamilyDay.Engine;

/// <summary>A placeholder picture: shapes painted in order over a clear texture, and a label for the host to write.</summary>
internal sealed class PlaceholderDrawing
{
    public List<PlaceholderShape> Shapes { get; } = new();

    public string? Label;

    /// <summary>The text key of the label in the game's text tables; the label itself is shown where it has none.</summary>
    public string? LabelKey;

    public Color LabelColor = Color.Black;

    /// <summary>The label's height as a share of the picture's height; 0 for the usual small label.</summary>
    public float LabelSize;
}
