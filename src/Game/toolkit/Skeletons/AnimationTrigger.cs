using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>Relays an animation event of a clip to calls set in scene data.</summary>
public class AnimationTrigger : Component
{
    public SceneEvent animationTriggered = new();

    /// <summary>The target of the clip's event.</summary>
    public void AnimationLastFrame() => animationTriggered?.Invoke();
}
