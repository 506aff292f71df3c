using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Timeline;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine;

/// <summary>
/// The one table of the engine's systems in frame order. In every phase of <see cref="EngineCore.Tick"/>
/// (EarlyUpdate, FixedStep, AfterUpdate, Animate, Render, EndFrame), in every component notification and at shutdown,
/// the systems that exist run in this order, however late each was made. A system that is not listed cannot be made.
/// </summary>
public static class SystemOrder
{
    /// <summary>Each system with the phase that places it.</summary>
    public static IReadOnlyList<Type> Systems { get; } =
    [
        typeof(UISystem), // EarlyUpdate: UI pointer events first, so interface above the world takes the pointer
        typeof(PointerSystem), // EarlyUpdate: pointer notifications of colliders not under the interface
        typeof(GestureSystem), // EarlyUpdate: finger gestures, after the UI and colliders had the touch
        typeof(PhysicsSystem), // FixedStep: the world steps before FixedUpdate of components
        typeof(TweenSystem), // FixedStep after physics; AfterUpdate: tweens and delayed calls; Animate: late tweens
        typeof(DirectorSystem), // Animate: timelines, which may set animator triggers
        typeof(AnimatorSystem), // Animate: animator state machines, after timelines
        typeof(SkeletonSystem), // Animate: skeletal figures, after animators, before drawing
        typeof(RenderSystem), // Render: cameras and renderers (the UI added its canvases first)
        typeof(ImmediateDrawSystem), // Render: full-screen drawing above everything
        typeof(AudioSystem), // EndFrame: the mix moves once every change of the frame is in
        typeof(ContentSystem), // no frame work: content caches and the load report
    ];

    /// <summary>The place of a system in the frame; -1 when it has none.</summary>
    public static int IndexOf(Type system)
    {
        var systems = Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] == system)
            {
                return i;
            }
        }

        return -1;
    }
}
