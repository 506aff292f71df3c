/*
 * Answers point, circle and ray queries by letting the physics world pick candidate fixtures and
 * filtering them in callbacks. A query puts its arguments in the _q fields, runs the world query
 * with a delegate made once in the constructor, then sorts what the callback collected. Because
 * those fields are shared, one query must finish before another sets them; RaycastAll therefore
 * runs its point test before filling in its own. Transforms are synced before the world is asked,
 * so objects moved since the last step are found where they now stand.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>Point, overlap and ray tests against the world as it is when asked.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem _system;
    /// <summary>
    /// Scratch for RaycastAll, overwritten by its next point test.
    /// </summary>
    private readonly List<Collider2D> _startInside = new(8);
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;

    // Query state read by the cached callbacks.
    private A.Vector2 _qPoint;
    private int _qMask;
    private bool _qTriggers;
    private Collider2D? _qExclude;
    private List<Collider2D>? _qResults;
    private Vector2 _qCircleCenter;
    private float _qCircleRadius;
    private List<RaycastHit2D>? _qHits;
    private float _qRayLength;

    public PhysicsQueries(PhysicsSystem system)
    {
        _system = system;
        _pointCallback = PointCallback;
        _circleCallback = CircleCallback;
        _rayCallback = RayCallback;
    }

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 tests 1 &lt;&lt; 3 = 8, so a mask of 8 or 12
    /// lets it through and 4 does not. The &amp; 31 keeps the shift within the 32 bits.
    /// </summary>
    private static bool Accepts(Collider2D c, int mask, bool triggers, Collider2D? exclude) =>
        c != exclude && (triggers || !c.IsTrigger) && (mask & (1 << (c.SceneObject.Layer & 31))) != 0
        && c.IsActiveAndEnabled;

    /// <summary>Colliders containing the point, nearest the camera (smallest z) first, then oldest first.</summary>
    public void OverlapPoint(Vector2 point, int mask, bool? triggers, Collider2D? exclude, List<Collider2D> results)
    {
        results.Clear();
        // WorldIfMade is read rather than World, so asking does not create a world. The results
        // are already cleared, so the caller gets an empty list.
        var world = _system.WorldIfMade;
        if (world is null)
        {
            return;
        }

        _system.SyncTransforms();
        _qPoint = point.ToA();
        _qMask = mask;
        _qTriggers = triggers ?? _system.QueriesHitTriggers;
        _qExclude = exclude;
        _qResults = results;
        // The tiny box just gathers candidates; TestPoint in the callback decides whether the
        // point is really inside.
        var d = new A.Vector2(1e-4f, 1e-4f);
        world.QueryAABB(_pointCallback, new AABB(_qPoint - d, _qPoint + d));
        _qResults = null;
        results.Sort(ByDepthThenAge);
    }

    public void OverlapCircle(Vector2 center, float radius, int mask, bool? triggers, List<Collider2D> results)
    {
        results.Clear();
        var world = _system.WorldIfMade;
        // Written as a negated comparison so that a NaN radius is turned away along with negative
        // ones.
        if (world is null || !(radius >= 0f))
        {
            return;
        }

        _system.SyncTransforms();
        _qCircleCenter = center;
        // A zero radius still tests as a very small circle, which makes it act much like a point.
        _qCircleRadius = MathF.Max(radius, 1e-5f);
        _qMask = mask;
        _qTriggers = triggers ?? _system.QueriesHitTriggers;
        _qExclude = null;
        _qResults = results;
        var r = new A.Vector2(radius, radius);
        world.QueryAABB(_circleCallback, new AABB(center.ToA() - r, center.ToA() + r));
        _qResults = null;
        results.Sort(ByDepthThenAge);
    }

    /// <summary>Every collider along the ray, nearest first; colliders the ray starts in come first at distance 0.</summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, bool? triggers, Collider2D? exclude, List<RaycastHit2D> results)
    {
        results.Clear();
        var world = _system.WorldIfMade;
        if (world is null)
        {
            return;
        }

        bool hitTriggers = triggers ?? _system.QueriesHitTriggers;
        float len = direction.Length();
        // Infinite and NaN lengths are capped too, since the end point computed below has to be
        // finite.
        if (!float.IsFinite(distance) || distance > PhysicsSystem.MaxRayLength)
        {
            distance = PhysicsSystem.MaxRayLength;
        }

        // A ray with no direction or length is just a point, so it reports what lies under its
        // origin even when QueriesStartInColliders is off.
        if (_system.QueriesStartInColliders || len < 1e-6f || distance <= 0f)
        {
            OverlapPoint(origin, mask, hitTriggers, exclude, _startInside);
            foreach (var c in _startInside)
            {
                // With no surface crossed, the normal points back along the ray: direction (3, 4)
                // has length 5 and gives (-0.6, -0.8).
                results.Add(new RaycastHit2D(c, origin, len > 1e-6f ? -direction / len : Vector2.Zero, 0f, 0f));
            }
        }
        else
        {
            // OverlapPoint syncs in the other branch; without it the sync has to happen here.
            _system.SyncTransforms();
        }

        if (len >= 1e-6f && distance > 0f)
        {
            // The unit direction makes distance count in world units whatever the length of the
            // vector passed in.
            var dir = direction / len;
            _qMask = mask;
            _qTriggers = hitTriggers;
            _qExclude = exclude;
            _qHits = results;
            _qRayLength = distance;
            var a = origin.ToA();
            var b = (origin + (dir * distance)).ToA();
            world.RayCast(_rayCallback, a, b);
            _qHits = null;
        }

        results.Sort(ByDistance);

        // One hit per collider: the nearest (shapes split into parts report each part).
        for (int i = results.Count - 1; i > 0; i--)
        {
            var c = results[i].Collider;
            for (int k = 0; k < i; k++)
            {
                if (results[k].Collider == c)
                {
                    results.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private bool PointCallback(Fixture f)
    {
        // A collider may own several fixtures, so one already listed is not added again. Returning
        // true keeps the world query going.
        if (f.Tag is Collider2D c && Accepts(c, _qMask, _qTriggers, _qExclude) && f.TestPoint(ref _qPoint) && !_qResults!.Contains(c))
        {
            _qResults.Add(c);
        }

        return true;
    }

    private bool CircleCallback(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, _qMask, _qTriggers, null) || _qResults!.Contains(c))
        {
            return true;
        }

        f.Body.GetTransform(out var xf);
        // One touching child is enough; stopping there also keeps the collider from being added
        // twice.
        for (int child = 0; child < f.Shape.ChildCount; child++)
        {
            if (ShapeOverlap.TouchesCircle(_qCircleCenter, _qCircleRadius, f.Shape, child, ref xf))
            {
                _qResults.Add(c);
                break;
            }
        }

        return true;
    }

    private float RayCallback(Fixture f, A.Vector2 point, A.Vector2 normal, float fraction)
    {
        if (f.Tag is Collider2D c && Accepts(c, _qMask, _qTriggers, _qExclude))
        {
            // The fraction is relative to the whole ray: 0.25 of a ray 10 long is a distance of
            // 2.5.
            _qHits!.Add(new RaycastHit2D(c, point.ToN(), normal.ToN(), fraction * _qRayLength, fraction));
        }

        return 1f; // keep going: every hit is wanted
    }

    /// <summary>
    /// The Id settles equal depths, because List.Sort does not keep the order of equal items.
    /// </summary>
    private static readonly Comparison<Collider2D> ByDepthThenAge = static (a, b) =>
    {
        int c = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    /// <summary>
    /// Hits at equal distance, such as several colliders around the origin at 0, are ordered by Id
    /// so the result is repeatable.
    /// </summary>
    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.Id.CompareTo(b.Collider!.Id);
    };
}
