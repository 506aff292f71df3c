/*
 * Turns collected boundary and obstacle outlines into the data that path queries run on. AddSource
 * filters incoming points into the source lists. The build steps need a fixed order, because each
 * reads what earlier ones stored: BuildOutlines fills the polygons, BuildEdges flattens them,
 * BuildBordersAndComponents cuts and labels the walkable stretches, and BuildGraph links the
 * corners, using the boundary crossings found by the border step. Boundaries run counterclockwise
 * and obstacles clockwise, so walkable space lies to the left of an edge, and the side and turn
 * tests here depend on that.
 */
using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

// Building: outlines from the sources, walkable borders, connected parts and the corner graph.
public sealed partial class NavArea
{
    /// <summary>
    /// Stores a cleaned copy in the given list. A rejected outline only logs a warning, leaving the
    /// list and IsDirty as they were.
    /// </summary>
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

            // Near-identical neighbours would give edges of almost no length, which have no usable
            // direction.
            if (clean.Count == 0 || Vector2.Distance(clean[^1], p) > Epsilon)
            {
                clean.Add(p);
            }
        }

        // Outlines close themselves, so an end point equal to the first is dropped: (0,0) (1,0)
        // (1,1) (0,0) keeps three points.
        while (clean.Count > 1 && Vector2.Distance(clean[0], clean[^1]) <= Epsilon)
        {
            clean.RemoveAt(clean.Count - 1);
        }

        var arr = clean.ToArray();
        // Points on one line pass the count test but enclose nothing, hence the area test. Abs
        // lets either winding through.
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
        // Only the first query builds by itself. Later source changes set IsDirty and stay
        // invisible to queries until Rebuild runs.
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

        // Boundaries go in first, so polygon indices below _outerCount are boundaries and the rest
        // are obstacles.
        _outerCount = polys.Count;
        foreach (var src in _sourceObstacles)
        {
            var p = Oriented(src, counterClockwise: false);
            // With walkable space on the left of both windings, the same left offset narrows a
            // boundary and widens an obstacle.
            polys.Add(_agentRadius > 0f ? OffsetLeft(p, _agentRadius) : p);
            holes.Add(true);
        }

        _polys = polys.ToArray();
        _polyHole = holes.ToArray();
        _polyBox = new Vector4[_polys.Length];
        for (int i = 0; i < _polys.Length; i++)
        {
            // Holds min x, min y, max x, max y. Starting from reversed extremes lets the first
            // point set all four.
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
        // Array.Reverse works in place, so a clone keeps the stored source as it was added.
        var p = (Vector2[])src.Clone();
        // Positive area means counterclockwise, and > binds tighter than !=. The square (0,0)
        // (1,0) (1,1) (0,1) has positive area, so it is kept for a boundary and reversed for an
        // obstacle.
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
                // The modulo closes the outline: with 4 points, edge 3 runs from p[3] to p[0].
                _edgeB[k] = p[(j + 1) % p.Length];
                _edgeHole[k] = _polyHole[i];
                k++;
            }
        }
    }

    private void BuildBordersAndComponents(out List<Vector2> outerCrossings)
    {
        outerCrossings = new List<Vector2>();
        // Maps each edge to its polygon. The walk must follow the same order as BuildEdges, or
        // edges get the wrong owner.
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
            // Collects the positions along edge e, from 0 to 1, where other edges meet it. An edge
            // from (0,0) to (10,0) met at 0.3 splits into the stretches 0 to 3 and 3 to 10.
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

                    // f > e records each crossing once, though the loops visit every pair twice.
                    // Obstacle edges and edges of the same polygon are left out.
                    if (proper && !_edgeHole[e] && !_edgeHole[f] && edgePoly[e] != edgePoly[f] && f > e)
                    {
                        // Where two boundaries cross, the walkable space has a corner paths can bend around.
                        outerCrossings.Add(Vector2.Lerp(_edgeA[e], _edgeB[e], t0));
                    }
                }
            }

            // Meetings were found in edge order, not in order along e, and the stretches below
            // need neighbouring values.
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
                // Equal cut positions give stretches of no length; the length test drops them
                // before the division by len. The left normal is as long as dir, so the factor
                // scales it to SideProbe: dir (7,0) gives an offset of (0, SideProbe).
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
            // Border i keeps its two ends at 2i and 2i + 1. Ends that coincide share a vertex,
            // which is what chains neighbouring stretches into one part.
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
            // Sight lines join borders that share no vertex, such as an obstacle standing free
            // inside a boundary. Comparing roots first skips the costlier segment test for pairs
            // already joined.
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
            // A label is the smallest vertex index in its part, so labels are not consecutive but
            // never negative, which leaves -1 free to mean no part.
            _vertexComp[i] = Find(parent, i);
        }

        _borderComp = new int[_borderA.Length];
        for (int i = 0; i < _borderA.Length; i++)
        {
            // Either end would do, since both ends of a border were joined above.
            _borderComp[i] = _vertexComp[borderEnds[2 * i]];
        }
    }

    private static int VertexIndex(List<Vector2> verts, Vector2 p)
    {
        for (int i = 0; i < verts.Count; i++)
        {
            // Compares squared lengths to avoid a square root. The first point seen stands for
            // later ones within Epsilon.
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
            // Points i at its grandparent while climbing, which shortens later lookups. With
            // parents 0,0,1,2, looking up 3 visits 1 and then 0, and leaves 3 pointing at 1.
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
            // The smaller root wins, so a root is the lowest index of its set.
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
                // A crossing has no single pair of neighbours, so it stands in for both; the true
                // flag makes TangentAt return before reading them.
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
                // The cheap tangent tests run before the segment test. A shortest path has no use
                // for a link that fails at either end.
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
            // Neighbours of i occupy _adjStart[i] up to, not including, _adjStart[i + 1].
            // Neighbour counts 2, 1, 1 give starts 0, 2, 3, 4.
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
        // The extra slot belongs to the path's end, which Route numbers as count.
        _parent = new int[count + 1];
        _state = new byte[count];
        _toStart = new float[count];
        _toEnd = new float[count];
        // Room for one search: a push per link, one per corner seen from the start and one per
        // corner that sees the end.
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

        // Signed distances of the two neighbouring outline points from the line through the corner
        // towards w.
        float sp = Cross(d, _nodePrev[node] - v) / len;
        float sn = Cross(d, _nodeNext[node] - v) / len;
        // Opposite signs mean the line cuts through the corner. At (0,1) with neighbours (0,0) and
        // (1,1), w = (-1,2) gives about 0.71 and -0.71 and fails, while (-1,0) gives 0.71 twice
        // and passes. Distances within Epsilon count as touching, so links along an edge stay.
        return !((sp > Epsilon && sn < -Epsilon) || (sp < -Epsilon && sn > Epsilon));
    }
}
