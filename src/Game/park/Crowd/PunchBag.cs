using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>The punching bag: a visitor steps up, punches or kicks it, the bag swings, and the visitor moves on.</summary>
public class PunchBag : SmallCarousels
{
    /// <summary>The bag that swings when hit.</summary>
    public Transform? bag;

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
        PlayOwn(karate ? "RaccoonSon_karate_2" : "animation_punching_bag_2");
        if (bag.IsAlive())
        {
            bag.TweenPunchRotation(new System.Numerics.Vector3(0f, 0f, karate ? 25f : 15f), 1.2f);
        }

        yield return new WaitForSeconds(2f);
        SetFree();
    }
}
