using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// Takes part in the scene's depth sorting: what stands lower on the screen is drawn over what stands higher.
/// The sprite is sorted by one point or by a line between two points (offsets from its position); its box is the
/// world box of its first renderer. Static sprites work these out once when they register, movable ones at most
/// once per frame. One frame after its first frame the sprite registers with the scene's
/// <see cref="IsoSpriteSortingManager"/>; it leaves it when destroyed.
/// </summary>
public class IsoSpriteSorting : Component
{
    /// <summary>The object moves: box and points are refreshed every frame and its relations rebuilt.</summary>
    public bool isMovable;

    /// <summary>A floor sprite: kept in the floor group, below every other sprite.</summary>
    public bool renderBelowAll;

    public bool registered;

    /// <summary>Takes part in the next sort even when off screen; cleared by that sort.</summary>
    public bool forceSort;

    public List<IsoSpriteSorting> staticDependencies = new(16);
    public List<IsoSpriteSorting> inverseStaticDependencies = new(16);
    public List<IsoSpriteSorting> movingDependencies = new(8);

    public SortType sortType = SortType.Point;
    public Vector3 SorterPositionOffset;
    public Vector3 SorterPositionOffset2;

    /// <summary>The renderers whose order is written; every renderer of the object and its children when empty.</summary>
    public Renderer[]? renderersToSort;

    public Transform? t;

    public List<IsoSpriteSorting> visibleStaticDependencies = new(16);
    public int visibleStaticLastRefreshFrame = -1;
    public Bounds2D cachedBounds;
    public int lastBoundsCalculatedFrame = -1;
    public int lastPoint1CalculatedFrame = -1;
    public Vector2 cachedPoint1;
    public int lastPoint2CalculatedFrame = -1;
    public Vector2 cachedPoint2;

    public enum SortType
    {
        Point = 0,
        Line = 1,
    }

    public Vector3 SortingPoint1
    {
        get
        {
            if (isMovable && lastPoint1CalculatedFrame != Time.FrameCount)
            {
                lastPoint1CalculatedFrame = Time.FrameCount;
                cachedPoint1 = CalculatePoint(SorterPositionOffset);
            }

            return new Vector3(cachedPoint1, 0f);
        }
    }

    public Vector3 SortingPoint2
    {
        get
        {
            if (isMovable && lastPoint2CalculatedFrame != Time.FrameCount)
            {
                lastPoint2CalculatedFrame = Time.FrameCount;
                cachedPoint2 = CalculatePoint(SorterPositionOffset2);
            }

            return new Vector3(cachedPoint2, 0f);
        }
    }

    public Bounds2D TheBounds
    {
        get
        {
            if (isMovable && lastBoundsCalculatedFrame != Time.FrameCount)
            {
                lastBoundsCalculatedFrame = Time.FrameCount;
                cachedBounds = CalculateBounds();
            }

            return cachedBounds;
        }
    }

    /// <summary>Point 1 for a point sprite; the middle of the two points for a line.</summary>
    public Vector3 AsPoint => sortType == SortType.Line ? (SortingPoint1 + SortingPoint2) * 0.5f : SortingPoint1;

    public float SortingLineCenterHeight
    {
        get
        {
            if (sortType == SortType.Line)
            {
                return (SortingPoint1.Y + SortingPoint2.Y) * 0.5f;
            }

            Log.Error("calling line center height on point type");
            return SortingPoint1.Y;
        }
    }

    /// <summary>The visible part of the static relations, refreshed at most once per frame.</summary>
    public List<IsoSpriteSorting> VisibleStaticDependencies
    {
        get
        {
            if (visibleStaticLastRefreshFrame < Time.FrameCount)
            {
                IsoSpriteSortingManager.FilterListByVisibility(staticDependencies, visibleStaticDependencies);
                visibleStaticLastRefreshFrame = Time.FrameCount;
            }

            return visibleStaticDependencies;
        }
    }

    public List<IsoSpriteSorting> VisibleMovingDependencies => movingDependencies;

    /// <summary>The first renderer's sorting order; setting it sets every renderer to sort.</summary>
    public int RendererSortingOrder
    {
        get => renderersToSort is { Length: > 0 } r && r[0] is { } first ? first.SortingOrder : 0;
        set
        {
            if (renderersToSort is null)
            {
                return;
            }

            foreach (var r in renderersToSort)
            {
                if (r is not null)
                {
                    r.SortingOrder = value;
                }
            }
        }
    }

    protected override void Awake() => t = Transform;

    /// <summary>Registers one frame after the first frame, when the scene's renderers have drawn once.</summary>
    protected override IEnumerator? StartAsRoutine() => SetupDelayed();

    private IEnumerator SetupDelayed()
    {
        yield return null;
        Setup();
    }

    protected override void OnDestroy() => Unregister();

