using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The strength tester: a visitor steps up beside it, swings the hammer, the puck flies up (to the bell on a top
/// hit, half way otherwise) and the visitor cheers.
/// </summary>
public class Hummer : SmallCarousels
{
    [KeepAcrossReset("a constant table")]
    public static readonly IReadOnlyDictionary<CrowdCharacter.CharacterType, float> offsets = new Dictionary<CrowdCharacter.CharacterType, float>
    {
        [CrowdCharacter.CharacterType.Child] = 0.9f,
        [CrowdCharacter.CharacterType.Female] = 0.5f,
        [CrowdCharacter.CharacterType.Male] = 0.5f,
    };

    /// <summary>The puck that flies up the tester's column, and how high a top hit sends it.</summary>
    public Transform? puck;
    public float puckRise = 2f;

    /// <summary>The last act's hit reached the bell.</summary>
    public bool LastTopHit { get; private set; }

    public override void InitImmediate(CrowdCharacter visitor) => base.InitImmediate(visitor);

    public override IEnumerator Process()
    {
        if (character is not { } c)
        {
            yield break;
        }

        SortBehind(c);
        var target = StandPoint(c);
        var duration = Vector3.Distance(c.Transform.Position, target) / MathF.Max(c.Speed, 0.01f);
        c.Facing.CheckRotation();
        c.SetAnimation("walk", true);
        yield return c.Transform.TweenMove(target, duration).SetEase(Ease.Linear).WaitForEnd();
        c.Facing.Flip();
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

        LastTopHit = Random() > 0.5;
        SortBehind(c);
        var swing = c.SetAnimation("hummer_CatPapa_idle", false);
        yield return new WaitForSeconds(1.2f);
        PlayOwn(LastTopHit ? "animation_hummer_idle_3" : "animation_hummer_idle_2");
        if (puck.IsAlive())
        {
            var rest = puck.LocalPosition;
            var up = rest + new Vector3(0f, LastTopHit ? puckRise : puckRise * 0.5f, 0f);
            var s = Tweener.Sequence();
            s.Append(puck.TweenLocalMove(up, 0.35f).SetEase(Ease.OutQuad));
            s.Append(puck.TweenLocalMove(rest, 0.45f).SetEase(Ease.InQuad));
        }

        yield return new WaitForSeconds(MathF.Max(swing - 1.2f, 0.8f));
        yield return new WaitForSeconds(c.Joy());
        SetFree();
    }

    protected override Vector3 StandPoint(CrowdCharacter visitor) =>
        Transform.Position + new Vector3(offsets.TryGetValue(visitor.characterType, out var x) ? x : 0.5f, 0f, 0f);

    private static double Random() => Framework.Utility.Utils.Random.NextDouble();

    private static void SortBehind(CrowdCharacter c)
    {
        if (c.mesh is { } m)
        {
            m.SortingOrder = -1;
        }
    }
}
