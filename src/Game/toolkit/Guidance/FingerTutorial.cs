using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// An ordered chain of tutorial steps shown by one pooled hand. Each step's end plays the next; the last step's
/// end counts a pass, and after the last pass the hand goes back to the pool and the completion callbacks run. A
/// tutorial of one step never advances or completes by itself. A tutorial without steps completes as soon as it is
/// played. A finished or stopped tutorial that is played again borrows a hand from the pool again.
/// </summary>
public class FingerTutorial
{
    public readonly List<Action> OnCompleteCallbacks = new();

    /// <summary>Passes over the chain; used up as they are played (0 or less still plays one).</summary>
    public int loops = 1;

    public Finger? finger;
    public TutorialPrimitiveBase? activePrimitive;
    public TutorialPrimitiveBase? firstPrimitive;
    public TutorialPrimitiveBase? lastPrimitive;
    public bool isPlaying;

    /// <summary>Runs while the hand is hidden so the update callback keeps ticking.</summary>
    public Tween hideFingerTween;

    public Action? onUpdateCallback;
    public readonly TutorialPrimitiveBase[] primitiveList;

    private bool _started;
    private bool _holdsFinger;

    public FingerTutorial(TutorialPrimitiveBase?[] primitives)
    {
        ArgumentNullException.ThrowIfNull(primitives);
        var steps = new List<TutorialPrimitiveBase>(primitives.Length);
        foreach (var p in primitives)
        {
            if (p is null)
            {
                Log.Error("A finger tutorial got an empty step; it is left out");
                continue;
            }

            steps.Add(p);
        }

        primitiveList = steps.ToArray();
        if (primitiveList.Length == 0)
        {
            return;
        }

        firstPrimitive = primitiveList[0];
        TakeFinger();
        if (primitiveList.Length < 2)
        {
            return;
        }

        for (var i = 0; i < primitiveList.Length - 1; i++)
        {
            var next = primitiveList[i + 1];
            primitiveList[i].onCompleteCallbacks.Add(() => Advance(next));
        }

        lastPrimitive = primitiveList[^1];
        lastPrimitive.onCompleteCallbacks.Add(OnPassComplete);
    }

    public FingerTutorial(TutorialPrimitiveBase primitive)
        : this(new[] { primitive })
    {
    }

    /// <summary>A tutorial without steps: playing it completes it at once.</summary>
    public FingerTutorial()
        : this(Array.Empty<TutorialPrimitiveBase>())
    {
    }

    /// <summary>Playing or shown, and its hand still exists.</summary>
    public bool IsPlaying => isPlaying && finger;

    /// <summary>Starts the chain from its first step.</summary>
    public void Play()
    {
        _started = true;
        KillHideTimer();
        if (firstPrimitive is null)
        {
            Log.Warning("A finger tutorial without steps has nothing to show; it completes at once");
            Finish();
            return;
        }

        EnsureFinger();
        activePrimitive?.Kill();
        activePrimitive = firstPrimitive;
        firstPrimitive.Play();
        finger?.Resume();
        isPlaying = true;
    }

    /// <summary>Shows the hand again and restarts the current step from its beginning; nothing before the first <see cref="Play"/>.</summary>
    public void Show()
    {
        if (!CanShowOrHide(nameof(Show)))
        {
            return;
        }

        KillHideTimer();
        EnsureFinger();
        finger?.Show();
        activePrimitive?.Play();
        isPlaying = true;
    }

    /// <summary>Hides the hand and drops the current step; the update callback keeps running every frame.</summary>
    public void Hide()
    {
        if (!CanShowOrHide(nameof(Hide)) || !_holdsFinger)
        {
            return;
        }

        finger?.Hide();
        activePrimitive?.Kill();
        KillHideTimer();
        var value = 0f;
        var update = onUpdateCallback;
        hideFingerTween = Tweener.To(() => value, v => value = v, 1f, FingerUtils.INFINITY)
            .SetLoops(-1)
            .SetTarget(finger)
            .OnUpdate(() => update?.Invoke());
        isPlaying = false;
    }

    /// <summary>Freezes the hand; only <see cref="Play"/> lets it move again.</summary>
    public void Pause()
    {
        KillHideTimer();
        activePrimitive?.Pause();
        finger?.Pause();
        isPlaying = false;
    }

    /// <summary>Ends the current step at once, as if it had played out.</summary>
    public void NextStep()
    {
        KillHideTimer();
        activePrimitive?.Complete();
    }

    /// <summary>Gives the hand back to the pool and kills every step, without completing anything.</summary>
    public void Stop()
    {
        KillHideTimer();
        ReleaseFinger();
        foreach (var p in primitiveList)
        {
            p.Kill();
        }

        isPlaying = false;
    }

    public FingerTutorial SetLoops(int count)
    {
        loops = count;
        return this;
    }

    public FingerTutorial OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        OnCompleteCallbacks.Add(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> on every update of every step, and every frame while hidden.</summary>
    public FingerTutorial OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var p in primitiveList)
        {
            p.onUpdateCallbacks.Add(callback);
        }

        onUpdateCallback = callback;
        return this;
    }

    /// <summary>Accepted for the builder's shape; a tutorial reports no step ends of its own.</summary>
    public FingerTutorial OnStepComplete(Action callback) => this;

    private void Advance(TutorialPrimitiveBase next)
    {
        if (!_holdsFinger)
        {
            return;
        }

        activePrimitive = next;
        next.Play();
    }

    private void OnPassComplete()
    {
        if (!_holdsFinger)
        {
            return;
        }

        loops--;
        if (loops >= 1 && firstPrimitive is not null)
        {
            activePrimitive = firstPrimitive;
            firstPrimitive.Play();
            return;
        }

        activePrimitive?.Kill();
        Finish();
    }

    private void Finish()
    {
        KillHideTimer();
        ReleaseFinger();
        isPlaying = false;
        EachHandler.Each(OnCompleteCallbacks, static c => c(), "Finger tutorial completion callback failed", EachHandler.Plain);
    }

    private bool CanShowOrHide(string operation)
    {
        if (_started)
        {
            return true;
        }

        Log.Warning($"FingerTutorial.{operation} before Play does nothing: there is no current step yet");
        return false;
    }

    private void EnsureFinger()
    {
        if (!_holdsFinger || !finger)
        {
            TakeFinger();
        }
    }

    private void TakeFinger()
    {
        finger = FingerManager.GetAvaliableFinger();
        foreach (var p in primitiveList)
        {
            p.SetFinger(finger);
        }

        _holdsFinger = true;
    }

    private void ReleaseFinger()
    {
        if (_holdsFinger)
        {
            finger?.Release();
            _holdsFinger = false;
        }
    }

    private void KillHideTimer() => FingerUtils.KillAndClear(hideFingerTween);
}
