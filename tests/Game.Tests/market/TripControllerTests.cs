/*
 * Drives a trip controller through a market built by Market, with time advanced by hand through
 * Host, so positions can be checked after a known number of seconds. A trip runs from the start,
 * where the helper is settled, through the walk, in which the shop slides left past the family, to
 * the checkout at the end of the aisle. Tests change the controller's fields between steps and
 * then read positions, states, prefs, events and the log. Scene faults go in through the configure
 * callback and stored values through the prefs callback, so that both are in place before the
 * controller starts.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Choice;
using FamilyDay.Game.Market.Helpers;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The trip controller on a manual clock: scrolling, the checkout, the helper rule, freezing and the checkout button.</summary>
public sealed class TripControllerTests : MarketTestBase
{
    [Fact]
    public void While_shopping_the_aisle_moves_left_two_units_a_second_and_stands_in_every_other_state()
    {
        Market(boundsX: 40f);
        Host.StepSeconds(1f);
        Assert.Equal(-2f, Shop.Position.X, 1);

        foreach (var state in new[] { GameStates.Idle, GameStates.ShowingTask, GameStates.PlayingOpenUi, GameStates.Paying })
        {
            Controller.gameState = state;
            var x = Shop.Position.X;
            Host.StepSeconds(0.5f);
            Assert.Equal(x, Shop.Position.X);
        }
    }

    /// <summary>
    /// The family lines up below a distance of 14 and the checkout arrives at 7 or less. The
    /// distance is tested before the shop moves in a frame: at exactly 14 the shop does move, yet
    /// the lining up has not begun.
    /// </summary>
    [Theory]
    [InlineData(14.0f, false, false)]
    [InlineData(13.99f, true, false)]
    [InlineData(7.01f, true, false)]
    [InlineData(7.0f, true, true)]
    public void The_distance_to_the_end_of_the_aisle_lines_the_family_up_and_then_brings_the_checkout(float d, bool linesUp, bool arrives)
    {
        Market(boundsX: 40f);
        PutBoundsAt(d);
        var x = Shop.Position.X;
        Host.Step();

        Assert.Equal(linesUp, Tweener.IsTweening(Family));
        Assert.Equal(arrives, Controller.isBoxOfficeStay);
        // The small market's trolley is empty: the checkout goes straight on to the result.
        Assert.Equal(arrives ? GameStates.ShowingResult : GameStates.Playing, Controller.gameState);

        // Nothing moves in the frame of the arrival.
        Assert.Equal(arrives, Shop.Position.X == x);
        if (linesUp)
        {
            Host.StepSeconds(0.5f);
            Assert.Equal(PlaygroundController.CheckoutLineY, Family.Position.Y, 3);
        }
        else
        {
            Assert.Equal(-3f, Family.Position.Y);
        }
    }

    /// <summary>
    /// The trip counter goes up at the checkout, and free play opens when it goes from 2 to 3; a
    /// trip that starts at 3 does not open it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_checkout_comes_once_and_counts_the_trip_and_the_second_trip_opens_free_play(int counter, bool freeMode)
    {
        Market(boundsX: 9f, tripCounter: counter);
        Host.StepSeconds(3f);
        Assert.True(Controller.isBoxOfficeStay);

        // Even when something sets the walk going again, the checkout does not come a second time.
        Controller.gameState = GameStates.Playing;
        Host.StepSeconds(1f);

        Assert.Equal(counter + 1, ProjectInformation.CountOfOpenGame);
        Assert.Equal(counter + 1, Prefs.GetInt(ProjectInformation.COUNTOFOPENGAME));
        Assert.Equal(freeMode, ProjectInformation.IsFreeModeComplate());
    }

    [Fact]
    public void A_trip_left_before_the_checkout_does_not_count()
    {
        // Starts at 2, the one count in the test above whose checkout opens free play, so a trip
        // counted too early would show in all three checks.
        Market(boundsX: 40f, tripCounter: 2);
        Host.StepSeconds(2f);
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step();
        Assert.Equal(2, ProjectInformation.CountOfOpenGame);
        Assert.False(Prefs.HasKey(ProjectInformation.COUNTOFOPENGAME));
        Assert.False(ProjectInformation.IsFreeModeComplate());
    }

    /// <summary>
    /// Free play outranks the trip number: trip 1 with it set already waits in Idle for the choice.
    /// Trip 4 waits too without free play, so later trips ask as well. With no panel to ask on,
    /// trip 3 goes straight to ShowingTask with the naughty boy. The naughty column is not checked
    /// in the Idle rows.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, GameStates.ShowingTask, false)]
    [InlineData(2, false, false, GameStates.ShowingTask, true)]
    [InlineData(3, true, true, GameStates.Idle, false)]
    [InlineData(1, true, true, GameStates.Idle, false)]
    [InlineData(4, false, true, GameStates.Idle, false)]
    [InlineData(3, true, false, GameStates.ShowingTask, true)]
    public void The_helper_is_the_good_boy_on_the_first_trip_the_naughty_one_on_the_second_and_chosen_after(
        int counter, bool freeMode, bool panel, GameStates state, bool naughty)
    {
        TimboController? boy = null;
        Market(tripCounter: counter, playing: false, prefs: () =>
        {
            if (freeMode)
            {
                Prefs.SetInt(ProjectInformation.ppKey, 1);
            }
        }, configure: c =>
        {
            boy = new SceneObject("Timbo").AddComponent<TimboController>();
            // Starts as the opposite of the expected boy, so the check passes only if the
            // controller sets the value itself.
            boy.IsBadBoy = !naughty;
            c._timbo = boy;
            if (panel)
            {
                c.switchPanelVazoro = new SceneObject("Choice").AddComponent<SwitchPersonge>();
            }
        });

        Assert.Equal(state, Controller.gameState);
        if (state == GameStates.ShowingTask)
        {
            Assert.Equal(naughty, boy!.IsBadBoy);
        }

        // Without a panel the naughty boy comes along, as when nobody chooses; that is said in the log.
        Assert.Equal(panel || counter is 1 or 2 && !freeMode ? 0 : 1, CountLog("has no helper choice panel", LogLevel.Warning));
        Assert.True(PlaygroundController.isTouchEnabled);
    }

    [Fact]
    public void The_other_helper_of_the_scene_data_takes_the_place_of_the_first()
    {
        TimboController? first = null, other = null;
        Market(playing: false, configure: c =>
        {
            first = new SceneObject("Timbo").AddComponent<TimboController>();
            other = new SceneObject("TimboP").AddComponent<TimboController>();
            other.SceneObject.SetActive(false);
            c._timbo = first;
            c._timboP = other;
            c.changeAssistant = true;
        });

        Assert.Same(other, Controller._timbo);
        Assert.False(first!.SceneObject.ActiveSelf);
        Assert.True(other!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Freezing_twice_has_one_effect_and_defrosting_always_speaks()
    {
        Market();
        var flying = Good("Flying", null, true);
        var resting = Good("Resting", "placeholder", true);
        var lost = Good("Lost", null, false);
        var tweens = new[] { flying, resting, lost }.Select(g => g.Transform.TweenMoveX(10f, 10f)).ToArray();
        Controller.animatedObjects.AddRange([flying, resting, lost]);
        var events = new List<string>();
        Controller.OnFreezeWorld += () => events.Add("freeze");
        Controller.OnUnfreezeWorld += () => events.Add("defrost");

        Controller.FreezeWorld();
        Controller.FreezeWorld();
        Assert.Equal(["freeze"], events);
        Assert.True(Controller.isFreezeWorld);
        // The good whose parent is tagged placeholder keeps its tween running while frozen; the
        // other two pause. Colliders go off for all three, so none can be touched meanwhile.
        Assert.Equal([false, true, false], tweens.Select(t => t.IsPlaying));
        Assert.All(Controller.animatedObjects, g => Assert.False(g.Bc2d!.Enabled));

        // A good destroyed while frozen leaves the list; a good whose slot is gone stays where it stopped.
        EngineObject.Destroy(resting.SceneObject);
        Host.Step();
        Controller.DefrostWorld();
        Controller.DefrostWorld();
        Assert.Equal(["freeze", "defrost", "defrost"], events);
        Assert.False(Controller.isFreezeWorld);
        Assert.Equal([flying, lost], Controller.animatedObjects);
        // Only a good with an originPlaceHolder resumes its tween; Lost has none and stays paused,
        // though it keeps its place in the list.
        Assert.True(tweens[0].IsPlaying);
        Assert.False(tweens[2].IsPlaying);
    }

    [Fact]
    public void Freezing_stops_the_walk_and_the_father_lines_and_defrosting_starts_them_again()
    {
        Market(boundsX: 1000f);
        Controller.FreezeWorld();
        Controller.gameState = GameStates.PlayingOpenUi;
        var x = Shop.Position.X;
        Host.StepSeconds(1f);
        Assert.Equal(x, Shop.Position.X);

        Controller.DefrostWorld();
        Controller.gameState = GameStates.Playing;
        Host.StepSeconds(1f);
        Assert.Equal(x - 2f, Shop.Position.X, 1);
    }

    /// <summary>
    /// The count must equal five, so 6 shows nothing. The rows with several counts apply them in
    /// turn to one button: 5 brings it out, 4 takes it in, and a second 5 brings it out again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, true)]
    [InlineData(new[] { 4 }, false)]
    [InlineData(new[] { 5, 4 }, false)]
    [InlineData(new[] { 5, 4, 5 }, true)]
    [InlineData(new[] { 6 }, false)]
    public void The_checkout_button_is_out_exactly_while_the_five_task_goods_are_in_the_trolley(int[] counts, bool shown)
    {
        Market();
        var button = CheckoutButton();
        foreach (var n in counts)
        {
            Controller.taskGoodsInTrolleyCount = n;
            Controller.CheckIfTaskComplete();
            Host.StepSeconds(0.6f);
        }

        Assert.Equal(shown, Controller.isCheckOutButtonAppeared);
        Assert.Equal(shown ? PlaygroundController.CheckOutButtonShownX : 0f, button.AnchoredPosition.X, 2);
        // The button is switched on when it first comes out and stays on after sliding back in: 5
        // then 4 ends at x 0 but active.
        Assert.Equal(counts[0] == 5, button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pressed_checkout_button_stays_in_and_a_frozen_world_takes_it_in_until_the_defrost()
    {
        Market();
        var button = CheckoutButton();
        Controller.taskGoodsInTrolleyCount = 5;
        Controller.CheckIfTaskComplete();
        Host.StepSeconds(0.6f);
        Controller.FreezeWorld();
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, button.AnchoredPosition.X, 2);
        // The test does not ask for the button again here: the defrost brings it out by itself
        // while the five goods are still in the trolley.
        Controller.DefrostWorld();
        Host.StepSeconds(0.6f);
        Assert.Equal(PlaygroundController.CheckOutButtonShownX, button.AnchoredPosition.X, 2);

        Controller.isCheckOutButtonPressed = true;
        Controller.HideGoToChekOutButton();
        Controller.CheckIfTaskComplete();
        Host.StepSeconds(0.6f);
        Assert.False(Controller.isCheckOutButtonAppeared);
        Assert.Equal(0f, button.AnchoredPosition.X, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(0f)]
    public void The_checkout_jump_puts_the_checkout_at_x_20_and_walks_on_at_speed_2(float speed)
    {
        Market(boundsX: 120f);
        // Walks first, so the jump has to allow for a shop that has already moved 2 units.
        Host.StepSeconds(1f);
        Controller.gameSpeed = speed;
        Controller.GoToCheckOut();
        Assert.Equal(PlaygroundController.CheckoutJumpX, Controller.checkoutTranasform!.Position.X, 3);
        Assert.Equal(2f, Controller.gameSpeed);

        // The end of the aisle is then 19 away: the family reaches the checkout six seconds later.
        Host.StepSeconds(5.9f);
        // 19 units less the arrival distance of 7 leave 12, which take 6 seconds at speed 2, so
        // 5.9 is just short and 6.1 is past it.
        Assert.False(Controller.isBoxOfficeStay);
        Host.StepSeconds(0.2f);
        Assert.True(Controller.isBoxOfficeStay);
    }

    /// <summary>
    /// NaN needs care: ordering comparisons with it are false, so testing for below 0 or above 7
    /// would let it through. The bad speed is set twice and logged once, and 2 seconds at the
    /// restored speed give -4.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(8f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_speed_outside_its_bounds_is_said_once_and_the_family_walks_on_at_the_start_speed(float speed)
    {
        Market(boundsX: 100f);
        Controller.gameSpeed = speed;
        Host.StepSeconds(1f);
        Controller.gameSpeed = speed;
        Host.StepSeconds(1f);
        Assert.Equal(2f, Controller.gameSpeed);
        Assert.Equal(-4f, Shop.Position.X, 1);
        Assert.Equal(1, CountLog("outside 0 to 7", LogLevel.Error));
    }

    /// <summary>
    /// The error alone is not enough: without these objects the trip has no end to reach, so the
    /// controller must also start loading the map. The 600 bounds the wait, so a load that hangs
    /// fails the test.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_market_without_the_end_of_its_aisle_or_its_aisle_says_so_and_goes_back_to_the_map(bool noBounds, bool noShop)
    {
        Market(playing: false, configure: c =>
        {
            if (noBounds)
            {
                c.gameBounds = null;
            }

            if (noShop)
            {
                c.shop = null;
            }
        });

        Assert.Equal(1, CountLog(noBounds ? "has no gameBounds" : "has no shop", LogLevel.Error));
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 600));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(5, 5)]
    public void The_win_rate_is_read_at_creation_and_is_never_below_0(int stored, int read)
    {
        // Stored before the controller exists, because it is read at creation. -3 becomes 0 with
        // one error; 5 is kept without one.
        Market(playing: false, prefs: () => Prefs.SetInt(PlaygroundController.WinRateKey, stored));
        Assert.Equal(read, Controller._winRate);
        Assert.Equal(stored < 0 ? 1 : 0, CountLog("never below 0", LogLevel.Error));
    }

    [Fact]
    public void A_check_scene_of_one_part_keeps_its_controller_idle_without_an_aisle()
    {
        // The same missing objects send a normal market back to the map, so isPartCheck has to be
        // looked at before they are.
        Market(playing: false, configure: c =>
        {
            c.isPartCheck = true;
            c.shop = null;
            c.gameBounds = null;
        });
        Host.StepSeconds(1f);
        Assert.Equal(GameStates.Idle, Controller.gameState);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Shop", Host.ActiveScene.Name);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }

    [Fact]
    public void Without_the_task_paper_the_walk_starts_at_once()
    {
        // The walk ends where the aisle ends; without shelves that is where the set-up leaves it.
        Market(playing: false, taskPaper: false, configure: c => c.lastShelvePosition = 40f);
        // With no paper to show there is nothing to wait for, so one step is enough to reach
        // Playing and set the father walking.
        Host.Step();
        Assert.Equal(GameStates.Playing, Controller.gameState);
        Assert.Contains(Father.Calls, c => c.What == "walk");
        Assert.Equal(1, CountLog("has no task paper", LogLevel.Info));
    }

    [Fact]
    public void The_market_says_its_start_to_analytics_and_takes_one_finger_until_it_ends()
    {
        NewHost(platform: RuntimePlatform.Android);
        var events = new List<string>();
        // Subscribed before Market, since the start message is sent while the market starts up and
        // would be missed later.
        AnalyticsManager.OnLogEvent += (name, fields) => events.Add(name + ":" + fields?["message"]);
        Market(playing: false);
        Assert.Contains("LogScreen:Shop = startScene", events);
        Assert.False(FamilyDay.Engine.Gestures.TouchGestures.MultiTouchEnabled);

        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step();
        Assert.True(FamilyDay.Engine.Gestures.TouchGestures.MultiTouchEnabled);
    }

    [Fact]
    public void Gaps_are_cleared_from_the_back_and_live_entries_keep_their_order()
    {
        Market(playing: false);
        var goods = Enumerable.Range(0, 5).Select(i => Good("G" + i, null, true)).ToList();
        // Two gaps side by side and one at the end: removing by index from the front would move G2
        // into the place of G1 and step over it. Working from the back avoids that.
        EngineObject.Destroy(goods[1].SceneObject);
        EngineObject.Destroy(goods[2].SceneObject);
        EngineObject.Destroy(goods[4].SceneObject);
        Host.Step();
        PlaygroundController.ClearListGaps(goods);
        Assert.Equal(["G0", "G3"], goods.Select(g => g.Name));
    }

    /// <summary>
    /// Builds a good under a parent carrying the given tag, with Untagged for null. The slot is a
    /// separate object kept in originPlaceHolder, not the parent, so the tests can vary the two
    /// independently.
    /// </summary>
    private Goods Good(string name, string? parentTag, bool withSlot)
    {
        var parent = new SceneObject(name + "Parent") { Tag = parentTag ?? "Untagged" };
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var good = obj.AddComponent<Goods>();
        good.Bc2d = obj.AddComponent<BoxCollider2D>();
        good.originPlaceHolder = withSlot ? new SceneObject(name + "Slot").Transform : null;
        return good;
    }

    /// <summary>
    /// Call it after Market, because it hands the button to the Controller. The button starts
    /// inactive, which lets tests see whether it was switched on.
    /// </summary>
    private RectTransform CheckoutButton()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("GoToCheckOut");
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        obj.SetActive(false);
        Controller.GoToCheckOutbutton = rect;
        return rect;
    }
}
