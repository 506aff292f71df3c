using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Toolkit.Mechanics;

/// <summary>Shakes a row of objects one after another, a pass every <see cref="_cooldown"/> seconds.</summary>
public class Shaker : Component
{
    public static Shaker? Instance { get; private set; }

    public List<Transform> _listItems = new();
    public Vector3 _shakeStrength = new(0f, 0f, 15f);
    public float _shakeDuration = 0.5f;
    public float _timeBetweenItems = 0.2f;
    public float _cooldown = 3f;

    private RoutineHandle _repeat;
    private readonly List<RoutineHandle> _passes = new();

    /// <summary>Passes started so far (a test and a scene can tell the repetition runs).</summary>
    public int PassesStarted { get; private set; }

    [StaticReset]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void StartShake()
    {
        StopShake();
        _repeat = StartRoutine(LaunchCoroutine());
    }

    public void StopShake()
    {
        _repeat.Stop();
        foreach (var p in _passes)
        {
            p.Stop();
        }

        _passes.Clear();
    }

    private IEnumerator LaunchCoroutine()
    {
        while (true)
        {
            _passes.RemoveAll(p => !p.IsRunning);
            _passes.Add(StartRoutine(Shake()));
            PassesStarted++;
            // A cooldown of nothing would start passes without end in one frame.
            yield return _cooldown > 0f ? new WaitForSeconds(_cooldown) : null;
        }
    }

    private IEnumerator Shake()
    {
        foreach (var item in _listItems.ToList())
        {
            if (!item || !item.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            item.TweenShakeRotation(_shakeDuration, _shakeStrength, 10, 90f).SetTarget(item);
            yield return new WaitForSeconds(_timeBetweenItems);
        }
    }
}
