/*
 * Keeps a list of points and turns them into a triangle mesh when the line is collected for
 * drawing. Collect calls BuildMesh, which flattens the points to world x and y, measures the
 * distance along them, then writes two vertices per point and two triangles per segment, asking
 * WidthAt and ColorAt for the look at each point. The working lists and the mesh are cleared and
 * refilled by each build, so Mesh does not follow later changes to the points. Bounds reads the
 * points directly and needs no build.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// A line through points, drawn as one mesh of quads joined with mitred corners. Points are in world space
/// or, with <see cref="UseWorldSpace"/> off, in the object's local space. Width goes from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> (or follows <see cref="WidthCurve"/> times
/// <see cref="WidthMultiplier"/>), colour from <see cref="StartColor"/> to <see cref="EndColor"/> (or follows
/// <see cref="ColorGradient"/>), both along the line's length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _positions = new();
    private readonly MeshData _mesh = new();
    /// <summary>
    /// Points of the current build in world x and y, near-duplicates dropped; _along holds, at the
    /// same index, the distance from the start.
    /// </summary>
    private readonly List<Vector2> _world = new();
    private readonly List<float> _along = new();

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public AnimationCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Gradient? ColorGradient { get; set; }

    /// <summary>Stretched along the line; plain colour when null.</summary>
    public Texture? Texture { get; set; }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            // Shrinking drops points from the end and growing appends zeros, so the remaining
            // points keep their values; a negative count empties the line.
            value = Math.Max(0, value);
            while (_positions.Count > value)
            {
                _positions.RemoveAt(_positions.Count - 1);
            }

            while (_positions.Count < value)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so one comparison rejects both ends.
        if ((uint)index >= (uint)_positions.Count)
        {
            Log.Error($"Line '{SceneObject.Name}' has {_positions.Count} positions; cannot set {index}.");
            return;
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Count ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions)
        {
            _positions.Add(p);
        }
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _positions.Count);
        for (int i = 0; i < n; i++)
        {
            into[i] = _positions[i];
        }

        return n;
    }

    /// <summary>The mesh built by the last draw (world space).</summary>
    public MeshData Mesh => _mesh;

    public override RectF Bounds
    {
        get
        {
            if (_positions.Count == 0)
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var m = Transform.LocalToWorldMatrix;
            foreach (var p in _positions)
            {
                var w = UseWorldSpace ? p.XY() : Vector3.Transform(p, m).XY();
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }

            // Pads by half the wider end: widths 0.1 and 0.3 with a multiplier of 2 add 0.3 on
            // each side. A negative multiplier adds nothing.
            float h = MathF.Max(MathF.Max(StartWidth, EndWidth) * WidthMultiplier, 0f) / 2f;
            return RectF.FromMinMax(min - new Vector2(h), max + new Vector2(h));
        }
    }

    public override void Collect(DrawList drawList)
    {
        if (!BuildMesh())
        {
            return;
        }

        drawList.Add(NewMeshCommand(_mesh, Texture));
    }

    /// <summary>Rebuilds the quads; false when there is nothing to draw.</summary>
    internal bool BuildMesh()
    {
        _mesh.Clear();
        _world.Clear();
        _along.Clear();
        var m = Transform.LocalToWorldMatrix;
        foreach (var p in _positions)
        {
            var w = UseWorldSpace ? p.XY() : Vector3.Transform(p, m).XY();
            // Compared with the last point kept, not the last one read; a zero-length step would
            // make Normalize below yield NaN.
            if (_world.Count > 0 && Vector2.DistanceSquared(_world[^1], w) < 1e-12f)
            {
                continue; // repeated points have no direction
            }

            _world.Add(w);
        }

        // Closing takes at least three points; the first is repeated at the end so the closing
        // segment has its own end vertices, where t reaches 1.
        bool loop = Loop && _world.Count > 2;
        if (loop)
        {
            _world.Add(_world[0]);
        }

        int n = _world.Count;
        if (n < 2)
        {
            return false;
        }

        float total = 0f;
        _along.Add(0f);
        for (int i = 1; i < n; i++)
        {
            total += Vector2.Distance(_world[i - 1], _world[i]);
            _along.Add(total);
        }

        for (int i = 0; i < n; i++)
        {
            float t = total > 0f ? _along[i] / total : 0f;
            var p = _world[i];
            Vector2 dirIn = i > 0 ? Vector2.Normalize(p - _world[i - 1]) : Vector2.Zero;
            Vector2 dirOut = i < n - 1 ? Vector2.Normalize(_world[i + 1] - p) : Vector2.Zero;
            // Both ends of a loop are the same place, so both take the closing segment as incoming
            // and the first segment as outgoing, which makes their corners meet. Index n - 1 is
            // the copy, hence n - 2 for the last real point.
            if (loop && (i == 0 || i == n - 1))
            {
                dirIn = Vector2.Normalize(_world[0] - _world[n - 2]);
                dirOut = Vector2.Normalize(_world[1] - _world[0]);
            }

            var normalIn = new Vector2(-dirIn.Y, dirIn.X);
            var normalOut = new Vector2(-dirOut.Y, dirOut.X);
            Vector2 miter;
            float scale = 1f;
            if (dirIn == Vector2.Zero)
            {
                miter = normalOut;
            }
            else if (dirOut == Vector2.Zero)
            {
                miter = normalIn;
            }
            else
            {
                // The mitre halves the corner, and dividing by its cosine to the normal keeps the
                // segments at full width: a 90 degree turn gives cos 0.707 and scale 1.41. When
                // the line doubles straight back the normals cancel, so the incoming normal is
                // used at scale 1.
                miter = normalIn + normalOut;
                float len = miter.Length();
                miter = len > 1e-4f ? miter / len : normalIn;
                float cos = Vector2.Dot(miter, normalIn);
                scale = cos > 0.25f ? 1f / cos : 4f; // sharp corners would spike; cap the mitre
            }

            float half = WidthAt(t) * 0.5f * scale;
            var c = ColorAt(t);
            _mesh.Vertices.Add(p + (miter * half));
            _mesh.Vertices.Add(p - (miter * half));
            _mesh.Colors.Add(c);
            _mesh.Colors.Add(c);
            _mesh.Uvs.Add(new Vector2(t, 1f));
            _mesh.Uvs.Add(new Vector2(t, 0f));
            if (i > 0)
            {
                // Point i owns vertices 2i and 2i + 1, so b is the start of the previous point's
                // pair: for i = 1 the triangles are 0, 1, 2 and 2, 1, 3.
                int b = (i - 1) * 2;
                _mesh.Triangles.Add(b);
                _mesh.Triangles.Add(b + 1);
                _mesh.Triangles.Add(b + 2);
                _mesh.Triangles.Add(b + 2);
                _mesh.Triangles.Add(b + 1);
                _mesh.Triangles.Add(b + 3);
            }
        }

        return true;
    }

    private float WidthAt(float t) =>
        WidthCurve is not null ? WidthCurve.Evaluate(t) * WidthMultiplier : MathUtil.Lerp(StartWidth, EndWidth, t) * WidthMultiplier;

    private Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);
}
