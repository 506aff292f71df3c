using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Tweens;

/// <summary>
/// Tweens made here are kept in one registry, so that a caller can stop every one of them at once with
/// <see cref="KillAll"/>. The registry only refers to the tweens; each lives by the tween engine's rules. Handles of
/// tweens that have ended are swept out now and then as the registry grows, which changes nothing a caller can see:
/// an ended handle does nothing when killed.
/// </summary>
public static class QVirtual
{
    private const int FirstSweepAt = 64;

    internal static readonly HashSet<Tween> TweenQueue = new();

    private static int _sweepAt = FirstSweepAt;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, in real time when
    /// <paramref name="ignoreTimeScale"/> is set.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale)
    {
        if (callback is null)
        {
            Log.Error("QVirtual | DelayedCall | callback is null");
            return default;
        }

        return AddToQueue(Tweener.DelayedCall(delay, callback, ignoreTimeScale));
    }

    /// <summary>Moves the world position to <paramref name="endValue"/>; with <paramref name="snapping"/> to whole units.</summary>
    public static Tween DoMove(Transform target, Vector3 endValue, float duration, bool snapping)
    {
        if (!target.IsAlive())
        {
            Log.Error("QVirtual | DoMove | target is missing");
            return default;
        }

        return AddToQueue(target.TweenMove(endValue, duration, snapping));
    }

    /// <summary>Moves the local x only.</summary>
    public static Tween DoLocalMoveX(Transform target, float endValue, float duration, bool snapping)
    {
        if (!target.IsAlive())
        {
            Log.Error("QVirtual | DoLocalMoveX | target is missing");
            return default;
        }

        Action<float> set = snapping
            ? x => target.LocalPosition = target.LocalPosition with { X = MathF.Round(x) }
            : x => target.LocalPosition = target.LocalPosition with { X = x };
        return AddToQueue(Tweener.To(() => target.LocalPosition.X, set, endValue, duration).SetTarget(target));
    }

    /// <summary>Moves the world position from where it is along <paramref name="path"/>. The gizmo colour only
    /// mattered to the editor and is ignored.</summary>
    public static Tween DoPath(Transform target, Vector3[] path, float duration, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null)
    {
        _ = gizmoColor;
        if (!target.IsAlive() || path is null)
        {
            Log.Error("QVirtual | DoPath | " + (path is null ? "path is null" : "target is missing"));
            return default;
        }

        return AddToQueue(target.TweenPath(path, duration, pathType, pathMode, resolution));
    }

    /// <summary>Registers a tween made elsewhere and hands it back.</summary>
    public static Tween AddToQueue(Tween tween)
    {
        if (TweenQueue.Count >= _sweepAt)
        {
            TweenQueue.RemoveWhere(static t => !t.IsActive);
            _sweepAt = Math.Max(FirstSweepAt, TweenQueue.Count * 2);
        }

        TweenQueue.Add(tween);
        return tween;
    }

    /// <summary>Kills a tween that is still running; with <paramref name="complete"/> it first jumps to its end and
    /// runs its completion. Ended or empty handles are skipped.</summary>
    public static void KillTween(Tween tween, bool complete)
    {
        if (tween.IsActive)
        {
            tween.Kill(complete);
        }
    }

    /// <summary>Kills every registered tween that still runs, without completing it, and empties the registry.</summary>
    public static void KillAll()
    {
        foreach (var tween in TweenQueue.ToArray())
        {
            if (tween.IsActive)
            {
                tween.Kill(complete: false);
            }
        }

        TweenQueue.Clear();
        _sweepAt = FirstSweepAt;
    }

    [StaticReset]
    internal static void ResetState()
    {
        TweenQueue.Clear();
        _sweepAt = FirstSweepAt;
    }
}
