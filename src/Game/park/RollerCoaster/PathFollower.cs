using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.RollerCoaster;

/// <summary>A carriage on the track: each frame it goes <see cref="speed"/> units along it, tilted with the slope.</summary>
public class PathFollower : Component
{
    public TrackPath? path;
    public float speed;

    /// <summary>How far along the track it is.</summary>
    public float distance;

    protected override void Start() => Place();

    protected override void Update()
    {
        if (speed != 0f && path is not null)
        {
            distance = Math.Clamp(distance + (speed * Time.DeltaTime), 0f, path.Length);
            Place();
        }
    }

    private void Place()
    {
        if (path is null)
        {
            return;
        }

        var (p, angle) = path.At(distance);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
