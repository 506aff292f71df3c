/*
 * Swaps two groups of figures as a skeleton animation plays. Start hooks OnEvent to the
 * animation's state, OnEvent hands both arrays to Show with opposite flags, and OnDestroy unhooks
 * it. Until the first matching event the figures keep the visibility they already had.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// Circus figures that follow a skeleton's show: at its "Start" event the top figures come out and the bottom ones
/// go, at "Finish" the other way round.
/// </summary>
public class AnimationCircus : Component
{
    public const string StartEvent = "Start";
    public const string FinishEvent = "Finish";

    public SceneObject?[] childrenBottom = Array.Empty<SceneObject?>();
    public SceneObject?[] childrenTop = Array.Empty<SceneObject?>();
    public SkeletonAnimation? animation;

    private AnimationState? _listened;

    protected override void Start()
    {
        if (animation?.AnimationState is not { } state)
        {
            Log.Error($"Circus figures '{Transform.GetPath()}' have no skeleton to follow; they stay as they are.");
            return;
        }

        // The state is remembered so that OnDestroy unsubscribes from this very object, even if
        // the animation field has changed by then.
        _listened = state;
        state.Event += OnEvent;
    }

    protected override void OnDestroy()
    {
        if (_listened is not null)
        {
            _listened.Event -= OnEvent;
            _listened = null;
        }
    }

    private void OnEvent(TrackEntry entry, EventData e)
    {
        _ = entry;
        // An event with another name matches no case and leaves both groups as they are.
        switch (e.Name)
        {
            case StartEvent:
                Show(childrenTop, true);
                Show(childrenBottom, false);
                break;
            case FinishEvent:
                Show(childrenTop, false);
                Show(childrenBottom, true);
                break;
        }
    }

    private static void Show(SceneObject?[] figures, bool shown)
    {
        foreach (var f in figures)
        {
            // Empty slots in the array are skipped.
            f?.SetActive(shown);
        }
    }
}
