using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Toolkit.Effects;

/// <summary>
/// Makes a list of objects throb in scale: after <see cref="timeBeforeAnimationCycles"/>, each object grows to
/// <see cref="scaleMultiplierAnimation"/> × its scale and back <see cref="loops"/> times (staggered when asked), and the
/// cycle repeats when asked. Every object's whole scale is recorded when the pulsing starts (and when it joins
/// later); stopping or disabling snaps each object back to exactly that scale, and each pulse starts from it, so
/// mirrored objects stay mirrored and overlapping cycles never make an object grow. The cycle waits in real time
/// and holds while the game is paused.
/// </summary>
public class PulsatingHelper : Component
{
    public AnimateType animateCondition;
    public bool useThisTransform;
    public List<Transform?>? objectsToPulsate = new();
    public bool delayBetweenObject;
    public float timeBetweenObject;
    public bool repeatAnimationsCycles;
    public float timeBetweenAnimationsCycles;
    public float timeBeforeAnimationCycles;
    public bool independentOfTimeScale;
    public float scaleMultiplierAnimation = 1.1f;
    public float timeOfAnimation = 0.3f;
    public int loops = 1;
    public Ease ease = Ease.Linear;

    private readonly Dictionary<Transform, Vector3> _startScaleOfObjects = new();
    private RoutineHandle _helpCoroutine;

    public enum AnimateType
    {
        OnStart = 0,
        OnEnable = 1,
        None = 2,
    }

    protected override void Awake() => Init();

    protected override void Start()
    {
        if (animateCondition == AnimateType.OnStart)
        {
            StartHelp();
        }
    }

    protected override void OnEnable()
    {
        if (animateCondition == AnimateType.OnEnable)
        {
            StartHelp();
        }
    }

    protected override void OnDisable() => StopHelp();

    /// <summary>Adds this object to the list when <see cref="useThisTransform"/> is set.</summary>
    public void Init()
    {
        if (useThisTransform)
        {
            AddObject(Transform);
        }
    }

    public void StartHelp()
    {
        StopHelp();
        if (objectsToPulsate is not { Count: > 0 })
        {
            Log.Error("Hey! There is nothing to animate!");
            return;
        }

        foreach (var o in objectsToPulsate)
        {
            if (o)
            {
                _startScaleOfObjects[o!] = o!.LocalScale;
            }
        }

        _helpCoroutine = StartRoutine(Cycle());
    }

    public void StopHelp()
    {
        if (!_helpCoroutine.IsValid)
        {
            return;
        }

        ResetObjects();
        _helpCoroutine.Stop();
    }

    /// <summary>Puts every listed object that still exists back at its recorded scale, ending its pulse.</summary>
    public void ResetObjects()
    {
        if (objectsToPulsate is null)
        {
            Log.Error("Object to pulsate are null!");
            return;
        }

        foreach (var o in objectsToPulsate)
        {
            if (o && _startScaleOfObjects.TryGetValue(o!, out var scale) && o!.LocalScale != scale)
            {
                Tweener.Kill(o);
                o.LocalScale = scale;
            }
        }
    }

    public void AddObject(Transform item)
    {
        objectsToPulsate ??= new List<Transform?>();
        objectsToPulsate.Add(item);
    }

    public void AddObjects(List<Transform?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        objectsToPulsate ??= new List<Transform?>();
        objectsToPulsate.AddRange(items);
    }

    public void RemoveObject(Transform item) => objectsToPulsate?.Remove(item);

    public void ClearObjects() => objectsToPulsate?.Clear();

    /// <summary>The recorded scale of a listed object, if it has one.</summary>
    public Vector3? RecordedScale(Transform item) => _startScaleOfObjects.TryGetValue(item, out var s) ? s : null;

    private IEnumerator Cycle()
    {
        foreach (var w in Wait(timeBeforeAnimationCycles))
        {
            yield return w;
        }

        do
        {
            var list = objectsToPulsate?.ToArray() ?? Array.Empty<Transform?>();
            foreach (var o in list)
            {
                if (o)
                {
                    Pulse(o!);
                }

                if (delayBetweenObject)
                {
                    foreach (var w in Wait(timeBetweenObject))
                    {
                        yield return w;
                    }
                }
            }

            if (loops <= 0)
            {
                repeatAnimationsCycles = false;
                yield return null;
            }

            foreach (var w in Wait(timeBetweenAnimationsCycles + (timeOfAnimation * loops)))
            {
                yield return w;
            }
        }
        while (repeatAnimationsCycles);

        yield return null;
    }

    private void Pulse(Transform o)
    {
        if (!_startScaleOfObjects.TryGetValue(o, out var from))
        {
            from = o.LocalScale;
            _startScaleOfObjects[o] = from;
        }

        Tweener.Kill(o);
        o.LocalScale = from;
        if (loops == 0)
        {
            return;
        }

        o.TweenScale(from * scaleMultiplierAnimation, timeOfAnimation)
            .SetLoops(loops * 2, LoopType.Yoyo)
            .SetEase(ease)
            .SetUpdate(independentOfTimeScale);
    }

    /// <summary>Real seconds that do not pass while the game is paused; at least one frame, so a cycle of no length cannot spin.</summary>
    private static IEnumerable<object?> Wait(float seconds)
    {
        var left = seconds;
        do
        {
            yield return null;
            if (!PauseManager.IsPaused)
            {
                left -= Time.UnscaledDeltaTime;
            }
        }
        while (left > 1e-5f);
    }
}
