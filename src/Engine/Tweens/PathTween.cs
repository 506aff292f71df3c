/*
 * Moves a position along straight or curved segments by way of a table of cumulative lengths.
 * SetWaypoints stores the given points, then CaptureStart adds the start position and measures the
 * path, and only then can ApplyAt turn eased progress into a distance and look up the matching
 * point. After each position is written, waypoint changes are reported to the callback. The point
 * and length arrays are kept and reused, growing only when too small.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A position along a path that starts at the current position and runs through the given points, at constant
/// speed along its length. Waypoint 0 is the start position, the given points are 1..n.
/// </summary>
internal sealed class PathTween : TweenCore
{
    internal TweenAccess<Vector3> Access;
    internal PathType PathType;
    internal PathMode PathMode;
    internal int Resolution = 10;

    /// <summary>
    /// Only the first _pointCount entries are valid; later ones may be left from a longer path.
    /// </summary>
    private Vector3[] _points = new Vector3[8];
    private int _pointCount;
    /// <summary>
    /// Entry j is the path length from the start to sample j, so values never decrease.
    /// </summary>
    private float[] _lengths = new float[16];
    private int _samplesPerSegment;
    private int _lastWaypoint;

    internal override bool IsSequence => false;

    internal void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        _pointCount = waypoints.Length + 1;
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        waypoints.CopyTo(_points.AsSpan(1));
    }

    internal override void Release()
    {
        base.Release();
        Access = default;
        _pointCount = 0;
        Resolution = 10;
    }

    internal float Length => _lengths[(_pointCount - 1) * _samplesPerSegment];

    protected override void CaptureStart()
    {
        Vector3 start = Access.Get();
        _points[0] = start;
        if (Relative)
        {
            for (int i = 1; i < _pointCount; i++)
            {
                // Offsets are made absolute in place, so a second capture without new waypoints
                // would add the start again.
                _points[i] += start;
            }
        }

        // Straight segments need one sample; curves are approximated by Resolution chords each.
        _samplesPerSegment = PathType == PathType.CatmullRom ? Math.Max(1, Resolution) : 1;
        int segments = _pointCount - 1;
        int samples = segments * _samplesPerSegment + 1;
        if (_lengths.Length < samples)
        {
            _lengths = new float[samples];
        }

        _lengths[0] = 0f;
        Vector3 previous = start;
        for (int j = 1; j < samples; j++)
        {
            // With 10 samples per segment, j = 10 gives segment 0 at u = 1 and j = 11 gives
            // segment 1 at u = 0.1.
            Vector3 p = PointAt((j - 1) / _samplesPerSegment, ((j - 1) % _samplesPerSegment + 1) / (float)_samplesPerSegment);
            _lengths[j] = _lengths[j - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        // Below every valid index, so the first report includes waypoint 0.
        _lastWaypoint = -1;
        if (SpeedBased)
        {
            float speed = Duration;
            // Duration holds the speed until here: length 20 at speed 5 takes 4 seconds, and a
            // speed of zero or less gives 0.
            Duration = speed > 0f ? Length / speed : 0f;
        }
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        // Clamped because overshooting eases would otherwise ask for a distance outside the table.
        float eased = Math.Clamp(EaseAt(IsBackward(loop) ? 1f - fraction : fraction), 0f, 1f);
        Vector3 position;
        int waypoint;
        if (_pointCount < 2)
        {
            position = _points[0];
            waypoint = 0;
        }
        else
        {
            float distance = eased * Length;
            int last = (_pointCount - 1) * _samplesPerSegment;
            int lo = 0;
            int hi = last;
            // Binary search for the sample interval holding the distance. With lengths 0, 3, 7 and
            // distance 5 it ends at lo = 1, hi = 2, and within becomes 0.5.
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (_lengths[mid] <= distance)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            float sampleLength = _lengths[hi] - _lengths[lo];
            // Coinciding samples have zero length, so this avoids dividing by zero.
            float within = sampleLength > 0f ? (distance - _lengths[lo]) / sampleLength : 0f;
            int segment = lo / _samplesPerSegment;
            float u = (lo % _samplesPerSegment + within) / _samplesPerSegment;
            // The search stops in the last segment, so the end needs its own case to land exactly
            // on the final point and report its index.
            position = eased >= 1f ? _points[_pointCount - 1] : PointAt(segment, u);
            waypoint = eased >= 1f ? _pointCount - 1 : segment;
        }

        if (LoopType == LoopType.Incremental && loop > 0)
        {
            // Each finished loop shifts the path by its start-to-end displacement, so the next one
            // begins where the last ended.
            position += (_points[_pointCount - 1] - _points[0]) * loop;
        }

        Access.Set(position);
        ReportWaypoint(waypoint);
    }

    private void ReportWaypoint(int waypoint)
    {
        // The index is tracked even without a callback, so one attached later is not sent
        // waypoints already passed.
        if (waypoint == _lastWaypoint || OnWaypointChange is null)
        {
            _lastWaypoint = waypoint;
            return;
        }

        int from = _lastWaypoint;
        _lastWaypoint = waypoint;
        if (waypoint > from)
        {
            // Moving forward reports skipped waypoints too: from 1 to 3 raises 2, then 3. Alive is
            // rechecked because a callback may end the tween. Moving backward reports just the
            // waypoint reached.
            for (int w = from + 1; w <= waypoint && Alive; w++)
            {
                InvokeWaypoint(w);
            }
        }
        else
        {
            InvokeWaypoint(waypoint);
        }
    }

    private void InvokeWaypoint(int waypoint)
    {
        try
        {
            // A throwing callback is logged, so it cannot stop the remaining reports or the
            // update.
            OnWaypointChange?.Invoke(waypoint);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween OnWaypointChange callback failed");
        }
    }

    private Vector3 PointAt(int segment, float u)
    {
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        if (PathType == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, u);
        }

        // Mirrored end points give the curve a natural start and end direction.
        Vector3 p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        Vector3 p3 = segment + 2 < _pointCount ? _points[segment + 2] : 2f * p2 - p1;
        float u2 = u * u;
        float u3 = u2 * u;
        // At u = 0 this yields p1 and at u = 1 p2, so neighbouring segments meet at their shared
        // waypoint.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
