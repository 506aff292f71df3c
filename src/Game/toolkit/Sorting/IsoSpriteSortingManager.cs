using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// The scene's depth sorter. Every frame, after all per-frame updates, it takes the sprites that are on screen,
/// relates every movable one to the sprites its box overlaps, orders them back to front and writes the order:
/// z 0, -0.01, -0.02 ... (later sprites nearer the camera) or sorting orders 0, 1, 2 ... Floor sprites form a
/// group of their own, ordered when one registers and always behind the rest.
/// </summary>
public class IsoSpriteSortingManager : Component
{
    private const float ZStep = 0.01f;

    /// <summary>How the order is written; the game writes z positions.</summary>
    public static SortingType SortingType = SortingType.ZAxis;

    public List<IsoSpriteSorting> floorSpriteList = new(64);
    public List<IsoSpriteSorting> staticSpriteList = new(256);
    public List<IsoSpriteSorting> currentlyVisibleStaticSpriteList = new(256);
    public List<IsoSpriteSorting> moveableSpriteList = new(64);
    public List<IsoSpriteSorting> currentlyVisibleMoveableSpriteList = new(64);
    public List<IsoSpriteSorting> sortedSprites = new(64);

    /// <summary>Below this many box tests a frame, testing every pair is quicker than building the grids.</summary>
    internal const int GridFromPairs = 4096;

    /// <summary>A box that meets no box, itself included.</summary>
    private static readonly Bounds2D Nowhere = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    [KeepAcrossReset("scratch grids reused by every sort; nothing in them outlives one call")]
    private static readonly BoxGrid StaticGrid = new();
    [KeepAcrossReset("scratch grids reused by every sort; nothing in them outlives one call")]
    private static readonly BoxGrid MovingGrid = new();
    [KeepAcrossReset("scratch boxes reused by every sort; nothing in them outlives one call")]
    private static Bounds2D[] _staticBoxes = new Bounds2D[256];
    [KeepAcrossReset("scratch boxes reused by every sort; nothing in them outlives one call")]
    private static Bounds2D[] _movingBoxes = new Bounds2D[64];

    /// <summary>The manager created last; test it for being alive.</summary>
    public static IsoSpriteSortingManager? Instance { get; private set; }

    /// <summary>Tests turn the grids off to compare with a test of every pair.</summary>
    internal static bool UseGrid { get; set; } = true;

    [StaticReset]
    internal static void ResetStatics()
    {
        Instance = null;
        SortingType = SortingType.ZAxis;
        UseGrid = true;
    }

    protected override void Awake() => Instance = this;

    protected override void LateUpdate() => UpdateSorting();

    protected override void OnDestroy()
    {
        floorSpriteList.Clear();
        staticSpriteList.Clear();
        currentlyVisibleStaticSpriteList.Clear();
        moveableSpriteList.Clear();
        currentlyVisibleMoveableSpriteList.Clear();
        sortedSprites.Clear();
    }

    public void RegisterSprite(IsoSpriteSorting sprite)
    {
        if (sprite is null || sprite.registered)
        {
            return;
        }

        if (sprite.renderBelowAll)
        {
            sprite.SetupStaticCache();
            if (!floorSpriteList.Contains(sprite))
            {
                floorSpriteList.Add(sprite);
            }

            SortListSimple(floorSpriteList);
            if (SortingType == SortingType.ZAxis)
            {
                SetSortOrderNegativeZAxis(floorSpriteList);
            }
            else
            {
                SetSortOrderNegative(floorSpriteList);
            }
        }
        else if (!sprite.isMovable)
        {
            if (!staticSpriteList.Contains(sprite))
            {
                staticSpriteList.Add(sprite);
                sprite.SetupStaticCache();
                SetupStaticDependencies(sprite);
            }
        }
        else if (!moveableSpriteList.Contains(sprite))
        {
            moveableSpriteList.Add(sprite);
        }

        sprite.registered = true;
    }

    public void UnregisterSprite(IsoSpriteSorting sprite)
    {
        if (sprite is null || !sprite.registered)
        {
            return;
        }

        if (sprite.renderBelowAll)
        {
            floorSpriteList.Remove(sprite);
        }
        else if (sprite.isMovable)
        {
            moveableSpriteList.Remove(sprite);
        }
        else
        {
            staticSpriteList.Remove(sprite);
            RemoveStaticDependencies(sprite);
        }

        sprite.registered = false;
    }

