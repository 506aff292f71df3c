using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Timers;

/// <summary>
/// The ride scene's clocks: the hidden timers that fire the prompts, the hint finger and the riders' idle moves, and
/// the visible dial of the balls pool. One component per ride scene drives them each frame (hidden timers in the
/// order they were made, then the dial); while it exists no other scene's timers run, and destroying it stops every
/// hidden timer without calling back. A timer that stops itself or starts another while the timers are processed
/// neither breaks nor skips the others: each frame works on the list as it was when the frame began.
/// </summary>
public class Timer : Component
{
    // A frame clock adds up its steps with a little rounding: a period that ends on a frame counts as ended there.
    private const float Tolerance = 1e-4f;

    private static readonly List<HiddenTimer> Running = new();

    // The list as it was when this frame began, kept between frames so a frame makes no new one.
    private readonly List<HiddenTimer> _thisFrame = new();

    /// <summary>The visible dial (scene data: its holder, hand and fill picture).</summary>
    public AnalogTimer analogTimer = new();

    /// <summary>The hidden timers that are running or paused, in the order they were made.</summary>
    public static IReadOnlyList<HiddenTimer> hiddenTimers => Running;

    /// <summary>A paused timer of <paramref name="duration"/> seconds; start it with <see cref="HiddenTimer.Start"/>.</summary>
    public static HiddenTimer StartHiddenTimer(float duration, Action? onTimerEnd)
    {
        var timer = new HiddenTimer(duration, onTimerEnd);
        Running.Add(timer);
        return timer;
    }

    /// <summary>
    /// A paused timer whose every period is drawn from <paramref name="minDuration"/>..<paramref name="maxDuration"/>;
    /// it has no time left, so it fires on its first running frame.
    /// </summary>
    public static HiddenTimer StartHiddenTimer(float minDuration, float maxDuration, Action? onTimerEnd)
    {
        var timer = new HiddenTimer(minDuration, maxDuration, onTimerEnd);
        Running.Add(timer);
        return timer;
    }

    /// <summary>Takes <paramref name="timer"/> out of the list; it never fires again.</summary>
    public static void StopHiddenTimer(HiddenTimer? timer)
    {
        if (timer is not null)
        {
            Running.Remove(timer);
        }
    }

    /// <summary>Stops every hidden timer without calling back; the list ends empty.</summary>
    public static void StopAllHiddenTimer()
    {
        foreach (var timer in Running.ToArray())
        {
            timer.Pause();
        }

        Running.Clear();
    }

    public void ShowAnalogTimer() => analogTimer.holder?.SetActive(true);

    public void StartAnalogTimer(float duration, Action? onTimerEnd) => analogTimer.Start(duration, onTimerEnd);

    public void ResetAnalogTimer() => analogTimer.Reset();

    public void HideAnalogTimer()
    {
        analogTimer.Stop();
        analogTimer.Reset();
        analogTimer.holder?.SetActive(false);
    }

    [StaticReset]
    internal static void ResetTimers() => Running.Clear();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Running.Count > 0)
        {
            _thisFrame.Clear();
            _thisFrame.AddRange(Running);
            foreach (var timer in _thisFrame)
            {
                // A timer stopped by an earlier one this frame stays stopped.
                if (Running.Contains(timer))
                {
                    timer.Process(dt);
                }
            }

            _thisFrame.Clear();
        }

        analogTimer.Process(dt);
    }

    protected override void OnDestroy() => StopAllHiddenTimer();

    /// <summary>An invisible countdown that calls back when it runs out, once or over and over.</summary>
    public sealed class HiddenTimer
    {
        public float currentTime;
        public Action? OnTimerEnd;
        public bool onPause = true;
        public bool loop;
        public (float x, float y) rndDuration;
        public bool rndTimer;

        internal HiddenTimer(float duration, Action? onTimerEnd)
        {
            Duration = duration;
            currentTime = duration;
            OnTimerEnd = onTimerEnd;
        }

        internal HiddenTimer(float minDuration, float maxDuration, Action? onTimerEnd)
        {
            rndDuration = (minDuration, maxDuration);
            rndTimer = true;
            OnTimerEnd = onTimerEnd;
        }

        /// <summary>The fixed period.</summary>
        public float Duration { get; set; }

        public HiddenTimer Start()
        {
            onPause = false;
            return this;
        }

        public HiddenTimer Pause()
        {
            onPause = true;
            return this;
        }

        public HiddenTimer Loop(bool isLoop)
        {
            loop = isLoop;
            return this;
        }

        /// <summary>Calls back first when <paramref name="invokeCallback"/>, then pauses and leaves the list.</summary>
        public void Stop(bool invokeCallback)
        {
            if (invokeCallback)
            {
                Fire();
            }

            Pause();
            StopHiddenTimer(this);
        }

        internal void Process(float dt)
        {
            if (onPause)
            {
                return;
            }

            currentTime -= dt;
            if (currentTime > Tolerance)
            {
                return;
            }

            Fire();
            if (!loop)
            {
                Pause();
                StopHiddenTimer(this);
                return;
            }

            // The next period counts from when this one ran out, so a frame's overshoot does not pile up.
            onPause = false;
            var period = rndTimer ? rndDuration.x + (Utils.Random.NextSingle() * (rndDuration.y - rndDuration.x)) : Duration;
            currentTime = MathF.Max(currentTime, -period) + period;
        }

        private void Fire()
        {
            try
            {
                OnTimerEnd?.Invoke();
            }
            catch (Exception e)
            {
                Utils.LogException(e, "Timer.HiddenTimer.OnTimerEnd");
            }
        }
    }

    /// <summary>The visible dial: its fill drains and its hand turns once round over the duration.</summary>
    public sealed class AnalogTimer
    {
        public SceneObject? holder;
        public Transform? arrow;
        public Image? backIndicator;
        public Action? OnTimerEnd;
        public float duration;
        public float currentTime;
        public float amountStep;
        public float arrowStep;
        public bool onPause = true;

        /// <summary>The hand's turn so far, in degrees (negative: clockwise).</summary>
        public float ArrowAngle { get; private set; }

        public void Start(float seconds, Action? onTimerEnd)
        {
            duration = seconds;
            currentTime = seconds;
            OnTimerEnd = onTimerEnd;
            amountStep = seconds > 0f ? 1f / seconds : 0f;
            arrowStep = seconds > 0f ? 360f / seconds : 0f;
            onPause = false;
        }

        public void Reset()
        {
            onPause = true;
            currentTime = duration;
            if (backIndicator)
            {
                backIndicator!.FillAmount = 1f;
            }

            if (arrow is not null)
            {
                arrow.LocalRotation = System.Numerics.Quaternion.Identity;
            }

            ArrowAngle = 0f;
        }

        public void Stop() => onPause = true;

        internal void Process(float dt)
        {
            if (onPause || !backIndicator || arrow is null)
            {
                return;
            }

            currentTime -= dt;
            backIndicator!.FillAmount -= amountStep * dt;
            ArrowAngle -= arrowStep * dt;
            arrow.LocalRotation = MathUtil.FromEuler(new System.Numerics.Vector3(0f, 0f, ArrowAngle));
            if (currentTime <= Tolerance)
            {
                onPause = true;
                try
                {
                    OnTimerEnd?.Invoke();
                }
                catch (Exception e)
                {
                    Utils.LogException(e, "Timer.AnalogTimer.OnTimerEnd");
                }
            }
        }
    }
}
