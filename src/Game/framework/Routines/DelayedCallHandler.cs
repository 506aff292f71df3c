using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>Delayed and repeating calls on top of <see cref="CoroutineHandler"/>; each returns the handle <see cref="StopDelayedCall"/> takes.</summary>
public static class DelayedCallHandler
{
    /// <summary>Calls back once after <paramref name="t"/> real seconds; bound to the scene unless undestroyable.</summary>
    public static RoutineHandle DelayedCall(Action callback, float t, bool undestroyable = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CoroutineHandler.Start(new WaitForSecondsRealtime(t), callback, !undestroyable, false);
    }

    /// <summary>Calls back once after <paramref name="t"/> seconds of game time (stands still at time scale 0).</summary>
    public static RoutineHandle DelayedCallScaled(Action callback, float t, bool undestroyable = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CoroutineHandler.Start(new WaitForSeconds(t), callback, !undestroyable, false);
    }

    public static void StopDelayedCall(RoutineHandle handle) => CoroutineHandler.Stop(handle);

    /// <summary>
    /// Calls back once after <paramref name="time"/> seconds (real or game time). A time shorter than the last frame
    /// of that clock goes to the next-frame queue and returns no handle; a scene-bound one is dropped when its scene
    /// has unloaded by then. Game time stands still while paused, so paused calls always wait.
    /// </summary>
    public static RoutineHandle Invoke(object? any, Action callback, float time, bool realtime = false, bool undestroyable = false)
    {
        _ = any;
        ArgumentNullException.ThrowIfNull(callback);
        var lastFrame = realtime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (time < lastFrame)
        {
            if (undestroyable)
            {
                NextFrameCall.Add(callback);
            }
            else
            {
                var scene = SceneManager.GetActiveScene();
                NextFrameCall.Add(() =>
                {
                    if (scene.IsLoaded)
                    {
                        callback();
                    }
                });
            }

            return RoutineHandle.None;
        }

        object wait = realtime ? new CoroutineHandler.WaitRealtime(time) : new WaitForSeconds(time);
        return CoroutineHandler.Start(new CoroutineHandler.Wait(wait, callback, false), !undestroyable);
    }

    /// <summary>Calls back every <paramref name="repeat_rate"/> seconds until stopped; a rate of 0 or less is refused.</summary>
    public static RoutineHandle InvokeRepeating(object? any, Action callback, float repeat_rate, bool realtime = false, bool undestroyable = false)
    {
        _ = any;
        ArgumentNullException.ThrowIfNull(callback);
        if (!(repeat_rate > 0f))
        {
            throw new ArgumentException("cannot be zero", nameof(repeat_rate));
        }

        object wait = realtime ? new CoroutineHandler.WaitRealtime(repeat_rate) : new WaitForSeconds(repeat_rate);
        return CoroutineHandler.Start(new CoroutineHandler.Wait(wait, callback, true), !undestroyable);
    }
}
