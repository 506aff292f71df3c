using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>Spins its object about its own axes at a steady number of degrees per second.</summary>
public class EndlessIndependentRotation : Component
{
    public Vector3 _rotationSpeed;

    protected override void Update()
    {
        var step = _rotationSpeed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
    }
}
