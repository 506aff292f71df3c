using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A vector that follows a fixed shape over time, starting from the value at start: punches, shakes and jumps.
/// The ease bends the time along the shape; speed-based settings do not apply.
/// </summary>
internal abstract class ShapedTween : TweenCore
{
    internal TweenAccess<Vector3> Access;
    protected Vector3 Start;

    internal override bool IsSequence => false;

    internal override void Release()
    {
        base.Release();
        Access = default;
        Start = default;
    }

    protected override void CaptureStart()
    {
        Start = Access.Get();
        SpeedBased = false;
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        float eased = EaseAt(IsBackward(loop) ? 1f - fraction : fraction);
        Access.Set(Evaluate(eased));
    }

    /// <summary>The value at <paramref name="p"/> (0..1 along the shape).</summary>
    protected abstract Vector3 Evaluate(float p);
}
