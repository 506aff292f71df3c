using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Aisle;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Market.Trolley;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Helpers;

/// <summary>The helper boy, who jumps for goods of his list and sends them into the trolley as his own.</summary>
public class TimboController : Person
{
    /// <summary>How close in x a good must come before the boy takes it.</summary>
    public const float GrabReach = 0.5f;

    /// <summary>The boy's resting height under his parent.</summary>
    public const float GroundY = -0.79f;

    /// <summary>Seconds up to a good and back down again.</summary>
    public const float JumpTime = 0.4f;

    /// <summary>How often the naughty boy draws from one shelf before he gives that shelf up.</summary>
    public const int WrongGoodDraws = 7;

    /// <summary>Raised when the naughty helper grabs a good.</summary>
    public static event Action? onHelperTakeWrongGoods;

    /// <summary>Raised when the good helper grabs a good.</summary>
    public static event Action? onHelperTakeRightGoods;

    /// <summary>Raised when the tutorial's jump has landed.</summary>
    public event Action? OnGrabItem;

    /// <summary>The goods the boy will grab, in order.</summary>
    public List<Goods> vazoroTaskList = new(5);

    /// <summary>The naughty helper, who takes wrong goods.</summary>
    public bool IsBadBoy { get; set; }

    /// <summary>The row shelves the naughty helper takes a wrong good from.</summary>
    public int[] vazoroTaskIndex = { 2, 5, 6, 8, 9 };

    /// <summary>The walk routine goes on while this holds.</summary>
    public bool isMovingAnim = true;

    private RoutineHandle _walk;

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

    /// <summary>Each shopping frame: takes the first good of the list once it is level with the boy.</summary>
    public override void Process()
    {
        if (vazoroTaskList.Count == 0)
        {
            return;
        }

        var good = vazoroTaskList[0];
        if (!good)
        {
            vazoroTaskList.RemoveAt(0);
            return;
        }

        if (Math.Abs(good.Transform.Position.X - Transform.Position.X) >= GrabReach)
        {
            return;
        }

        if (IsBadBoy)
        {
            onHelperTakeWrongGoods?.Invoke();
        }
        else
        {
            onHelperTakeRightGoods?.Invoke();
        }

        Jump();
        Laugh(StreamGroup.FX);
        good.TouchAction(Characters.Vazoro);
        Transform.TweenMoveY(good.Transform.Position.Y, JumpTime)
            .OnComplete(() =>
            {
                if (this)
                {
                    Transform.TweenLocalMoveY(GroundY, JumpTime);
                }
            });
        vazoroTaskList.RemoveAt(0);
    }

    /// <summary>Builds the list of goods to grab from the task and the aisle.</summary>
    public void CreateList(List<Goods> taskGoodsList, List<ShelfController> shelves)
    {
        ArgumentNullException.ThrowIfNull(taskGoodsList);
        ArgumentNullException.ThrowIfNull(shelves);
        foreach (var k in vazoroTaskIndex)
        {
            if (k < 0 || k >= shelves.Count)
            {
                Log.Error($"The helper '{Transform.GetPath()}' takes goods from shelf {k}, but the aisle has {shelves.Count} shelves; that shelf is skipped.");
                continue;
            }

            var goods = shelves[k].goodsOnShelf;
            if (goods.Count == 0)
            {
                continue;
            }

            for (var draw = 0; draw < WrongGoodDraws; draw++)
            {
                var good = goods[Utils.Random.Next(goods.Count)];
                if (SupermarketUtil.CheckTheContents(good, taskGoodsList))
                {
                    continue;
                }

                if (IsBadBoy)
                {
                    vazoroTaskList.Add(good);
                }

                break;
            }
        }
    }

    public override void CreateList(List<IShelfGood> taskGoodsList, List<IShelf> shelves) =>
        CreateList(taskGoodsList.OfType<Goods>().ToList(), shelves.OfType<ShelfController>().ToList());

    /// <summary>Walks: "walk" for a while, then "walk_market", over and over until told to stand.</summary>
    public override void Move()
    {
        _walk.Stop();
        _walk = StartRoutine(Walking());
    }

    /// <summary>Stops walking and stands in the attraction idle.</summary>
    public override void Stand()
    {
        StopAnimWalk();
        base.Stand();
    }

    /// <summary>Stops every routine of the boy; the current animation goes on playing.</summary>
    public void StopAnimWalk()
    {
        StopAllRoutines();
        _walk = default;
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

    /// <summary>Joy with a laugh.</summary>
    public override void Joy()
    {
        base.Joy();
        Laugh(StreamGroup.VOICE, 0.95f + (Utils.Random.NextSingle() * 0.1f));
    }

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

    private IEnumerator Walking()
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

    private static void Laugh(StreamGroup group, float pitch = 1f) =>
        AudioController.Play("laught_G_" + Utils.Random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Group(group).Pitch(pitch).Start();

    private void RaiseGrabbed() => OnGrabItem?.Invoke();
}
