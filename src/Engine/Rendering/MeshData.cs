using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>A run-time triangle mesh in world units (or screen pixels for UI).</summary>
public sealed class MeshData
{
    public List<Vector2> Vertices { get; } = new();

    public List<Color> Colors { get; } = new();

    /// <summary>Texture coordinates 0..1, origin bottom-left.</summary>
    public List<Vector2> Uvs { get; } = new();

    public List<int> Triangles { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Uvs.Clear();
        Triangles.Clear();
    }
}
