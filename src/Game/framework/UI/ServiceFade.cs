/*
 * Darkens and reveals the whole screen by animating the opacity of one shared layer. FadeScreen is
 * the centre: it obtains the layer, interrupts the running fade, sets the colour, then either
 * applies the target at once or starts a FadeJob that moves the opacity step by step. The static
 * fadeJob marks the fade in progress and is cleared before its callback runs, so that a callback
 * may start another fade. Receivers are told separately from that callback, when darkening starts
 * and when the screen is clear again.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.UI;

/// <summary>
/// The full-screen fade layer of the transitions, made from the template "FadeScreen" as the first child of the
/// service canvas. Fades run in real time on the persistent routine agent; one at a time, a new fade finishing the
/// running one first. Every callback is called exactly once. Without a template it shows nothing but still calls back.
/// </summary>
public class ServiceFade : AgentObject<ServiceFade>
{
    public const string prefab_path = "FadeScreen";

    public static FadeJob? fadeJob;
    public static List<IFadeCallbackReceiver> fade_receivers = new();

    public CanvasGroup? fade_group;
    public Graphic? background;
    /// <summary>
    /// Used when a caller passes Color.Clear; Awake replaces the black by the template's own colour
    /// when it has a Graphic.
    /// </summary>
    public Color default_color = Color.Black;
    public SceneObject[] children = Array.Empty<SceneObject>();

    /// <summary>
    /// Remembers the opacity for a template without a canvas group, so that a fade can still
    /// progress and end.
    /// </summary>
    private float _alpha;

    /// <summary>The layer's opacity: the canvas group's alpha when the template has one.</summary>
    public float Alpha
    {
        get => fade_group is not null ? fade_group.Alpha : _alpha;
        set
        {
            _alpha = value;
            if (fade_group is not null)
            {
                fade_group.Alpha = value;
            }
        }
    }

    /// <summary>
    /// Keeps the first instance as the agent; a later one destroys only its own component. The
    /// layer starts hidden until FadeScreen shows it.
    /// </summary>
    protected override void Awake()
    {
        if (agent && !ReferenceEquals(agent, this))
        {
            EngineObject.Destroy(this);
            return;
        }

        agent = this;
        var t = Transform;
        children = new SceneObject[t.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = t.GetChild(i).SceneObject;
        }

        fade_group = GetComponent<CanvasGroup>();
        background = GetComponent<Graphic>();
        if (background is not null)
        {
            default_color = background.Color;
        }

        _alpha = fade_group?.Alpha ?? 0f;
        SceneObject.SetActive(false);
    }

    public static RoutineHandle? FadeScreen(float target_alpha, float duration, Action? callback) =>
        FadeScreen(target_alpha, duration, callback, Color.Clear);

    /// <summary>
    /// Fades to <paramref name="target_alpha"/> over <paramref name="duration"/> real seconds, then calls back.
    /// Towards more than 0.9 the layer shows at once; ending below 0.01 hides it. Null when nothing is left to animate.
    /// </summary>
    public static RoutineHandle? FadeScreen(float target_alpha, float duration, Action? callback, Color background_color)
    {
        // Without a layer the event is chosen by the target alone: above 0.99 counts as dark,
        // below 0.1 as visible, and 0.5 raises neither. The callback runs at once.
        if (!CheckUIAgent(prefab_path, true))
        {
            if (target_alpha > 0.99f)
            {
                CallEventBeganToGetDark();
            }
            else if (target_alpha < 0.1f)
            {
                CallEventBecameFullyVisible();
            }

            callback?.Invoke();
            return null;
        }

        var fade = agent!;
        // Must come before the new job reads the opacity. The interrupted fade stays at the
        // opacity it had reached, so the new one goes on from there without a jump.
        InterruptRunning();
        var color = background_color == Color.Clear ? fade.default_color : background_color;
        if (fade.background is not null)
        {
            fade.background.Color = color;
        }

        // Receivers are told before the layer appears. For a lower target, such as 0.5, a hidden
        // layer stays hidden.
        if (target_alpha > 0.9f)
        {
            CallEventBeganToGetDark();
            fade.SceneObject.SetActive(true);
        }

        if (duration > 0f)
        {
            var job = new FadeJob(target_alpha, duration, callback, fade);
            // Set before Start in case the job ends inside that call: End then clears the field,
            // and the comparison below gives null instead of the handle of a finished routine.
            fadeJob = job;
            var handle = CoroutineHandler.Start(job, false);
            job.job = handle;
            return fadeJob == job ? handle : null;
        }

        fade.Alpha = target_alpha;
        if (target_alpha < 0.01f)
        {
            fade.SceneObject.SetActive(false);
            CallEventBecameFullyVisible();
        }

        // Called directly, so its exception reaches the caller of FadeScreen, whereas a callback
        // run by a FadeJob has its exceptions logged.
        callback?.Invoke();
        return null;
    }

    /// <summary>Sets the layer's opacity at once (a running fade is finished first); the layer's visibility is left alone.</summary>
    public static void SetAlpha(float target_alpha)
    {
        if (!CheckUIAgent(prefab_path, true))
        {
            return;
        }

        // A fade left running would overwrite the value set here on its next step.
        InterruptRunning();
        agent!.Alpha = target_alpha;
    }

    public static RoutineHandle? SceneTransition(bool open, Action? callback, float fade_time) =>
        FadeScreen(open ? 0f : 1f, fade_time, callback);

    /// <summary>Shows the loading widgets (the layer's direct children).</summary>
    public static void ShowLoadingUI() => SetLoadingUI(true);

    public static void HideLoadingUI() => SetLoadingUI(false);

    private static void SetLoadingUI(bool on)
    {
        // Does not create the layer; before one exists the call has no effect.
        if (!agent)
        {
            return;
        }

        foreach (var child in agent!.children)
        {
            if (child)
            {
                child.SetActive(on);
            }
        }
    }

    public static void AddReceiver(IFadeCallbackReceiver receiver)
    {
        // A receiver is held once, so an event reaches it once and one removal is enough.
        if (receiver is not null && !fade_receivers.Contains(receiver))
        {
            fade_receivers.Add(receiver);
        }
    }

    public static void RemoveReceiver(IFadeCallbackReceiver receiver) => fade_receivers.Remove(receiver);

    public static T? FindReceiver<T>()
        where T : class, IFadeCallbackReceiver
    {
        foreach (var r in fade_receivers)
        {
            if (r is T t)
            {
                return t;
            }
        }

        return null;
    }

    public static void RemoveReceiver<T>()
        where T : IFadeCallbackReceiver => fade_receivers.RemoveAll(static r => r is T);

    public static void CallEventBeganToGetDark() => CallReceivers(static r => r.OnScreenBeganToGetDark());

    public static void CallEventBecameFullyVisible() => CallReceivers(static r => r.OnScreenBecameFullyVisible());

    /// <summary>
    /// Passes a copy of the list, so a receiver may add or remove receivers while it is being
    /// called.
    /// </summary>
    private static void CallReceivers(Action<IFadeCallbackReceiver> call) =>
        EachHandler.Each(fade_receivers.ToArray(), call, "ServiceFade");

    private static void InterruptRunning()
    {
        if (fadeJob is not { } running)
        {
            return;
        }

        ZanuDebug.SceneLoader.Warning("ServieFade ► The current dimming operation is interrupted to start a new one.");
        // Cleared first, so a callback that calls FadeScreen does not find the old job and
        // interrupt it again.
        fadeJob = null;
        running.Interrupt();
    }

    [StaticReset]
    internal static void ResetState()
    {
        // Drops the running job without calling its callback.
        fadeJob = null;
        fade_receivers = new List<IFadeCallbackReceiver>();
    }

    /// <summary>One running fade; also the routine that runs it.</summary>
    public sealed class FadeJob : IEnumerator
    {
        /// <summary>
        /// The opacity change per second; zero makes the next MoveNext end the fade.
        /// </summary>
        public float multiplier;
        public float alpha;
        public ServiceFade target;
        public Action? callback;
        public RoutineHandle? job;

        public FadeJob(float target_alpha, float duration, Action? callback, ServiceFade target)
        {
            this.target = target;
            this.callback = callback;
            alpha = Math.Clamp(target_alpha, 0f, 1f);
            // From 0.25 to 1 in 0.5 seconds gives 1.5 per second, or 0.03 in a frame of 0.02
            // seconds. A layer already at the target gives 0, so the fade ends on its first step.
            multiplier = duration > 0f ? MathF.Abs(alpha - target.Alpha) / duration : 0f;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (multiplier > 0f && target && target.Alpha != alpha)
            {
                var step = FamilyDay.Engine.Time.UnscaledDeltaTime * multiplier;
                var now = target.Alpha;
                // The last step lands exactly on the target, which the inequality test above needs
                // in order to stop. With a step of 0.03 towards 1, 0.5 becomes 0.53 and 0.98
                // becomes 1; the call after that runs End.
                target.Alpha = MathF.Abs(alpha - now) <= step ? alpha : now + (MathF.Sign(alpha - now) * step);
                return true;
            }

            End();
            return false;
        }

        public void Reset()
        {
        }

        private void End()
        {
            // A newer fade may already own the field, so a job clears it only when it is its own.
            if (ReferenceEquals(fadeJob, this))
            {
                fadeJob = null;
            }

            job = null;
            // Hiding comes before the callback, which therefore finds the screen clear. If the
            // layer is gone this is skipped, but the callback still runs.
            if (alpha < 0.01f && target)
            {
                target.SceneObject.SetActive(false);
                CallEventBecameFullyVisible();
            }

            RunCallback("Service Fade Callback");
        }

        /// <summary>
        /// Ends the fade early: the callback runs, but the opacity is not moved to the target, the
        /// layer is not hidden and receivers are not told.
        /// </summary>
        internal void Interrupt()
        {
            // The handle may not be stored yet when the interruption comes from inside Start; with
            // zero speed a further step ends the routine instead of moving the opacity.
            multiplier = 0f;
            if (job is { } handle)
            {
                job = null;
                CoroutineHandler.Stop(handle);
            }

            RunCallback("Service Fade Callback");
        }

        private void RunCallback(string prefix)
        {
            var cb = callback;
            // Cleared before the call, so a later End or Interrupt, even one caused by the
            // callback itself, cannot run it twice.
            callback = null;
            if (cb is null)
            {
                return;
            }

            try
            {
                cb();
            }
            catch (Exception e)
            {
                // Logged and not rethrown, so a failing callback does not stop the new fade that
                // caused the interruption.
                Utils.LogException(e, prefix);
            }
        }
    }
}
