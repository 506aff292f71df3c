namespace FamilyDay.Engine.Tweens;

/// <summary>A delayed call: a tween with nothing to set whose completion runs the call.</summary>
internal sealed class CallbackTween : TweenCore
{
    internal override bool IsSequence => false;

    protected override void CaptureStart()
    {
    }

    protected override void ApplyAt(int loop, float fraction)
    {
    }
}
