using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Tweens of a transform. Each has the transform as its target: it ends with the transform's object, is found by
/// <see cref="Tweener.Kill"/> with the transform, and starts from the value the transform has when it begins.
/// Angles are in degrees.
/// </summary>
public static class TransformTweenExtensions
{
    // ---- Move ----

    /// <summary>Moves to a world position; with <paramref name="snapping"/> each value is rounded to whole units.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.To<Vector3, Vector3Lerp>(TransformTweenAccess.Position(transform, snapping), endValue, duration).SetTarget(transform);
    }

    /// <summary>Moves to a world position in the plane, keeping z.</summary>
    public static Tween TweenMove(this Transform transform, Vector2 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.To<Vector2, Vector2Lerp>(TransformTweenAccess.Flat(transform, snapping), endValue, duration).SetTarget(transform);
    }

    /// <summary>Moves by <paramref name="offset"/> from wherever the transform is when the tween begins.</summary>
    public static Tween TweenMoveBy(this Transform transform, Vector3 offset, float duration) =>
        transform.TweenMove(offset, duration).SetRelative();

    public static Tween TweenMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, 0, endValue, duration, world: true);

    public static Tween TweenMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, 1, endValue, duration, world: true);

    public static Tween TweenMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, 2, endValue, duration, world: true);

    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.To<Vector3, Vector3Lerp>(TransformTweenAccess.LocalPosition(transform, snapping), endValue, duration).SetTarget(transform);
    }

    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        Axis(transform, 0, endValue, duration, world: false);

    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        Axis(transform, 1, endValue, duration, world: false);

    public static Tween TweenLocalMoveZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, 2, endValue, duration, world: false);

    // ---- Rotate ----

    /// <summary>Turns about z to <paramref name="endZ"/> degrees in world space; x and y stay.</summary>
    public static Tween TweenRotate(this Transform transform, float endZ, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToEuler(TransformTweenAccess.Euler(transform), new Vector3(0f, 0f, endZ), duration, mode, zOnly: true).SetTarget(transform);
    }

    /// <summary>Turns to world Euler angles.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToEuler(TransformTweenAccess.Euler(transform), endValue, duration, mode, zOnly: false).SetTarget(transform);
    }

    /// <summary>Turns about z to <paramref name="endZ"/> degrees relative to the parent; x and y stay.</summary>
    public static Tween TweenLocalRotate(this Transform transform, float endZ, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToEuler(TransformTweenAccess.LocalEuler(transform), new Vector3(0f, 0f, endZ), duration, mode, zOnly: true).SetTarget(transform);
    }

    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToEuler(TransformTweenAccess.LocalEuler(transform), endValue, duration, mode, zOnly: false).SetTarget(transform);
    }

    // ---- Scale ----

    /// <summary>Scales all three axes to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.To<Vector3, Vector3Lerp>(TransformTweenAccess.Scale(transform), endValue, duration).SetTarget(transform);
    }

    public static Tween TweenScaleX(this Transform transform, float endValue, float duration) =>
        Axis(transform, 3, endValue, duration, world: false);

    public static Tween TweenScaleY(this Transform transform, float endValue, float duration) =>
        Axis(transform, 4, endValue, duration, world: false);

    public static Tween TweenScaleZ(this Transform transform, float endValue, float duration) =>
        Axis(transform, 5, endValue, duration, world: false);

    // ---- Punch and shake ----

    /// <summary>Punches the local position out by <paramref name="punch"/> and lets it swing back.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Punch(TransformTweenAccess.LocalPosition(transform), punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the scale by <paramref name="punch"/> (added to the scale) and lets it swing back.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Punch(TransformTweenAccess.Scale(transform), punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees and lets them swing back.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Punch(TransformTweenAccess.LocalEuler(transform), punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Shakes the local position; a single strength shakes x and y only.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Shake(TransformTweenAccess.LocalPosition(transform), duration, strength, Tweener.Random, vibrato, randomness, fadeOut)
            .SetTarget(transform);
    }

    /// <summary>Shakes the scale; a single strength shakes x and y only.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeScale(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Shake(TransformTweenAccess.Scale(transform), duration, strength, Tweener.Random, vibrato, randomness, fadeOut)
            .SetTarget(transform);
    }

    /// <summary>Shakes the local Euler angles; a single strength (degrees) shakes about z only.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Shake(TransformTweenAccess.LocalEuler(transform), duration, strength, Tweener.Random, vibrato, randomness, fadeOut)
            .SetTarget(transform);
    }

    // ---- Paths and jumps ----

    /// <summary>
    /// Moves along a path from the current world position through <paramref name="waypoints"/>, at constant speed.
    /// <see cref="Tween.OnWaypointChange"/> reports each point reached (the start is 0).
    /// </summary>
    public static Tween TweenPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToPath(TransformTweenAccess.Position(transform), waypoints, duration, pathType, pathMode, resolution)
            .SetTarget(transform);
    }

    /// <summary>Like <see cref="TweenPath"/> in local coordinates.</summary>
    public static Tween TweenLocalPath(this Transform transform, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.ToPath(TransformTweenAccess.LocalPosition(transform), waypoints, duration, pathType, pathMode, resolution)
            .SetTarget(transform);
    }

    /// <summary>Hops to a world position in <paramref name="jumps"/> arcs <paramref name="jumpPower"/> high.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Jump(TransformTweenAccess.Position(transform), endValue, jumpPower, jumps, duration).SetTarget(transform);
    }

    public static Tween TweenLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.Jump(TransformTweenAccess.LocalPosition(transform), endValue, jumpPower, jumps, duration).SetTarget(transform);
    }

    // ---- Control ----

    /// <summary>Kills the tweens whose target is this component; with <paramref name="complete"/> they first jump
    /// to their end. Returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Tweener.Kill(component, complete);

    public static bool IsTweening(this Component component) => Tweener.IsTweening(component);

    // Axis 0..2: position (world or local), 3..5: local scale.
    private static Tween Axis(Transform transform, int axis, float endValue, float duration, bool world)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweener.Manager.To<float, FloatLerp>(TransformTweenAccess.Axis(transform, axis, world), endValue, duration).SetTarget(transform);
    }
}
