using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Display;

/// <summary>Turns its object by <see cref="speed"/> Euler degrees every frame (per frame, not per second).</summary>
public class EndlessRotation : Component
{
    public Vector3 current_speed = new(0f, 0f, 1f);
    public Quaternion rotate_per_frame = Quaternion.Identity;

    public Vector3 speed
    {
        get => current_speed;
        set
        {
            current_speed = value;
            rotate_per_frame = FromEuler(value);
        }
    }

    protected override void Awake() => rotate_per_frame = FromEuler(current_speed);

    protected override void Update() => Transform.LocalRotation *= rotate_per_frame;

    private static Quaternion FromEuler(Vector3 degrees) => MathUtil.FromEuler(degrees);
}
