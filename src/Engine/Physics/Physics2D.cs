using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// The 2D physics of the running engine: gravity, the layer collision matrix and queries. Layer masks have one
/// bit per object layer (0..31). Results of point and circle queries come nearest the camera first; ray
/// results nearest the origin first. The "All" forms allocate a new array; the others fill what they are given.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    internal static PhysicsSystem System => Engine.Current.GetSystem<PhysicsSystem>();

    /// <summary>Gravity in metres per second squared; changing it wakes every resting body.</summary>
    public static Vector2 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    public static bool QueriesStartInColliders
    {
        get => System.QueriesStartInColliders;
        set => System.QueriesStartInColliders = value;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => System.GetIgnoreLayerCollision(layerA, layerB);

    public static int GetLayerCollisionMask(int layer) => System.GetLayerCollisionMask(layer);

    public static void SetLayerCollisionMask(int layer, int mask) => System.SetLayerCollisionMask(layer, mask);

    /// <summary>Pushes transforms moved since the last step to the simulation (queries do this themselves).</summary>
    public static void SyncTransforms() => System.SyncTransforms();

    // ---- Points ----

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapPoint(point, layerMask, includeTriggers, null, list);
        return list.Count > 0 ? list[0] : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapPoint(point, layerMask, includeTriggers, null, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        System.OverlapPoint(point, layerMask, includeTriggers, null, results);
        return results.Count;
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapPoint(point, layerMask, includeTriggers, null, list);
        return CopyColliders(list, results);
    }

    // ---- Circles ----

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapCircle(center, radius, layerMask, includeTriggers, list);
        return list.Count > 0 ? list[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapCircle(center, radius, layerMask, includeTriggers, list);
        return list.ToArray();
    }

    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        System.OverlapCircle(center, radius, layerMask, includeTriggers, results);
        return results.Count;
    }

    public static int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.ColliderScratch;
        System.OverlapCircle(center, radius, layerMask, includeTriggers, list);
        return CopyColliders(list, results);
    }

    // ---- Rays ----

    /// <summary>The nearest collider along the ray; a zero direction asks what lies at the origin.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.HitScratch;
        System.RaycastAll(origin, direction, distance, layerMask, includeTriggers, null, list);
        return list.Count > 0 ? list[0] : default;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.HitScratch;
        System.RaycastAll(origin, direction, distance, layerMask, includeTriggers, null, list);
        return list.ToArray();
    }

    /// <summary>The nearest hits in distance order, at most the length of <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var list = System.HitScratch;
        System.RaycastAll(origin, direction, distance, layerMask, includeTriggers, null, list);
        return CopyHits(list, results);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit in distance order.</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        System.RaycastAll(origin, direction, distance, layerMask, includeTriggers, null, results);
        return results.Count;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var d = end - start;
        return Raycast(start, d, d.Length(), layerMask, includeTriggers);
    }

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var d = end - start;
        return RaycastAll(start, d, d.Length(), layerMask, includeTriggers);
    }

    public static int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers, bool? includeTriggers = null)
    {
        var d = end - start;
        return RaycastNonAlloc(start, d, results, d.Length(), layerMask, includeTriggers);
    }

    internal static int CopyHits(List<RaycastHit2D> list, RaycastHit2D[] results)
    {
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = list[i];
        }

        return n;
    }

    private static int CopyColliders(List<Collider2D> list, Collider2D[] results)
    {
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = list[i];
        }

        return n;
    }
}
