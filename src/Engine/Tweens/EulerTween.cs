/*
 * Turns Euler angles by capturing a start and a signed change once, then writing start plus a
 * multiple of that change on each update. CaptureStart must run before ApplyAt, which reads both
 * stored vectors. The mode affects only how the change is computed.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>Euler angles in degrees, turned the way a <see cref="RotateMode"/> says.</summary>
internal sealed class EulerTween : TweenCore
{
    internal TweenAccess<Vector3> Access;
    internal Vector3 EndValue;
    internal RotateMode Mode;

    /// <summary>Only z turns; x and y keep their start angles (the 2D case).</summary>
    internal bool ZOnly;

    private Vector3 _start;
    private Vector3 _change;

    internal override bool IsSequence => false;

    internal override void Release()
    {
        base.Release();
        Access = default;
        EndValue = default;
        ZOnly = false;
        Mode = RotateMode.Shortest;
    }

    protected override void CaptureStart()
    {
        _start = Access.Get();
        // Relative overrides the chosen mode, so EndValue is then the turn itself.
        var mode = Relative ? RotateMode.Additive : Mode;
        Vector3 change = mode switch
        {
            RotateMode.Additive => EndValue,
            RotateMode.Beyond360 => EndValue - _start,
            _ => new Vector3(ShortDelta(EndValue.X - _start.X), ShortDelta(EndValue.Y - _start.Y), ShortDelta(EndValue.Z - _start.Z)),
        };
        if (ZOnly)
        {
            change.X = 0f;
            change.Y = 0f;
        }

        _change = change;
        if (SpeedBased)
        {
            // Degrees per second.
            float speed = Duration;
            // Duration holds the speed until here: a 90 degree change at 45 per second becomes 2
            // seconds.
            Duration = speed > 0f ? _change.Length() / speed : 0f;
        }
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        float eased = EaseAt(IsBackward(loop) ? 1f - fraction : fraction);
        // Incremental loops add whole turns: loop 2 at eased 0.25 applies 2.25 times the change.
        float k = LoopType == LoopType.Incremental ? loop + eased : eased;
        Access.Set(k == 0f ? _start : _start + _change * k);
    }

    /// <summary>The same turn as <paramref name="delta"/>, within -180..180.</summary>
    internal static float ShortDelta(float delta)
    {
        // The remainder keeps its sign: 10 - 350 = -340 becomes 20, while exactly 180 or -180
        // stays unchanged.
        float d = delta % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
