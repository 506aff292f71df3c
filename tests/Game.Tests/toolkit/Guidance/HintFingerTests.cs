/*
 * Checks the hint helpers that point a child at something: HelpFingerController, which cycles a
 * hand over targets, FingerController with its delayed hand, the pressing hands of
 * OnEnableStartHand, StarTip and CloudMessage. The cycle tests share _hand and _targets, which
 * MakeHint fills and HandState reads to name the target under the hand. Each test calls Start
 * before building objects, then steps Host and compares what is visible with times worked out from
 * the settings.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Toolkit.Guidance.Hints;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

public sealed class HintFingerTests : ToolkitTestBase
{
    private SceneObject _hand = null!;
    private readonly List<SceneObject> _targets = new();

    /// <summary>A hint hand over its targets; <paramref name="twin"/> shows at once and starts over on every show.</summary>
    private HelpFingerController MakeHint(bool twin, int targets = 2)
    {
        // The hand starts away from all the targets, which stand at x = 1, 2 and so on, so it can
        // match one only after the hint has moved it.
        _hand = Spot("Hand", -9f, -9f);
        for (var i = 1; i <= targets; i++)
        {
            _targets.Add(Spot("T" + i, i, 0f));
        }

        var hint = new SceneObject("Hint").AddComponent<HelpFingerController>();
        (hint._fingerHelper, hint._showTimeOnEach, hint._cooldownBetweenTargets) = (_hand, 1f, 0.5f);
        // The plain variant keeps the component's default lead-in, which the timelines below show
        // to be 0.4 s; the twin has none.
        if (twin)
        {
            (hint._leadIn, hint._restartOnShow) = (0f, true);
        }

        hint._listTargets.AddRange(_targets.Select(t => (Transform?)t.Transform));
        Host.Step();
        return hint;
    }

    /// <summary>
    /// First throws when a visible hand stands on no target, so a misplaced hand fails the test
    /// instead of yielding a wrong name.
    /// </summary>
    private string HandState() =>
        !_hand.ActiveSelf ? "off" : _targets.First(t => t.Transform.Position == _hand.Transform.Position).Name;

    /// <summary>
    /// Reads expected as "time state" pairs and compares them in order with the start of seen,
    /// which may run on longer. A change may come 1 ms early or 50 ms late: "0.4 T1" accepts 0.399
    /// to 0.45.
    /// </summary>
    private static void AssertTimeline(string expected, List<(float Time, string What)> seen)
    {
        var want = expected.Split(", ").Select(e => e.Split(' ')).Select(p => (float.Parse(p[0], CultureInfo.InvariantCulture), p[1])).ToList();
        Assert.True(want.Count <= seen.Count, string.Join(", ", seen));
        for (var i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].Item2, seen[i].What);
            Assert.InRange(seen[i].Time, want[i].Item1 - 0.001f, want[i].Item1 + 0.05f);
        }
    }

    /// <summary>
    /// Each target shows for 1 s, then come the 0.5 s cooldown and the lead-in. Plain: T1 from 0.4
    /// to 1.4, then 1.4 + 0.5 + 0.4 = 2.3 for T2, and 4.2 for T1 again. Twin, with no lead-in: 0,
    /// 1.5 and 3.
    /// </summary>
    [Theory]
    [InlineData(false, "0 off, 0.4 T1, 1.4 off, 2.3 T2, 3.3 off, 4.2 T1")]
    [InlineData(true, "0 T1, 1 off, 1.5 T2, 2.5 off, 3 T1")]
    public void The_hand_visits_its_targets_in_turn(bool twin, string expected)
    {
        Start();
        var hint = MakeHint(twin);
        // Spot leaves the hand active, so finding it off shows that the hint hides it before the
        // first ShowFinger.
        Assert.False(_hand.ActiveSelf);

        hint.ShowFinger();
        AssertTimeline(expected, Watch(4.5f, HandState));
    }

    [Theory]
    [InlineData(false, "T2")]
    [InlineData(true, "T1")]
    public void A_show_after_a_hide_in_the_lead_in_goes_on_at_once_or_starts_over(bool twin, string shownAtOnce)
    {
        Start();
        var hint = MakeHint(twin);
        hint.ShowFinger();
        // At 2 s the plain hint is in the lead-in to T2 (1.9 to 2.3), so the next show puts the
        // hand on T2 at once. The twin is already showing T2 (1.5 to 2.5) and goes back to T1.
        Host.StepSeconds(2f);
        hint.HideFinger();
        Assert.Equal("off", HandState());

        hint.ShowFinger();

        Assert.Equal(shownAtOnce, HandState());
    }

    public enum Emptiness
    {
        NoTargets,
        /// <summary>
        /// The target objects are destroyed while the test leaves the hint's list alone, unlike the
        /// removal case, which goes through the hint's own methods.
        /// </summary>
        AllGone,
        RemovedOneByOne,
    }

    [Theory]
    [InlineData(false, Emptiness.NoTargets)]
    [InlineData(true, Emptiness.NoTargets)]
    [InlineData(false, Emptiness.AllGone)]
    [InlineData(true, Emptiness.AllGone)]
    [InlineData(false, Emptiness.RemovedOneByOne)]
    [InlineData(true, Emptiness.RemovedOneByOne)]
    public void Without_targets_the_cycle_ends_with_a_warning_instead_of_hanging(bool twin, Emptiness how)
    {
        Start();
        var hint = MakeHint(twin, targets: how == Emptiness.NoTargets ? 0 : 2);
        if (how == Emptiness.AllGone)
        {
            _targets.ForEach(t => EngineObject.Destroy(t));
            Host.Step();
        }
        else if (how == Emptiness.RemovedOneByOne)
        {
            for (var i = 0; i < 2; i++)
            {
                if (twin)
                {
                    hint.RemoveIndexByTransform(_targets[i].Transform);
                }
                else
                {
                    // Index 0 is right both times: once T1 is removed, T2 moves to the front.
                    hint.RemoveIndex(0);
                }
            }
        }

        hint.ShowFinger();
        Host.Step(5);

        Assert.False(_hand.ActiveSelf);
        Assert.False(hint.IsShow);
        // Five frames have passed, so a count of one also shows that the warning is not repeated
        // each frame.
        Assert.Equal(1, CountLog("has no targets to show", LogLevel.Warning));
    }

    [Fact]
    public void A_target_that_goes_away_is_skipped_and_a_bad_index_is_logged()
    {
        Start();
        var hint = MakeHint(twin: false, targets: 3);
        hint.ShowFinger();
        // T2 goes away after the cycle has begun. The hand must then go from x = 1 to x = 3 at 2.3
        // s, the usual gap, without spending a turn on the missing target.
        EngineObject.Destroy(_targets[1]);
        // Records the hand's x, which equals the target's number, because HandState would search
        // _targets, where the destroyed object is still listed.
        var seen = Watch(4.5f, () => !_hand.ActiveSelf ? "off" : _hand.Transform.Position.X.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("0:off 0.4:1 1.4:off 2.3:3 3.3:off 4.2:1",
            string.Join(' ', seen.Select(s => $"{MathF.Round(s.Time, 1).ToString(CultureInfo.InvariantCulture)}:{s.What}")));

        hint.RemoveIndex(7);
        Assert.Equal(1, CountLog("no target 7 to remove", LogLevel.Error));
        Assert.False(hint.IsShow);
    }

    [Fact]
    public void The_global_pause_holds_the_cycle()
    {
        Start(hooks: true);
        var hint = MakeHint(twin: false);
        hint.ShowFinger();
        // Uses up 0.2 s of the 0.4 s lead-in. The 3 s under pause must not count, so 0.25 s after
        // the release the total is 0.45 s and T1 shows.
        Host.StepSeconds(0.2f);
        PauseManager.SetPause(true);
        Host.StepSeconds(3f);
        Assert.False(_hand.ActiveSelf);
        PauseManager.SetPause(false);
        Host.StepSeconds(0.25f);
        Assert.Equal("T1", HandState());
    }

    [Fact]
    public void A_delayed_hand_shows_after_its_delay_unless_stopped_first()
    {
        Start();
        var hand = Spot("Hand", 0f, 0f);
        hand.SetActive(false);
        var controller = new SceneObject("Ride").AddComponent<FingerController>();
        controller.finger = hand;

        controller.FingerPlay(0.5f);
        Host.StepSeconds(0.45f);
        Assert.False(hand.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.True(hand.ActiveSelf);

        controller.FingerStop();
        Assert.False(hand.ActiveSelf);
        controller.FingerPlay(0.5f);
        // Stops the hand 0.2 s into its 0.5 s delay. The full second that follows would outlast
        // the delay, so a hand still off means the pending show was cancelled.
        Host.StepSeconds(0.2f);
        controller.FingerStop();
        Host.StepSeconds(1f);
        Assert.False(hand.ActiveSelf);
    }

    /// <summary>
    /// A skeleton with just a root bone and named clips, enough to follow which clip plays. The
    /// three press clips last 0.2 s each; "0" is the one expected at rest.
    /// </summary>
    private const string PressSkeleton = """
        {
          "name": "press",
          "bones": [ { "name": "root" } ],
          "animations": [
            { "name": "up", "duration": 0.2 }, { "name": "crush", "duration": 0.2 },
            { "name": "down", "duration": 0.2 }, { "name": "0", "duration": 1 }
          ]
        }
        """;

    [Fact]
    public void Hands_press_when_their_holder_is_enabled_and_rest_when_it_is_disabled()
    {
        AddSkeleton("press", PressSkeleton);
        AddTemplate("Hands", """
            {
              "name": "Holder",
              "components": [ { "type": "OnEnableStartHand", "_listSpines": [ { "ref": "Left", "component": "SkeletonAnimation" } ] } ],
              "children": [ { "name": "Left", "active": false, "components": [ { "type": "SkeletonAnimation", "SkeletonDataName": "press" } ] } ]
            }
            """);
        Start();
        var holder = Make("Hands");
        var spine = holder.GetComponentInChildren<FamilyDay.Engine.Skeletons.SkeletonAnimation>(includeInactive: true)!;
        Host.Step();

        Assert.True(spine.SceneObject.ActiveSelf);
        var names = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            var current = spine.AnimationState!.GetCurrent(0)?.AnimationName;
            // Notes a name only when it differs from the last one, so a clip that plays over many
            // frames is listed once.
            if (current is not null && (names.Count == 0 || names[^1] != current))
            {
                names.Add(current);
            }

            Host.Step();
        }

        Assert.Equal(new[] { "up", "crush", "down" }, names);
        // No step follows the switch-off, so the resting clip must be set, and set to loop, within
        // the SetActive call itself.
        holder.SetActive(false);
        Assert.Equal("0", spine.AnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(spine.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void A_star_tip_spins_a_full_turn_while_it_pops_up_and_vanishes()
    {
        Start();
        var star = new SceneObject("Star").AddComponent<StarTip>();
        Assert.Equal(Vector3.Zero, star.Transform.LocalScale);

        var spin = star.PointTo(new Vector3(2, 1, 0), 1.5f, 0.3f);
        Assert.Equal(0.6f, spin.Duration, 4);
        Assert.Equal(new Vector3(2, 1, 0), star.Transform.Position);
        // The 0.6 s total is twice the 0.3 s passed in, so this is the halfway point: the scale is
        // near its 1.5 peak and the spin about half done, with wide margins for easing.
        Host.StepSeconds(0.3f);
        Assert.InRange(star.Transform.LocalScale.X, 1.3f, 1.5f);
        Assert.InRange(star.Transform.LocalEulerAngles.Z, 90f, 330f);
        Host.StepSeconds(0.35f);
        Assert.Equal(0f, star.Transform.LocalScale.X, 4);
        // Taking the remainder lets a finished turn that reads 360 degrees count as upright, the
        // same as 0.
        Assert.Equal(0f, star.Transform.LocalEulerAngles.Z % 360f, 2);
        Assert.False(spin.IsActive);
    }

    [Fact]
    public void A_star_tip_pointed_again_spins_a_full_turn_again_and_one_pointed_mid_spin_still_comes_to_rest_upright()
    {
        Start();
        var star = new SceneObject("Star").AddComponent<StarTip>();
        star.PointTo(Vector3.Zero, 1f, 0.3f);
        // Longer than the 0.6 s run, so the second call starts from a star at rest; the midway
        // angle then proves that it turns again.
        Host.StepSeconds(0.7f);

        star.PointTo(Vector3.Zero, 1f, 0.3f);
        Host.StepSeconds(0.3f);
        var midway = star.Transform.LocalEulerAngles.Z;
        Assert.InRange(midway, 90f, 330f);

        // Called halfway through the second run, with the star tilted. The new run must still end
        // at a multiple of 360 degrees, not at a full turn added to the tilt.
        var late = star.PointTo(Vector3.Zero, 1f, 0.3f);
        Host.StepSeconds(0.7f);
        Assert.False(late.IsActive);
        Assert.Equal(0f, star.Transform.LocalEulerAngles.Z % 360f, 2);
    }

    [Fact]
    public void A_cloud_message_opens_cloud_by_cloud_then_the_icon_in_equal_shares()
    {
        // The clouds have different scales so that the test can tell whether each one opens to its
        // own size rather than to 1.
        AddTemplate("Cloud", """
            {
              "name": "Bubble",
              "components": [ { "type": "CloudMessage", "_clouds": [ "C1", "C2", "C3" ], "_icon": { "ref": "Icon", "component": "Image" } } ],
              "children": [
                { "name": "C1", "scale": 0.5 }, { "name": "C2", "scale": 0.8 }, { "name": "C3", "scale": 1.2 },
                { "name": "Icon", "components": [ { "type": "Image" } ] }
              ]
            }
            """);
        Start();
        var cloud = Make<CloudMessage>("Cloud");
        Host.Step(2);
        var c = Enumerable.Range(1, 3).Select(i => cloud.Transform.Find("C" + i)!).ToArray();
        var icon = cloud.Transform.Find("Icon")!;
        Assert.All(c, t => Assert.Equal(0f, t.LocalScale.X, 4));

        // Three clouds and the icon share 2 s, 0.5 s each: C1 is done at 0.5, C2 at 1, C3 at 1.5
        // and the icon at 2. At 1.55 s, then, C3 is full and the icon has barely begun.
        var open = cloud.Show(null, 2f);
        Assert.Equal(2f, open.Duration, 4);
        Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, c[0].LocalScale.X, 2);
        Assert.Equal(0f, c[1].LocalScale.X, 4);
        Host.StepSeconds(1.05f);
        Assert.Equal(1.2f, c[2].LocalScale.X, 2);
        Assert.True(icon.LocalScale.X < 0.2f);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, icon.LocalScale.X, 3);

        // Closing runs in reverse with 0.25 s for each part. At 0.26 s the icon has gone, C3 has
        // just begun to shrink and C1 is still at its full 0.5.
        var close = cloud.Hide(1f);
        Host.StepSeconds(0.26f);
        Assert.Equal(0f, icon.LocalScale.X, 3);
        Assert.InRange(c[2].LocalScale.X, 0.9f, 1.2f);
        Assert.Equal(0.5f, c[0].LocalScale.X, 3);
        Host.StepSeconds(1f);
        Assert.All(c, t => Assert.Equal(0f, t.LocalScale.X, 3));
        Assert.False(close.IsActive);
    }
}
