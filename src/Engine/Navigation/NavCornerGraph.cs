/*
 * Finds shortest walkable paths by searching only the corners a taut path could bend around. The
 * constructor runs Build once, which picks the corners, links each pair that passes the tangent
 * and line-of-sight tests, and sizes the search arrays. Route then tries the straight line and
 * falls back on A*, treating start and end as temporary neighbours of the corners they see. Push
 * and Pop keep the open corners in a binary min-heap. Every search overwrites the same scratch
 * arrays, so calls on one instance must not overlap.
 */
using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// The corners of one build that a shortest path may bend around, joined where they see each other along a
/// tangent, and the A* search over them. Its scratch is sized when it is built, so that path queries do not allocate.
/// </summary>
internal sealed class NavCornerGraph
{
    private readonly NavOutlines _outlines;

    // Corners with their outline neighbours for the tangent test.
    private Vector2[] _nodes = Array.Empty<Vector2>();
    private Vector2[] _nodePrev = Array.Empty<Vector2>();
    private Vector2[] _nodeNext = Array.Empty<Vector2>();
    private bool[] _nodeAnyDirection = Array.Empty<bool>();
    /// <summary>
    /// Links of corner i occupy _adjNode and _adjCost from _adjStart[i] up to, but not including,
    /// _adjStart[i + 1].
    /// </summary>
    private int[] _adjStart = new int[1];
    private int[] _adjNode = Array.Empty<int>();
    private float[] _adjCost = Array.Empty<float>();

    /// <summary>
    /// Cheapest known cost from the start to each corner, float.MaxValue until reached.
    /// </summary>
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    /// <summary>
    /// 0 while a corner is open or unreached, 2 once its cost is final.
    /// </summary>
    private byte[] _state = Array.Empty<byte>();
    private float[] _toStart = Array.Empty<float>();
    private float[] _toEnd = Array.Empty<float>();
    private int[] _heapNode = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;

    /// <param name="outerCrossings">Where two boundaries cross (corners that may be passed in any direction).</param>
    internal NavCornerGraph(NavOutlines outlines, List<Vector2> outerCrossings)
    {
        _outlines = outlines;
        Build(outlines, outerCrossings);
    }

    internal int NodeCount => _nodes.Length;

    /// <summary>A* over the corner graph with the start and end joined to every corner they see.</summary>
    internal bool Route(Vector2 s, Vector2 e, List<Vector2> path)
    {
        // Cleared first, so a false result leaves the list empty.
        path.Clear();
        if (_outlines.SegmentWalkable(s, e))
        {
            path.Add(s);
            path.Add(e);
            return true;
        }

        int count = _nodes.Length;
        // The end takes the id just past the corners; only _parent has a slot for it.
        int endId = count;
        _heapCount = 0;
        for (int i = 0; i < count; i++)
        {
            _state[i] = 0;
            _g[i] = float.MaxValue;
            // -1 marks a corner that is out of sight or not tangent. Zero is a valid distance, for
            // a start standing on the corner, hence the >= 0 tests below.
            _toStart[i] = TangentAt(i, s) && _outlines.SegmentWalkable(s, _nodes[i]) ? Vector2.Distance(s, _nodes[i]) : -1f;
            _toEnd[i] = TangentAt(i, e) && _outlines.SegmentWalkable(e, _nodes[i]) ? Vector2.Distance(e, _nodes[i]) : -1f;
            if (_toStart[i] >= 0f)
            {
                _g[i] = _toStart[i];
                _parent[i] = -1;
                // The key adds the straight-line distance to the end, which never exceeds the real
                // remaining cost, so a corner's cost can be taken as final when it is popped.
                Push(i, _g[i] + Vector2.Distance(_nodes[i], e));
            }
        }

        float endCost = float.MaxValue;
        while (_heapCount > 0)
        {
            Pop(out int u, out float key);
            // Must precede the _state test, since _state has no element for endId.
            if (u == endId)
            {
                break;
            }

            // Push never updates an entry in place, so a corner can be queued several times;
            // copies left after it is settled are dropped here, as are entries that cannot beat
            // the end cost already found.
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
        // Parents lead from the end back to -1, the mark for the start, so the points are gathered
        // backwards and reversed.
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

        // Parents with larger keys slide down until the gap suits the new key; the entry is
        // written once, at the end.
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
        // The last entry fills the gap left at the root, sinking past smaller children. The heap
        // must not be empty on entry.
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

    private void Build(NavOutlines outlines, List<Vector2> outerCrossings)
    {
        var nodes = new List<Vector2>();
        var prev = new List<Vector2>();
        var next = new List<Vector2>();
        var any = new List<bool>();
        foreach (var poly in outlines.Polygons)
        {
            int n = poly.Length;
            for (int i = 0; i < n; i++)
            {
                var p = poly[(i + n - 1) % n];
                var v = poly[i];
                var q = poly[(i + 1) % n];
                // The cross product of unit directions is the sine of the turn: (1, 0) then (0,
                // -1) gives -1 and qualifies, while (1, 0) then (0, 1) gives 1 and is skipped.
                // Corners buried in another obstacle fail the Walkable test.
                var d1 = Vector2.Normalize(v - p);
                var d2 = Vector2.Normalize(q - v);

                // A right turn with walkable space on the left is a corner sticking into the walkable space.
                if (Cross(d1, d2) < -1e-4f && outlines.Walkable(v))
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
            if (outlines.Walkable(c))
            {
                nodes.Add(c);
                // Placeholders that keep the lists parallel; TangentAt returns before reading them
                // for these nodes.
                prev.Add(c);
                next.Add(c);
                any.Add(true);
            }
        }

        // The node arrays must be set before the pair loop, because TangentAt reads them.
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
                if (TangentAt(i, _nodes[j]) && TangentAt(j, _nodes[i]) && outlines.SegmentWalkable(_nodes[i], _nodes[j]))
                {
                    float d = Vector2.Distance(_nodes[i], _nodes[j]);
                    adj[i].Add(j);
                    cost[i].Add(d);
                    adj[j].Add(i);
                    cost[j].Add(d);
                }
            }
        }

        // Running totals of the link counts: counts 2, 0, 1 give starts 0, 2, 2, 3, so corner 1
        // has an empty range.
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
        // Covers the most pushes one search can make: one per stored link, one per corner seen
        // from the start, and one per corner that improves the end cost.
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

        // Signed distances of both outline neighbours from the line through the corner and w.
        // Opposite signs mean the line cuts into the corner. With v (0, 0), previous (-1, 0) and
        // next (0, -1), w (1, 1) gives about 0.71 and -0.71 and fails, while w (1, -1) gives -0.71
        // twice and passes. A neighbour within Epsilon of the line counts as neither side, so
        // walking along an edge passes.
        float sp = Cross(d, _nodePrev[node] - v) / len;
        float sn = Cross(d, _nodeNext[node] - v) / len;
        return !((sp > Epsilon && sn < -Epsilon) || (sp < -Epsilon && sn > Epsilon));
    }
}
