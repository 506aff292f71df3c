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

namespace FamilyDay.Game.Market.Helpers;

/// <summary>
/// What the market's helper boys share: the walk that goes on beside the family, the list of goods a boy grabs as
/// they pass (a naughty boy's wrong goods from the row shelves), the jump up to a good and back, and the laugh.
/// </summary>
public abstract class HelperBoy : Person
{
    /// <summary>How close in x a good must come before the boy takes it.</summary>
    public const float GrabReach = 0.5f;

    /// <summary>Seconds up to a good and back down again.</summary>
    public const float JumpTime = 0.4f;

    /// <summary>How often the naughty boy draws from one shelf before he gives that shelf up.</summary>
    public const int WrongGoodDraws = 7;

    /// <summary>The goods the boy will grab, in order.</summary>
    public List<Goods> vazoroTaskList = new(5);

    /// <summary>The naughty helper, who takes wrong goods.</summary>
    public bool IsBadBoy { get; set; }

    /// <summary>The row shelves the naughty helper takes a wrong good from.</summary>
    public int[] vazoroTaskIndex = { 2, 5, 6, 8, 9 };

    private RoutineHandle _walk;

    /// <summary>The local height the boy lands back on after a grab.</summary>
    protected abstract float GroundHeight { get; }

    /// <summary>
    /// Starts the boy's walk anew. The walk that was going on stops first: the trolley, its panel and every grab's
    /// landing all send the boy walking, and two walks side by side would switch his walk clips at odd moments,
    /// one more walk with each grab.
    /// </summary>
    public override void Move()
    {
        _walk.Stop();
        _walk = StartRoutine(Walking());
    }

    /// <summary>Stops walking and stands in the attraction idle.</summary>
    public override void Stand()
    {
        StopWalking();
        base.Stand();
    }

    /// <summary>Takes the first good of the list once it is level with the boy.</summary>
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

        RaiseGrab(wrong: IsBadBoy);
        Jump();
        Laugh(StreamGroup.FX);
        good.TouchAction(Characters.Vazoro);
        Transform.TweenMoveY(good.Transform.Position.Y, JumpTime)
            .OnComplete(() =>
            {
                if (this)
                {
                    Transform.TweenLocalMoveY(GroundHeight, JumpTime);
                }
            });
        vazoroTaskList.RemoveAt(0);
    }

    /// <summary>The naughty boy's wrong goods: one good outside the task from each shelf of <see cref="vazoroTaskIndex"/>.</summary>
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

            // A shelf of task goods only would keep the boy drawing for ever; he gives it up after a few draws.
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

    /// <summary>Joy with a laugh.</summary>
    public override void Joy()
    {
        base.Joy();
        Laugh(StreamGroup.VOICE, 0.95f + (Utils.Random.NextSingle() * 0.1f));
    }

    /// <summary>The walk, as long as it runs.</summary>
    protected abstract IEnumerator Walking();

    /// <summary>Tells the boy's listeners he grabbed a good, as the naughty one or the good one.</summary>
    protected abstract void RaiseGrab(bool wrong);

    /// <summary>Stops every routine of the boy; the current animation goes on playing.</summary>
    protected virtual void StopWalking()
    {
        StopAllRoutines();
        _walk = default;
    }

    protected static void Laugh(StreamGroup group, float pitch = 1f) =>
        AudioController.Play("laught_G_" + Utils.Random.Next(1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Group(group).Pitch(pitch).Start();
}