    /// <summary>Relates a new static sprite to every registered static sprite its box overlaps.</summary>
    public void SetupStaticDependencies(IsoSpriteSorting newSprite)
    {
        var count = staticSpriteList.Count;
        for (var i = 0; i < count; i++)
        {
            var other = staticSpriteList[i];
            if (!CalculateBoundsIntersection(newSprite, other))
            {
                continue;
            }

            var c = IsoSpriteSorting.CompareIsoSorters(newSprite, other);
            if (c == 1)
            {
                newSprite.staticDependencies.Add(other);
                other.inverseStaticDependencies.Add(newSprite);
            }
            else if (c == -1)
            {
                other.staticDependencies.Add(newSprite);
                newSprite.inverseStaticDependencies.Add(other);
            }
        }
    }

    /// <summary>Takes the sprite out of the relations of the sprites that depend on it and of those it depends on.</summary>
    public static void RemoveStaticDependencies(IsoSpriteSorting sprite)
    {
        foreach (var other in sprite.inverseStaticDependencies)
        {
            other.staticDependencies.Remove(sprite);
        }

        // Not only the one direction: a sprite that left must not stay listed with the sprites it stood in front of.
        foreach (var other in sprite.staticDependencies)
        {
            other.inverseStaticDependencies.Remove(sprite);
        }

        sprite.inverseStaticDependencies.Clear();
        sprite.staticDependencies.Clear();
    }

    public void UpdateSorting()
    {
        ClearNulls();
        FilterListByVisibility(staticSpriteList, currentlyVisibleStaticSpriteList);
        FilterListByVisibility(moveableSpriteList, currentlyVisibleMoveableSpriteList);
        ClearMovingDependencies(currentlyVisibleStaticSpriteList);
        ClearMovingDependencies(currentlyVisibleMoveableSpriteList);
        AddMovingDependencies(currentlyVisibleMoveableSpriteList, currentlyVisibleStaticSpriteList);
        sortedSprites.Clear();
        TopologicalSort.Sort(currentlyVisibleStaticSpriteList, currentlyVisibleMoveableSpriteList, sortedSprites);
        if (SortingType == SortingType.ZAxis)
        {
            SetSortOrderBasedOnListOrderZAxis(sortedSprites);
        }
        else
        {
            SetSortOrderBasedOnListOrder(sortedSprites);
        }
    }

    /// <summary>Drops destroyed sprites from every list, the floor group first.</summary>
    public void ClearNulls()
    {
        ClearNulls(floorSpriteList);
        ClearNulls(staticSpriteList);
        ClearNulls(currentlyVisibleStaticSpriteList);
        ClearNulls(moveableSpriteList);
        ClearNulls(currentlyVisibleMoveableSpriteList);
    }

    private static void ClearNulls(List<IsoSpriteSorting> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsAlive())
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>Keeps the sprites asked to sort once (clearing the request) and those with a renderer some camera saw.</summary>
    public static void FilterListByVisibility(List<IsoSpriteSorting> fullList, List<IsoSpriteSorting> destinationList)
    {
        destinationList.Clear();
        var count = fullList.Count;
        for (var i = 0; i < count; i++)
        {
            var sprite = fullList[i];
            if (!sprite.IsAlive())
            {
                continue;
            }

            if (sprite.forceSort)
            {
                destinationList.Add(sprite);
                sprite.forceSort = false;
            }
            else if (AnyVisible(sprite.renderersToSort))
            {
                destinationList.Add(sprite);
            }
        }
    }

    private static bool AnyVisible(Renderer[]? renderers)
    {
        if (renderers is null)
        {
            return false;
        }

        foreach (var r in renderers)
        {
            if (r is not null && r.IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Orders a list back to front (highest on the screen first). The comparison is not transitive with
    /// lines, so this is an insertion sort, which always ends and never leaves the list's bounds.</summary>
    public static void SortListSimple(List<IsoSpriteSorting> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && CompareAlive(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private static int CompareAlive(IsoSpriteSorting a, IsoSpriteSorting b) =>
        a.IsAlive() && b.IsAlive() ? IsoSpriteSorting.CompareIsoSorters(a, b) : 0;

    public static void SetSortOrderBasedOnListOrder(List<IsoSpriteSorting> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].RendererSortingOrder = i;
        }
    }

    /// <summary>Entry i keeps its x and y and stands 0.01 nearer the camera than entry i - 1, from z 0.</summary>
    public static void SetSortOrderBasedOnListOrderZAxis(List<IsoSpriteSorting> list)
    {
        var z = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            SetZ(list[i], z);
            z -= ZStep;
        }
    }

    /// <summary>Floor orders -(n + 1) for the sprite highest on the screen up to -2 for the lowest.</summary>
    public static void SetSortOrderNegative(List<IsoSpriteSorting> list)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            list[i].RendererSortingOrder = i - (n + 1);
        }
    }

