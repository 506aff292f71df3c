using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>
/// The father of the trip cutscenes: a cutscene character that can sit at the wheel, and whose renderers are sorted
/// as one group, so the whole of him goes in front of or behind the car together.
/// </summary>
public class FatherDriver : FamilyDay.Game.Toolkit.Persons.Character
{
    /// <summary>His skeleton's clip at the wheel.</summary>
    [SerializeField]
    internal string _driveAnimation = "sit";

    /// <summary>All of his renderers, sorted as one group.</summary>
    [SerializeField]
    internal MeshRenderersView? _rendererView;

    /// <summary>Plays the drive clip looped on track 0, replacing whatever plays there.</summary>
    public void SetDriveState()
    {
        var skeleton = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>();
        if (skeleton?.AnimationState?.SetAnimation(0, _driveAnimation, true) is null)
        {
            Log.Error($"FatherDriver '{Transform.GetPath()}' cannot take the wheel: no skeleton clip \"{_driveAnimation}\".");
        }
    }

    /// <summary>Sorts every renderer of the group from <paramref name="order"/> on (order + i × the group's step).</summary>
    public override void SetSortingOrder(int order)
    {
        if (_rendererView is null)
        {
            Log.Error($"FatherDriver '{Transform.GetPath()}' has no renderer group; only his own renderer is sorted.");
            base.SetSortingOrder(order);
            return;
        }

        _rendererView.SetSortingOrder(order);
    }
}
