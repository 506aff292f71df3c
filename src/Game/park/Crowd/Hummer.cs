using System.Collections;
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Crowd;

/// <summary>
/// The strength tester: a visitor steps up beside it, the mallet comes down, the puck flies up the column (to the
/// bell, which rings, on a top hit; half way otherwise) and the visitor cheers. The tester's own figure plays the hit.
/// </summary>
public class Hummer : SmallCarousels
{
    /// <summary>Seconds from the visitor's swing to the hit.</summary>
    public const float SwingTime = 1.2f;

    /// <summary>Seconds a visitor without a swing clip stands by after the hit.</summary>
    public const float NoSwingWait = 0.8f;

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
    private Act? _act;

    /// <summary>The last act's hit reached the bell.</summary>
    public bool LastTopHit { get; private set; }

    public override void InitImmediate(CrowdCharacter visitor) => base.InitImmediate(visitor);

    public override IEnumerator ImmediateProcess() => (_act ??= new Act(this)).Rewind();

    protected override void BeforeWalkIn(CrowdCharacter visitor)
    {
        SortBehind(visitor);
        visitor.Facing.CheckRotation();
    }

    protected override void AfterWalkIn(CrowdCharacter visitor) => visitor.Facing.Flip();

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

    // The swing, the hit on the tester's own figure, the rest of the swing and a cheer; kept for every visitor.
    private sealed class Act(Hummer owner) : KeptRoutine
    {
        private CrowdCharacter? _visitor;
        private float _swingLength;

        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    if (owner.character is not { } c)
                    {
                        return false;
                    }

                    _visitor = c;
                    owner.LastTopHit = Random() > 0.5;
                    SortBehind(c);
                    _swingLength = c.SetAnimation("hummer_CatPapa_idle", false);
                    Current = owner._swing;
                    return true;
                case 1:
                    // The puck flies while the visitor stands by for as long again as its swing took; a visitor
                    // drawn as one picture has no swing clip and still waits a moment for the puck.
                    owner.PlayOwn(owner.LastTopHit ? TopHitClip : HalfHitClip);
                    Current = owner.Wait(_swingLength > 0f ? _swingLength : NoSwingWait);
                    return true;
                case 2:
                    Current = owner.Wait(_visitor!.Joy());
                    return true;
                case 3:
                    _visitor = null;
                    owner.SetFree();
                    return false;
                default:
                    return false;
            }
        }
    }
}
