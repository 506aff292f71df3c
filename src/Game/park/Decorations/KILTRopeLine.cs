/*
 * Copies the positions of a row of transforms into the object's LineRenderer every frame, so the
 * line follows them as they move.
 */
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>
/// A line drawn each frame through a row of points: the manual end points, then (when <see cref="isAutoGetChildren"/>)
/// the object's children, then the manual start points.
/// </summary>
public class KILTRopeLine : Component
{
    public bool isEnabled = true;
    public bool isAutoGetChildren;
    /// <summary>
    /// With isAutoGetChildren on, Update rebuilds this list each frame, so entries set by hand last
    /// only while it is off.
    /// </summary>
    public List<Transform?> list_Points = new();
    public List<Transform?> list_ManualStartPoints = new();
    public List<Transform?> list_ManualEndPoints = new();

    internal LineRenderer? lineRenderer;

    public void SetEnableDisable(bool enabled)
    {
        isEnabled = enabled;
        // Update returns early while disabled, so the points already drawn must be dropped here.
        if (!enabled && lineRenderer is not null)
        {
            lineRenderer.PositionCount = 0;
        }
    }

    protected override void Awake() => lineRenderer = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (!isEnabled || lineRenderer is null)
        {
            return;
        }

        if (isAutoGetChildren)
        {
            list_Points.Clear();
            list_Points.AddRange(list_ManualEndPoints);
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                list_Points.Add(Transform.GetChild(i));
            }

            list_Points.AddRange(list_ManualStartPoints);
        }

        // Sized before the loop sets positions by index: 2 end points, 3 children and 1 start
        // point give 6, the children at 2 to 4.
        lineRenderer.PositionCount = list_Points.Count;
        for (var i = 0; i < list_Points.Count; i++)
        {
            if (list_Points[i].IsAlive())
            {
                lineRenderer.SetPosition(i, list_Points[i]!.Position);
            }
        }
    }
}
