/*
 * Captures the start through the getter in CaptureStart, which must run first, then has ApplyAt
 * write start plus change times the eased fraction through the setter.
 */
namespace FamilyDay.Engine.Tweens;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TLerp> : TweenCore
    where TLerp : ITweenLerp<T>
{
    internal TweenAccess<T> Access;
    internal T EndValue = default!;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;

    internal override bool IsSequence => false;

    internal override void Release()
    {
        base.Release();
        Access = default;
        EndValue = default!;
        _start = default!;
        _end = default!;
        _change = default!;
    }

    protected override void CaptureStart()
    {
        _start = Access.Get();
        _end = Relative ? TLerp.Add(_start, EndValue) : EndValue;
        _change = TLerp.Subtract(_end, _start);
        if (SpeedBased)
        {
            // The duration given at creation is a speed in units per second.
            float speed = Duration;
            // A distance of 10 at speed 5 gives a duration of 2; a speed of zero or less gives 0.
            Duration = speed > 0f ? TLerp.Distance(_start, _end) / speed : 0f;
        }
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        float eased = EaseAt(IsBackward(loop) ? 1f - fraction : fraction);
        float k = LoopType == LoopType.Incremental ? loop + eased : eased;
        // At k 0 and 1 the stored endpoints are written without rounding error; incremental loop 2
        // at eased 0.5 gives k 2.5, past the end.
        T value = k == 0f ? _start : k == 1f ? _end : TLerp.Add(_start, TLerp.Scale(_change, k));
        Access.Set(value);
    }
}
