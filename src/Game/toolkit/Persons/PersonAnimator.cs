using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>
/// A person driven by the engine's animator state machine instead of a skeleton: a state is asked for by firing the
/// animator trigger of the state's name. It takes the same arguments as <see cref="PersonSpineAnimator.SwitchAnimation"/>
/// but neither calls back nor runs key actions.
/// </summary>
public class PersonAnimator : Component, IPersonAnimator
{
    public AnimatorState animatorState;

    private AnimatorComponent? _animator;

    private bool HasAnimator => _animator is { IsValid: true };

    protected override void Awake() => _animator = GetComponent<AnimatorComponent>();

    protected override void Start() => CheckAnimator();

    public void CheckAnimator()
    {
        if (!HasAnimator)
        {
            Log.Error("There is no animator on object");
        }
    }

    /// <summary>Takes the state and fires its trigger; the loop flag, callback and keys are ignored.</summary>
    public void SwitchAnimation(AnimatorState state, bool loop, Action? OnAnimationEnd = null, List<AnimationKeySimulator>? animKeys = null)
    {
        _ = loop;
        _ = OnAnimationEnd;
        _ = animKeys;
        animatorState = state;
        if (HasAnimator)
        {
            _animator!.SetTrigger(AnimatorStateNames.Of(state));
        }
    }

    /// <summary>
    /// Waits until layer 0 is in the state <paramref name="animName"/>, calls <paramref name="actionWhenStartAnimation"/>,
    /// then waits while it stays there below <see cref="GetSpecialNotmalizedTime"/> and calls
    /// <paramref name="actionWhenAnimationEnd"/>. Not started by the call. Without an animator it ends at once.
    /// </summary>
    public IEnumerator _Waiter(string animName, Action? actionWhenStartAnimation, Action? actionWhenAnimationEnd)
    {
        if (!HasAnimator)
        {
            CheckAnimator();
            yield break;
        }

        while (!InState(animName))
        {
            yield return null;
        }

        actionWhenStartAnimation?.Invoke();
        var threshold = GetSpecialNotmalizedTime();
        while (InState(animName) && _animator!.GetCurrentStateInfo(0).NormalizedTime < threshold)
        {
            yield return null;
        }

        actionWhenAnimationEnd?.Invoke();
    }

    /// <summary>The fraction of a state's clip that counts as its end: half for <see cref="AnimatorState.Idle"/>, else all.</summary>
    public float GetSpecialNotmalizedTime() => animatorState == AnimatorState.Idle ? 0.5f : 1f;

    private bool InState(string animName) => HasAnimator && _animator!.GetCurrentStateInfo(0).IsName(animName);
}
