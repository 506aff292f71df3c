/*
 * Pairs a transform with a getter and a setter so that a tween can drive one of its values without
 * knowing what a transform is. The delegates capture nothing and receive the transform as an
 * object argument, so one set serves all transforms. Each factory method below picks the matching
 * pair and binds it to the transform through TweenAccess.Of; the result goes to the tween
 * manager's creation methods. Snapping changes only the setter, and setters for part of a vector
 * read the remaining parts at the moment of writing.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// The getters and setters that tweens of a transform read and write it through. They are shared by every
/// transform (each is handed the transform it acts on), so a transform's first tween costs no more than its next.
/// </summary>
internal static class TransformTweenAccess
{
    /// <summary>
    /// The cast relies on the factory methods, whose parameter type ensures that the bound object
    /// is a Transform.
    /// </summary>
    private static readonly Func<object, Vector3> PositionGet = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> PositionSet = static (t, v) => ((Transform)t).Position = v;
    /// <summary>
    /// Rounds only on the way out: the value handed in may be 1.4 or 1.6, and the transform gets 1
    /// or 2.
    /// </summary>
    private static readonly Action<object, Vector3> PositionSnapSet = static (t, v) => ((Transform)t).Position = Round(v);
    private static readonly Func<object, Vector2> FlatGet = static t => ((Transform)t).Position.XY();
    /// <summary>
    /// Z is read afresh on each write, so a separate tween of z can run at the same time without
    /// being overwritten by a stale value.
    /// </summary>
    private static readonly Action<object, Vector2> FlatSet = static (t, v) => ((Transform)t).Position = new Vector3(v, ((Transform)t).Position.Z);

    /// <summary>
    /// Rounds x and y only; z passes through unrounded, since this tween does not own it.
    /// </summary>
    private static readonly Action<object, Vector2> FlatSnapSet =
        static (t, v) => ((Transform)t).Position = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), ((Transform)t).Position.Z);

    private static readonly Func<object, Vector3> LocalPositionGet = static t => ((Transform)t).LocalPosition;
    private static readonly Action<object, Vector3> LocalPositionSet = static (t, v) => ((Transform)t).LocalPosition = v;
    private static readonly Action<object, Vector3> LocalPositionSnapSet = static (t, v) => ((Transform)t).LocalPosition = Round(v);
    private static readonly Func<object, Vector3> ScaleGet = static t => ((Transform)t).LocalScale;
    private static readonly Action<object, Vector3> ScaleSet = static (t, v) => ((Transform)t).LocalScale = v;
    /// <summary>
    /// Angles pass through as the transform reports them, in degrees. No wrapping or choice of
    /// turning direction happens here; callers that rotate give the rotate mode to ToEuler instead.
    /// </summary>
    private static readonly Func<object, Vector3> EulerGet = static t => ((Transform)t).EulerAngles;
    private static readonly Action<object, Vector3> EulerSet = static (t, v) => ((Transform)t).EulerAngles = v;
    private static readonly Func<object, Vector3> LocalEulerGet = static t => ((Transform)t).LocalEulerAngles;
    private static readonly Action<object, Vector3> LocalEulerSet = static (t, v) => ((Transform)t).LocalEulerAngles = v;

    // World position 0..2, local position 3..5, local scale 6..8 (the scale has no world form).
    [KeepAcrossReset("a constant table of shared accessors")]
    private static readonly Func<object, float>[] AxisGets =
    {
        static t => ((Transform)t).Position.X,
        static t => ((Transform)t).Position.Y,
        static t => ((Transform)t).Position.Z,
        static t => ((Transform)t).LocalPosition.X,
        static t => ((Transform)t).LocalPosition.Y,
        static t => ((Transform)t).LocalPosition.Z,
        static t => ((Transform)t).LocalScale.X,
        static t => ((Transform)t).LocalScale.Y,
        static t => ((Transform)t).LocalScale.Z,
    };

    /// <summary>
    /// Must keep the same order as AxisGets, because Axis uses one index for both tables; a
    /// mismatch would read one component and write another. Each entry copies the current vector,
    /// replaces one component and writes the whole vector back, so tweens on different axes of the
    /// same value can run together.
    /// </summary>
    [KeepAcrossReset("a constant table of shared accessors")]
    private static readonly Action<object, float>[] AxisSets =
    {
        static (t, v) => ((Transform)t).Position = ((Transform)t).Position with { X = v },
        static (t, v) => ((Transform)t).Position = ((Transform)t).Position with { Y = v },
        static (t, v) => ((Transform)t).Position = ((Transform)t).Position with { Z = v },
        static (t, v) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { X = v },
        static (t, v) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { Y = v },
        static (t, v) => ((Transform)t).LocalPosition = ((Transform)t).LocalPosition with { Z = v },
        static (t, v) => ((Transform)t).LocalScale = ((Transform)t).LocalScale with { X = v },
        static (t, v) => ((Transform)t).LocalScale = ((Transform)t).LocalScale with { Y = v },
        static (t, v) => ((Transform)t).LocalScale = ((Transform)t).LocalScale with { Z = v },
    };

    /// <summary>The world position; <paramref name="snapping"/> rounds each value to whole units.</summary>
    public static TweenAccess<Vector3> Position(Transform t, bool snapping = false) =>
        TweenAccess<Vector3>.Of(t, PositionGet, snapping ? PositionSnapSet : PositionSet);

    /// <summary>The world position in the plane; setting it keeps z.</summary>
    public static TweenAccess<Vector2> Flat(Transform t, bool snapping = false) => TweenAccess<Vector2>.Of(t, FlatGet, snapping ? FlatSnapSet : FlatSet);

    /// <summary>
    /// Snapping rounds the local coordinates, so the world position need not land on whole units
    /// when the parent is offset, turned or scaled.
    /// </summary>
    public static TweenAccess<Vector3> LocalPosition(Transform t, bool snapping = false) =>
        TweenAccess<Vector3>.Of(t, LocalPositionGet, snapping ? LocalPositionSnapSet : LocalPositionSet);

    /// <summary>
    /// Replaces the whole scale on each write, unlike the single-axis entries, so it overrides a
    /// scale tween of one axis that was applied earlier in the frame.
    /// </summary>
    public static TweenAccess<Vector3> Scale(Transform t) => TweenAccess<Vector3>.Of(t, ScaleGet, ScaleSet);

    public static TweenAccess<Vector3> Euler(Transform t) => TweenAccess<Vector3>.Of(t, EulerGet, EulerSet);

    public static TweenAccess<Vector3> LocalEuler(Transform t) => TweenAccess<Vector3>.Of(t, LocalEulerGet, LocalEulerSet);

    /// <summary>One axis: 0..2 of the position (world or local), 3..5 of the local scale.</summary>
    public static TweenAccess<float> Axis(Transform t, int axis, bool world)
    {
        // Turns the caller's axis into a table index. Axis 1 gives 1 in world space and 1 + 3 = 4
        // in local space; axis 4 gives 7, the local scale's y, whatever world says. Values above 5
        // are held at 5 and so end at index 8, while the low end is not clamped, so callers must
        // pass 0 or more.
        var i = axis switch
        {
            <= 2 when world => axis,
            <= 2 => 3 + axis,
            _ => 3 + Math.Min(axis, 5),
        };
        return TweenAccess<float>.Of(t, AxisGets[i], AxisSets[i]);
    }

    /// <summary>
    /// MathF.Round sends halves to the nearest even number, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
