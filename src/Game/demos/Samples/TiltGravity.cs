using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>Points the 2D gravity where the device is tilted: the acceleration's x and y times <see cref="Strength"/>.</summary>
public sealed class TiltGravity : Component
{
    public float Strength { get; set; } = 9.81f;

    private Vector2 _before;

    protected override void OnEnable() => _before = Physics2D.Gravity;

    // Other scenes keep the usual downward pull.
    protected override void OnDisable() => Physics2D.Gravity = _before;

    protected override void FixedUpdate()
    {
        var a = Input.Acceleration;
        Physics2D.Gravity = new Vector2(a.X, a.Y) * Strength;
    }
}
