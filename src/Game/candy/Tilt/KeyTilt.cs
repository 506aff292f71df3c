using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Tilt;

/// <summary>
/// The tilt of the board: the device's acceleration, or on a desktop the arrow keys (and WASD), which tip it at
/// once and let it settle back to rest (straight down) when let go.
/// </summary>
public sealed class KeyTilt
{
    /// <summary>How far a held key tips the board (the device's acceleration is 1 straight down).</summary>
    public const float Strength = 0.6f;

    /// <summary>Seconds for a released tip to fall to about a third.</summary>
    public const float RelaxTime = 0.35f;

    private static readonly Vector2 Rest = new(0f, -1f);

    private Vector2 _offset;

    /// <summary>The tilt as the device's acceleration would give it (x, y).</summary>
    public Vector2 Value { get; private set; } = Rest;

    public void Update(float dt)
    {
        var dx = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
        var dy = (Held(Key.Up, Key.W) ? 1f : 0f) - (Held(Key.Down, Key.S) ? 1f : 0f);
        if (dx != 0f || dy != 0f)
        {
            _offset = new Vector2(dx, dy) * Strength;
        }
        else
        {
            _offset *= MathF.Exp(-dt / RelaxTime);
            if (_offset.LengthSquared() < 1e-6f)
            {
                _offset = Vector2.Zero;
            }
        }

        if (_offset != Vector2.Zero)
        {
            Value = Rest + _offset;
            return;
        }

        // A device without a sensor reads nothing: the board then rests, pointing down.
        var a = Input.Acceleration;
        Value = a.X == 0f && a.Y == 0f ? Rest : new Vector2(a.X, a.Y);
    }

    private static bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);
}
