using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Draws a run-time mesh given in the object's local space (vertices, optional colours and uvs, triangles),
/// moved by the transform and tinted by <see cref="Color"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly MeshData _world = new();

    /// <summary>The mesh in local space; change it freely between frames.</summary>
    public MeshData Mesh { get; set; } = new();

    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public override RectF Bounds
    {
        get
        {
            var v = Mesh.Vertices;
            if (v.Count == 0)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }

            var m = Transform.LocalToWorldMatrix;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in v)
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }

            return RectF.FromMinMax(min, max);
        }
    }

    public override void Collect(DrawList drawList)
    {
        var src = Mesh;
        if (src.Triangles.Count < 3 || src.Vertices.Count == 0 || Color.A <= 0f)
        {
            return;
        }

        _world.Clear();
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < src.Vertices.Count; i++)
        {
            _world.Vertices.Add(Vector2.Transform(src.Vertices[i], m));
            _world.Colors.Add((i < src.Colors.Count ? src.Colors[i] : Color.White) * Color);
            _world.Uvs.Add(i < src.Uvs.Count ? src.Uvs[i] : Vector2.Zero);
        }

        foreach (var t in src.Triangles)
        {
            if ((uint)t >= (uint)src.Vertices.Count)
            {
                Log.Error($"Mesh on '{SceneObject.Name}' names vertex {t} of {src.Vertices.Count}; not drawn.");
                return;
            }

            _world.Triangles.Add(t);
        }

        var cmd = NewMeshCommand(_world, Texture);
        cmd.Color = Color.White; // the tint is in the vertex colours
        drawList.Add(cmd);
    }
}
