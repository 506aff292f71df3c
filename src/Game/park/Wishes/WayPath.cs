using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Wishes;

/// <summary>A walk laid out in the scene: its points in order, the point objects under it when none are listed.</summary>
public class WayPath : Component
{
    public List<WayPathPoint> _points = new();

    public bool _drawGizmo;

    public Vector3[] GetPositions() => _points.Where(p => p is not null).Select(p => p.Transform.Position).ToArray();

    /// <summary>How many points the path has.</summary>
    public int Count => _points.Count;

    /// <summary>The position of point <paramref name="index"/>, the path's own when that point is gone.</summary>
    public Vector3 GetPosition(int index) => _points[index] is { } p ? p.Transform.Position : Transform.Position;

    public Vector3 GetFirstPos() => _points.Count > 0 && _points[0] is { } p ? p.Transform.Position : Transform.Position;

    protected override void Awake()
    {
        if (_points.Count == 0)
        {
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i).SceneObject.GetComponent<WayPathPoint>() is { } point)
                {
                    _points.Add(point);
                }
            }
        }
    }
}
