using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>What plays a person's states, on a skeleton or on the animator state machine.</summary>
public interface IPersonAnimator
{
    /// <summary>
    /// Switches the person to <paramref name="state"/>; an animator that can calls <paramref name="OnAnimationEnd"/>
    /// after the state's clip and runs <paramref name="animKeys"/> at their fractions of it.
    /// </summary>
    void SwitchAnimation(AnimatorState state, bool loop, Action? OnAnimationEnd = null, List<AnimationKeySimulator>? animKeys = null);
}
