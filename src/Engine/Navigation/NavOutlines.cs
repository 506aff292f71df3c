using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// The outlines of one build of a <see cref="NavArea"/> (boundaries counter-clockwise and obstacles clockwise, so
/// walkable space is on the left, each grown by the agent's radius) and the point and segment tests against them.
/// </summary>
internal sealed class NavOutlines
{
    // How far beside an outline walkability is probed; clearly beyond the touching distance.
    internal const float SideProbe = 10f * Epsilon;

    private Vector2[][] _polys = Array.Empty<Vector2[]>();
    private bool[] _polyHole = Array.Empty<bool>();
    private Vector4[] _polyBox = Array.Empty<Vector4>();
    private int _outerCount;

    private Vector2[] _edgeA = Array.Empty<Vector2>();
    private Vector2[] _edgeB = Array.Empty<Vector2>();
    private bool[] _edgeHole = Array.Empty<bool>();
    private int[] _edgePoly = Array.Empty<int>();

    // Scratch for segment tests, so that path queries do not allocate.
    private float[] _ts = new float[16];

    internal NavOutlines(List<Vector2[]> boundaries, List<Vector2[]> obstacles, float agentRadius)
    {
        BuildOutlines(boundaries, obstacles, agentRadius);
        BuildEdges();
    }

    /// <summary>The outlines: boundaries first, then obstacles.</summary>
    internal Vector2[][] Polygons => _polys;

    /// <summary>Every outline edge in outline order: its ends, whether an obstacle's, and the outline it belongs to.</summary>
    internal Vector2[] EdgeA => _edgeA;

    internal Vector2[] EdgeB => _edgeB;

    internal bool[] EdgeHole => _edgeHole;

    internal int[] EdgePoly => _edgePoly;

    private void BuildOutlines(List<Vector2[]> boundaries, List<Vector2[]> obstacles, float agentRadius)
    {
        var polys = new List<Vector2[]>();
        var holes = new List<bool>();
        foreach (var src in boundaries)
        {
            var p = Oriented(src, counterClockwise: true);
            if (agentRadius > 0f)
            {
                p = OffsetLeft(p, agentRadius);
                if (SignedArea(p) <= 0f)
                {
                    continue; // too small for the agent
                }
            }

            polys.Add(p);
            holes.Add(false);
        }

        _outerCount = polys.Count;
        foreach (var src in obstacles)
        {
            var p = Oriented(src, counterClockwise: false);
            polys.Add(agentRadius > 0f ? OffsetLeft(p, agentRadius) : p);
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
        _edgePoly = new int[count];
        int k = 0;
        for (int i = 0; i < _polys.Length; i++)
        {
            var p = _polys[i];
            for (int j = 0; j < p.Length; j++)
            {
                _edgeA[k] = p[j];
                _edgeB[k] = p[(j + 1) % p.Length];
                _edgeHole[k] = _polyHole[i];
                _edgePoly[k] = i;
                k++;
            }
        }
    }

    internal bool Walkable(Vector2 p) => Walkable(p, out _);

    /// <summary>Walkability with outlines counted as walkable; <paramref name="onEdge"/> tells that p lies on one.</summary>
    internal bool Walkable(Vector2 p, out bool onEdge)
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

    internal bool SegmentWalkable(Vector2 a, Vector2 b)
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
    internal static int Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t0, out float t1, out bool proper)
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
}
