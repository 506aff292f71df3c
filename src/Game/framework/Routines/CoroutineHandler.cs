using System.Collections;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Routines;

/// <summary>
/// Runs routines for code that is not a component: on the persistent agent (they survive scene switches) or on a
/// host "CoroutineOnScene" in the active scene, which ends them when that scene unloads.
/// </summary>
public sealed class CoroutineHandler : AgentObject<CoroutineHandler>
{
    [KeepAcrossReset("a weak table keyed by routines; an entry dies with its routine")]
    private static readonly ConditionalWeakTable<IEnumerator, StrongBox<RoutineHandle>> Handles = new();

    /// <summary>The per-scene host, or null / destroyed.</summary>
    public static ForThisScene? coroutinesOnScene;

    /// <summary>Starts the routine on the per-scene host (made when absent) or on the persistent agent.</summary>
    public static RoutineHandle Start(IEnumerator routine, bool bindOnScene = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Component host;
        if (bindOnScene)
        {
            if (!coroutinesOnScene)
            {
                coroutinesOnScene = new SceneObject(ForThisScene.ObjectName).AddComponent<ForThisScene>();
            }

            host = coroutinesOnScene!;
        }
        else
        {
            CheckAgent();
            host = agent!;
        }

        var handle = host.StartRoutine(routine);
        // A routine object started again (a stream's end watch) keeps its entry: no new box each time.
        if (Handles.TryGetValue(routine, out var box))
        {
            box.Value = handle;
        }
        else
        {
            Handles.Add(routine, new StrongBox<RoutineHandle>(handle));
        }

        return handle;
    }

    /// <summary>Waits for the instruction, then calls back (again after each further wait when repeating).</summary>
    public static RoutineHandle Start(object? instruction, Action callback, bool bindOnScene, bool repeating) =>
        Start(new Wait(instruction, callback, repeating), bindOnScene);

    public static RoutineHandle StartOnScene(IEnumerator routine) => Start(routine, true);

    /// <summary>Stops the routine; an absent or finished handle does nothing.</summary>
    public static void Stop(RoutineHandle handle)
    {
        if (handle.IsValid)
        {
            handle.Stop();
        }
    }

    /// <summary>Stops a routine started here, by the routine object.</summary>
    public static void Stop(IEnumerator? routine)
    {
        if (routine is not null && Handles.TryGetValue(routine, out var box))
        {
            box.Value.Stop();
        }
    }

    public static void StopAllOnScene()
    {
        if (coroutinesOnScene)
        {
            coroutinesOnScene!.StopAllRoutines();
        }
    }

    /// <summary>A wait-then-call routine, not started.</summary>
    public static Wait InstructionCallback(object? instruction, Action callback, bool repeating) => new(instruction, callback, repeating);

    [StaticReset]
    internal static void ResetState() => coroutinesOnScene = null;

    /// <summary>The host of routines bound to the scene; it lives on "CoroutineOnScene" in the scene active when made.</summary>
    public sealed class ForThisScene : Component
    {
        public const string ObjectName = "CoroutineOnScene";

        protected override void OnDestroy()
        {
            if (ReferenceEquals(coroutinesOnScene, this))
            {
                coroutinesOnScene = null;
            }
        }
    }

    /// <summary>
    /// Yields its instruction, then calls back. Repeating, it resets the instruction and yields it again, so each
    /// call comes one full period after the previous call ended. A failing callback is logged ("CoroutineHandler").
    /// </summary>
    public sealed class Wait : IEnumerator
    {
        public object? instruction;
        public Action callback;
        public bool repeating;
        public bool callAction;

        public Wait(object? instruction, Action callback, bool repeating)
        {
            ArgumentNullException.ThrowIfNull(callback);
            this.instruction = instruction;
            this.callback = callback;
            this.repeating = repeating;
        }

        public object? Current => instruction;

        public bool MoveNext()
        {
            if (!callAction)
            {
                callAction = true;
                return true;
            }

            try
            {
                callback();
            }
            catch (Exception e)
            {
                Utils.LogException(e, "CoroutineHandler");
            }

            if (!repeating)
            {
                return false;
            }

            ResetInstruction();
            return true;
        }

        public void Reset()
        {
            ResetInstruction();
            callAction = false;
        }

        private void ResetInstruction()
        {
            if (instruction is IEnumerator e)
            {
                try
                {
                    e.Reset();
                }
                catch (NotSupportedException)
                {
                    // Iterator routines cannot restart; such a routine is yielded again as it is.
                }
                catch (Exception ex)
                {
                    Utils.LogException(ex, "CoroutineHandler");
                }
            }
        }
    }

    /// <summary>A wait in unscaled time; reset re-arms it for its full delay.</summary>
    public sealed class WaitRealtime : IEnumerator
    {
        public double waitTime;
        public float delay;

        public WaitRealtime(float delay)
        {
            this.delay = delay;
            waitTime = Now + delay;
        }

        private static double Now => FamilyDay.Engine.Engine.Current.Time.UnscaledTimePrecise;

        public object? Current => null;

        public bool MoveNext() => Now < waitTime - 1e-9;

        public void Reset() => waitTime = Now + delay;
    }
}
