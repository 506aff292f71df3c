using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// The walkable stretches of the outlines of one build, each labelled with the connected part of the area it
/// borders: where a point outside is snapped to, and which part a walkable point is in.
/// </summary>
internal sealed class NavBorders
{
    private readonly NavOutlines _outlines;
    private Vector2[] _borderA = Array.Empty<Vector2>();
    private Vector2[] _borderB = Array.Empty<Vector2>();
    private int[] _borderComp = Array.Empty<int>();
    private Vector2[] _vertex = Array.Empty<Vector2>();
    private int[] _vertexComp = Array.Empty<int>();

    /// <param name="outerCrossings">Where two boundaries cross: corners of the walkable space a path can bend around.</param>
    internal NavBorders(NavOutlines outlines, out List<Vector2> outerCrossings)
    {
        _outlines = outlines;
        Build(outlines, out outerCrossings);
    }

    /// <summary>The point nearest to p on the borders (of part <paramref name="comp"/> only, unless it is negative).</summary>
    internal bool ClosestOnBorders(Vector2 p, int comp, out Vector2 best)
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

    internal int ComponentOf(Vector2 p)
    {
        for (int i = 0; i < _vertex.Length; i++)
        {
            if (_outlines.SegmentWalkable(p, _vertex[i]))
            {
                return _vertexComp[i];
            }
        }

        return -1;
    }

    private void Build(NavOutlines outlines, out List<Vector2> outerCrossings)
    {
        outerCrossings = new List<Vector2>();
        var edgeA = outlines.EdgeA;
        var edgeB = outlines.EdgeB;
        var edgeHole = outlines.EdgeHole;
        var edgePoly = outlines.EdgePoly;
        var borderA = new List<Vector2>();
        var borderB = new List<Vector2>();
        var ts = new List<float>();
        for (int e = 0; e < edgeA.Length; e++)
        {
            ts.Clear();
            ts.Add(0f);
            ts.Add(1f);
            for (int f = 0; f < edgeA.Length; f++)
            {
                if (f == e)
                {
                    continue;
                }

                int n = NavOutlines.Intersect(edgeA[e], edgeB[e], edgeA[f], edgeB[f], out float t0, out float t1, out bool proper);
                if (n > 0)
                {
                    ts.Add(t0);
                    if (n == 2)
                    {
                        ts.Add(t1);
                    }

                    if (proper && !edgeHole[e] && !edgeHole[f] && edgePoly[e] != edgePoly[f] && f > e)
                    {
                        // Where two boundaries cross, the walkable space has a corner paths can bend around.
                        outerCrossings.Add(Vector2.Lerp(edgeA[e], edgeB[e], t0));
                    }
                }
            }

            ts.Sort();
            var a = edgeA[e];
            var b = edgeB[e];
            for (int i = 0; i + 1 < ts.Count; i++)
            {
                var p0 = Vector2.Lerp(a, b, ts[i]);
                var p1 = Vector2.Lerp(a, b, ts[i + 1]);
                // Keep the stretch when there is walkable space on its left, the side walkable space belongs to.
                var dir = p1 - p0;
                float len = dir.Length();
                if (len > Epsilon && outlines.Walkable((p0 + p1) * 0.5f + new Vector2(-dir.Y, dir.X) * (NavOutlines.SideProbe / len)))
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
                if (Find(parent, i) != Find(parent, j) && outlines.SegmentWalkable(verts[i], verts[j]))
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
}
