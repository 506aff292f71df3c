using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using static FamilyDay.Engine.Navigation.NavGeometry;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// Walkable area on the 2D plane: the inside of the boundary polygons minus the obstacle polygons,
/// optionally kept <see cref="AgentRadius"/> away from every outline. Without boundaries the whole plane
/// outside the obstacles is walkable. Sources are collected first and take effect on <see cref="Rebuild"/>;
/// queries always use the last build. Paths are exact shortest paths (visibility graph over the corners
/// the path can bend around). A build is three parts: the grown outlines with the walkability tests
/// (<see cref="NavOutlines"/>), their walkable borders in connected parts (<see cref="NavBorders"/>) and the corner
/// graph with the path search (<see cref="NavCornerGraph"/>). One area is meant to be used from one thread.
/// </summary>
public sealed class NavArea
{
    private readonly List<Vector2[]> _sourceBoundaries = new();
    private readonly List<Vector2[]> _sourceObstacles = new();
    private float _agentRadius;

    // The last build: its outlines, their walkable borders and the corner graph paths are found on.
    private NavOutlines _outlines;
    private NavBorders _borders;
    private NavCornerGraph _graph;

    /// <param name="agentRadius">Distance every path keeps from obstacles and from the boundary.</param>
    public NavArea(float agentRadius = 0f)
    {
        AgentRadius = agentRadius;
        Build(); // nothing yet: queries build again before their first answer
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
    public int NodeCount => _graph.NodeCount;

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
        Build();
        IsDirty = false;
        Version++;
    }

    /// <summary>True when p is inside the walkable area (outlines themselves count as walkable).</summary>
    public bool IsWalkable(Vector2 p)
    {
        EnsureBuilt();
        return _outlines.Walkable(p);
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
        return _outlines.SegmentWalkable(a, b);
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

        if (_graph.Route(s, e, path))
        {
            return true;
        }

        int comp = _borders.ComponentOf(s);
        if (comp >= 0 && _borders.ClosestOnBorders(end, comp, out var nearest) && _graph.Route(s, nearest, path))
        {
            return false;
        }

        path.Clear();
        path.Add(s);
        return false;
    }

    [MemberNotNull(nameof(_outlines), nameof(_borders), nameof(_graph))]
    private void Build()
    {
        _outlines = new NavOutlines(_sourceBoundaries, _sourceObstacles, _agentRadius);
        _borders = new NavBorders(_outlines, out var crossings);
        _graph = new NavCornerGraph(_outlines, crossings);
    }

    private Vector2 Snap(Vector2 p, out bool ok)
    {
        if (_outlines.Walkable(p))
        {
            ok = true;
            return p;
        }

        ok = _borders.ClosestOnBorders(p, -1, out var q);
        return ok ? q : p;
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
}
