namespace FamilyDay.Engine.Tweens;

/// <summary>Which of the manager's update calls advances a tween.</summary>
public enum UpdateType
{
    /// <summary>Advanced by <see cref="TweenManager.Update"/>.</summary>
    Normal,

    /// <summary>Advanced by <see cref="TweenManager.LateUpdate"/>.</summary>
    Late,

    /// <summary>Advanced by <see cref="TweenManager.FixedUpdate"/>.</summary>
    Fixed,
}
