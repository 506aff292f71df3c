using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Lines;

/// <summary>
/// A two-point line from yellow to red whose width flickers every frame. On its first frame it adds its line
/// renderer (<see cref="lengthOfLineRenderer"/> positions, sorting order 5); <see cref="f_drav_line"/> joins two points.
/// </summary>
public class LineController : Component
{
    public Color c1 = new(1f, 0.921569f, 0.0156863f, 1f);
    public Color c2 = new(1f, 0f, 0f, 1f);
    public Texture? materialll;
    public int lengthOfLineRenderer = 20;
    public float widthMin;
    public float widthMax;

    private LineRenderer? _line;

    public LineRenderer? Line => _line;

    protected override void Start() => EnsureLine();

    protected override void Update()
    {
        if (_line.IsAlive())
        {
            _line.StartWidth = RandomWidth();
            _line.EndWidth = RandomWidth();
        }
    }

    /// <summary>Sets the line's first two points; the market hides the line by passing the origin twice.</summary>
    public void f_drav_line(Vector3 start, Vector3 finih)
    {
        if (EnsureLine() is not { } line)
        {
            return;
        }

        line.SetPosition(0, start);
        line.SetPosition(1, finih);
    }

    public void drav_line() => f_drav_line(new Vector3(0f, 1f, -5f), new Vector3(2f, 1f, -5f));

    /// <summary>The line, added on first use (a call before the first frame needs it too).</summary>
    private LineRenderer? EnsureLine()
    {
        if (_line.IsAlive())
        {
            return _line;
        }

        _line = SceneObject.AddComponent<LineRenderer>();
        _line.Texture = materialll;
        _line.StartColor = c1;
        _line.EndColor = c2;
        _line.StartWidth = 0.2f;
        _line.EndWidth = 0.2f;
        _line.PositionCount = lengthOfLineRenderer;
        _line.SortingLayerName = "Default";
        _line.SortingOrder = 5;
        if (lengthOfLineRenderer < 2)
        {
            Log.Error($"LineController on '{Transform.GetPath()}' has {lengthOfLineRenderer} positions; it needs two to draw a line.");
        }

        return _line;
    }

    private float RandomWidth() => widthMin + (Utils.Random.NextSingle() * (widthMax - widthMin));
}
