using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>Moves its own object (the camera) a share of the way to a target every frame, at z -10; a frame time × speed of 1 or more snaps onto it.</summary>
public class CameraFollow : Component
{
    public Camera? _camera;
    public Transform? _followTo;
    public float _followSpeed = 2f;
    public Vector2 _offset;

    protected override void Update()
    {
        if (!_followTo.IsAlive())
        {
            return;
        }

        var p = Transform.Position;
        var target = _followTo.Position;
        var tx = target.X + _offset.X;
        var ty = target.Y + _offset.Y;
        var k = Math.Clamp(Time.DeltaTime * _followSpeed, 0f, 1f);
        Transform.Position = new Vector3(p.X + ((tx - p.X) * k), p.Y + ((ty - p.Y) * k), -10f);
    }
}
