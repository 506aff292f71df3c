namespace FamilyDay.Engine;

/// <summary>
/// An engine service stepped at fixed points of the frame (physics, tweens, animation, audio, UI input).
/// Created on first use through <see cref="EngineCore.GetSystem{T}"/>; systems run in the order of <see cref="SystemOrder"/>.
/// </summary>
public abstract class EngineSystem
{
    public EngineCore Engine { get; internal set; } = null!;

    /// <summary>Right after input is sampled, before fixed steps and Update (pointer dispatch).</summary>
    public virtual void EarlyUpdate()
    {
    }

    /// <summary>One fixed step, before FixedUpdate of components (physics).</summary>
    public virtual void FixedStep(float fixedDelta)
    {
    }

    /// <summary>After Update and routines: tweens and delayed calls.</summary>
    public virtual void AfterUpdate()
    {
    }

    /// <summary>After LateUpdate: skeletons, animators, particles.</summary>
    public virtual void Animate()
    {
    }

    /// <summary>Adds what the system draws to the frame's draw list.</summary>
    public virtual void Render(DrawList drawList)
    {
    }

    /// <summary>After end-of-frame routines and scene switches (audio device, texture uploads).</summary>
    public virtual void EndFrame()
    {
    }

    public virtual void OnSceneUnloaded(Scene scene)
    {
    }

    /// <summary>A component got OnEnable (its object active); systems keep their own lists of what they drive.</summary>
    public virtual void OnComponentEnabled(Component component)
    {
    }

    /// <summary>A component got OnDisable, or is being destroyed.</summary>
    public virtual void OnComponentDisabled(Component component)
    {
    }

    public virtual void OnComponentDestroyed(Component component)
    {
    }

    public virtual void Shutdown()
    {
    }
}
