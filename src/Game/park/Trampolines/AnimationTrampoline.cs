using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Park.Trampolines;

/// <summary>A scenery trampoline: when the figure jumping on it touches it (its clip's "Trampoline_touch"), the trampoline springs.</summary>
public class AnimationTrampoline : Component
{
    public const string TouchEvent = "Trampoline_touch";
    public const string TowerClip = "Idle_1";

    /// <summary>The figure jumping on it, whose clip events are watched.</summary>
    public SkeletonAnimation? children;

    /// <summary>The trampoline itself.</summary>
    public SkeletonAnimation? trampoline;

    private AnimationState? _watched;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        Watch();
    }

    // Shown again later, it watches again.
    protected override void OnEnable()
    {
        if (_started)
        {
            Watch();
        }
    }

    protected override void OnDisable()
    {
        if (_watched is not null)
        {
            _watched.Event -= TowerEvent;
            _watched = null;
        }
    }

    public void TowerEvent(TrackEntry entry, EventData e)
    {
        if (e?.Name == TouchEvent)
        {
            StartRoutine(TowerAnimation());
        }
    }

    private void Watch()
    {
        if (_watched is not null)
        {
            return;
        }

        _watched = children?.AnimationState;
        if (_watched is null)
        {
            Log.Error($"Scenery trampoline '{Transform.GetPath()}' has no jumping figure to watch.");
            return;
        }

        _watched.Event += TowerEvent;
    }

    public IEnumerator TowerAnimation()
    {
        trampoline?.AnimationState?.SetAnimation(0, TowerClip, true);
        yield return null;
    }
}
