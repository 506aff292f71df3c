using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Prompts;

/// <summary>
/// An animated hand that shows the child a gesture: its animator (on this object or a child) has one bool per
/// <see cref="FingerAnimation"/> name and a state of that name playing the gesture's clip. <see cref="Show(FingerAnimation, int)"/>
/// switches the bools and, for a count other than -1, waits until the animator plays the new gesture's clip and
/// then the clip's length times the count, and calls <see cref="animationCallback"/> when one was attached
/// (<see cref="FingerAnimationClipsController.OnComplete"/>). A new gesture gives up the wait of the one before.
/// Other areas show it through <see cref="IHintFinger"/> (the market's tutorial).
/// </summary>
public class Finger : Component, IHintFinger
{
    /// <summary>Seconds between the shows of <see cref="ShowRepeatly"/>.</summary>
    public const float RepeatInterval = 2f;

    /// <summary>The gesture shown now (the scene's first one).</summary>
    public FingerAnimation parameter;

    public FingerAnimationCallback? animationCallback;

    internal float _cureentClipLength;
    internal float _countOfClips;

    private AnimatorComponent? _animator;
    private Sequence? sequence;
    private RoutineHandle _coroutine;

    /// <summary>
    /// Shows the finger playing <paramref name="gesture"/>. With <paramref name="countOfClips"/> -1 there is no wait and
    /// nothing is returned; otherwise the finger is returned for its callback to be attached.
    /// </summary>
    public Finger? Show(FingerAnimation gesture, int countOfClips)
    {
        SceneObject.SetActive(true);
        _cureentClipLength = 0f;
        animationCallback = null;
        SetGesture(parameter, false);
        parameter = gesture;
        SetGesture(parameter, true);
        _coroutine.Stop();
        if (countOfClips == -1)
        {
            return null;
        }

        _countOfClips = countOfClips;
        _coroutine = StartRoutine(WaitForFinishingAnimation());
        return this;
    }

    void IHintFinger.ShowTap(int times) => Show(FingerAnimation.Tap, times);

    /// <summary>Shows the current gesture again.</summary>
    public Finger? Show(int countOfClips) => Show(parameter, countOfClips);

    /// <summary>Hides the finger, ending its repeats and its wait.</summary>
    public void Hide()
    {
        KillRepeatlySequence();
        _coroutine.Stop();
        SceneObject.SetActive(false);
    }

    public void KillRepeatlySequence()
    {
        sequence?.Kill();
        sequence = null;
    }

    /// <summary>Calls the attached callback, if any; a failing one is logged.</summary>
    public void InvokeCallback()
    {
        try
        {
            animationCallback?.Invoke();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Finger.InvokeCallback");
        }
    }

    /// <summary>
    /// Plays <paramref name="gesture"/> <paramref name="countOfClips"/> times and hides, and shows it again every
    /// <see cref="RepeatInterval"/> seconds from the start, until <see cref="Hide"/> or <see cref="KillRepeatlySequence"/>.
    /// </summary>
    public void ShowRepeatly(FingerAnimation gesture, int countOfClips)
    {
        KillRepeatlySequence();
        sequence = Tweener.Sequence()
            .AppendCallback(() => Show(gesture, countOfClips).OnComplete(() =>
            {
                if (this)
                {
                    SceneObject.SetActive(false);
                }
            }))
            .AppendInterval(RepeatInterval)
            .SetLoops(-1)
            .SetTarget(this);
    }

    // Like a fresh animator, a shown finger starts from its resting state and plays its gesture from the start.
    protected override void OnEnable()
    {
        _animator = GetComponent<AnimatorComponent>() ?? GetComponentInChildren<AnimatorComponent>(includeInactive: true);
        if (_animator is not { IsValid: true })
        {
            Log.Error($"Finger '{Transform.GetPath()}' has no animator with its gestures: it shows a still hand.");
            return;
        }

        _animator.Play(nameof(FingerAnimation.Idle), 0);
        foreach (var g in Enum.GetValues<FingerAnimation>())
        {
            _animator.SetBool(g.ToString(), g == parameter);
        }
    }

    protected override void Update()
    {
        // The length counts only once the animator plays the gesture's own state.
        _cureentClipLength = _animator is { IsValid: true } a && a.GetCurrentStateInfo(0) is var s && s.IsName(parameter.ToString()) ? s.Length : 0f;
    }

    protected override void OnDestroy() => KillRepeatlySequence();

    private void SetGesture(FingerAnimation gesture, bool on)
    {
        if (_animator is { IsValid: true } a)
        {
            a.SetBool(gesture.ToString(), on);
        }
    }

    private IEnumerator WaitForFinishingAnimation()
    {
        yield return new WaitUntil(() => _cureentClipLength > 0f);
        if (animationCallback is null)
        {
            yield break;
        }

        yield return new WaitForSeconds(_cureentClipLength * _countOfClips);
        InvokeCallback();
    }
}
