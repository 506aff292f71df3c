/*
 * Plays the end of a market trip and checks the counts, stored progress, sounds and logged texts
 * it leaves behind. Build makes the scene from a trolley text and has to come first, because the
 * trip and both result lists are read from that scene. A test then enters at the end of paying, at
 * the checkout, or straight at one list, and steps frames until a visible sign such as the final
 * panel appears. Sounds are noted only while Run or RunUntil steps, so their order and number
 * depend on stepping through those helpers.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Story.Map;

namespace FamilyDay.Game.Tests.Market;

public sealed class ResultsTests : ResultsTestBase
{
    /// <summary>
    /// The goals count different task goods, the matching count takes in repeats. In the last row
    /// B3 and V3 are both the baguette, so goals is 4 and matching is 5: the ticket goes with the
    /// 5, while the win rate of 11 and the single applause go with the 4.
    /// </summary>
    [Theory]
    [InlineData("B0,B1,B2,B3,B4", 5, 5, 13, true, 2)] // all five found
    [InlineData("B0,Bx,B1,B2,Bx,B3", 4, 4, 11, false, 1)] // four found and two others
    [InlineData("", 0, 0, 11, false, 0)] // an empty trolley: the paper comes back crossed out
    [InlineData("B0,V1,B2,V3,B4", 5, 5, 13, true, 2)] // two of the five brought by the helper
    [InlineData("B0,B1,B2,B3,V3", 4, 5, 11, true, 1)] // four found and one twice: the ticket, yet the win rate falls
    public void The_end_of_the_trip_counts_the_task_goods_and_gives_the_ticket(string trolley, int goals, int matching, int winRate, bool ticket, int applause)
    {
        Build(trolley);
        // Only the trolleys with goods enter where paying ends, which starts the first applause;
        // the empty one goes through the checkout and so expects none.
        if (trolley.Length == 0)
        {
            Trip.InitCheckoutAnimationScene();
        }
        else
        {
            EndPaying();
        }

        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 40f), "the final panel never showed");
        // One more second is stepped so that a sound starting together with the panel is still
        // noted before the counts are compared.
        Run(1f);
        Assert.Equal(goals, Trip.resultGoals);
        Assert.Equal(matching, Trip.countObjectOfTask);
        Assert.Equal(GameStates.GameOver, Trip.gameState);
        Assert.Equal(winRate, Prefs.GetInt(PlaygroundController.WinRateKey));
        // The fallback is the opposite of the expected value, so a flag that was never stored
        // fails in every row.
        Assert.Equal(ticket, BufferManager.GetVar(Vars.IsTicketWon, !ticket));
        Assert.Equal(applause, SoundNames("applause").Count);
        Assert.Equal(ticket ? 1 : 0, SoundNames("mp-234").Count); // the mother's line of the won ticket
        Assert.DoesNotContain(Screens, s => s.Text.EndsWith(" = payingStartGame", StringComparison.Ordinal));
        Assert.Single(Screens, s => s.Text == "Playground_DIY = endScene");
    }

    [Fact]
    public void An_empty_trolley_brings_the_paper_back_with_every_task_good_crossed_out()
    {
        Build("");
        Trip.InitCheckoutAnimationScene();
        // Read before any frame is stepped: the checkout call itself has to switch the state and
        // show the paper.
        Assert.Equal(GameStates.ShowingResult, Trip.gameState);
        Assert.True(Trip.gameTaskHolder!.ActiveSelf);
        Assert.True(RunUntil(() => Trip.isResultCompleted, 10f));
        Run(0.3f);
        for (var i = 0; i < 5; i++)
        {
            var good = Trip.taskGoodsList[i].Transform;
            // The fixture left the goods in the task bar, so slot i as parent shows that good i
            // was moved onto the paper in task order.
            Assert.Same(Trip.resultPapreListPlaceholderGroup!.GetChild(i), good.Parent);
            Assert.Equal(1.5f, good.LocalScale.X, 2);
            Assert.Equal(1f, Trip.taskPapreListCrosses[i].LocalScale.X, 2);
        }

        Assert.Equal(Vector3.Zero, Trip.taskList!.LocalPosition);
        // A sound is noted only when it was silent at the step before, so five entries mean five
        // separate pops, one for each cross.
        Assert.Equal(5, SoundNames("buublePop").Count);
        Assert.False(Bumbo.SceneObject.ActiveSelf); // no list slides in
        Assert.False(Vazoro.SceneObject.ActiveSelf);

        // A second after the last cross the paper leaves and the mother closes the trip.
        Assert.True(RunUntil(() => !Trip.gameTaskHolder.ActiveSelf, 3f));
        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 10f));
        Assert.Equal(3, Prefs.GetInt(ProjectInformation.MAXPRICE));
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(null, 3, 2, 3, 3)] // the first finished trip lifts the ceiling from 2 to 3; the level stays below the stored one
    [InlineData(10, 3, 5, 10, 5)] // the ceiling stays at 10; a higher level is stored
    [InlineData(4, null, 0, 5, 0)] // nothing stored yet: level 0 is stored
    public void Closing_the_trip_writes_the_progress_and_keeps_it_on_disk(int? maxPrice, int? nextLevel, int level, int expectedMax, int expectedNext)
    {
        // The trolley holds banana, carrot, tomato and carrot again, which differs from the five
        // task goods and lets the purchase check below tell the two apart. The callback stores the
        // old progress before the scene is made.
        Build("Bx,B1,Vx,V1", () =>
        {
            // A null leaves the key out of the preferences, which is the state before a first
            // finished trip.
            if (maxPrice is { } m)
            {
                Prefs.SetInt(ProjectInformation.MAXPRICE, m);
            }

            if (nextLevel is { } n)
            {
                Prefs.SetInt(PlaygroundController.NextLevelKey, n);
            }
        }, numberLvl: level);
        EndPaying();
        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 40f));
        Assert.Equal(expectedMax, Prefs.GetInt(ProjectInformation.MAXPRICE));
        Assert.Equal(1, Prefs.GetInt("lvl_Playground_DIY"));
        // The higher of the stored and the played level wins: 3 against 2 stays 3, and 3 against 5
        // becomes 5.
        Assert.Equal(expectedNext, Prefs.GetInt(PlaygroundController.NextLevelKey));

        // The bought goods are the five task goods with their kinds, whatever the trolley held.
        Assert.Equal(TaskGoods.Select(t => (t.Sprite, t.Kind)), PurchasedProductsSaver.purchasedProducts.Select(p => (p.itemSprite!.Name, p.itemType)));

        // Written to the preferences file at once, not only at quit.
        var saved = File.ReadAllText(PrefsFile);
        Assert.Contains("lvl_Playground_DIY", saved, StringComparison.Ordinal);
        Assert.Contains(ProjectInformation.MAXPRICE, saved, StringComparison.Ordinal);
    }

    [Fact]
    public void The_child_s_ticks_are_praised_in_row_order_and_its_crosses_pop_and_are_logged()
    {
        Build("B0,Bx,B1,Bx,Bx,B2");
        EndPaying();
        // The helper's list becoming active marks the end of the child's review, even though the
        // helper brought nothing here. Stopping at that point keeps later sounds out of the
        // comparison.
        Assert.True(RunUntil(() => Vazoro.SceneObject.ActiveSelf, 30f), "the helper's list never started");
        var rows = Enumerable.Range(0, 6).ToList();
        Assert.Equal(
            new[] { "red_apple", "banana", "carrot", "tomato", "pear", "lemonade" },
            rows.Select(i => Bumbo.setOb[i].Sprite?.Name));
        Assert.Equal(
            new[] { "market_task_tick", "market_task_cross", "market_task_tick", "market_task_cross", "market_task_cross", "market_task_tick" },
            rows.Select(i => Bumbo.setVal[i].Sprite?.Name));
        Assert.All(rows, i => Assert.Equal(2f, Bumbo.setOb[i].Transform.LocalScale.X, 2));
        Assert.Equal(Bumbo.posX, Bumbo.Transform.Position.X, 2);

        var review = Sounds.Where(s => s.Name != "applause").Select(s => s.Name).ToList();
        // After the opening line, each tick speaks the next line and each cross pops: apple
        // mp-227, banana pop, carrot mp-228, tomato and pear two pops, lemonade mp-229.
        Assert.Equal(new[] { "mp-225", "mp-227", "buublePop", "mp-228", "buublePop", "buublePop", "mp-229" }, review);
        // Each cross logs its sprite name as its row is reached, and one closing text carries the
        // number of ticks, 3.
        Assert.Equal(
            new[] { "NotFound_banana", "NotFound_tomato", "NotFound_pear", "Found_3" },
            Screens.Select(s => s.Text).Where(t => t.StartsWith("NotFound_", StringComparison.Ordinal) || t.StartsWith("Found_", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("B0,V1", "mp-225", "mp-226")]
    [InlineData("Bx,Vx", "mp-232", "mp-233")]
    [InlineData("B0,Vx,Vx", "mp-225", "mp-233")]
    public void Each_list_opens_with_the_line_for_whether_it_holds_a_task_good(string trolley, string child, string helper)
    {
        Build(trolley);
        EndPaying();
        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 40f));
        // The filter leaves only the four possible opening lines, still in starting order, so the
        // child's must come before the helper's.
        Assert.Equal(new[] { child, helper }, SoundNames().Where(n => n is "mp-225" or "mp-226" or "mp-232" or "mp-233"));

        // Only the child's crosses are logged.
        Assert.Equal(trolley.Count(c => c == 'x') - trolley.Split(',').Count(e => e == "Vx"), Screens.Count(s => s.Text.StartsWith("NotFound_", StringComparison.Ordinal)));
        // The summary is logged once even when the child brought only goods off the task, and the
        // helper's list adds none.
        Assert.Single(Screens, s => s.Text.StartsWith("Found_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_child_who_brought_nothing_hands_on_to_the_helper_after_half_a_second()
    {
        Build("V0,V1");
        // ShowResult is called directly here, so the state that the normal way through the
        // checkout would have set is set by hand.
        Trip.gameState = GameStates.ShowingResult;
        var start = Now;
        Trip.ShowResult(Characters.Bumbo, Bumbo);
        Assert.True(RunUntil(() => Vazoro.SceneObject.ActiveSelf, 2f));
        // Time moves in whole frames, so the wait is compared to one decimal, which leaves about
        // 0.05 seconds either way.
        Assert.Equal(0.5f, Now - start, 1);
        Assert.Equal(Bumbo.startPosX, Bumbo.Transform.Position.X); // the child's list never slid in
        Assert.DoesNotContain(Screens, s => s.Text.StartsWith("Found_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_helper_who_brought_nothing_lets_the_mother_close_the_trip_after_0_4_seconds()
    {
        Build("B0");
        Trip.gameState = GameStates.ShowingResult;
        var start = Now;
        Trip.ShowResult(Characters.Vazoro, Vazoro);
        // Closing the trip writes this preference, so its change to 3 times the hand-over without
        // waiting for the panel.
        Assert.True(RunUntil(() => Prefs.GetInt(ProjectInformation.MAXPRICE) == 3, 2f));
        Assert.Equal(0.4f, Now - start, 1);
        Assert.Equal(Vazoro.startPosX, Vazoro.Transform.Position.X);
    }

    [Fact]
    public void The_lists_slide_away_at_the_end_and_the_mother_opens_the_final_panel_with_its_exit()
    {
        Build("B0,B1,B2,V3,V4");
        EndPaying();
        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 40f));
        Run(0.5f);
        Assert.False(Bumbo.SceneObject.ActiveSelf);
        Assert.False(Vazoro.SceneObject.ActiveSelf);
        Assert.Equal(0f, Trip.faderForLists!.Color.A, 2);
        Assert.NotNull(Trip.finalGui!.Transform.Find("GoToMapButton")!.SceneObject.GetComponent<GoToMapButton>());

        // Nothing closes the trip twice: a late hand-on writes nothing more.
        Trip.MomEndSays();
        // Another closing would lift the ceiling again, as 4 becomes 5 in the progress test, so an
        // unchanged 3 shows that the late call wrote nothing.
        Assert.Equal(3, Prefs.GetInt(ProjectInformation.MAXPRICE));
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_market_without_its_result_lists_says_so_and_still_reaches_the_final_panel()
    {
        Build("B0,V1");
        // Both lists are removed after the scene is built and before paying ends, so the trip
        // meets the gap only when it wants to show them.
        Trip.bumboList = null;
        Trip.vazoroList = null;
        EndPaying();
        Assert.True(RunUntil(() => Trip.finalGui!.ActiveSelf, 40f));
        Assert.Equal(1, CountLog("has no result list for Bumbo", LogLevel.Error));
        Assert.Equal(1, CountLog("has no result list for Vazoro", LogLevel.Error));
        // Counting does not depend on the lists: the child's apple and the helper's carrot still
        // make 2.
        Assert.Equal(2, Trip.countObjectOfTask);
    }
}
