using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// Walkable area on the 2D plane: the inside of the boundary polygons minus the obstacle polygons,
/// optionally kept <see cref="AgentRadius"/> away from every outline. Without boundaries the whole plane
/// outside the obstacles is walkable. Sources are collected first and take effect on <see cref="Rebuild"/>;
/// queries always use the last build. Paths are exact shortest paths (visibility graph over the corners
/// the path can bend around). One area is meant to be used from one thread.
/// </summary>
public sealed class NavArea
{
    private readonly List<Vector2[]> _sourceBoundaries = new();
    private readonly List<Vector2[]> _sourceObstacles = new();
    private float _agentRadius;

    // How far beside an outline walkability is probed; clearly beyond the touching distance.
    private const float SideProbe = 10f * Epsilon;

    // Built outlines; boundaries counter-clockwise and obstacles clockwise, so walkable space is on the left.
    private Vector2[][] _polys = Array.Empty<Vector2[]>();
    private bool[] _polyHole = Array.Empty<bool>();
    private Vector4[] _polyBox = Array.Empty<Vector4>();
    private int _outerCount;

    private Vector2[] _edgeA = Array.Empty<Vector2>();
    private Vector2[] _edgeB = Array.Empty<Vector2>();
    private bool[] _edgeHole = Array.Empty<bool>();

    // Corners a shortest path may bend around, with their outline neighbours for the tangent test.
    private Vector2[] _nodes = Array.Empty<Vector2>();
    private Vector2[] _nodePrev = Array.Empty<Vector2>();
    private Vector2[] _nodeNext = Array.Empty<Vector2>();
    private bool[] _nodeAnyDirection = Array.Empty<bool>();
    private int[] _adjStart = new int[1];
    private int[] _adjNode = Array.Empty<int>();
    private float[] _adjCost = Array.Empty<float>();

    // Walkable stretches of the outlines, labelled with the connected part of the area they border.
    private Vector2[] _borderA = Array.Empty<Vector2>();
    private Vector2[] _borderB = Array.Empty<Vector2>();
    private int[] _borderComp = Array.Empty<int>();
    private Vector2[] _vertex = Array.Empty<Vector2>();
    private int[] _vertexComp = Array.Empty<int>();

    // Scratch for queries, sized at build time so that path queries do not allocate.
    private float[] _ts = new float[16];
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private byte[] _state = Array.Empty<byte>();
    private float[] _toStart = Array.Empty<float>();
    private float[] _toEnd = Array.Empty<float>();
    private int[] _heapNode = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;

    /// <param name="agentRadius">Distance every path keeps from obstacles and from the boundary.</param>
    public NavArea(float agentRadius = 0f)
    {
        AgentRadius = agentRadius;
    }