    public void Setup()
    {
        t = Transform;
        if (renderersToSort is null || renderersToSort.Length == 0)
        {
            renderersToSort = GetComponentsInChildren<Renderer>(true);
        }

        if (renderersToSort.Length == 0)
        {
            Log.Error($"Depth sorting on '{Transform.GetPath()}' has no renderer to sort; it takes no part.");
            return;
        }

        var manager = IsoSpriteSortingManager.Instance.IsAlive() ? IsoSpriteSortingManager.Instance : SceneObject.FindFirst<IsoSpriteSortingManager>();
        if (manager is null)
        {
            Log.Error($"Depth sorting on '{Transform.GetPath()}' finds no IsoSpriteSortingManager in the scene; it takes no part.");
            return;
        }

        manager.RegisterSprite(this);
    }

    public void Unregister()
    {
        var manager = IsoSpriteSortingManager.Instance.IsAlive() ? IsoSpriteSortingManager.Instance : SceneObject.FindFirst<IsoSpriteSortingManager>();
        manager?.UnregisterSprite(this);
    }

    /// <summary>Box, then point 1, then point 2, once.</summary>
    public void SetupStaticCache()
    {
        cachedBounds = CalculateBounds();
        cachedPoint1 = CalculatePoint(SorterPositionOffset);
        cachedPoint2 = CalculatePoint(SorterPositionOffset2);
    }

    private Vector2 CalculatePoint(Vector3 offset)
    {
        var p = (t ?? Transform).Position;
        return new Vector2(p.X + offset.X, p.Y + offset.Y);
    }

    private Bounds2D CalculateBounds()
    {
        if (renderersToSort is { Length: > 0 } r && r[0] is { } first && first.IsAlive())
        {
            return Bounds2D.FromRect(first.Bounds);
        }

        var p = (t ?? Transform).Position;
        return new Bounds2D(p.X, p.Y, p.X, p.Y);
    }

    // ---- Comparisons: +1 when a is in front of b (a depends on b), -1 when behind, 0 when neither ----

    public static int CompareIsoSorters(IsoSpriteSorting a, IsoSpriteSorting b)
    {
        if (a.sortType == SortType.Point && b.sortType == SortType.Point)
        {
            var ay = a.SortingPoint1.Y;
            var by = b.SortingPoint1.Y;
            return by > ay ? 1 : by < ay ? -1 : 0;
        }

        if (a.sortType == SortType.Point)
        {
            return ComparePointAndLine(a.SortingPoint1, b);
        }

        if (b.sortType == SortType.Point)
        {
            return -ComparePointAndLine(b.SortingPoint1, a);
        }

        return CompareLineAndLine(a, b);
    }

    /// <summary>+1 when the point is below the line at its x, else -1; a line with both ends at one x is always in front.</summary>
    public static int ComparePointAndLine(Vector3 point, IsoSpriteSorting line)
    {
        var p1 = line.SortingPoint1;
        var p2 = line.SortingPoint2;
        if (p2.X == p1.X)
        {
            return -1; // the height of an upright line is not a number
        }

        var m = (p2.Y - p1.Y) / (p2.X - p1.X);
        var height = (m * point.X) + (p1.Y - (m * p1.X));
        return point.Y < height ? 1 : -1;
    }

    public static int CompareLineAndLine(IsoSpriteSorting line1, IsoSpriteSorting line2)
    {
        var c1 = ComparePointAndLine(line1.SortingPoint1, line2);
        var c2 = ComparePointAndLine(line1.SortingPoint2, line2);
        var c3 = ComparePointAndLine(line2.SortingPoint1, line1);
        var c4 = ComparePointAndLine(line2.SortingPoint2, line1);
        var aDecided = c1 == c2;
        var bDecided = c3 == c4;
        var a = c1;
        var b = -c3;
        if (aDecided && bDecided)
        {
            return a == b ? a : CompareLineCenters(line1, line2);
        }

        if (aDecided)
        {
            return a;
        }

        return bDecided ? b : CompareLineCenters(line1, line2);
    }

    public static int CompareLineCenters(IsoSpriteSorting line1, IsoSpriteSorting line2)
    {
        var h1 = line1.SortingLineCenterHeight;
        var h2 = line2.SortingLineCenterHeight;
        return h1 < h2 ? 1 : h1 > h2 ? -1 : 0;
    }

    /// <summary>Compares heights only (the line's centre for a line); not used by the sort.</summary>
    public static int CompairIsoSortersBasic(IsoSpriteSorting a, IsoSpriteSorting b)
    {
        var ay = a.sortType == SortType.Point ? a.SortingPoint1.Y : a.SortingLineCenterHeight;
        var by = b.sortType == SortType.Point ? b.SortingPoint1.Y : b.SortingLineCenterHeight;
        return by > ay ? 1 : by < ay ? -1 : 0;
    }

    /// <summary>True when the point lies in the box spanned by the two line points.</summary>
    public static bool PointWithinLineArea(Vector3 point, Vector3 linePoint1, Vector3 linePoint2) =>
        MathF.Abs(linePoint1.X - point.X) + MathF.Abs(linePoint2.X - point.X) == MathF.Abs(linePoint1.X - linePoint2.X)
        && MathF.Abs(linePoint1.Y - point.Y) + MathF.Abs(linePoint2.Y - point.Y) == MathF.Abs(linePoint1.Y - linePoint2.Y);
}
