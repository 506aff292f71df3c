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
public sealed partial class NavArea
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
}
