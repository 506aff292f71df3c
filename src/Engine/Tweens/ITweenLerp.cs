namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Arithmetic a tween needs on its value type. Implement it on a struct to tween a new type
/// (for example the engine's colour) with <see cref="TweenManager.To{T, TLerp}"/>.
/// </summary>
public interface ITweenLerp<T>
{
    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    /// <summary>The value times <paramref name="factor"/>; the factor may leave 0..1 (Back and Elastic overshoot).</summary>
    static abstract T Scale(T value, float factor);

    /// <summary>Distance between two values, for speed-based tweens.</summary>
    static abstract float Distance(T a, T b);
}
