namespace FamilyDay.Engine.Tweens;

/// <summary>
/// The same wait as <see cref="Tween.WaitForEnd"/> (while the tween plays, until its end or until it is killed), kept by
/// its owner and pointed at each new tween, so a routine that waits on tween after tween makes no garbage.
/// </summary>
public sealed class TweenEndWait : CustomYieldInstruction
{
    public Tween Tween { get; set; }

    public override bool KeepWaiting => Tween.IsActive && !Tween.IsComplete;

    /// <summary>Waits on <paramref name="tween"/> from now on; returns itself to be yielded.</summary>
    public TweenEndWait For(Tween tween)
    {
        Tween = tween;
        return this;
    }
}