    /// <summary>Distance kept from every outline; changing it marks the area dirty.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            float r = float.IsFinite(value) && value > 0f ? value : 0f;
            if (r != _agentRadius)
            {
                _agentRadius = r;
                IsDirty = true;
            }
        }
    }

    /// <summary>True when sources changed since the last <see cref="Rebuild"/>.</summary>
    public bool IsDirty { get; private set; } = true;

    /// <summary>Counts builds; agents repath when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Number of corners in the path graph of the last build (for diagnostics).</summary>
    public int NodeCount => _nodes.Length;

    /// <summary>Adds an outline whose inside is walkable. Point order does not matter.</summary>
    public void AddBoundary(ReadOnlySpan<Vector2> points) => AddSource(_sourceBoundaries, points, "boundary");

    /// <summary>Adds an outline whose inside is blocked. Obstacles may overlap each other and the boundary.</summary>
    public void AddObstacle(ReadOnlySpan<Vector2> points) => AddSource(_sourceObstacles, points, "obstacle");

    public void ClearObstacles()
    {
        _sourceObstacles.Clear();
        IsDirty = true;
    }

    public void Clear()
    {
        _sourceObstacles.Clear();
        _sourceBoundaries.Clear();
        IsDirty = true;
    }

    /// <summary>Builds the walkable area from the current sources and increments <see cref="Version"/>.</summary>
    public void Rebuild()
    {
        BuildOutlines();
        BuildEdges();
        BuildBordersAndComponents(out var crossings);
        BuildGraph(crossings);
        IsDirty = false;
        Version++;
    }

    /// <summary>True when p is inside the walkable area (outlines themselves count as walkable).</summary>
    public bool IsWalkable(Vector2 p)
    {
        EnsureBuilt();
        return Walkable(p);
    }

    /// <summary>p itself when walkable, else the nearest walkable point; p when nothing is walkable.</summary>
    public Vector2 ClosestWalkablePoint(Vector2 p)
    {
        EnsureBuilt();
        return Snap(p, out _);
    }

    /// <summary>True when the straight segment between two walkable points stays walkable.</summary>
    public bool IsSegmentWalkable(Vector2 a, Vector2 b)
    {
        EnsureBuilt();
        return SegmentWalkable(a, b);
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of the shortest walkable path, start first.
    /// Start and end outside the area are moved to their nearest walkable points first.
    /// When the end lies in a part of the area that cannot be reached, the path leads to the reachable point
    /// nearest to it and the result is false. The path is empty only when nothing is walkable.
    /// </summary>
    public bool FindPath(Vector2 start, Vector2 end, List<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBuilt();
        path.Clear();
        var s = Snap(start, out bool startOk);
        var e = Snap(end, out bool endOk);
        if (!startOk || !endOk)
        {
            return false;
        }

        if (Route(s, e, path))
        {
            return true;
        }

        int comp = ComponentOf(s);
        if (comp >= 0 && ClosestOnBorders(end, comp, out var nearest) && Route(s, nearest, path))
        {
            return false;
        }

        path.Clear();
        path.Add(s);
        return false;
    }

    private void AddSource(List<Vector2[]> list, ReadOnlySpan<Vector2> points, string kind)
    {
        var clean = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Warning($"Navigation: skipped an {kind} with a non-finite point.");
                return;
            }

            if (clean.Count == 0 || Vector2.Distance(clean[^1], p) > Epsilon)
            {
                clean.Add(p);
            }
        }

        while (clean.Count > 1 && Vector2.Distance(clean[0], clean[^1]) <= Epsilon)
        {
            clean.RemoveAt(clean.Count - 1);
        }

        var arr = clean.ToArray();
        if (arr.Length < 3 || MathF.Abs(SignedArea(arr)) <= Epsilon * Epsilon)
        {
            Log.Warning($"Navigation: skipped an {kind} with fewer than 3 points or no area.");
            return;
        }

        list.Add(arr);
        IsDirty = true;
    }

    private void EnsureBuilt()
    {
        if (Version == 0)
        {
            Rebuild();
        }
    }

    private void BuildOutlines()
    {
        var polys = new List<Vector2[]>();
        var holes = new List<bool>();
        foreach (var src in _sourceBoundaries)
        {
            var p = Oriented(src, counterClockwise: true);
            if (_agentRadius > 0f)
            {
                p = OffsetLeft(p, _agentRadius);
                if (SignedArea(p) <= 0f)
                {
                    continue; // too small for the agent
                }
            }

            polys.Add(p);
            holes.Add(false);
        }

        _outerCount = polys.Count;
        foreach (var src in _sourceObstacles)
        {
            var p = Oriented(src, counterClockwise: false);
            polys.Add(_agentRadius > 0f ? OffsetLeft(p, _agentRadius) : p);
            holes.Add(true);
        }

        _polys = polys.ToArray();
        _polyHole = holes.ToArray();
        _polyBox = new Vector4[_polys.Length];
        for (int i = 0; i < _polys.Length; i++)
        {
            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var v in _polys[i])
            {
                box = new Vector4(MathF.Min(box.X, v.X), MathF.Min(box.Y, v.Y), MathF.Max(box.Z, v.X), MathF.Max(box.W, v.Y));
            }

            _polyBox[i] = box;
        }
    }

    private static Vector2[] Oriented(Vector2[] src, bool counterClockwise)
    {
        var p = (Vector2[])src.Clone();
        if (SignedArea(p) > 0f != counterClockwise)
        {
            Array.Reverse(p);
        }

        return p;
    }

    private void BuildEdges()
    {
        int count = 0;
        foreach (var p in _polys)
        {
            count += p.Length;
        }

        _edgeA = new Vector2[count];
        _edgeB = new Vector2[count];
        _edgeHole = new bool[count];
        int k = 0;
        for (int i = 0; i < _polys.Length; i++)
        {
            var p = _polys[i];
            for (int j = 0; j < p.Length; j++)
            {
                _edgeA[k] = p[j];
                _edgeB[k] = p[(j + 1) % p.Length];
                _edgeHole[k] = _polyHole[i];
                k++;
            }
        }
    }

    private void BuildBordersAndComponents(out List<Vector2> outerCrossings)
    {
        outerCrossings = new List<Vector2>();
        var edgePoly = new int[_edgeA.Length];
        for (int i = 0, k = 0; i < _polys.Length; i++)
        {
            for (int j = 0; j < _polys[i].Length; j++)
            {
                edgePoly[k++] = i;
            }
        }

        var borderA = new List<Vector2>();
        var borderB = new List<Vector2>();
        var ts = new List<float>();
        for (int e = 0; e < _edgeA.Length; e++)
        {
            ts.Clear();
            ts.Add(0f);
            ts.Add(1f);
            for (int f = 0; f < _edgeA.Length; f++)
            {
                if (f == e)
                {
                    continue;
                }

                int n = Intersect(_edgeA[e], _edgeB[e], _edgeA[f], _edgeB[f], out float t0, out float t1, out bool proper);
                if (n > 0)
                {
                    ts.Add(t0);
                    if (n == 2)
                    {
                        ts.Add(t1);
                    }

                    if (proper && !_edgeHole[e] && !_edgeHole[f] && edgePoly[e] != edgePoly[f] && f > e)
                    {
                        // Where two boundaries cross, the walkable space has a corner paths can bend around.
                        outerCrossings.Add(Vector2.Lerp(_edgeA[e], _edgeB[e], t0));
                    }
                }
            }

            ts.Sort();
            var a = _edgeA[e];
            var b = _edgeB[e];
            for (int i = 0; i + 1 < ts.Count; i++)
            {
                var p0 = Vector2.Lerp(a, b, ts[i]);
                var p1 = Vector2.Lerp(a, b, ts[i + 1]);
                // Keep the stretch when there is walkable space on its left, the side walkable space belongs to.
                var dir = p1 - p0;
                float len = dir.Length();
                if (len > Epsilon && Walkable((p0 + p1) * 0.5f + new Vector2(-dir.Y, dir.X) * (SideProbe / len)))
                {
                    borderA.Add(p0);
                    borderB.Add(p1);
                }
            }
        }

        _borderA = borderA.ToArray();
        _borderB = borderB.ToArray();

        // Label connected parts: border ends joined along borders and by clear lines of sight.
        var verts = new List<Vector2>();
        var borderEnds = new int[_borderA.Length * 2];
        for (int i = 0; i < _borderA.Length; i++)
        {
            borderEnds[2 * i] = VertexIndex(verts, _borderA[i]);
            borderEnds[2 * i + 1] = VertexIndex(verts, _borderB[i]);
        }

        var parent = new int[verts.Count];
        for (int i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        for (int i = 0; i < _borderA.Length; i++)
        {
            Union(parent, borderEnds[2 * i], borderEnds[2 * i + 1]);
        }

        for (int i = 0; i < verts.Count; i++)
        {
            for (int j = i + 1; j < verts.Count; j++)
            {
                if (Find(parent, i) != Find(parent, j) && SegmentWalkable(verts[i], verts[j]))
                {
                    Union(parent, i, j);
                }
            }
        }

        _vertex = verts.ToArray();
        _vertexComp = new int[_vertex.Length];
        for (int i = 0; i < _vertex.Length; i++)
        {
            _vertexComp[i] = Find(parent, i);
        }

        _borderComp = new int[_borderA.Length];
        for (int i = 0; i < _borderA.Length; i++)
        {
            _borderComp[i] = _vertexComp[borderEnds[2 * i]];
        }
    }

    private static int VertexIndex(List<Vector2> verts, Vector2 p)
    {
        for (int i = 0; i < verts.Count; i++)
        {
            if (Vector2.DistanceSquared(verts[i], p) <= Epsilon * Epsilon)
            {
                return i;
            }
        }

        verts.Add(p);
        return verts.Count - 1;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b)
        {
            parent[Math.Max(a, b)] = Math.Min(a, b);
        }
    }

    private void BuildGraph(List<Vector2> outerCrossings)
    {
        var nodes = new List<Vector2>();
        var prev = new List<Vector2>();
        var next = new List<Vector2>();
        var any = new List<bool>();
        foreach (var poly in _polys)
        {
            int n = poly.Length;
            for (int i = 0; i < n; i++)
            {
                var p = poly[(i + n - 1) % n];
                var v = poly[i];
                var q = poly[(i + 1) % n];
                var d1 = Vector2.Normalize(v - p);
                var d2 = Vector2.Normalize(q - v);

                // A right turn with walkable space on the left is a corner sticking into the walkable space.
                if (Cross(d1, d2) < -1e-4f && Walkable(v))
                {
                    nodes.Add(v);
                    prev.Add(p);
                    next.Add(q);
                    any.Add(false);
                }
            }
        }

        foreach (var c in outerCrossings)
        {
            if (Walkable(c))
            {
                nodes.Add(c);
                prev.Add(c);
                next.Add(c);
                any.Add(true);
            }
        }

        _nodes = nodes.ToArray();
        _nodePrev = prev.ToArray();
        _nodeNext = next.ToArray();
        _nodeAnyDirection = any.ToArray();

        int count = _nodes.Length;
        var adj = new List<int>[count];
        var cost = new List<float>[count];
        for (int i = 0; i < count; i++)
        {
            adj[i] = new List<int>();
            cost[i] = new List<float>();
        }

        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                if (TangentAt(i, _nodes[j]) && TangentAt(j, _nodes[i]) && SegmentWalkable(_nodes[i], _nodes[j]))
                {
                    float d = Vector2.Distance(_nodes[i], _nodes[j]);
                    adj[i].Add(j);
                    cost[i].Add(d);
                    adj[j].Add(i);
                    cost[j].Add(d);
                }
            }
        }

        _adjStart = new int[count + 1];
        for (int i = 0; i < count; i++)
        {
            _adjStart[i + 1] = _adjStart[i] + adj[i].Count;
        }

        _adjNode = new int[_adjStart[count]];
        _adjCost = new float[_adjStart[count]];
        for (int i = 0; i < count; i++)
        {
            adj[i].CopyTo(_adjNode, _adjStart[i]);
            cost[i].CopyTo(_adjCost, _adjStart[i]);
        }

        _g = new float[count];
        _parent = new int[count + 1];
        _state = new byte[count];
        _toStart = new float[count];
        _toEnd = new float[count];
        int heapSize = _adjNode.Length + 2 * count + 2;
        _heapNode = new int[heapSize];
        _heapKey = new float[heapSize];
    }

    /// <summary>True when a straight line from the corner towards w leaves the corner's obstacle on one side.</summary>
    private bool TangentAt(int node, Vector2 w)
    {
        if (_nodeAnyDirection[node])
        {
            return true;
        }

        var v = _nodes[node];
        var d = w - v;
        float len = d.Length();
        if (len <= Epsilon)
        {
            return true;
        }

        float sp = Cross(d, _nodePrev[node] - v) / len;
        float sn = Cross(d, _nodeNext[node] - v) / len;
        return !((sp > Epsilon && sn < -Epsilon) || (sp < -Epsilon && sn > Epsilon));
    }

    private bool Walkable(Vector2 p) => Walkable(p, out _);

    /// <summary>Walkability with outlines counted as walkable; <paramref name="onEdge"/> tells that p lies on one.</summary>
    private bool Walkable(Vector2 p, out bool onEdge)
    {
        onEdge = false;
        if (_outerCount > 0)
        {
            bool inside = false;
            bool strict = false;
            for (int i = 0; i < _outerCount; i++)
            {
                if (!InBox(i, p))
                {
                    continue;
                }

                int w = Winding(_polys[i], p, out float dist);
                if (dist <= Epsilon)
                {
                    inside = true;
                }
                else if (w > 0)
                {
                    inside = true;
                    strict = true;
                    break;
                }
            }

            if (!inside)
            {
                return false;
            }

            onEdge = !strict;
        }

        for (int i = _outerCount; i < _polys.Length; i++)
        {
            if (!InBox(i, p))
            {
                continue;
            }

            int w = Winding(_polys[i], p, out float dist);
            if (dist <= Epsilon)
            {
                onEdge = true;
            }
            else if (w != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when walkable space lies on one side of a point on a line with unit normal n. Outlines that meet
    /// from both sides (boxes sharing an edge, a wall flush with the boundary) leave no room between them.
    /// </summary>
    private bool HasRoomBeside(Vector2 p, Vector2 n) =>
        Walkable(p + n * SideProbe) || Walkable(p - n * SideProbe);

    private bool InBox(int poly, Vector2 p)
    {
        var b = _polyBox[poly];
        return p.X >= b.X - Epsilon && p.Y >= b.Y - Epsilon && p.X <= b.Z + Epsilon && p.Y <= b.W + Epsilon;
    }

    private bool SegmentWalkable(Vector2 a, Vector2 b)
    {
        var r = b - a;
        float len = r.Length();
        if (len <= Epsilon)
        {
            return true;
        }

        float minX = MathF.Min(a.X, b.X) - Epsilon;
        float maxX = MathF.Max(a.X, b.X) + Epsilon;
        float minY = MathF.Min(a.Y, b.Y) - Epsilon;
        float maxY = MathF.Max(a.Y, b.Y) + Epsilon;
        float te = Epsilon / len;
        int count = 0;
        for (int e = 0; e < _edgeA.Length; e++)
        {
            var c = _edgeA[e];
            var d = _edgeB[e];
            if ((c.X < minX && d.X < minX) || (c.X > maxX && d.X > maxX) || (c.Y < minY && d.Y < minY) || (c.Y > maxY && d.Y > maxY))
            {
                continue;
            }

            int n = Intersect(a, b, c, d, out float t0, out float t1, out bool proper);
            if (n == 0)
            {
                continue;
            }

            if (proper && (_edgeHole[e] || _outerCount == 1))
            {
                return false;
            }

            if (t0 > te && t0 < 1f - te)
            {
                AddT(ref count, t0);
            }

            if (n == 2 && t1 > te && t1 < 1f - te)
            {
                AddT(ref count, t1);
            }
        }

        // Touching points split the segment; each part must lie in walkable space.
        for (int i = 1; i < count; i++)
        {
            float t = _ts[i];
            int j = i - 1;
            while (j >= 0 && _ts[j] > t)
            {
                _ts[j + 1] = _ts[j];
                j--;
            }

            _ts[j + 1] = t;
        }

        var normal = new Vector2(-r.Y, r.X) / len;
        float prevT = 0f;
        for (int i = 0; i <= count; i++)
        {
            float t = i < count ? _ts[i] : 1f;
            if (t - prevT > te)
            {
                var mid = a + r * ((prevT + t) * 0.5f);
                if (!Walkable(mid, out bool onEdge) || (onEdge && !HasRoomBeside(mid, normal)))
                {
                    return false;
                }
            }

            prevT = Math.Max(prevT, t);
        }

        return true;
    }

    private void AddT(ref int count, float t)
    {
        if (count == _ts.Length)
        {
            Array.Resize(ref _ts, _ts.Length * 2);
        }

        _ts[count++] = t;
    }

    /// <summary>
    /// Where segment ab meets segment cd, as parameters along ab: one point, or two for a collinear overlap.
    /// Touching within <see cref="NavGeometry.Epsilon"/> counts; proper means a clean crossing of both.
    /// </summary>
    private static int Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t0, out float t1, out bool proper)
    {
        t0 = 0f;
        t1 = 0f;
        proper = false;
        var r = b - a;
        var s = d - c;
        float rl = r.Length();
        float sl = s.Length();
        if (rl <= 0f || sl <= 0f)
        {
            return 0;
        }

        float sc = Cross(r, c - a) / rl;
        float sd = Cross(r, d - a) / rl;
        if ((sc > Epsilon && sd > Epsilon) || (sc < -Epsilon && sd < -Epsilon))
        {
            return 0;
        }

        if (MathF.Abs(sc) <= Epsilon && MathF.Abs(sd) <= Epsilon)
        {
            float inv = 1f / (rl * rl);
            float tc = Vector2.Dot(c - a, r) * inv;
            float td = Vector2.Dot(d - a, r) * inv;
            float lo = MathF.Min(tc, td);
            float hi = MathF.Max(tc, td);
            float te = Epsilon / rl;
            if (hi < -te || lo > 1f + te)
            {
                return 0;
            }

            t0 = Math.Clamp(lo, 0f, 1f);
            t1 = Math.Clamp(hi, 0f, 1f);
            return 2;
        }

        float sa = Cross(s, a - c) / sl;
        float sb = Cross(s, b - c) / sl;
        if ((sa > Epsilon && sb > Epsilon) || (sa < -Epsilon && sb < -Epsilon))
        {
            return 0;
        }

        float denom = sa - sb;
        float t = MathF.Abs(denom) > 1e-12f ? sa / denom : (MathF.Abs(sa) <= Epsilon ? 0f : 1f);
        t0 = Math.Clamp(t, 0f, 1f);
        proper = MathF.Abs(sa) > Epsilon && MathF.Abs(sb) > Epsilon && MathF.Abs(sc) > Epsilon && MathF.Abs(sd) > Epsilon;
        return 1;
    }

    private Vector2 Snap(Vector2 p, out bool ok)
    {
        if (Walkable(p))
        {
            ok = true;
            return p;
        }

        ok = ClosestOnBorders(p, -1, out var q);
        return ok ? q : p;
    }

    private bool ClosestOnBorders(Vector2 p, int comp, out Vector2 best)
    {
        best = p;
        float bestD = float.MaxValue;
        for (int i = 0; i < _borderA.Length; i++)
        {
            if (comp >= 0 && _borderComp[i] != comp)
            {
                continue;
            }

            var q = ClosestOnSegment(p, _borderA[i], _borderB[i]);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }

        return bestD < float.MaxValue;
    }

    private int ComponentOf(Vector2 p)
    {
        for (int i = 0; i < _vertex.Length; i++)
        {
            if (SegmentWalkable(p, _vertex[i]))
            {
                return _vertexComp[i];
            }
        }

        return -1;
    }

    /// <summary>A* over the corner graph with the start and end joined to every corner they see.</summary>
    private bool Route(Vector2 s, Vector2 e, List<Vector2> path)
    {
        path.Clear();
        if (SegmentWalkable(s, e))
        {
            path.Add(s);
            path.Add(e);
            return true;
        }

        int count = _nodes.Length;
        int endId = count;
        _heapCount = 0;
        for (int i = 0; i < count; i++)
        {
            _state[i] = 0;
            _g[i] = float.MaxValue;
            _toStart[i] = TangentAt(i, s) && SegmentWalkable(s, _nodes[i]) ? Vector2.Distance(s, _nodes[i]) : -1f;
            _toEnd[i] = TangentAt(i, e) && SegmentWalkable(e, _nodes[i]) ? Vector2.Distance(e, _nodes[i]) : -1f;
            if (_toStart[i] >= 0f)
            {
                _g[i] = _toStart[i];
                _parent[i] = -1;
                Push(i, _g[i] + Vector2.Distance(_nodes[i], e));
            }
        }

        float endCost = float.MaxValue;
        while (_heapCount > 0)
        {
            Pop(out int u, out float key);
            if (u == endId)
            {
                break;
            }

            if (_state[u] == 2 || key > endCost)
            {
                continue;
            }

            _state[u] = 2;
            if (_toEnd[u] >= 0f && _g[u] + _toEnd[u] < endCost)
            {
                endCost = _g[u] + _toEnd[u];
                _parent[endId] = u;
                Push(endId, endCost);
            }

            for (int k = _adjStart[u]; k < _adjStart[u + 1]; k++)
            {
                int v = _adjNode[k];
                float g = _g[u] + _adjCost[k];
                if (_state[v] != 2 && g < _g[v])
                {
                    _g[v] = g;
                    _parent[v] = u;
                    Push(v, g + Vector2.Distance(_nodes[v], e));
                }
            }
        }

        if (endCost == float.MaxValue)
        {
            return false;
        }

        path.Add(e);
        for (int n = _parent[endId]; n >= 0; n = _parent[n])
        {
            path.Add(_nodes[n]);
        }

        path.Add(s);
        path.Reverse();
        return true;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapNode.Length * 2 + 4);
            Array.Resize(ref _heapKey, _heapKey.Length * 2 + 4);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (_heapKey[up] <= key)
            {
                break;
            }

            _heapNode[i] = _heapNode[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }

        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private void Pop(out int node, out float key)
    {
        node = _heapNode[0];
        key = _heapKey[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= lastKey)
            {
                break;
            }

            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        _heapNode[i] = lastNode;
        _heapKey[i] = lastKey;
    }
}
