using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>
/// The walkable area of a scene: boundary outlines given as data (world space), minus obstacle outlines given
/// as data and, when <see cref="CollectColliders"/> is set, the solid colliders on <see cref="ObstacleLayers"/>
/// (objects carrying an agent are left out). Nothing changes until <see cref="BuildNavMesh"/> runs; agents
/// find their paths again after each build.
/// </summary>
public sealed class NavMeshSurface2D : Component
{
    // Surfaces awake now: with none, agents asking for the main one each frame skip the search of the scenes.
    private static int s_awake;

    private readonly List<Vector2[]> _boundaries = new();
    private readonly List<Vector2[]> _obstacles = new();

    public NavArea Area { get; } = new();

    /// <summary>Distance paths keep from every outline.</summary>
    public float AgentRadius
    {
        get => Area.AgentRadius;
        set => Area.AgentRadius = value;
    }

    public bool CollectColliders { get; set; } = true;

    public int ObstacleLayers { get; set; } = Physics2D.AllLayers;

    /// <summary>Builds on the first frame.</summary>
    public bool BuildOnStart { get; set; } = true;

    /// <summary>Counts builds.</summary>
    public int BuildCount { get; private set; }

    /// <summary>The first enabled surface, used by agents that were given none.</summary>
    public static NavMeshSurface2D? Main
    {
        get
        {
            if (s_awake == 0)
            {
                return null;
            }

            foreach (var s in SceneObject.FindAll<NavMeshSurface2D>())
            {
                if (s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            return null;
        }
    }

    public void AddBoundary(ReadOnlySpan<Vector2> worldPoints) => _boundaries.Add(worldPoints.ToArray());

    public void AddObstacle(ReadOnlySpan<Vector2> worldPoints) => _obstacles.Add(worldPoints.ToArray());

    public void ClearData()
    {
        _boundaries.Clear();
        _obstacles.Clear();
    }

    /// <summary>Collects the sources and builds the walkable area now.</summary>
    public void BuildNavMesh()
    {
        Area.Clear();
        foreach (var b in _boundaries)
        {
            Area.AddBoundary(b);
        }

        foreach (var o in _obstacles)
        {
            Area.AddObstacle(o);
        }

        if (CollectColliders)
        {
            foreach (var c in Engine.Current.GetSystem<PhysicsSystem>().Colliders)
            {
                AddCollider(c);
            }
        }

        Area.Rebuild();
        BuildCount++;
    }

    /// <summary>Same as <see cref="BuildNavMesh"/>: the area is always built whole.</summary>
    public void UpdateNavMesh() => BuildNavMesh();

    /// <summary>Forgets the built area: nothing is walkable until the next build.</summary>
    public void RemoveData()
    {
        Area.Clear();
        Area.AddBoundary([Vector2.Zero, new Vector2(1e-3f, 0f), new Vector2(0f, 1e-3f)]);
        Area.Rebuild();
    }

    [StaticReset]
    internal static void ResetAwakeCount() => s_awake = 0;

    protected override void Awake() => s_awake++;

    protected override void OnDestroy() => s_awake = Math.Max(0, s_awake - 1);

    protected override void Start()
    {
        if (BuildOnStart)
        {
            BuildNavMesh();
        }
    }

    private void AddCollider(Collider2D c)
    {
        if (c.IsTrigger || !c.IsActiveAndEnabled || (ObstacleLayers & (1 << (c.SceneObject.Layer & 31))) == 0
            || c.GetComponent<NavMeshAgent2D>() is not null)
        {
            return;
        }

        var m = c.Transform.LocalToWorldMatrix;
        switch (c)
        {
            case BoxCollider2D box:
                {
                    var h = box.Size / 2f;
                    var o = box.Offset;
                    Vector2[] pts =
                    [
                        Vector2.Transform(o + new Vector2(-h.X, -h.Y), m), Vector2.Transform(o + new Vector2(h.X, -h.Y), m),
                    Vector2.Transform(o + new Vector2(h.X, h.Y), m), Vector2.Transform(o + new Vector2(-h.X, h.Y), m),
                ];
                    Area.AddObstacle(pts);
                    break;
                }

            case CircleCollider2D circle:
                {
                    var b = circle.Bounds;
                    Area.AddObstacle(NavShapes.Circle(b.Center, b.Width / 2f));
                    break;
                }

            case PolygonCollider2D poly when poly.Points.Length >= 3:
                {
                    var pts = new Vector2[poly.Points.Length];
                    for (int i = 0; i < pts.Length; i++)
                    {
                        pts[i] = Vector2.Transform(poly.Points[i] + poly.Offset, m);
                    }

                    Area.AddObstacle(pts);
                    break;
                }
        }
    }
}
