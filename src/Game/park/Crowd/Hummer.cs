using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The strength tester: a visitor steps up beside it, the mallet comes down, the puck flies up the column (to the
/// bell, which rings, on a top hit; half way otherwise) and the visitor cheers. The tester's own figure plays the hit.
/// </summary>
public class Hummer : SmallCarousels
{
    /// <summary>Seconds from the visitor's swing to the hit.</summary>
    public const float SwingTime = 1.2f;

    /// <summary>The tester's clips: the puck to the bell, and half way up.</summary>
    public const string TopHitClip = "animation_hummer_idle_3";
    public const string HalfHitClip = "animation_hummer_idle_2";

    [KeepAcrossReset("a constant table")]
    public static readonly IReadOnlyDictionary<CrowdCharacter.CharacterType, float> offsets = new Dictionary<CrowdCharacter.CharacterType, float>
    {
        [CrowdCharacter.CharacterType.Child] = 0.9f,
        [CrowdCharacter.CharacterType.Female] = 0.5f,
        [CrowdCharacter.CharacterType.Male] = 0.5f,
    };

    private readonly WaitForSeconds _swing = new(SwingTime);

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
        yield return _swing;
        PlayOwn(LastTopHit ? TopHitClip : HalfHitClip);
        yield return Wait(MathF.Max(swing - SwingTime, 0.8f));
        yield return Wait(c.Joy());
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
