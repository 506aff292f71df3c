using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>Sends <see cref="Agent"/> to the point where its object's collider was tapped, and puts <see cref="Marker"/> there.</summary>
public sealed class WalkToTap : Component, IPointerNotifications
{
    public NavMeshAgent2D? Agent { get; set; }

    public Transform? Marker { get; set; }

    public void OnMouseUpAsButton()
    {
        if (Agent is null || Camera.Main is not { } cam)
        {
            Log.Warning($"WalkToTap on '{Transform.GetPath()}' has no agent or no camera.");
            return;
        }

        var p = Input.MousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f)).XY();
        Agent.SetDestination(world);
        if (Marker is not null)
        {
            Marker.Position = new Vector3(world, Marker.Position.Z);
        }
    }
}
