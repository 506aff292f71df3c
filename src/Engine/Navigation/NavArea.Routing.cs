/*
 * Answers where a point belongs in the walkable area and how to get from one walkable point to
 * another. Snap moves an outside point to the nearest border, ComponentOf names the connected part
 * a point sees, and ClosestOnBorders can be limited to that part to find a reachable substitute.
 * Route searches the corner graph, using Push and Pop as its priority queue. The search arrays and
 * heap are fields reused by each call, so two searches must not overlap.
 */
using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

// Routing: snapping to the walkable area and the shortest path over the corner graph.
public sealed partial class NavArea
{
    private Vector2 Snap(Vector2 p, out bool ok)
    {
        if (Walkable(p))
        {
            ok = true;
            return p;
        }

        // -1 searches the borders of all parts. It fails only when no border gives a distance, and
        // then p comes back unchanged.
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
            // Strictly less, so the first of equally near borders wins.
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
            // The first vertex in clear sight decides the label; -1 means none is visible.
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
        // The graph has no direct link from s to e, so a straight path must be caught here; the
        // search below only finds paths with a corner.
        if (SegmentWalkable(s, e))
        {
            path.Add(s);
            path.Add(e);
            return true;
        }

        int count = _nodes.Length;
        int endId = count;
        // The previous search may have stopped with entries still queued.
        _heapCount = 0;
        for (int i = 0; i < count; i++)
        {
            _state[i] = 0;
            _g[i] = float.MaxValue;
            // -1 marks a corner that s cannot use, which the >= 0 tests rely on because a real
            // distance may be 0.
            _toStart[i] = TangentAt(i, s) && SegmentWalkable(s, _nodes[i]) ? Vector2.Distance(s, _nodes[i]) : -1f;
            _toEnd[i] = TangentAt(i, e) && SegmentWalkable(e, _nodes[i]) ? Vector2.Distance(e, _nodes[i]) : -1f;
            if (_toStart[i] >= 0f)
            {
                _g[i] = _toStart[i];
                _parent[i] = -1;
                // The key adds the straight distance to e, which never exceeds the remaining path,
                // so a corner's cost is final when it is first expanded.
                Push(i, _g[i] + Vector2.Distance(_nodes[i], e));
            }
        }

        float endCost = float.MaxValue;
        while (_heapCount > 0)
        {
            Pop(out int u, out float key);
            // Must come before _state[u], which has no slot for endId. The end has the smallest
            // key left, so nothing queued can beat it.
            if (u == endId)
            {
                break;
            }

            // An improved corner is pushed again instead of updated in place, so outdated entries
            // turn up here and are skipped.
            if (_state[u] == 2 || key > endCost)
            {
                continue;
            }

            _state[u] = 2;
            // If the end costs 8 through one corner and then 7.5 through another, both entries
            // stay queued, but 7.5 pops first and _parent already names the better corner.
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

        // No expanded corner sees e; path stays empty.
        if (endCost == float.MaxValue)
        {
            return false;
        }

        path.Add(e);
        // Follows parents back from the end until the -1 of a first corner, so the list is built
        // end first and then reversed.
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
        // Both arrays grow by the same rule and so keep equal lengths.
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapNode.Length * 2 + 4);
            Array.Resize(ref _heapKey, _heapKey.Length * 2 + 4);
        }

        int i = _heapCount++;
        while (i > 0)
        {
            // Smallest key on top: the parent of slot 4 is slot 1. Larger parents move down until
            // the new key fits.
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
        // The heap must not be empty; Route checks _heapCount first.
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

            // Takes the smaller child, so the one moved up is not above a smaller sibling.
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

        // The former last entry fills the gap left by the moves.
        _heapNode[i] = lastNode;
        _heapKey[i] = lastKey;
    }
}
