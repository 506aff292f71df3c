namespace FamilyDay.Engine.Tweens;

/// <summary>
/// How a tween reads and writes its value: through the getter and setter its caller gave, or through shared ones
/// handed the object they act on. The engine's tweens of a transform take the shared form, so tweening any
/// transform, the first time or the hundredth, makes no delegates.
/// </summary>
internal readonly struct TweenAccess<T>
{
    private readonly Func<T>? _get;
    private readonly Action<T>? _set;
    private readonly Func<object, T>? _getOf;
    private readonly Action<object, T>? _setOf;
    private readonly object? _of;

    private TweenAccess(Func<T>? get, Action<T>? set, object? of, Func<object, T>? getOf, Action<object, T>? setOf)
    {
        _get = get;
        _set = set;
        _of = of;
        _getOf = getOf;
        _setOf = setOf;
    }

    public static TweenAccess<T> Of(Func<T> getter, Action<T> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccess<T>(getter, setter, null, null, null);
    }

    public static TweenAccess<T> Of(object target, Func<object, T> getter, Action<object, T> setter)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new TweenAccess<T>(null, null, target, getter, setter);
    }

    public T Get() => _getOf is { } get ? get(_of!) : _get!();

    public void Set(T value)
    {
        if (_setOf is { } set)
        {
            set(_of!, value);
        }
        else
        {
            _set!(value);
        }
    }
}
