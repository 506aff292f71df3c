using FamilyDay.Engine;

/// <summary>Relays an animation event of a clip to calls set in scene data.</summary>
#pragma warning disable CA1050, CA1051, CA1707, IDE1006
public class AnimationTrigger : Component
#pragma warning restore CA1050
{
    public SceneEvent animationTriggered = new();

    /// <summary>The target of the clip's event.</summary>
    public void AnimationLastFrame() => animationTriggered?.Invoke();
}
#pragma warning restore CA1051, CA1707, IDE1006
