namespace FamilyDay.Engine;

/// <summary>A placeholder picture: shapes painted in order over a clear texture, and a label for the host to write.</summary>
internal sealed class PlaceholderDrawing
{
    public List<PlaceholderShape> Shapes { get; } = new();

    public string? Label;

    public Color LabelColor = Color.Black;
}
