using System.Numerics;

namespace FamilyDay.Engine.Tweens;

// Creating tweens, paths, punches, shakes, jumps, delayed calls and sequences.
public sealed partial class TweenManager
{
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To<float, FloatLerp>(getter, setter, endValue, duration);

    public Tween To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        To<double, DoubleLerp>(getter, setter, endValue, duration);

    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        To<int, IntLerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2, Vector2Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3, Vector3Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To<Vector4, Vector4Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<Color, ColorLerp>(getter, setter, endValue, duration);

    /// <summary>
    /// Tweens any value from what <paramref name="getter"/> returns when the tween starts (after its delay) to
    /// <paramref name="endValue"/>. With <see cref="Tween.SetSpeedBased"/> the duration is a speed in units per second.
    /// </summary>
    public Tween To<T, TLerp>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TLerp : ITweenLerp<T> =>
        To<T, TLerp>(TweenAccess<T>.Of(getter, setter), endValue, duration);

    internal Tween To<T, TLerp>(TweenAccess<T> access, T endValue, float duration)
        where TLerp : ITweenLerp<T>
    {
        var core = Slots.Rent<ValueTween<T, TLerp>>();
        core.Access = access;
        core.EndValue = endValue;
        core.Duration = MathF.Max(0f, duration);
        return Slots.Register(core);
    }

    /// <summary>
    /// Moves a position along a path that starts at the current position and then passes
    /// <paramref name="waypoints"/> in order, at constant speed along the path. Waypoint callbacks number the start 0.
    /// </summary>
    public Tween ToPath(
        Func<Vector3> getter,
        Action<Vector3> setter,
        ReadOnlySpan<Vector3> waypoints,
        float duration,
        PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D,
        int resolution = 10) =>
        ToPath(TweenAccess<Vector3>.Of(getter, setter), waypoints, duration, pathType, pathMode, resolution);

    internal Tween ToPath(TweenAccess<Vector3> access, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType, PathMode pathMode, int resolution)
    {
        var core = Slots.Rent<PathTween>();
        core.Access = access;
        core.SetWaypoints(waypoints);
        core.PathType = pathType;
        core.PathMode = pathMode;
        core.Resolution = resolution;
        core.Duration = MathF.Max(0f, duration);
        return Slots.Register(core);
    }

    /// <summary>
    /// Turns Euler angles (degrees) to <paramref name="endValue"/> the way <paramref name="mode"/> says; with
    /// <paramref name="zOnly"/> only z turns. <see cref="Tween.SetRelative"/> makes any mode additive.
    /// </summary>
    public Tween ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest, bool zOnly = false) =>
        ToEuler(TweenAccess<Vector3>.Of(getter, setter), endValue, duration, mode, zOnly);

    internal Tween ToEuler(TweenAccess<Vector3> access, Vector3 endValue, float duration, RotateMode mode, bool zOnly)
    {
        var core = Slots.Rent<EulerTween>();
        core.Access = access;
        core.EndValue = endValue;
        core.Mode = mode;
        core.ZOnly = zOnly;
        core.Duration = MathF.Max(0f, duration);
        return Slots.Register(core);
    }

    /// <summary>
    /// Punches a value out by <paramref name="punch"/> and lets it swing back to where it started:
    /// <paramref name="vibrato"/> swings after the first, each going <paramref name="elasticity"/> (0..1) as far past
    /// the start. Eases linearly unless told otherwise.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenAccess<Vector3>.Of(getter, setter), punch, duration, vibrato, elasticity);

    internal Tween Punch(TweenAccess<Vector3> access, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Slots.Rent<PunchTween>();
        core.Access = access;
        core.Punch = punch;
        core.Vibrato = Math.Max(0, vibrato);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        core.Duration = MathF.Max(0f, duration);
        core.Ease = Ease.Linear;
        return Slots.Register(core);
    }

    /// <summary>
    /// Shakes a value around where it started, up to <paramref name="strength"/> on each axis, about
    /// <paramref name="vibrato"/> times a second; each direction turns by up to <paramref name="randomness"/> degrees
    /// from the opposite of the last. The shake is drawn now from <paramref name="random"/>. Ends on the start value.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, Random random, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenAccess<Vector3>.Of(getter, setter), duration, strength, random, vibrato, randomness, fadeOut);

    internal Tween Shake(TweenAccess<Vector3> access, float duration, Vector3 strength, Random random, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(random);
        var core = Slots.Rent<ShakeTween>();
        core.Access = access;
        core.Duration = MathF.Max(0f, duration);
        core.Prepare(core.Duration, strength, vibrato, randomness, fadeOut, random);
        core.Ease = Ease.Linear;
        return Slots.Register(core);
    }

    /// <summary>Moves to <paramref name="endValue"/> in <paramref name="jumps"/> hops of height
    /// <paramref name="jumpPower"/> (along y). Eases linearly unless told otherwise.</summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int jumps, float duration) =>
        Jump(TweenAccess<Vector3>.Of(getter, setter), endValue, jumpPower, jumps, duration);

    internal Tween Jump(TweenAccess<Vector3> access, Vector3 endValue, float jumpPower, int jumps, float duration)
    {
        var core = Slots.Rent<JumpTween>();
        core.Access = access;
        core.EndValue = endValue;
        core.Power = jumpPower;
        core.Jumps = Math.Max(1, jumps);
        core.Duration = MathF.Max(0f, duration);
        core.Ease = Ease.Linear;
        return Slots.Register(core);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of scaled time, or of real
    /// time when <paramref name="ignoreTimeScale"/> is set. A delay of 0 runs it at the next update.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Slots.Rent<CallbackTween>();
        core.Duration = MathF.Max(0f, delay);
        core.Ease = Ease.Linear;
        core.OnComplete = callback;
        core.Independent = ignoreTimeScale;
        return Slots.Register(core);
    }

    /// <summary>Creates an empty sequence. Its own timeline eases linearly unless told otherwise.</summary>
    public Sequence Sequence()
    {
        var core = Slots.Rent<SequenceCore>();
        core.Ease = Ease.Linear;
        var handle = Slots.Register(core);
        return new Sequence(handle);
    }
}
