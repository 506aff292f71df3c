namespace FamilyDay.Engine.Tweens;

/// <summary>
/// A tween target that can say it has been destroyed. A tween whose target answers false ends silently.
/// </summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}
