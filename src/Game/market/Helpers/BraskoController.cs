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
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Market.Helpers;

/// <summary>The second boy, who walks along with the family and changes his walk now and then.</summary>
public class BraskoController : Person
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

    /// <summary>The goods the boy would grab, in order.</summary>
    public List<Goods> vazoroTaskList = new(5);

    public bool IsBadBoy { get; set; }

    /// <summary>The row shelves a naughty boy takes a wrong good from.</summary>
    public int[] vazoroTaskIndex = { 2, 5, 6, 8, 9 };

    private RoutineHandle _walk;

    [StaticReset]
    internal static void ResetState()
    {
        onHelperTakeWrongGoods = null;
        onHelperTakeRightGoods = null;
    }

    protected override void Start()
    {
    }

    /// <summary>Walks with a walk chosen anew every 5 to 7 seconds.</summary>
    public override void Move()
    {
        _walk.Stop();
        _walk = StartRoutine(Walking());
    }

    /// <summary>Takes the first good of the list once it is level with the boy (not used by the trip).</summary>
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

        if (Math.Abs(good.Transform.Position.X - Transform.Position.X) >= TimboController.GrabReach)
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
        Transform.TweenMoveY(good.Transform.Position.Y, TimboController.JumpTime)
            .OnComplete(() =>
            {
                if (this)
                {
                    Transform.TweenLocalMoveY(0f, TimboController.JumpTime);
                }
            });
        vazoroTaskList.RemoveAt(0);
    }

    /// <summary>The naughty boy's wrong goods from the shelves of <see cref="vazoroTaskIndex"/> (not used by the trip).</summary>
    public void CreateList(List<Goods> taskGoodsList, List<ShelfController> shelves)
    {
        ArgumentNullException.ThrowIfNull(taskGoodsList);
        ArgumentNullException.ThrowIfNull(shelves);
        foreach (var k in vazoroTaskIndex)
        {
            if (k < 0 || k >= shelves.Count || shelves[k].goodsOnShelf.Count == 0)
            {
                continue;
            }

            var goods = shelves[k].goodsOnShelf;

            // A shelf of task goods only would keep the boy drawing for ever; he gives it up after a few draws.
            for (var draw = 0; draw < TimboController.WrongGoodDraws; draw++)
            {
                var good = goods[Utils.Random.Next(goods.Count)];
                if (taskGoodsList.Count > 0 && SupermarketUtil.CheckTheContents(good, taskGoodsList))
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

    /// <summary>Stops walking and stands in the attraction idle.</summary>
    public override void Stand()
    {
        StopAllRoutines();
        _walk = default;
        base.Stand();
    }

    /// <summary>The joy jump, then walks on.</summary>
    public override void Jump()
    {
        if (_pers?._personAnimator is { } animator)
        {
            animator.SwitchAnimation(AnimatorState.joy, false, Move);
        }
    }

    /// <summary>Joy with a laugh.</summary>
    public override void Joy()
    {
        base.Joy();
        Laugh(StreamGroup.VOICE, 0.95f + (Utils.Random.NextSingle() * 0.1f));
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

    private IEnumerator Walking()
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

    private static void Laugh(StreamGroup group, float pitch = 1f) =>
        AudioController.Play("laught_G_" + Utils.Random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Group(group).Pitch(pitch).Start();
}