    /// <summary>
    /// Floor z from (2n - 1) × 0.01 for the sprite highest on the screen down to n × 0.01 for the lowest: as with
    /// sorting orders, a floor sprite lower on the screen draws over one above it, and every floor sprite stays
    /// behind the main list, whose z starts at 0.
    /// </summary>
    public static void SetSortOrderNegativeZAxis(List<IsoSpriteSorting> list)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            SetZ(list[i], ((2 * n) - 1 - i) * ZStep);
        }
    }

    private static void SetZ(IsoSpriteSorting sprite, float z)
    {
        var tr = sprite.t ?? sprite.Transform;
        var p = tr.Position;
        if (p.Z != z)
        {
            tr.Position = new System.Numerics.Vector3(p.X, p.Y, z);
        }
    }

    public static void ClearMovingDependencies(List<IsoSpriteSorting> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].movingDependencies.Clear();
        }
    }

    /// <summary>
    /// Relates every visible movable sprite to the visible static and movable sprites its box overlaps, in list
    /// order. The boxes are read once into flat arrays; in a crowded scene a grid over them names the few sprites a
    /// box may meet, in the same order a test of every pair would find them. A box that is not a finite number
    /// (a sprite thrown to infinity) meets nothing.
    /// </summary>
    public static void AddMovingDependencies(List<IsoSpriteSorting> moveableList, List<IsoSpriteSorting> staticList)
    {
        var staticCount = staticList.Count;
        var movingCount = moveableList.Count;
        var staticBoxes = Boxes(ref _staticBoxes, staticList, staticCount);
        var movingBoxes = Boxes(ref _movingBoxes, moveableList, movingCount);
        var useGrid = UseGrid && movingCount * (staticCount + movingCount) >= GridFromPairs;
        if (useGrid)
        {
            StaticGrid.Build(staticBoxes);
            MovingGrid.Build(movingBoxes);
        }

        for (var i = 0; i < movingCount; i++)
        {
            var s = moveableList[i];
            var box = movingBoxes[i];
            if (useGrid)
            {
                foreach (var j in StaticGrid.Candidates(box))
                {
                    RelateToStatic(s, box, staticList[j], staticBoxes[j]);
                }

                foreach (var j in MovingGrid.Candidates(box))
                {
                    RelateToMoving(s, box, moveableList[j], movingBoxes[j]);
                }

                continue;
            }

            for (var j = 0; j < staticCount; j++)
            {
                RelateToStatic(s, box, staticList[j], staticBoxes[j]);
            }

            for (var j = 0; j < movingCount; j++)
            {
                RelateToMoving(s, box, moveableList[j], movingBoxes[j]);
            }
        }
    }

    private static void RelateToStatic(IsoSpriteSorting s, in Bounds2D box, IsoSpriteSorting o, in Bounds2D other)
    {
        if (!box.Intersects(other))
        {
            return;
        }

        var c = IsoSpriteSorting.CompareIsoSorters(s, o);
        if (c == 1)
        {
            s.movingDependencies.Add(o);
        }
        else if (c == -1)
        {
            o.movingDependencies.Add(s);
        }
    }

    private static void RelateToMoving(IsoSpriteSorting s, in Bounds2D box, IsoSpriteSorting o, in Bounds2D other)
    {
        if (box.Intersects(other) && IsoSpriteSorting.CompareIsoSorters(s, o) == -1)
        {
            o.movingDependencies.Add(s);
        }
    }

    private static Span<Bounds2D> Boxes(ref Bounds2D[] store, List<IsoSpriteSorting> list, int count)
    {
        if (store.Length < count)
        {
            store = new Bounds2D[Math.Max(count, store.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var b = list[i].TheBounds;
            store[i] = BoxGrid.IsFinite(b) ? b : Nowhere;
        }

        return store.AsSpan(0, count);
    }

    public static bool CalculateBoundsIntersection(IsoSpriteSorting sprite, IsoSpriteSorting otherSprite) =>
        sprite.TheBounds.Intersects(otherSprite.TheBounds);
}
