namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Runs the engine's tweens: normal tweens after Update and routines, late tweens after LateUpdate, fixed tweens
/// in each fixed step. A tween whose target is a destroyed engine object (or a component of a destroyed object)
/// ends silently; so does one whose target lived in a scene that unloads.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private static readonly Func<object, bool> IsAlive = static target => target is not EngineObject o || o;

    public TweenSystem()
    {
        Manager = new TweenManager(200, 10) { IsTargetAlive = IsAlive };
    }

    public TweenManager Manager { get; }

    /// <summary>Source of the shakes' randomness; tests give it a seed.</summary>
    public Random Random { get; set; } = new();

    public override void AfterUpdate() => Manager.Update(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);

    public override void Animate() => Manager.LateUpdate(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);

    // Fixed steps only happen while scaled time runs, so both clocks advance by one step.
    public override void FixedStep(float fixedDelta) => Manager.FixedUpdate(fixedDelta, fixedDelta);

    public override void OnComponentDestroyed(Component component)
    {
        Manager.EndTweensOf(component);
        if (component is Transform transform)
        {
            // The transform goes last with its object: tweens aimed at the object itself end too.
            Manager.EndTweensOf(transform.SceneObject);
        }
    }

    public override void OnSceneUnloaded(Scene scene) =>
        Manager.EndTweensWhere(target => target switch
        {
            EngineObject o when !o => true,
            SceneObject so => so.Scene == scene,
            Component c => c.SceneObject.Scene == scene,
            _ => false,
        });

    public override void Shutdown() => Manager.EndAll();
}
