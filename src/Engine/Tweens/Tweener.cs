using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// The running engine's tweens (<see cref="TweenSystem"/> of <see cref="Engine.Current"/>). A new engine starts
/// with no tweens and the default settings.
/// </summary>
public static class Tweener
{
    public static TweenSystem Current => Engine.Current.GetSystem<TweenSystem>();

    public static TweenManager Manager => Current.Manager;

    /// <summary>The ease of tweens that set none; OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }

    /// <summary>Source of the shakes' randomness; give it a seed to repeat a shake.</summary>
    public static Random Random
    {
        get => Current.Random;
        set => Current.Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Number of running top-level tweens, sequences and delayed calls.</summary>
    public static int ActiveCount => Manager.ActiveCount;

    /// <summary>Makes room for the given numbers of tweens and sequences up front.</summary>
    public static void Init(int tweenCapacity = 200, int sequenceCapacity = 10) =>
        Manager.SetCapacity(tweenCapacity, sequenceCapacity);

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To<T, TLerp>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TLerp : ITweenLerp<T> =>
        Manager.To<T, TLerp>(getter, setter, endValue, duration);

    /// <summary>A path from the current value through <paramref name="waypoints"/>; see <see cref="TweenManager.ToPath"/>.</summary>
    public static Tween ToPath(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Manager.ToPath(getter, setter, waypoints, duration, pathType, pathMode, resolution);

    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time, or of real
    /// time with <paramref name="ignoreTimeScale"/>.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Manager.DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>A delayed call that is dropped, without running, when <paramref name="owner"/> is destroyed.</summary>
    public static Tween DelayedCall(EngineObject owner, float delay, Action callback, bool ignoreTimeScale = false) =>
        Manager.DelayedCall(delay, callback, ignoreTimeScale).SetTarget(owner);

    /// <summary>Kills the tweens of <paramref name="target"/>; with <paramref name="complete"/> they first jump to
    /// their end. Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int Complete(object target) => Manager.Complete(target);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>Pauses every playing tween. Returns how many.</summary>
    public static int PauseAll() => Manager.PauseAll();

    public static int PlayAll() => Manager.PlayAll();

    /// <summary>Every paused tween (whoever paused it), in creation order.</summary>
    public static List<Tween> PausedTweens() => Manager.PausedTweens();

    public static void PausedTweens(List<Tween> into) => Manager.PausedTweens(into);

    /// <summary>Plays the tweens of the list in list order; those that ended meanwhile are skipped.</summary>
    public static void Play(IReadOnlyList<Tween> tweens) => Manager.Play(tweens);
}
