using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Park.Tower;

/// <summary>
/// The onlookers by the fall tower: when the tower's figure raises its event "Up" (the cage starts to climb) the two
/// groups look up and cheer, and 3.66 s later settle down again, the second group a moment after the first.
/// </summary>
public class AnimationTower : Component
{
    public const string UpEvent = "Up";
    public const string Reaction1Up = "Theme_park/Tower_reaction_1_Up";
    public const string Reaction2Up = "Theme_park/Tower_reaction_2_Up";
    public const string Reaction1Down = "Theme_park/Tower_reaction_1_Down";
    public const string Reaction2Down = "Theme_park/Tower_reaction_2_Down";

    private const string IdleClip = "idle";

    public SkeletonAnimation?[] children_1 = Array.Empty<SkeletonAnimation?>();
    public SkeletonAnimation?[] children_2 = Array.Empty<SkeletonAnimation?>();
    public SkeletonAnimation? animation;

    private AnimationState? _heard;
    private Cheer? _cheer;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        Listen();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            Listen();
        }
    }

    protected override void OnDisable()
    {
        if (_heard is not null)
        {
            _heard.Event -= OnEvent;
            _heard = null;
        }
    }

    private void Listen()
    {
        if (_heard is not null)
        {
            return;
        }

        if (animation is not { IsValid: true } figure)
        {
            Log.Error($"Onlookers '{Transform.GetPath()}' have no tower figure to watch: they never react.");
            return;
        }

        _heard = figure.AnimationState;
        _heard!.Event += OnEvent;
    }

    private void OnEvent(TrackEntry entry, EventData e)
    {
        if (e.Name == UpEvent && SceneObject.ActiveInHierarchy)
        {
            StopAllRoutines();
            StartRoutine((_cheer ??= new Cheer(this)).Rewind());
        }
    }

    // Every climb of the cage starts it again, so it is kept and wound back.
    private sealed class Cheer(AnimationTower owner) : KeptRoutine
    {
        private WaitForSeconds? _wait;

        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    Play(owner.children_1, Reaction1Up, true);
                    Play(owner.children_2, Reaction2Up, true);
                    Current = WaitForSeconds.Reuse(ref _wait, 3.66f);
                    return true;
                case 1:
                    Play(owner.children_1, Reaction1Down, false);
                    Current = WaitForSeconds.Reuse(ref _wait, 0.04f);
                    return true;
                case 2:
                    Play(owner.children_2, Reaction2Down, false);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Each figure plays <paramref name="clip"/>; a clip played once gives way to the figure's idle.</summary>

    private static void Play(SkeletonAnimation?[] group, string clip, bool loop)
    {
        foreach (var s in group)
        {
            if (s is { IsValid: true })
            {
                s.AnimationState!.SetAnimation(0, clip, loop);
                if (!loop)
                {
                    s.AnimationState.AddAnimation(0, IdleClip, true, 0f);
                }
            }
        }
    }
}
