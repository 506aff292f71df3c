namespace FamilyDay.Engine.Animation;

/// <summary>
/// Linear keys of one float property of the object at <see cref="Path"/> (child path, "" for the object itself),
/// such as "position.x", "scale.y", "rotation" or "color.a"; the component wrapper decides what the names drive.
/// </summary>
public sealed class AnimatorCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public AnimatorCurve(string path, string property, float[] times, float[] values)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public string Property { get; }

    /// <summary>Value at <paramref name="time"/>, held before the first and after the last key.</summary>
    public float Evaluate(float time)
    {
        if (_times.Length == 0)
        {
            return 0f;
        }

        if (time <= _times[0])
        {
            return _values[0];
        }

        for (var i = 1; i < _times.Length; i++)
        {
            if (time < _times[i])
            {
                var t = (time - _times[i - 1]) / (_times[i] - _times[i - 1]);
                return _values[i - 1] + ((_values[i] - _values[i - 1]) * t);
            }
        }

        return _values[^1];
    }
}
