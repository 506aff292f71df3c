using System.Numerics;
using System.Runtime.CompilerServices;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// The getters and setters that tweens of one transform read and write it through, made the first time a tween of
/// that kind asks and kept with the transform, so a transform tweened again and again makes no new ones.
/// </summary>
internal sealed class TransformTweenAccess
{
    [KeepAcrossReset("accessors keyed weakly by their transform; an entry dies with its transform")]
    private static readonly ConditionalWeakTable<Transform, TransformTweenAccess> Table = new();

    private readonly Transform _t;
    private readonly Func<float>?[] _axisGet = new Func<float>?[9];
    private readonly Action<float>?[] _axisSet = new Action<float>?[9];
    private Func<Vector3>? _positionGet;
    private Action<Vector3>? _positionSet;
    private Func<Vector2>? _flatGet;
    private Action<Vector2>? _flatSet;
    private Func<Vector3>? _localPositionGet;
    private Action<Vector3>? _localPositionSet;
    private Func<Vector3>? _scaleGet;
    private Action<Vector3>? _scaleSet;
    private Func<Vector3>? _eulerGet;
    private Action<Vector3>? _eulerSet;
    private Func<Vector3>? _localEulerGet;
    private Action<Vector3>? _localEulerSet;

    private TransformTweenAccess(Transform t) => _t = t;

    public Func<Vector3> PositionGet => _positionGet ??= () => _t.Position;

    public Action<Vector3> PositionSet => _positionSet ??= v => _t.Position = v;

    /// <summary>The world position in the plane; setting it keeps z.</summary>
    public Func<Vector2> FlatGet => _flatGet ??= () => _t.Position.XY();

    public Action<Vector2> FlatSet => _flatSet ??= v => _t.Position = new Vector3(v, _t.Position.Z);

    public Func<Vector3> LocalPositionGet => _localPositionGet ??= () => _t.LocalPosition;

    public Action<Vector3> LocalPositionSet => _localPositionSet ??= v => _t.LocalPosition = v;

    public Func<Vector3> ScaleGet => _scaleGet ??= () => _t.LocalScale;

    public Action<Vector3> ScaleSet => _scaleSet ??= v => _t.LocalScale = v;

    public Func<Vector3> EulerGet => _eulerGet ??= () => _t.EulerAngles;

    public Action<Vector3> EulerSet => _eulerSet ??= v => _t.EulerAngles = v;

    public Func<Vector3> LocalEulerGet => _localEulerGet ??= () => _t.LocalEulerAngles;

    public Action<Vector3> LocalEulerSet => _localEulerSet ??= v => _t.LocalEulerAngles = v;

    public static TransformTweenAccess For(Transform transform)
    {
        if (!Table.TryGetValue(transform, out var access))
        {
            access = new TransformTweenAccess(transform);
            Table.Add(transform, access);
        }

        return access;
    }

    /// <summary>One axis: 0..2 of the position (world or local), 3..5 of the local scale.</summary>
    public Func<float> AxisGet(int axis, bool world)
    {
        var i = Slot(axis, world);
        return _axisGet[i] ??= i switch
        {
            0 => () => _t.Position.X,
            1 => () => _t.Position.Y,
            2 => () => _t.Position.Z,
            3 => () => _t.LocalPosition.X,
            4 => () => _t.LocalPosition.Y,
            5 => () => _t.LocalPosition.Z,
            6 => () => _t.LocalScale.X,
            7 => () => _t.LocalScale.Y,
            _ => () => _t.LocalScale.Z,
        };
    }

    public Action<float> AxisSet(int axis, bool world)
    {
        var i = Slot(axis, world);
        return _axisSet[i] ??= i switch
        {
            0 => v => _t.Position = _t.Position with { X = v },
            1 => v => _t.Position = _t.Position with { Y = v },
            2 => v => _t.Position = _t.Position with { Z = v },
            3 => v => _t.LocalPosition = _t.LocalPosition with { X = v },
            4 => v => _t.LocalPosition = _t.LocalPosition with { Y = v },
            5 => v => _t.LocalPosition = _t.LocalPosition with { Z = v },
            6 => v => _t.LocalScale = _t.LocalScale with { X = v },
            7 => v => _t.LocalScale = _t.LocalScale with { Y = v },
            _ => v => _t.LocalScale = _t.LocalScale with { Z = v },
        };
    }

    // World position 0..2, local position 3..5, local scale 6..8 (the scale has no world form).
    private static int Slot(int axis, bool world) => axis switch
    {
        <= 2 when world => axis,
        <= 2 => 3 + axis,
        _ => 3 + Math.Min(axis, 5),
    };
}
