using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Helpers;

/// <summary>The second boy, who walks along with the family and changes his walk now and then.</summary>
public class BraskoController : HelperBoy
{
    /// <summary>The walk drawn last (1 to 4; 0 before the first).</summary>
    public int savePastIndex;

    public int indexAnim;

    /// <summary>The walk animation chosen last.</summary>
    public AnimatorState _animation;

    /// <summary>Raised when the boy grabs a good as the naughty one.</summary>
    public static event Action? onHelperTakeWrongGoods;

    /// <summary>Raised when the boy grabs a good as the good one.</summary>
    public static event Action? onHelperTakeRightGoods;

    [StaticReset]
    internal static void ResetState()
    {
        onHelperTakeWrongGoods = null;
        onHelperTakeRightGoods = null;
    }

    protected override float GroundHeight => 0f;

    protected override void Start()
    {
    }

    protected override void RaiseGrab(bool wrong) => (wrong ? onHelperTakeWrongGoods : onHelperTakeRightGoods)?.Invoke();

    /// <summary>The joy jump, then walks on.</summary>
    public override void Jump()
    {
        if (_pers?._personAnimator is { } animator)
        {
            animator.SwitchAnimation(AnimatorState.joy, false, Move);
        }
    }

    /// <summary>Chooses the next walk animation by <see cref="RandomIndex"/>.</summary>
    public void AnimationSelection()
    {
        _animation = RandomIndex() switch
        {
            1 => AnimatorState.walk_market,
            2 => AnimatorState.walk,
            3 => AnimatorState.walk_market2,
            _ => AnimatorState.walk,
        };
    }

    /// <summary>A walk number from 1 to 3 that mostly differs from the last one; a repeat is redrawn by a coin (which may give 4).</summary>
    public int RandomIndex()
    {
        var r = Utils.Random.Next(1, 4);
        if (r == savePastIndex)
        {
            var coin = Utils.Random.Next(0, 2);
            r = (savePastIndex, coin) switch
            {
                (1, 1) => Utils.Random.Next(3, 4),
                (1, _) => Utils.Random.Next(1, 1),
                (2, 1) => Utils.Random.Next(4, 4),
                (2, _) => Utils.Random.Next(1, 2),
                (3, 1) => Utils.Random.Next(3, 4),
                _ => Utils.Random.Next(1, 3),
            };
        }

        indexAnim = r;
        savePastIndex = r;
        return r;
    }

    // The walk's waits of 5, 6 and 7 seconds, made once: a wait holds no state, and the walk goes on for the whole
    // aisle.
    private readonly WaitForSeconds[] _waits = { new(5f), new(6f), new(7f) };

    private WaitForSeconds Wait(int seconds) => _waits[seconds - 5];

    /// <summary>Walks with a walk chosen anew every 5 to 7 seconds.</summary>
    protected override IEnumerator Walking()
    {
        while (true)
        {
            AnimationSelection();
            if (_pers?._personAnimator is { } animator)
            {
                animator.SwitchAnimation(_animation, true);
            }

            yield return Wait(Utils.Random.Next(5, 8));
        }
    }
}
