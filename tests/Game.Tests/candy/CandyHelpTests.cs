/*
 * Checks the hint and shuffle buttons of a candy level on a board that each test fills itself.
 * BeginWithButtons builds the level with both buttons wired in; a test then places its candies,
 * steps the host once and calls the code under test directly instead of tapping. From there time
 * moves only through Host.Step and Host.StepSeconds, so checks can sit just before and just after
 * an expected moment. Level.obj holds the pair on show, and Utils.Random is replaced where the
 * outcome depends on a draw.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The hint and shuffle buttons on the fixture board, on a manual clock.</summary>
public sealed class CandyHelpTests : CandyTestBase
{
    private CandyHelperScript _hint = null!;
    private CandyMixScript _mix = null!;

    /// <summary>
    /// The buttons are assigned inside setUp, so the level already has them when Begin returns and
    /// the scripts can be read back from it. The countHelps of 3 is the ceiling the Boards rows
    /// stay under, and reach becomes selectDistance.
    /// </summary>
    private void BeginWithButtons(float reach = 4f)
    {
        Begin(setUp: l =>
        {
            l.helpCandys = GameButton<CandyHelperScript>("Hint");
            l.mixCandys = GameButton<CandyMixScript>("mix");
            l.countHelps = 3;
            l.selectDistance = reach;
        });
        _hint = Level.helpCandys!.GetComponent<CandyHelperScript>()!;
        _mix = Level.mixCandys!.GetComponent<CandyMixScript>()!;
        Settle();
    }

    /// <summary>
    /// Fill reads the overlay through CandyFade.Overlay and would fail on a button without one, so
    /// each button gets a Cooldown child whose image starts full at 1.
    /// </summary>
    private static Button GameButton<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        o.AddComponent<T>();
        var overlay = new SceneObject("Cooldown");
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Image>().FillAmount = 1f;
        overlay.Transform.SetParent(o.Transform, false);
        return b;
    }

    private static float Fill(Button b) => CandyFade.Overlay(b)!.FillAmount;

    /// <summary>
    /// A candy has its picture on child 0 and its glow on child 1, so the order of the children
    /// matters here.
    /// </summary>
    private static Color PictureColour(CandyScript c) => c.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>
    /// The thaw time is 0.5 s, then 1.2 s per hint and one more 1.2 s, plus 0.1 s of slack: two
    /// hints give 0.5 + 3.6 + 0.1 = 4.2 s, one gives 3.0 s. In the last row the two kot stand 6
    /// apart, beyond the reach of 4, and a fixed 1.8 s applies.
    /// </summary>
    public static TheoryData<string, string[], int, float> Boards => new()
    {
        // why, candies (kind@x), hints shown, seconds from the press to the thaw
        { "two pairs: two hints, the first draw the first pair", new[] { "kot@-3", "kot@-1", "pig@1", "pig@3" }, 2, 0.5f + (3 * 1.2f) + 0.1f },
        { "one pair: one hint, however many the level allows", new[] { "kot@-1", "kot@1", "pig@3.5" }, 1, 0.5f + (2 * 1.2f) + 0.1f },
        { "no pair: frozen and dimmed 1.8 s", new[] { "kot@-3", "pig@0", "kot@3" }, 0, 1.8f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_hint_freezes_and_dims_the_board_shows_the_pairs_it_found_and_thaws(string why, string[] board, int hints, float thaw)
    {
        BeginWithButtons();
        Utils.Random = new Draws(1);
        var candies = board.Select(s => s.Split('@')).Select(p => Candy(p[0], float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), -4f)).ToList();
        Host.Step();
        _hint.CandyConnectCheker();
        Host.Step();

        Assert.True(_hint.helpActive, why);
        Assert.False(Level.allowanceForTap);
        Assert.All(candies, c => Assert.Equal(RigidbodyType2D.Static, c.GetComponent<Rigidbody2D>()!.BodyType));
        Assert.False(_hint.Button!.Interactable);
        Assert.False(_mix.Button!.Interactable);
        Assert.True(Playing(CandySounds.Press) > 0);
        Host.StepSeconds(0.3f);
        Assert.All(candies, c => Assert.InRange(PictureColour(c).R, 0.25f, 0.33f));

        var shown = new List<(CandyScript?, CandyScript?)>();
        var seen = (CandyScript?)null;
        // The count starts at the 0.3 s already stepped and stops 0.05 s short of the thaw, so the
        // board must still be frozen after the loop and free 0.1 s later.
        for (var t = 0.3f; t < thaw - 0.05f; t += Host.FrameDelta)
        {
            Host.Step();
            if (Level.obj[0] is { } a && !ReferenceEquals(a, seen))
            {
                shown.Add((a, Level.obj[1]));
            }

            seen = Level.obj[0];
        }

        // A pair is recorded only when obj[0] changes to another candy, so a second hint showing
        // the same pair adds nothing. That is why one hint and two hints both expect a count of 1.
        Assert.Equal(hints == 0 ? 0 : 1, shown.Count);
        if (hints > 0)
        {
            Assert.Equal((candies[0], candies[1]), shown[0]);
        }

        Assert.True(_hint.helpActive);
        Host.StepSeconds(0.1f);
        Assert.False(_hint.helpActive, why);
        Assert.True(Level.allowanceForTap);
        Assert.Equal(3, Level.countHelps);
        Assert.Null(Level.obj[0]);
        Assert.Equal(0, _hint.arrayForHelpSize);
        Assert.All(candies, c => Assert.Equal(RigidbodyType2D.Dynamic, c.GetComponent<Rigidbody2D>()!.BodyType));
        // The thaw does not free the buttons: 0.6 s later the pictures are bright again while both
        // stay blocked, and they open within the next 1.6 s.
        Host.StepSeconds(0.6f);
        Assert.All(candies, c => Assert.True(PictureColour(c).R > 0.9f));
        Assert.False(_hint.Button.Interactable);
        Assert.False(_mix.Button.Interactable);
        Host.StepSeconds(1.6f);
        Assert.True(_hint.Button.Interactable);
        Assert.True(_mix.Button.Interactable);
        Assert.Equal(0f, Fill(_mix.Button));
    }

    /// <summary>
    /// The single hint is due at 0.5 + 1.2 = 1.7 s, so obj[0] is checked at 1.65 s and at 1.75 s.
    /// The glow is checked last at 3.15 s, after the hint has ended at 0.5 + 2 * 1.2 = 2.9 s.
    /// </summary>
    [Fact]
    public void The_hints_come_one_every_1_2_seconds_and_glow_the_pair_they_show()
    {
        BeginWithButtons();
        var a = Candy("kot", -1f, -4f);
        var b = Candy("kot", 1f, -4f);
        Candy("pig", 3.5f, -4f);
        Level.countHelps = 1;
        Host.Step();
        _hint.CandyConnectCheker();
        Host.StepSeconds(0.5f + 1.2f - 0.05f);
        Assert.Null(Level.obj[0]);
        Host.StepSeconds(0.1f);
        Assert.Same(a, Level.obj[0]);
        Assert.Same(b, Level.obj[1]);
        Host.StepSeconds(0.4f);
        var glow = a.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.True(glow.Enabled);
        Assert.True(glow.Color.A > 0.9f);
        Assert.True(PictureColour(a).R > 0.9f);
        Host.StepSeconds(1f);
        Assert.False(glow.Enabled);
    }

    /// <summary>
    /// Two pairs are found, kot first and pig second. Draw 0 takes the top of the range, the pig
    /// pair starting at candies[2]; draw 1 takes the kot pair at candies[0]. A range one place too
    /// short would never reach the pig pair.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void Each_pair_found_can_be_the_one_a_hint_shows_the_last_one_too(int draw, int first)
    {
        BeginWithButtons();
        Utils.Random = new Draws(draw);
        var candies = new[] { Candy("kot", -3f, -4f), Candy("kot", -1f, -4f), Candy("pig", 1f, -4f), Candy("pig", 3f, -4f) };
        Level.countHelps = 1;
        Host.Step();
        _hint.CandyConnectCheker();
        Host.StepSeconds(0.5f + 1.2f + 0.1f);
        Assert.Same(candies[first], Level.obj[0]);
        Assert.Same(candies[first + 1], Level.obj[1]);
    }

    /// <summary>Every draw lands on that place of its range counted from the top: 0 the highest, 1 the next.</summary>
    private sealed class Draws(int fromTop) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, as in Random: Next(0, 2) gives 1 for fromTop 0 and 0 for
        /// fromTop 1. Max guards a range of one place, where Next(0, 1) with fromTop 1 would
        /// otherwise give -1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Max(minValue, maxValue - 1 - fromTop);

        public override int Next(int maxValue) => Next(0, maxValue);
    }

    [Fact]
    public void A_board_with_hundreds_of_pairs_keeps_every_pair_it_finds()
    {
        // The 24 candies of one kind lie in two rows of 12, little more than 11 apart at the
        // widest, so a reach of 100 pairs each with every other: 24 * 23 / 2 = 276.
        BeginWithButtons(reach: 100f);
        for (var i = 0; i < 24; i++)
        {
            Candy("kot", -6f + (i % 12), -4f + (i / 12 * 1.2f));
        }

        Host.Step();
        Level.godMode = true;
        _hint.FindPairs(Level);
        Assert.Equal(24 * 23 / 2, _hint.arrayForHelpSize);
    }

    [Fact]
    public void A_shuffle_clatters_and_leaves_one_candy_on_every_place_the_board_had()
    {
        BeginWithButtons();
        Utils.Random = new Random(5);
        var candies = Enumerable.Range(0, 9).Select(i => Candy(CandyReseter.CandyTags[i], -4f + i, -4f)).ToList();
        Host.Step();
        var before = candies.Select(c => c.Transform.Position).ToList();
        _mix.SortCandys();

        var after = candies.Select(c => c.Transform.Position).ToList();
        // Sorting by X compares the places without regard to who holds them; the unsorted check
        // after it shows that somebody moved, which rests on the fixed seed.
        Assert.Equal(before.OrderBy(p => p.X), after.OrderBy(p => p.X));
        Assert.NotEqual(before, after);
        // Checked before any step runs, so body and transform must already agree without a physics
        // step to bring them together.
        Assert.All(candies, c => Assert.Equal(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), c.GetComponent<Rigidbody2D>()!.Position));
        Host.Step();
        Assert.Equal(5, Enumerable.Range(1, 5).Sum(n => Playing(CandySounds.Clink(n))));
        Assert.True(Playing(CandySounds.Press) > 0);
        Assert.True(Level.allowanceForTap);
        Assert.False(_mix.Button!.Interactable);
        Host.StepSeconds(2f);
        Assert.False(_mix.Button.Interactable);
        Assert.InRange(Fill(_mix.Button), 0f, 0.05f);
        Host.StepSeconds(0.15f);
        Assert.True(_mix.Button.Interactable);
    }

    [Fact]
    public void Three_candies_drawn_in_the_order_c_a_b_each_take_their_own_new_place()
    {
        BeginWithButtons();
        var a = Candy("kot", -2f, -4f);
        var b = Candy("pig", 0f, -4f);
        var c = Candy("lisa", 2f, -4f);
        Host.Step();
        Utils.Random = new Random(0);
        // In a cyclic draw such as c, a, b, reading a place that was already overwritten would put
        // two candies on one spot, and the sorted places would no longer be -2, 0, 2.
        CandyMixScript.Shuffle(new List<CandyScript> { a, b, c });
        var xs = new[] { a, b, c }.Select(k => k.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -2f, 0f, 2f }, xs);
    }

    [Fact]
    public void A_hint_during_the_shuffle_cooldown_keeps_the_shuffle_blocked_until_the_hint_has_cooled_down()
    {
        BeginWithButtons();
        Candy("kot", -3f, -4f);
        Candy("pig", 0f, -4f);
        Host.Step();
        _mix.SortCandys();
        Host.StepSeconds(0.5f);
        _hint.CandyConnectCheker();
        // This is 2.4 s after the shuffle, when its own cooldown of just over 2 s would have run
        // out. The board has no pair, so the hint has thawed at 1.8 s and the shuffle now waits
        // out a new cooldown from a full overlay.
        Host.StepSeconds(1.9f);
        Assert.False(_mix.Button!.Interactable);
        Assert.Equal(1f, Fill(_mix.Button));
        Host.StepSeconds(2.2f);
        Assert.True(_mix.Button.Interactable);
    }
}
