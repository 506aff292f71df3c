using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Helpers;

/// <summary>The helper boy, who jumps for goods of his list and sends them into the trolley as his own.</summary>
public class TimboController : HelperBoy
{
    /// <summary>The boy's resting height under his parent.</summary>
    public const float GroundY = -0.79f;

    /// <summary>Raised when the naughty helper grabs a good.</summary>
    public static event Action? onHelperTakeWrongGoods;

    /// <summary>Raised when the good helper grabs a good.</summary>
    public static event Action? onHelperTakeRightGoods;

    /// <summary>Raised when the tutorial's jump has landed.</summary>
    public event Action? OnGrabItem;

    /// <summary>The walk routine goes on while this holds.</summary>
    public bool isMovingAnim = true;

    // The walk's two waits, kept while their lengths stay the same: a wait holds no state, and the walk goes on
    // for the whole aisle.
    private WaitForSeconds? _walkWait;
    private WaitForSeconds? _marketWait;

    [StaticReset]
    internal static void ResetState()
    {
        onHelperTakeWrongGoods = null;
        onHelperTakeRightGoods = null;
    }

    protected override float GroundHeight => GroundY;

    protected override void OnEnable()
    {
        TrolleyController.OnClickTrolley += StopAnimWalk;
        TrolleyController.OnClosePanel += Move;
    }

    protected override void OnDisable()
    {
        TrolleyController.OnClickTrolley -= StopAnimWalk;
        TrolleyController.OnClosePanel -= Move;
    }

    /// <summary>Stops every routine of the boy; the current animation goes on playing.</summary>
    public void StopAnimWalk() => StopWalking();

    protected override void StopWalking()
    {
        base.StopWalking();
        isMovingAnim = false;
    }

    /// <summary>The joy jump; then walks on while goods can be tapped, else stands.</summary>
    public override void Jump() => Play(AnimatorState.joy, false, () =>
    {
        if (PlaygroundController.isTouchEnabled)
        {
            Move();
        }
        else
        {
            Stand();
        }
    });

    /// <summary>Jumps to world y <paramref name="jumpHeigth"/>, runs <paramref name="whenGotToHeight"/> there and lands.</summary>
    public void JumpTutorial(float jumpHeigth, Action? whenGotToHeight)
    {
        Jump();
        Laugh(StreamGroup.FX);
        Transform.TweenMoveY(jumpHeigth, JumpTime).OnComplete(() =>
        {
            if (!this)
            {
                return;
            }

            whenGotToHeight?.Invoke();
            Transform.TweenLocalMoveY(GroundY, JumpTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (this)
                {
                    Stand();
                    RaiseGrabbed();
                }
            });
        });
    }

    /// <summary>Walks: "walk" for a while, then "walk_market", over and over until told to stand.</summary>
    protected override IEnumerator Walking()
    {
        isMovingAnim = true;
        while (isMovingAnim)
        {
            Play(AnimatorState.walk, true);
            yield return Wait(ref _walkWait, CurrentClipLength() + 2.5f);
            Play(AnimatorState.walk_market, true);
            yield return Wait(ref _marketWait, CurrentClipLength());
        }
    }

    private static WaitForSeconds Wait(ref WaitForSeconds? kept, float seconds) =>
        kept is { } wait && wait.Seconds == seconds ? wait : kept = new WaitForSeconds(seconds);

    private float CurrentClipLength() => _pers?._personAnimator?.GetCurrentAnimationDuration() ?? 0f;

    private void Play(AnimatorState state, bool loop, Action? onEnd = null)
    {
        if (_pers?._personAnimator is { } animator)
        {
            animator.SwitchAnimation(state, loop, onEnd);
        }
        else
        {
            Log.Error($"The helper '{Transform.GetPath()}' has no person animator; \"{state}\" does not play.");
        }
    }

    protected override void RaiseGrab(bool wrong) => (wrong ? onHelperTakeWrongGoods : onHelperTakeRightGoods)?.Invoke();

    private void RaiseGrabbed() => OnGrabItem?.Invoke();
}
