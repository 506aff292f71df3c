/*
 * Drives the candy level through its public methods and fields on boards built by hand. Begin
 * starts the level, with an optional setUp callback to change its fields first; Candy and Wall
 * then place pieces, and LineCreation2 stands for touching a candy. The selection lives in
 * Level.obj: slot 0 holds the touched candy, slot 1 its partner once they link. Most results come
 * from timed steps, so the tests step the host to just before and just after a moment and look at
 * fields, saved keys, sounds and the log.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Meter;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The level on a small fixture board: tilt, links, nags, removal, refill, the slow-device switch and the win.</summary>
public sealed class CandyBoardTests : CandyTestBase
{
    [Fact]
    public void Gravity_follows_the_tilt_keys_and_points_down_while_candies_fall_in_and_at_rest()
    {
        Begin();
        // Gravity is weak, 10, while candies drop in, and 50 once the board has settled.
        Assert.Equal(new Vector2(0f, -10f), Physics2D.Gravity);
        Settle();
        Assert.Equal(new Vector2(0f, -50f), Physics2D.Gravity);

        Host.Engine.Input.SetKey(Key.Left, true);
        Host.Step();
        // A held key shifts gravity by 30 on its axis: Left takes X from 0 to -30, and W takes Y
        // from -50 to -20.
        Assert.Equal(-30f, Physics2D.Gravity.X, 3);
        Assert.Equal(-50f, Physics2D.Gravity.Y, 3);
        Host.Engine.Input.SetKey(Key.Left, false);
        Host.Engine.Input.SetKey(Key.W, true);
        Host.Step();
        Assert.Equal(-20f, Physics2D.Gravity.Y, 3);
        Host.Engine.Input.SetKey(Key.W, false);
        Host.StepSeconds(3f);
        Assert.Equal(new Vector2(0f, -50f), Physics2D.Gravity);

        // Device tilt is multiplied by the resting strength of 50, so 0.5 and -0.5 become 25 and
        // -25.
        Host.SetTilt(new Vector3(0.5f, -0.5f, 0f));
        Host.Step();
        Assert.Equal(25f, Physics2D.Gravity.X, 3);
        Assert.Equal(-25f, Physics2D.Gravity.Y, 3);

        // The tilt is still set here, so the result shows that falling candies switch tilt control
        // off.
        Level.RespawnCandys(1);
        Host.Step();
        Assert.Equal(new Vector2(0f, -10f), Physics2D.Gravity);
    }

    /// <summary>
    /// Each row gives the reason shown on failure, the second candy's kind, the distance between
    /// the two, what stands in the middle and whether they should link. A distance of 3 puts them
    /// at -1.5 and 1.5.
    /// </summary>
    public static TheoryData<string, string, float, string?, bool> Links => new()
    {
        { "within reach, nothing between", "kot", 3f, null, true },
        { "farther than the reach", "kot", 5f, null, false },
        { "a wall between", "kot", 3f, "wall", false },
        { "a candy of another kind between", "kot", 3f, "pig", false },
        { "a candy of the same kind between", "kot", 3f, "kot", true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Two_candies_of_a_kind_link_only_when_they_see_each_other_within_reach(string why, string kind, float apart, string? between, bool links)
    {
        Begin();
        var a = Candy("kot", -apart / 2f, 0f);
        var b = Candy(kind, apart / 2f, 0f);
        if (between == "wall")
        {
            Wall("Blocker", Vector2.Zero, new Vector2(0.3f, 2f));
        }
        else if (between is not null)
        {
            Candy(between, 0f, 0f);
        }

        Host.Step();
        Level.LineCreation2(a);
        Level.LineCreation2(b);

        Assert.True(links == (Level.obj[1] == b), why);
        // A link blocks further taps, while a failed one leaves them allowed.
        Assert.Equal(!links, Level.allowanceForTap);
        // After a failed link the second candy becomes the new selection and the first is
        // deselected; after a link both stay selected.
        Assert.Equal(links ? a : b, Level.obj[0]);
        Assert.True(b.IsSelected);
        Assert.Equal(links, a.IsSelected);
    }

    [Fact]
    public void God_mode_links_any_two_of_a_kind_however_far_and_hidden()
    {
        Begin();
        // Twelve apart with a wall between them, this pair breaks both the reach rule and the
        // sight rule.
        var a = Candy("kot", -6f, 0f);
        Wall("Blocker", Vector2.Zero, new Vector2(0.3f, 2f));
        var b = Candy("kot", 6f, 0f);
        Host.Step();
        Level.GodMode();
        Level.LineCreation2(a);
        Level.LineCreation2(b);
        Assert.Same(b, Level.obj[1]);
    }

    [Fact]
    public void Every_fifth_wrong_kind_touch_nags_and_a_link_does_not_reset_the_count()
    {
        Begin();
        var kot = Candy("kot", -1f, 0f);
        var kot2 = Candy("kot", 1f, 0f);
        var pig = Candy("pig", 0f, 1.8f);
        var pig2 = Candy("pig", 0f, -1.8f);
        Host.Step();
        for (var i = 0; i < 3; i++)
        {
            // Each round starts by touching the candy that is already selected, which does not
            // count. Its second touch is of the other kind and does, so three rounds give 3 and
            // end on "pig".
            Level.LineCreation2(i % 2 == 0 ? kot : pig);
            Level.LineCreation2(i % 2 == 0 ? pig : kot);
        }

        Assert.Equal(3, Level.wrongConnection);
        Assert.Same(pig, Level.obj[0]);
        Level.LineCreation2(pig2);
        Assert.Same(pig2, Level.obj[1]);
        // Waits until the linked pair has been removed and the selection is free for the next
        // touches.
        Host.StepSeconds(1f);
        var pig3 = Candy("pig", 0f, 1.8f);
        Host.Step();
        // With nothing selected, this touch counts as no mistake; "pig3" then makes the fourth and
        // "kot2" the fifth, which nags and sets the count back to 0.
        Level.LineCreation2(kot);
        Level.LineCreation2(pig3);
        Assert.Equal(4, Level.wrongConnection);
        Assert.Equal(0, Playing(C_torg_man_1.WrongKindNag));
        Level.LineCreation2(kot2);
        Assert.Equal(0, Level.wrongConnection);
        Assert.Equal(1, Playing(C_torg_man_1.WrongKindNag));
    }

    [Fact]
    public void Five_failed_links_in_a_row_nag_and_a_success_between_resets_the_count()
    {
        Begin();
        var a = Candy("kot", -3f, 0f);
        var far = Candy("kot", 3f, 0f);
        var near = Candy("kot", -1f, 0f);
        Host.Step();
        for (var i = 0; i < 4; i++)
        {
            Level.LineHit(a, far);
        }

        // Unlike the wrong-kind count, this one is cleared by a link. Without that, the first
        // failure of the next loop would already be the fifth.
        Assert.True(Level.LineHit(a, near));
        Assert.Equal(0, Level.longDistance);
        for (var i = 0; i < 4; i++)
        {
            Level.LineHit(a, far);
        }

        Assert.Equal(0, Playing(C_torg_man_1.FarNag));
        Level.LineHit(a, far);
        Assert.Equal(1, Playing(C_torg_man_1.FarNag));
        Assert.Equal(0, Level.longDistance);
    }

    [Fact]
    public void The_deselect_timer_clears_the_selection_three_seconds_after_its_last_restart()
    {
        Begin();
        var kot = Candy("kot", -1f, 0f);
        var pig = Candy("pig", 1f, 0f);
        Host.Step();
        Level.LineCreation2(kot);
        // A first touch alone starts no timer, so the selection outlasts four seconds.
        Host.StepSeconds(4f);
        Assert.Same(kot, Level.obj[0]);

        Level.LineCreation2(pig);
        Host.StepSeconds(2f);
        // This second mismatch restarts the timer. Left running from the first one, it would have
        // fired one second into the next wait; restarted, it fires between 2.5 and 3.1 seconds.
        Level.LineCreation2(kot);
        Host.StepSeconds(2.5f);
        Assert.Same(kot, Level.obj[0]);
        Host.StepSeconds(0.6f);
        Assert.Null(Level.obj[0]);
        Assert.False(kot.IsSelected);
    }

    [Fact]
    public void A_linked_pair_goes_half_a_second_later_and_its_star_fills_the_bar_by_one_share()
    {
        Begin(setUp: l =>
        {
            // With four pairs to find, one pair is worth a quarter of the bar, the 0.25 expected
            // below.
            l.candyPairsForFinish = 4;
            l.starCanvas = new SceneObject("StarBar");
            l.starCanvas.Transform.LocalScale = new Vector3(80f, 80f, 80f);
            new SceneObject("Frame").Transform.SetParent(l.starCanvas.Transform, false);
            var target = new SceneObject("Target");
            target.Transform.SetParent(l.starCanvas.Transform, false);
            target.Transform.LocalPosition = new Vector3(-0.05f, 0.05f, 0f);
            l.starToProgress = new SceneObject("Star");
            l.starToProgress.SetActive(false);
            l.progress = new SceneObject("Fill").AddComponent<FamilyDay.Engine.UI.Image>();
            l.progress.FillAmount = 0f;
            l.candysDel = new SceneObject("Removed").AddComponent<FamilyDay.Engine.UI.Text>();
            l.needPairs = new SceneObject("Needed").AddComponent<FamilyDay.Engine.UI.Text>();
        });
        Assert.Equal("Find 4 pairs", Level.needPairs!.Value);
        Assert.Equal("Pairs found: 0", Level.candysDel!.Value);
        var a = Candy("kot", -1f, 0f);
        var b = Candy("kot", 1f, 0f);
        Host.Step();
        Level.LineCreation2(a);
        Level.LineCreation2(b);
        Assert.Equal(1, Playing(C_torg_man_1.LinkSound));
        // Removal is due 0.5 seconds after the link, so the pair still exists at 0.45 and is gone
        // at 0.55.
        Host.StepSeconds(0.45f);
        Assert.False(a.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(3, Level.candyPairsForFinish);
        Assert.Equal("Pairs found: 1", Level.candysDel!.Value);
        Assert.True(Level.allowanceForTap);
        // The pair is already counted, but the bar waits for the star to arrive.
        Assert.Equal(0f, Level.progress!.FillAmount);

        Host.StepSeconds(0.6f);
        Assert.Equal(0.25f, Level.progress.FillAmount, 3);
        Assert.Equal(80f, Level.starCanvas!.Transform.LocalScale.X, 2);
        // The flying star is a copy of the inactive template, and it must be gone after its
        // flight.
        Assert.Null(Host.Find("Star(Clone)"));
        Host.StepSeconds(0.3f);
        // Compared without tolerance: a small leftover in the scale would add up from pair to
        // pair.
        Assert.Equal(new Vector3(80f, 80f, 80f), Level.starCanvas.Transform.LocalScale);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(5, true)]
    public void A_refill_starts_only_when_fewer_candies_than_the_threshold_are_counted(int candies, bool refills)
    {
        Begin(setUp: l => l.minCandysCountForReload = 6);
        for (var i = 0; i < candies; i++)
        {
            // The first two are of one kind and 1.5 apart, so touching them links them.
            Candy(i < 2 ? "kot" : "pig", -6f + (i * 1.5f), -3f);
        }

        Host.Step();
        Level.LineCreation2(Level.Candies().ElementAt(0));
        Level.LineCreation2(Level.Candies().ElementAt(1));
        Host.StepSeconds(0.6f);

        Assert.Equal(refills, Level.isReloading);
        // The linked pair is still included in the count: seven candies are logged as 7<6 and
        // start no refill, although five remain afterwards.
        Assert.Equal(1, CountLog("NoRaload: " + candies + "<6"));
    }

    [Fact]
    public void The_refill_cycle_lowers_the_tube_lifts_the_hat_drops_candies_and_closes_blocking_the_buttons()
    {
        Begin(setUp: l =>
        {
            l.reloadCandysCount = 3;
            l.reseter = new SceneObject("Reseter");
            l.reseter.SetActive(false);
            l.mixCandys = Button("Shuffle");
            l.helpCandys = Button("Hint");
        });
        // The level opens with a refill, so the buttons are blocked from the start and no call is
        // needed to begin the cycle.
        Assert.False(Level.mixCandys!.Interactable);
        Host.StepSeconds(0.5f);
        Assert.Equal(5.3f, Level.tube!.Transform.Position.Y, 2);
        Assert.Empty(Level.Candies());
        Host.StepSeconds(0.9f);
        Assert.Empty(Level.Candies());
        Assert.True(Host.StepUntil(() => Level.Candies().Any(), 12), "the hat never opened");
        Assert.Equal(13f, Level.hat!.Transform.Position.Y, 2);
        Assert.Equal(3, Level.Candies().Count());
        // The last character of a candy's name is its index within the drop.
        Assert.Equal(new[] { "0", "1", "2" }, Level.Candies().Select(c => c.Name[^1..]));
        // Tilt control stays off while the candies fall and is on again once the hat has closed.
        Assert.False(Level.gravityForAccelerometer);
        Host.StepSeconds(2.55f);
        Assert.Equal(3.9f, Level.hat.Transform.Position.Y, 2);
        Assert.True(Level.reseter!.ActiveSelf);
        Assert.True(Level.helpCandys!.Interactable);
        // Child 0 is the cooldown overlay that the Button helper adds; 0 means no cooldown is
        // showing.
        Assert.Equal(0f, Level.helpCandys.Transform.GetChild(0).SceneObject.GetComponent<FamilyDay.Engine.UI.Image>()!.FillAmount);
        Assert.True(Level.gravityForAccelerometer);
        Host.StepSeconds(1.1f);
        Assert.False(Level.reseter.ActiveSelf);
        Assert.Equal(10f, Level.tube.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The overlay must be the button's first child and carry an Image, because the refill test
    /// reads it through GetChild(0).
    /// </summary>
    private static FamilyDay.Engine.UI.Button Button(string name)
    {
        var o = new SceneObject(name);
        var b = o.AddComponent<FamilyDay.Engine.UI.Button>();
        var overlay = new SceneObject("Cooldown");
        overlay.Transform.SetParent(o.Transform, false);
        overlay.AddComponent<FamilyDay.Engine.UI.Image>();
        return b;
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void A_slow_device_drops_the_particles_for_the_run_from_ten_seconds_on(int fps, bool slow)
    {
        Begin(setUp: l => l.bubles = new SceneObject("Bubbles").AddComponent<ParticleSystem>());
        var meter = Level.GetComponent<FPSchecker>()!;
        // The meter is stopped first, or its next measurement would overwrite the frame rate set
        // here.
        meter.StopCorou();
        meter.intFps = fps;
        // The check comes at ten seconds, so 9.9 must show no change and 10.1 the result; 16
        // frames a second is slow and 17 is not.
        Host.StepSeconds(9.9f);
        Assert.False(C_manager_kandi.Inst.lowGraphen);
        Host.StepSeconds(0.2f);
        Assert.Equal(slow, C_manager_kandi.Inst.lowGraphen);
        Assert.Equal(!slow, Level.bubles!.SceneObject.ActiveSelf);
        // On a slow device the pending TurnOffParticles call is gone, otherwise it is still
        // scheduled.
        Assert.Equal(!slow, Level.IsInvoking(nameof(C_torg_man_1.TurnOffParticles)));

        Level.LoadLevel();
        Assert.False(C_manager_kandi.Inst.lowGraphen);
    }

    [Fact]
    public void The_meter_counts_frames_per_real_second()
    {
        Begin();
        var meter = Level.GetComponent<FPSchecker>()!;
        Host.StepSeconds(2.05f);
        // The host steps in sixtieths of a second, so the count should be 60, give or take one.
        Assert.InRange(meter.intFps, 59, 61);
    }

    /// <summary>
    /// The stored level value is raised to 1 but not lowered or added to: 0 becomes 1 and 2 stays
    /// 2. Winning level 15 also sets the flag for having opened all levels.
    /// </summary>
    [Theory]
    [InlineData("Torg_mat_7", 0, 1, false)]
    [InlineData("Torg_mat_7", 2, 2, false)]
    [InlineData("Torg_mat_15", 0, 1, true)]
    public void The_last_pair_wins_writes_the_keys_and_goes_to_the_park_two_seconds_later(string scene, int before, int after, bool all)
    {
        var n = scene["Torg_mat_".Length..];
        var events = new List<string>();
        Begin(scene, platform: RuntimePlatform.Android, setUp: l =>
        {
            // Subscribed during setUp so that the "_Open" event, sent as the level starts, is
            // caught too.
            FamilyDay.Game.Framework.Analytics.AnalyticsManager.OnLogEvent += (name, fields) => events.Add(fields?["message"]?.ToString() ?? name);
            l.candyPairsForFinish = 1;
            l.lvlRevard = new SceneObject("Reward");
            l.lvlRevard.SetActive(false);
            Prefs.SetInt("candy" + n + "Easy", before);
        });
        var a = Candy("kot", -1f, 0f);
        var b = Candy("kot", 1f, 0f);
        Host.Step();
        Level.LineCreation2(a);
        Level.LineCreation2(b);
        Host.StepSeconds(0.55f);

        Assert.True(Level.lvlRevard!.ActiveSelf);
        Assert.Equal(1, Playing(C_torg_man_1.WinSound));
        Assert.Equal(1, Prefs.GetInt(scene + "Easy"));
        Assert.Equal(after, Prefs.GetInt("candy" + n + "Easy"));
        Assert.Equal(2, Prefs.GetInt("ticketCount"));
        Assert.Equal(int.Parse(n, System.Globalization.CultureInfo.InvariantCulture), C_manager_kandi.Inst.lastOpenedCandymat);
        Assert.Equal(all, C_manager_kandi.Inst.allLvlOpenedEasy);
        Assert.True(C_manager_kandi.Inst.newLvlOpen);
        Assert.Equal(new[] { scene + "_Open", scene + "_Finish" }, events.Where(e => e.StartsWith(scene + "_", StringComparison.Ordinal)));
        // The win is saved at once, but the "Candy" key is written only on the way to the park.
        Assert.Equal(0, Prefs.GetInt("Candy"));

        // The pair goes at about 0.5 seconds and the park follows two seconds later. This stops at
        // 2.35, still in the level, and the next wait passes 2.5.
        Host.StepSeconds(1.8f);
        Assert.Equal(scene, Host.ActiveScene.Name);
        Host.StepSeconds(2f);
        Assert.Equal("MapPark", Host.ActiveScene.Name);
        Assert.Equal(1, Prefs.GetInt("Candy"));
        Assert.True(BufferManager.GetVar<bool>(Attraction.CandyFinish));
    }

    [Fact]
    public void A_level_asking_for_no_pairs_wins_at_its_first_frame()
    {
        // No candy is touched: with zero pairs needed, the first step alone has to save the win,
        // even with no reward object set.
        Begin(setUp: l => l.candyPairsForFinish = 0);
        Host.Step();
        Assert.Equal(1, Prefs.GetInt("Torg_mat_7Easy"));
        Assert.True(Level.lvlRevard is null && !Level.finish);
    }
}
