using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Market.Figures;

/// <summary>A market parent's skeletal figure as the trip, the trolley panel, the tutorial and the checkout drive it.</summary>
public abstract class ASupermarketSpineCharacter : Component
{
    /// <summary>The parent's skeleton (scene data; the one on the same object when not set).</summary>
    public SkeletonAnimation? _skeleton;

    private bool _reportedNoSkeleton;

    public SkeletonAnimation? GetSkeleton => _skeleton;

    /// <summary>Walks with the trolley while saying <paramref name="sound"/>; the started routine, or none.</summary>
    public abstract RoutineHandle WalkTalkWithTrolley(string sound);

    public abstract void WalkWithTrolley();

    public abstract void Idle();

    /// <summary>Talks in place while saying <paramref name="sound"/>; the started routine.</summary>
    public abstract RoutineHandle Talk(string sound);

    /// <summary>The figure the operations play on: the parent's skeleton.</summary>
    protected virtual SkeletonAnimation? Figure => _skeleton;

    protected override void Awake() => _skeleton ??= GetComponent<SkeletonAnimation>();

    /// <summary>Plays <paramref name="animation"/> on track 0 in place of what plays; null when the figure cannot.</summary>
    protected TrackEntry? SetAnimation(string animation, bool isLoop)
    {
        var state = StateOrReport();
        return state?.SetAnimation(0, animation, isLoop);
    }

    /// <summary>Queues <paramref name="animation"/> on track 0 after <paramref name="delay"/> seconds; null when the figure cannot.</summary>
    protected TrackEntry? AddAnimation(string animation, bool isLoop, float delay)
    {
        var state = StateOrReport();
        return state?.AddAnimation(0, animation, isLoop, delay);
    }

    /// <summary>Says <paramref name="sound"/> as a voice line, once at a time.</summary>
    protected static PlayingSound Say(string sound) =>
        AudioControllerBase.Play(sound).LikeVoice().Volume(1f).Loop(false).AllowDuplicate(false).Start();

    /// <summary>Talks while the line sounds, then plays <paramref name="after"/>.</summary>
    protected IEnumerator TalkRoutine(string talk, string after, string sound)
    {
        SetAnimation(talk, true);
        yield return new WaitForSeconds(Say(sound));
        SetAnimation(after, true);
    }

    /// <summary>Waits until <paramref name="entry"/> has played once; ends at once when another animation took its place.</summary>
    protected IEnumerator WaitForPass(TrackEntry? entry) => WaitForPass(new TrackEntryHandle(entry));

    private IEnumerator WaitForPass(TrackEntryHandle held)
    {
        while (!held.IsOver && ReferenceEquals(Figure?.AnimationState?.GetCurrent(0), held.Entry))
        {
            yield return null;
        }
    }

    private AnimationState? StateOrReport()
    {
        var state = Figure.IsAlive() ? Figure.AnimationState : null;
        if (state is null && !_reportedNoSkeleton)
        {
            _reportedNoSkeleton = true;
            Log.Error($"Market figure '{(SceneObject is null ? Name : Transform.GetPath())}' has no skeleton to animate; it stands still.");
        }

        return state;
    }
}
