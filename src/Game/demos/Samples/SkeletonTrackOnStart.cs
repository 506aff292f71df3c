using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>Sets an animation on one track of its object's skeleton when it starts, e.g. talking over walking.</summary>
public sealed class SkeletonTrackOnStart : Component
{
    public int Track { get; set; } = 1;

    public string AnimationName { get; set; } = string.Empty;

    public bool Loop { get; set; } = true;

    protected override void Start()
    {
        var state = GetComponent<SkeletonAnimation>()?.AnimationState;
        if (state is null)
        {
            Log.Warning($"SkeletonTrackOnStart on '{Transform.GetPath()}' has no working SkeletonAnimation.");
            return;
        }

        if (state.SetAnimation(Track, AnimationName, Loop) is null)
        {
            Log.Warning($"SkeletonTrackOnStart on '{Transform.GetPath()}': no animation '{AnimationName}'.");
        }
    }
}
