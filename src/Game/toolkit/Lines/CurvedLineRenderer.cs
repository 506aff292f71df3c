/*
 * Each frame GetPoints gathers the marker positions into linePositions, and SetPointsToLine
 * compares them with linePositionsOld, the set last handled. If one differs, LineSmoother turns
 * the markers into a curve, which goes to the line renderer. Because GetPoints refills
 * linePositions, points from AddManualPoint last only until the next Update.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>
/// Draws a smooth line through the <see cref="CurvedLinePoint"/> markers of its object and its active children. The
/// line is rebuilt only in a frame in which a marker moved (all markers standing at the origin count as not yet placed).
/// </summary>
public class CurvedLineRenderer : Component
{
    /// <summary>
    /// A squared distance, so it stands for a move of 0.00001. Slower drift still adds up, because
    /// the old positions are replaced only after a detected move.
    /// </summary>
    private const float SameDistanceSquared = 1e-10f;

    public float lineSegmentSize = 0.15f;
    public float lineWidth = 0.1f;
    public bool showGizmos = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);
    public CurvedLinePoint[] linePoints = [];
    public List<Vector3> linePositions = new();
    public List<Vector3> linePositionsOld = new();
    public LineRenderer? line;

    /// <summary>Number of times the line was rebuilt.</summary>
    public int RebuildCount { get; private set; }

    protected override void Awake()
    {
        if (!line.IsAlive())
        {
            line = GetComponent<LineRenderer>();
        }
    }

    protected override void Update()
    {
        GetPoints();
        SetPointsToLine();
    }

    public void Clear() => linePositions.Clear();

    public void AddManualPoint(Transform point)
    {
        if (point.IsAlive())
        {
            linePositions.Add(point.Position);
        }
    }

    /// <summary>The length of the drawn line in the x/y plane.</summary>
    public float GetLenght()
    {
        if (!line.IsAlive())
        {
            return 0f;
        }

        var total = 0f;
        // Starts at the second position, so a line with none or one has length 0.
        for (var i = 1; i < line.PositionCount; i++)
        {
            total += Vector2.Distance(line.GetPosition(i - 1).XY(), line.GetPosition(i).XY());
        }

        return total;
    }

    private void GetPoints()
    {
        linePoints = GetComponentsInChildren<CurvedLinePoint>();
        linePositions.Clear();
        foreach (var p in linePoints)
        {
            linePositions.Add(p.Transform.Position);
        }
    }

    private void SetPointsToLine()
    {
        // A changed marker count resets the old positions to the origin, so the comparison below
        // finds a move as soon as one marker stands elsewhere: going from 3 markers to 4 redraws
        // even if the first 3 stayed put.
        if (linePositionsOld.Count != linePositions.Count)
        {
            linePositionsOld.Clear();
            for (var i = 0; i < linePositions.Count; i++)
            {
                linePositionsOld.Add(Vector3.Zero);
            }
        }

        var moved = false;
        for (var i = 0; i < linePositions.Count; i++)
        {
            if (Vector3.DistanceSquared(linePositions[i], linePositionsOld[i]) >= SameDistanceSquared)
            {
                moved = true;
                break;
            }
        }

        if (!moved)
        {
            return;
        }

        if (!line.IsAlive())
        {
            Log.Error($"CurvedLineRenderer on '{Transform.GetPath()}' has no line renderer to draw with.");
            // Storing the positions here too means the error is logged once per move rather than
            // in every frame.
            linePositionsOld.Clear();
            linePositionsOld.AddRange(linePositions);
            return;
        }

        // Two markers 1 apart with a segment size of 0.3 hold 3 whole pieces, so 2 curve points go
        // between them.
        var smoothed = LineSmoother.SmoothLine(linePositions.ToArray(), lineSegmentSize);
        line.SetPositions(smoothed);
        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        linePositionsOld.Clear();
        linePositionsOld.AddRange(linePositions);
        RebuildCount++;
    }
}
