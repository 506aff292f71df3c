using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Bobs its object up and down within <see cref="magnitude"/> of where it started, a fixed step per physics step.</summary>
public class Whigle : Component
{
    public float magnitude = 1f;
    public float speed = 0.1f;
    public Vector3 pos;
    public Vector3 dir;

    protected override void Start() => pos = Transform.Position;

    protected override void FixedUpdate()
    {
        if (Vector3.Distance(Transform.Position, pos) > magnitude)
        {
            speed = -speed;
        }

        dir.Y = speed;
        Transform.Position += Vector3.Transform(dir, Transform.Rotation);
    }
}
