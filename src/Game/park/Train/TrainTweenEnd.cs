using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Train;

/// <summary>Waits while its tween plays, as the tween's own end wait does; kept by its routine for every tween it waits on.</summary>
internal sealed class TrainTweenEnd : CustomYieldInstruction
{
    public Tween Tween;

    public override bool KeepWaiting => Tween.IsActive && !Tween.IsComplete;

    public TrainTweenEnd For(Tween tween)
    {
        Tween = tween;
        return this;
    }
}
