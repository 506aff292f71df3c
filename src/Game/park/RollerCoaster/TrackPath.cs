/*
 * Turns the positions of the child objects into a Catmull-Rom curve, sampled once into points with
 * their running distance from the start. Build does this on first need, from Awake or At, and At
 * then converts a distance into a place and slope for PathFollower.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>
/// The roller coaster's track: a smooth line through its children's places, drawn as rails, which the carriages
/// follow by distance along it.
/// </summary>
public class TrackPath : Component
{
    /// <summary>Points per span between two of the track's marks.</summary>
    public int resolution = 12;

    /// <summary>
    /// World positions, index for index with _lengths, which holds the distance from the start to
    /// each point.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    /// <summary>
    /// Does not build the track: it is 0 until Awake or At has run.
    /// </summary>
    public float Length => _lengths.Length == 0 ? 0f : _lengths[^1];

    /// <summary>The world x where the track ends.</summary>
    public float EndX => _points.Length == 0 ? 0f : _points[^1].X;

    /// <summary>The point <paramref name="distance"/> along the track (held to its ends) and the track's slope there in degrees.</summary>
    public (Vector3 Point, float Angle) At(float distance)
    {
        // A carriage may ask before this component's Awake has run.
        Build();
        if (_points.Length < 2)
        {
            return (Transform.Position, 0f);
        }

        var d = Math.Clamp(distance, 0f, Length);
        // A miss returns the complement of the first larger entry. With lengths 0, 2, 5 and d = 3,
        // i becomes 2 and t is (3 - 2) / 3, a third of the way.
        var i = Array.BinarySearch(_lengths, d);
        if (i < 0)
        {
            i = ~i;
        }

        // Distance 0 matches index 0, which has no point before it, so the first segment is used.
        i = Math.Clamp(i, 1, _points.Length - 1);
        var a = _points[i - 1];
        var b = _points[i];
        var span = _lengths[i] - _lengths[i - 1];
        // Two marks in one place give a span of 0, which must not be divided by.
        var t = span <= 0f ? 0f : (d - _lengths[i - 1]) / span;
        var dir = b - a;
        return (Vector3.Lerp(a, b, t), MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI);
    }

    protected override void Awake()
    {
        Build();
        if (GetComponent<LineRenderer>() is { } rails)
        {
            rails.UseWorldSpace = true;
            rails.SetPositions(_points);
        }
    }

    private void Build()
    {
        if (_points.Length > 0)
        {
            return;
        }

        var marks = new List<Vector3>();
        for (var c = 0; c < Transform.ChildCount; c++)
        {
            marks.Add(Transform.GetChild(c).Position);
        }

        if (marks.Count < 2)
        {
            Log.Error($"Track '{Transform.GetPath()}' has {marks.Count} marks: a track needs two at least.");
            _points = marks.ToArray();
            _lengths = new float[_points.Length];
            return;
        }

        var pts = new List<Vector3>();
        var steps = Math.Max(1, resolution);
        for (var k = 0; k < marks.Count - 1; k++)
        {
            // The end marks have no neighbour on one side, so they stand in for it themselves.
            var p0 = marks[Math.Max(k - 1, 0)];
            var p1 = marks[k];
            var p2 = marks[k + 1];
            var p3 = marks[Math.Min(k + 2, marks.Count - 1)];
            // Stops short of t = 1, since that point opens the next span; the last mark is added
            // afterwards. Four marks at resolution 12 give 3 * 12 + 1 = 37 points.
            for (var s = 0; s < steps; s++)
            {
                pts.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
        }

        pts.Add(marks[^1]);
        _points = pts.ToArray();
        _lengths = new float[_points.Length];
        for (var k = 1; k < _points.Length; k++)
        {
            // Sums never decrease, as the binary search in At requires.
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(_points[k - 1], _points[k]);
        }
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1, so the curve passes through the marks; p0 and p3 only
    /// shape the bend.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
