using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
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

    private readonly WaitForSeconds _act = new(2f);

    public override IEnumerator Process()
    {
        if (character is not { } c)
        {
            yield break;
        }

        if (c.mesh is { } m)
        {
            m.SortingOrder = -1;
        }

        c.SetAnimation("walk", true);
        var target = Transform.Position;
        var duration = System.Numerics.Vector3.Distance(c.Transform.Position, target) / MathF.Max(c.Speed, 0.01f);
        yield return c.Transform.TweenMove(target, duration).SetEase(Ease.Linear).WaitForEnd();
        c.Facing.LookRight(true);
        var act = ImmediateProcess();
        while (act.MoveNext())
        {
            yield return act.Current;
        }
    }

    public override IEnumerator ImmediateProcess()
    {
        if (character is not { } c)
        {
            yield break;
        }

        var karate = Utils.Random.NextDouble() > 0.5;
        c.SetAnimation(karate ? "RaccoonSon_karate_2" : "punching_bag_2_LeoPapa", false);
        c.Clips.ThenClip("Idle_1", true);
        PlayOwn(karate ? KickClip : PunchClip);
        yield return _act;
        SetFree();
    }
}
