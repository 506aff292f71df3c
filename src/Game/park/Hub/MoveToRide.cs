using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Hub;

/// <summary>Walks the hub's family straight along the stage to a point, then lets the scene know it got there.</summary>
public class MoveToRide : Component
{
    public Transform? _endPoint;
    public SceneEvent _OnMoveEnd = new();
    public ParkController? park;

    /// <summary>The family walks to <see cref="_endPoint"/> (0.2 s a unit), stands there, and the scene hears of it.</summary>
    public void MoveToPointEnd()
    {
        if (_endPoint is null || park is null)
        {
            Log.Error($"Walk to a point '{Transform.GetPath()}': no {(park is null ? "park hub" : "end point")} to walk to.");
            return;
        }

        park.Walks.WalkTo(_endPoint, _OnMoveEnd.Invoke);
    }
}
