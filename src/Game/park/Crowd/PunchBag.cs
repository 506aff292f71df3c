using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The punching bag: a visitor steps up, punches or kicks it, the bag swings on its chain (its own figure plays the
/// hit), and the visitor moves on.
/// </summary>
public class PunchBag : SmallCarousels
{
    /// <summary>The bag's clips: swung by a kick, and by a punch.</summary>
    public const string KickClip = "RaccoonSon_karate_2";
    public const string PunchClip = "animation_punching_bag_2";

    private readonly WaitForSeconds _actTime = new(2f);

    private Act? _act;

    public override IEnumerator ImmediateProcess() => (_act ??= new Act(this)).Rewind();

    protected override void BeforeWalkIn(CrowdCharacter visitor)
    {
        if (visitor.mesh is { } m)
        {
            m.SortingOrder = -1;
        }
    }

    protected override void AfterWalkIn(CrowdCharacter visitor) => visitor.Facing.LookRight(true);

    // A kick or a punch, the bag swinging meanwhile; kept for every visitor.
    private sealed class Act(PunchBag owner) : KeptRoutine
    {
        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    if (owner.character is not { } c)
                    {
                        return false;
                    }

                    var karate = Utils.Random.NextDouble() > 0.5;
                    c.SetAnimation(karate ? "RaccoonSon_karate_2" : "punching_bag_2_LeoPapa", false);
                    c.Clips.ThenClip("Idle_1", true);
                    owner.PlayOwn(karate ? KickClip : PunchClip);
                    Current = owner._actTime;
                    return true;
                case 1:
                    owner.SetFree();
                    return false;
                default:
                    return false;
            }
        }
    }
}
