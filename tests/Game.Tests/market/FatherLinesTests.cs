/*
 * Steps a market walk through time and reads from the father's recorded calls when he says one of
 * his random lines. Walk builds the market, seeds the controller's random numbers and sets its
 * timer to zero; Said then gives the start times counted from that moment. The expected ranges are
 * made of the pauses and the 2 s clips, with up to two frames to spare.
 */
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The father's random lines while the family shops, on a manual clock with 2 s lines.</summary>
public sealed class FatherLinesTests : MarketTestBase
{
    private static readonly string[] Lines =
        ["daddy-8", "daddy-9", "daddy-10", "daddy-11", "daddy-12", "daddy-13", "daddy-14", "daddy-15", "daddy-16", "daddy-17", "daddy-18", "daddy-19"];

    private const float Frame = 1f / 60f;

    private float _start;

    private List<float> Said() => Father.Calls.Where(c => c.What.StartsWith("daddy-", StringComparison.Ordinal)).Select(c => c.Time - _start).ToList();

    /// <summary>
    /// Reads _start last, so that the times from Said count from the beginning of the walk. With
    /// clips false the lines have nothing to play.
    /// </summary>
    private void Walk(int seed, bool clips = true)
    {
        Market(boundsX: 10000f);
        if (clips)
        {
            foreach (var line in Lines)
            {
                AddClip(line, 2.0);
            }
        }

        Controller.random = new Random(seed);
        // The upper bound is exclusive, so the first delay is 7, 8, 9 or 10 s.
        Controller.nextLaughDelay = Controller.random.Next(7, 11);
        Controller.laughingTimer = 0f;
        _start = FamilyDay.Engine.Time.TimeSinceStart;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_line_comes_7_to_10_s_into_the_walk_and_each_next_5_to_9_s_after_the_last_has_ended(int seed)
    {
        Walk(seed);
        Host.StepSeconds(80f);

        var said = Said();
        // Six lines fit even with the longest delays: the first at 10 s and five more 11 s apart
        // put the sixth at 65 s.
        Assert.True(said.Count >= 6, $"only {said.Count} lines in 80 s");
        Assert.InRange(said[0], 7f, 10f + (2 * Frame));
        for (var i = 1; i < said.Count; i++)
        {
            // From start to start the gap is the 2 s line plus a pause of 5 to 9 s, so 7 to 11 s.
            Assert.InRange(said[i] - said[i - 1], 5f + 2f, 9f + 2f + (2 * Frame));
        }

        Assert.All(Father.Calls.Where(c => c.What.StartsWith("daddy-", StringComparison.Ordinal)), c => Assert.Contains(c.What, Lines));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_line_starts_while_the_opening_lines_sound_or_the_world_is_frozen(bool voice, bool frozen)
    {
        Walk(5);
        Controller.IsPlayVoice = voice;
        if (frozen)
        {
            Controller.FreezeWorld();
        }

        Host.StepSeconds(30f);
        Assert.Empty(Said());

        // The timer went on meanwhile: once the voices end, a line follows within one pause.
        Controller.IsPlayVoice = false;
        Controller.DefrostWorld();
        Host.StepSeconds(9.1f);
        Assert.NotEmpty(Said());
    }

    [Fact]
    public void Outside_the_walk_the_timer_stands()
    {
        Walk(6);
        Controller.gameState = GameStates.PlayingOpenUi;
        Host.StepSeconds(20f);
        Assert.Empty(Said());
        Assert.Equal(0f, Controller.laughingTimer);
    }

    [Fact]
    public void A_line_without_a_clip_is_skipped_and_the_timer_simply_starts_again()
    {
        Walk(8, clips: false);
        Host.StepSeconds(10.1f);
        Assert.Empty(Said());
        Assert.Equal(1, CountLog("has no clip", FamilyDay.Engine.LogLevel.Warning));
        Assert.InRange(Controller.nextLaughDelay, 5f, 9f);
        // The first delay ends after 7 to 10 s, so at 10.1 s the restarted timer has run for about
        // 3.1 s at most.
        Assert.InRange(Controller.laughingTimer, 0f, 3.2f);

        foreach (var line in Lines)
        {
            AddClip(line, 2.0);
        }

        Host.StepSeconds(9.1f);
        Assert.NotEmpty(Said());
    }

    [Fact]
    public void Without_a_father_no_line_is_said()
    {
        Walk(9);
        Controller._papa = null;
        Host.StepSeconds(30f);
        Assert.Equal(0f, Controller.RedorSayRndSounds());
        Assert.Empty(Said());
    }
}
