using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>A tutorial step driven by one tween: killing it never completes it; completing it runs the completion callbacks.</summary>
public abstract class TweenPrimitive<TSelf> : TutorialPrimitiveBase<TSelf>
    where TSelf : TweenPrimitive<TSelf>
{
    public Tween tween;

    public override void Kill() => FingerUtils.KillAndClear(tween);

    /// <summary>Freezes the hand's clip; the step's tween goes on.</summary>
    public override void Pause() => finger?.Pause();

    public override void Complete()
    {
        Kill();
        Run(onCompleteCallbacks);
    }
}
