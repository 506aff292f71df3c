using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>Keeps its object on a bone of a skeleton, so what it holds moves with the hand.</summary>
public class HandFollower : Component
{
    public SkeletonAnimation? skeleton;
    public string bone = "hand_front";

    protected override void LateUpdate()
    {
        if (skeleton.IsAlive() && skeleton.GetBoneWorldPosition(bone) is { } p)
        {
            Transform.Position = new Vector3(p, Transform.Position.Z);
        }
    }
}
