/*
 * Checks what a person's clip operations leave on its skeleton tracks and in the voice group. A
 * test calls Begin to open a scene, records silent clips of a known length, makes a Character
 * through Person, calls c.Clips and then moves the clock by stepping Host. Track 0 holds the body
 * clip and track 1 the laugh layer, so the two are read apart. The clips have to be recorded
 * before the calls that use them, and their length decides whether a voice is still sounding when
 * it is looked for.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

public sealed class CharacterClipTests : ParkTestBase
{
    /// <summary>
    /// The fixed seed makes the draws the same in each run, so a name missing from the 80 draws is
    /// a real failure and not bad luck.
    /// </summary>
    [Fact]
    public void Each_member_cheers_from_its_own_range_at_a_near_normal_pitch_and_never_twice_over_itself()
    {
        Begin();
        SilentCheers(60);
        RandomSeed.Apply(7);
        var expected = new Dictionary<Player, string[]>
        {
            [Player.Vazoro] = new[] { "timbo-1", "timbo-2", "timbo-3", "timbo-4" },
            [Player.Bumbo] = new[] { "brasko-3", "brasko-4", "brasko-5" },
            [Player.Redor] = new[] { "daddy-35", "daddy-36", "daddy-37", "daddy-38" },
            [Player.Mama] = new[] { "mp-253", "mp-254", "mp-255", "mp-256", "mp-257", "mp-258" },
            [Player.Other] = new[] { "mp-253", "mp-254", "mp-255", "mp-256", "mp-257", "mp-258" },
        };

        foreach (var (who, names) in expected)
        {
            var c = Person(who);
            var drawn = new List<string>();
            for (var i = 0; i < 80; i++)
            {
                c.Clips.JoySound();
                drawn.Add(c.joySound!);
            }

            // Just the drawn names are sorted, so the arrays above have to be written in ordinal
            // order themselves.
            Assert.Equal(names, drawn.Distinct().Order(StringComparer.Ordinal));

            // Eighty cheers while every one still plays: each clip sounds once, however often it was drawn.
            var playing = Voices().Select(v => v.Clip!.Name).ToList();
            Assert.Equal(names, playing.Order(StringComparer.Ordinal));
            Assert.All(Voices(), v => Assert.InRange(v.Pitch(), 0.95f, 1.05f));
            // The 60 s voices outlive this round. Without the release the next person's list would
            // also hold the names of the one before, and Mama and Other even share theirs.
            AudioController.Release(StreamGroup.VOICE);
            Host.Step();
        }
    }

    /// <summary>
    /// Stands in for the operations in the test rows, because an attribute argument cannot be a
    /// delegate.
    /// </summary>
    public enum Clip
    {
        Idle,
        Move,
        Run,
        Sit,
        Joy,
        JumpInSit,
        JumpInIdle,
        TouchMe,
        PushForward,
        PushBack,
    }

    /// <summary>
    /// In the rows, then is the clip queued behind the first, or null for a loop that goes on by
    /// itself. Run plays the same "walk" clip as Move and differs by its time scale of 2.
    /// </summary>
    [Theory]
    [InlineData(Clip.Idle, "idle", true, null, 1f)]
    [InlineData(Clip.Move, "walk", true, null, 1f)]
    [InlineData(Clip.Run, "walk", true, null, 2f)]
    [InlineData(Clip.Sit, "sit", true, null, 1f)]
    [InlineData(Clip.Joy, "joy", false, "idle", 1f)]
    [InlineData(Clip.JumpInSit, "jump", false, "sit", 1f)]
    [InlineData(Clip.JumpInIdle, "jump", false, "idle", 1f)]
    [InlineData(Clip.TouchMe, "ya_ya", false, "idle", 1f)]
    [InlineData(Clip.PushForward, "kacheli_left", false, "sit", 1f)]
    [InlineData(Clip.PushBack, "kacheli_rite", false, "sit", 1f)]
    public void Each_clip_operation_plays_its_clip_on_the_body_track_then_the_one_after(Clip op, string clip, bool loop, string? then, float timeScale)
    {
        Begin();
        var c = Person(Player.Bumbo);
        var returned = op switch
        {
            Clip.Idle => Do(c.Clips.Idle),
            Clip.Move => Do(c.Clips.Move),
            Clip.Run => Do(c.Clips.Run),
            Clip.Sit => Do(c.Clips.Sit),
            Clip.Joy => c.Joy(),
            Clip.JumpInSit => c.Clips.JumpInSit(),
            Clip.JumpInIdle => c.Clips.JumpInIdle(),
            Clip.TouchMe => Do(c.Clips.TouchMe),
            Clip.PushForward => Do(c.Clips.PushForward),
            _ => Do(c.Clips.PushBack),
        };

        var entry = Track(c, 0)!;
        Assert.Equal((clip, loop, timeScale), (entry.AnimationName, entry.Loop, entry.TimeScale));
        Assert.Equal(then, entry.Next?.AnimationName);
        if (then is not null)
        {
            Assert.True(entry.Next!.Loop);
        }

        var length = c.anim!.SkeletonData!.FindAnimation(clip)!.Duration;
        // These three hand back the clip's length. The others pass through Do, whose 0 carries no
        // meaning and is not compared.
        if (op is Clip.Joy or Clip.JumpInSit or Clip.JumpInIdle)
        {
            Assert.Equal(length, returned, 3);
        }

        if (op is Clip.Idle or Clip.Move)
        {
            // People standing together start their loops at different whole seconds.
            Assert.Equal(MathF.Round(entry.TrackTime), entry.TrackTime);
            Assert.InRange(entry.TrackTime, 0f, 9f);
        }

        // A tenth of a second past the clip's length, a one-shot must have given way to the queued
        // loop, while a looping clip without a successor must still be on the track.
        Host.StepSeconds(length + 0.1f);
        Assert.Equal(then ?? clip, ClipOn(c, 0));
        // The inner predicate accepts any message, so a single error left after the filter fails
        // the test, and its text appears in the failure output.
        Assert.DoesNotContain(LogSink.Entries.Where(e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e)).Select(e => e.Message), m => true);
    }

    /// <summary>
    /// Gives the operations without a result the float that the switch expression needs from each
    /// of its arms.
    /// </summary>
    private static float Do(Action a)
    {
        a();
        return 0f;
    }

    [Fact]
    public void The_laugh_is_a_faint_layer_that_ignores_a_second_laugh_and_fades_out_after_its_loop_ran_a_while()
    {
        Begin();
        SilentCheers(10);
        var c = Person(Player.Redor);
        c.Clips.Sit();

        c.Clips.Laught(true);
        var first = Track(c, 1)!;
        Assert.Single(Voices());
        Assert.Equal(0.3f, first.Alpha);
        Assert.Equal(0.3f, first.Next!.Alpha);

        Host.StepSeconds(0.3f);
        // This second laugh comes 0.3 s into the 0.6 s "auau". The same entry object and a single
        // voice show that it neither restarted the clip nor added a cheer.
        c.Clips.Laught(true);
        Assert.Same(first, Track(c, 1));
        Assert.Single(Voices());

        // "auau" lasts 0.6 s; its loop runs 1.5 s, then the layer fades over 0.2 s; the body keeps sitting.
        var seen = Watch(2.6f, () => ClipOn(c, 1));
        // Watch starts 0.3 s into the laugh, so the changes are due at 0.6 - 0.3 = 0.3 s, 0.3 +
        // 1.5 = 1.8 s and 1.8 + 0.2 = 2.0 s.
        Assert.Equal(new[] { "auau", "falltower_down_cikle", "<empty>", "none" }, seen.Select(s => s.What));
        Assert.Equal(0.3f, seen[1].Time, 1);
        Assert.Equal(1.8f, seen[2].Time, 1);
        Assert.Equal(2.0f, seen[3].Time, 1);
        Assert.Equal("sit", ClipOn(c, 0));

        // The first laugh's 10 s voice is still sounding, so a count of one means that passing
        // false starts the layer without adding a voice.
        c.Clips.Laught(false);
        Assert.Equal("auau", ClipOn(c, 1));
        Assert.Single(Voices());
    }

    /// <summary>
    /// Steps frame by frame and notes the probe's value at the start and at each change, with the
    /// seconds since the call. A value that stays for several frames gets one entry, stamped when
    /// it was first seen. The frame count is rounded up so that the span is covered in full.
    /// </summary>
    private List<(float Time, string What)> Watch(float seconds, Func<string> probe)
    {
        var seen = new List<(float, string)> { (0f, probe()) };
        var start = Time.TimeSinceStart;
        for (var i = 0; i < (int)Math.Ceiling(seconds / Host.FrameDelta); i++)
        {
            Host.Step();
            var now = probe();
            if (now != seen[^1].Item2)
            {
                seen.Add((Time.TimeSinceStart - start, now));
            }
        }

        return seen;
    }

    [Fact]
    public void Talking_lasts_as_long_as_the_line_and_the_ferris_wheel_line_comes_a_second_after_its_idle()
    {
        Begin();
        MarketFixture.Clip("daddy-21", 1.5);
        MarketFixture.Clip("daddy-40", 3);
        var c = Person(Player.Redor, before: p => p._listRepeatableVoices.Add("daddy-40"));

        var seconds = c.Clips.Talk("daddy-21");
        Assert.Equal(1.5f, seconds, 1);
        Assert.Equal(("talk", "idle"), (ClipOn(c, 0), Track(c, 0)!.Next!.AnimationName));
        Host.StepSeconds(1.6f);
        Assert.Equal("idle", ClipOn(c, 0));

        c.Clips.FerrisWheelRandom();
        Assert.Contains(ClipOn(c, 0), CharacterClips.ferrisWheelIdleAnimation);
        Assert.Equal("sit", Track(c, 0)!.Next!.AnimationName);
        // The two steps bracket the one-second wait: silent at 0.9 s, sounding at 1.1 s.
        Host.StepSeconds(0.9f);
        Assert.DoesNotContain(Voices(), v => v.Clip!.Name == "daddy-40");
        Host.StepSeconds(0.2f);
        var line = Assert.Single(Voices(), v => v.Clip!.Name == "daddy-40");
        Assert.Equal(0.5f, line.Volume(), 2);
    }

    /// <summary>
    /// The calls come at 0 s and 0.5 s and each keeps its own one-second wait, so the lines start
    /// at 1.0 s and 1.5 s. With a 0.2 s clip the first is over by 1.2 s, and the silence after it
    /// lets the second count as a new start.
    /// </summary>
    [Fact]
    public void A_second_ride_idle_within_the_first_ones_wait_still_brings_both_lines()
    {
        Begin();
        MarketFixture.Clip("daddy-40", 0.2);
        var c = Person(Player.Redor, before: p => p._listRepeatableVoices.Add("daddy-40"));
        var start = Time.TimeSinceStart;
        var starts = new List<float>();
        var was = false;
        // Notes the moments when the line goes from silent to sounding. Both was and start live
        // outside, so a line that spans two calls is not counted twice and the times share one
        // origin.
        void Watch(float seconds)
        {
            for (var i = 0; i < (int)Math.Round(seconds / Host.FrameDelta); i++)
            {
                Host.Step();
                var now = Voices().Any(v => v.Clip?.Name == "daddy-40");
                if (now && !was)
                {
                    starts.Add(Time.TimeSinceStart - start);
                }

                was = now;
            }
        }

        c.Clips.FerrisWheelRandom();
        Watch(0.5f);
        c.Clips.FerrisWheelRandom();
        Watch(2f);
        Assert.Equal(2, starts.Count);
        Assert.Equal(1f, starts[0], 1);
        Assert.Equal(1.5f, starts[1], 1);

        // Later idles, one at a time, each bring their line again.
        c.Clips.FerrisWheelRandom();
        Watch(1.5f);
        Assert.Equal(3, starts.Count);
    }

    [Fact]
    public void Cheers_said_again_and_again_make_no_garbage()
    {
        Begin();
        SilentCheers(0.1);
        var c = Person(Player.Bumbo);
        // These cheers let one-time allocations happen before the measurement, and the 0.2 s after
        // each lets its 0.1 s clip end.
        for (var i = 0; i < 10; i++)
        {
            c.Clips.JoySound();
            Host.StepSeconds(0.2f);
        }

        Assert.Equal(0L, SteadyAllocations.Smallest(c.Clips.JoySound, () => Host.StepSeconds(0.2f)));
    }

    [Fact]
    public void Ride_idles_on_the_ferris_wheel_again_and_again_make_no_garbage()
    {
        Begin();
        MarketFixture.Clip("daddy-40", 0.2);
        var c = Person(Player.Redor, before: p => p._listRepeatableVoices.Add("daddy-40"));
        for (var i = 0; i < 3; i++)
        {
            c.Clips.FerrisWheelRandom();
            Host.StepSeconds(1.5f);
        }

        Assert.Equal(0L, SteadyAllocations.Smallest(c.Clips.FerrisWheelRandom, () => Host.StepSeconds(1.5f)));
        // Shows that the measured calls did not come out free because the ride idle had gone
        // quiet. At 1.05 s the line, due at 1 s and 0.2 s long, must be sounding.
        c.Clips.FerrisWheelRandom();
        Host.StepSeconds(1.05f);
        Assert.Single(Voices(), v => v.Clip!.Name == "daddy-40");
    }

    /// <summary>
    /// A missing part costs one log entry, not an exception: a clip name the skeleton lacks falls
    /// back to idle, and a bare Character without skeleton or box collider still takes the calls,
    /// with Joy returning 0.
    /// </summary>
    [Fact]
    public void A_missing_clip_or_figure_or_ride_line_is_logged_with_the_person_and_the_person_goes_on()
    {
        Begin();
        var c = Person(Player.Mama, before: p => p.animations.joy = "cheer_missing");

        c.Joy();
        Assert.Equal(1, CountLog("has no clip \"cheer_missing\"", LogLevel.Error));
        Assert.Equal("idle", ClipOn(c, 0));
        c.Clips.FerrisWheelRandom();
        Host.StepSeconds(1.1f);
        Assert.Equal(1, CountLog("has no ride lines", LogLevel.Error));

        var bare = new SceneObject("Bare").AddComponent<Character>();
        Host.Step();
        Assert.Equal(1, CountLog("'Bare' (Vazoro) has no skeleton animation", LogLevel.Error));
        bare.Clips.Idle();
        bare.Clips.Laught(true);
        bare.ActiveTicket(false);
        Assert.Equal(0f, bare.Joy());
        Assert.Equal(1, CountLog("'Bare' has no box collider", LogLevel.Warning));
    }

    [Fact]
    public void Off_the_ride_the_person_is_back_where_it_was_made_holding_its_ticket_and_tappable()
    {
        Begin();
        var c = Person(Player.Bumbo, 2f, -1f);
        var seat = new SceneObject("Seat");
        seat.Transform.Position = new System.Numerics.Vector3(6f, 1f, 0f);
        c.inCarousel = true;
        c.ActiveTicket(false);
        c.Transform.SetParent(seat.Transform);
        c.Clips.Move(seat.Transform, 2f);
        Host.StepSeconds(0.5f);

        c.ResetAll(null);
        // The extra second would show a leftover move towards the seat at (6, 1) pulling the
        // person away from (2, -1) again.
        Host.StepSeconds(1f);

        Assert.Equal(new System.Numerics.Vector3(2f, -1f, 0f), c.Transform.Position);
        Assert.Null(c.Transform.Parent);
        Assert.False(c.inCarousel);
        Assert.True(c.ticket!.ActiveSelf);
        Assert.True(c.bc2d!.Enabled);
    }
}
