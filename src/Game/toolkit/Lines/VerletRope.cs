/*
 * Simulates a hanging rope by moving transforms directly. Awake lines the points up below this
 * object and fills _ropeSegments, which the rest of the code works from. On each physics step
 * Simulate moves the free points by their last displacement plus gravity, then runs
 * ApplyConstraint repeatedly to restore the spacing; Update only draws the result. Speed is not
 * stored: it is the gap between a point's position and its oldPos, so whatever moves a free point
 * between steps also changes its speed.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>
/// A rope through given points, simulated without the physics engine: every physics step each free point keeps its
/// velocity (capped), falls, and 50 passes pull neighbours back toward the segment length. The first point is the
/// fixed top; points in <see cref="IgnoredPoints"/> are left where other code puts them. Drawn as a line.
/// </summary>
public class VerletRope : Component
{
    private const int ConstraintPasses = 50;

    public Vector2 _gravityVector;
    public float _ropeSegmentLength = 0.25f;
    public float _maxTensionLength = 1f;
    public float _lineWidth = 0.1f;
    /// <summary>
    /// Largest displacement per physics step, not per second: it is compared with the raw position
    /// difference.
    /// </summary>
    public float _maxSpeed = 5f;
    public bool _ignoreRotation = true;
    public List<Transform> _ropeTransforms = new();
    public List<Transform> _ignoredPoints = new();
    public LineRenderer? _lineRenderers;
    public List<RopeSegment> _ropeSegments = new();

    public struct RopeSegment
    {
        public Transform ropeTransform;
        public Vector3 oldPos;

        public RopeSegment(Transform ropeTransform, Vector3 oldPos)
        {
            this.ropeTransform = ropeTransform;
            this.oldPos = oldPos;
        }
    }

    public List<Transform> IgnoredPoints
    {
        get => _ignoredPoints;
        set => _ignoredPoints = value ?? new List<Transform>();
    }

    public List<RopeSegment> RopeSegments => _ropeSegments;

    public float Length => _ropeSegmentLength * _ropeTransforms.Count;

    protected override void Awake()
    {
        _lineRenderers = GetComponent<LineRenderer>();
        _ropeSegments.Clear();
        var origin = Transform.Position;
        for (var i = 0; i < _ropeTransforms.Count; i++)
        {
            var tr = _ropeTransforms[i];
            if (!tr.IsAlive())
            {
                Log.Error($"VerletRope on '{Transform.GetPath()}' has a missing point {i}; the rope ends before it.");
                break;
            }

            // Spacing starts at 99% of the segment length: with 0.25, point 2 sits 0.495 below the
            // origin.
            var p = origin + (new Vector3(0f, -1f, 0f) * (_ropeSegmentLength * 0.99f * i));
            tr.Position = p;
            _ropeSegments.Add(new RopeSegment(tr, p));
        }
    }

    public void SetSortingOrder(int order)
    {
        if (_lineRenderers.IsAlive())
        {
            _lineRenderers.SortingOrder = order;
        }
    }

    protected override void FixedUpdate() => Simulate();

    protected override void Update() => DrawRope();

    internal void Simulate()
    {
        var dt = Time.FixedDeltaTime;
        for (var i = 1; i < _ropeSegments.Count; i++)
        {
            var segment = _ropeSegments[i];
            var tr = segment.ropeTransform;
            if (!tr.IsAlive() || IsIgnored(tr))
            {
                continue;
            }

            var before = tr.Position;
            var v = new Vector2(before.X - segment.oldPos.X, before.Y - segment.oldPos.Y);
            // The second test keeps a zero vector away from Normalize, which would give NaN when
            // _maxSpeed is 0.
            if (v.Length() >= _maxSpeed && v.Length() > 0f)
            {
                v = Vector2.Normalize(v) * _maxSpeed;
            }

            var p = before + new Vector3(v, 0f) + new Vector3(_gravityVector * dt, 0f);
            tr.Position = p;
            if (!_ignoreRotation && _ropeSegments[0].ropeTransform.IsAlive())
            {
                var toTop = _ropeSegments[0].ropeTransform.Position - p;
                var angle = MathF.Atan2(toTop.Y, toTop.X) * (180f / MathF.PI);
                // Atan2 gives 90 degrees when the top is straight above, so subtracting 90 leaves
                // a vertically hanging point unrotated.
                tr.LocalEulerAngles = new Vector3(0f, 0f, angle - 90f);
            }

            // Holds the position from before the constraint passes, so their corrections count as
            // movement in the next step. RopeSegment is a struct, so the changed copy must be
            // written back to the list.
            segment.oldPos = before;
            _ropeSegments[i] = segment;
        }

        for (var pass = 0; pass < ConstraintPasses; pass++)
        {
            ApplyConstraint();
        }
    }

    /// <summary>Pulls each pair of neighbours toward the segment length, from the top down; the top never moves.</summary>
    internal void ApplyConstraint()
    {
        var length = MathF.Abs(_ropeSegmentLength);
        for (var i = 0; i + 1 < _ropeSegments.Count; i++)
        {
            var a = _ropeSegments[i].ropeTransform;
            var b = _ropeSegments[i + 1].ropeTransform;
            if (!a.IsAlive() || !b.IsAlive())
            {
                continue;
            }

            var pa = a.Position;
            var pb = b.Position;
            var d = Vector3.Distance(pa, pb);
            if (d == length || d == 0f)
            {
                continue; // at rest, or no direction to pull in
            }

            // The correction is softened by k. With length 0.25, tension 1 and d 0.5, k is 0.5 /
            // 1.25 = 0.4 and the change is 0.4 * 0.25 = 0.1. From d = 1.25 up, k is 1 and the
            // whole error is used.
            var k = Math.Clamp(d / (length + _maxTensionLength), 0f, 1f);
            // Points the way b must go: toward a when stretched, away from it when squeezed; a
            // gets the opposite.
            var direction = d > length ? Vector3.Normalize(pa - pb) : Vector3.Normalize(pb - pa);
            var change = direction * (k * MathF.Abs(d - length));
            // The top cannot give way, so b takes the whole change here. In later pairs each side
            // takes half, and an ignored point's half is dropped, not passed to the other.
            if (i == 0)
            {
                if (!IsIgnored(b))
                {
                    b.Position = pb + change;
                }

                continue;
            }

            if (!IsIgnored(a))
            {
                a.Position = pa - (change * 0.5f);
            }

            if (!IsIgnored(b))
            {
                b.Position = pb + (change * 0.5f);
            }
        }
    }

    private void DrawRope()
    {
        if (!_lineRenderers.IsAlive())
        {
            return;
        }

        _lineRenderers.StartWidth = _lineWidth;
        _lineRenderers.EndWidth = _lineWidth;
        _lineRenderers.PositionCount = _ropeSegments.Count;
        for (var i = 0; i < _ropeSegments.Count; i++)
        {
            // A destroyed point keeps its index, so later points still land on their own line
            // vertices.
            if (_ropeSegments[i].ropeTransform.IsAlive())
            {
                _lineRenderers.SetPosition(i, _ropeSegments[i].ropeTransform.Position);
            }
        }
    }

    private bool IsIgnored(Transform tr) => _ignoredPoints is not null && _ignoredPoints.Contains(tr);
}
