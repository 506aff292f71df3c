/*
 * Follows a play request from the list of names, through its options, to the handle of the running
 * sound and its end. Play builds a request that can be changed freely, and Start, Playing,
 * StartPhrase or a conversion to float turns it into a PlayingSound; after that some options are
 * refused and others are passed on to the sound. Much of the rest deals with requests that cannot
 * play, being empty, unknown, refused or muted, and with what their listeners may still expect.
 * Listeners of such requests run on a later frame, so tests check before and after a step.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioHandlerTests : AudioTestBase
{
    /// <summary>
    /// Each row holds the names given, the clips expected and the pause before each clip. Items
    /// starting with two bars are pauses, and neighbours add up, so 0.5 and 0.25 give 0.75 before
    /// b. A pause after the last clip gets an extra entry, making the list one longer than the
    /// clips. An unreadable number counts as no pause, a missing clip leaves its pause to the next
    /// one, and a single name without pauses gives no list at all.
    /// </summary>
    public static TheoryData<string[], string[], float[]?> NameLists => new()
    {
        { new[] { "a", "||0.5", "||0.25", "b", "||1" }, new[] { "a", "b" }, new[] { 0f, 0.75f, 1f } },
        { new[] { "a", "||2" }, new[] { "a" }, new[] { 0f, 2f } },
        { new[] { "a", "b" }, new[] { "a", "b" }, new[] { 0f, 0f } },
        { new[] { "||1", "missing", "b" }, new[] { "b" }, new[] { 1f } },
        { new[] { "a", "||x", "B" }, new[] { "a", "b" }, new[] { 0f, 0f } },
        { new[] { "A" }, new[] { "a" }, null },
    };

    [Theory]
    [MemberData(nameof(NameLists))]
    public void Name_lists_become_clips_and_pauses(string[] names, string[] clips, float[]? intervals)
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        var request = AudioControllerBase.Play(names);
        Assert.Equal(clips, request.Clips.Select(c => c!.Name));
        Assert.Equal(intervals, request.IntervalList?.ToArray());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Joining_a_running_loop_warns_only_about_a_real_completion_listener(bool withListener, bool expectError)
    {
        Begin(debugBuild: true);
        Add("loop", 1);
        AudioControllerBase.Play("loop").Group(StreamGroup.MUSIC).Loop(true).Start();
        Host.Step();
        // The same looping clip is already running in MUSIC, so this request joins it. A loop has
        // no end, and a completion listener on it therefore earns an error.
        var request = AudioControllerBase.Play("loop").Group(StreamGroup.MUSIC).Loop(true);
        if (withListener)
        {
            request.OnComplete(() => { });
        }

        request.Start();
        Host.Step();
        Assert.Equal(expectError, LogSink.Contains("OnComplete event, while the sound is in the loop", LogLevel.Error));
    }

    [Fact]
    public void Pause_items_read_the_same_under_a_decimal_comma_culture()
    {
        Begin();
        Add("a", 1);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // In this culture the dot separates thousands, so parsing by the current culture would
            // not read the text as one half.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var request = AudioControllerBase.Play("a", "||0.5");
            Assert.Equal(new[] { 0f, 0.5f }, request.IntervalList);
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if a failed assert
            // skipped this.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Nothing_to_play_logs_and_still_runs_both_actions_next_frame()
    {
        Begin();
        Add("known", 1);
        var ran = new List<string>();
        var empty = AudioControllerBase.Play(Array.Empty<string>()).OnComplete(() => ran.Add("complete")).OnStop(() => ran.Add("stop"));
        Assert.Equal(1, CountLog("ArgumentNull - Audio clip names can not be empty!", LogLevel.Error));
        Assert.True(empty.Start().IsEmpty);
        // Start only queues the listeners; they run on the next step, completion before stop.
        Assert.Empty(ran);
        Host.Step();
        Assert.Equal(new[] { "complete", "stop" }, ran);

        var missing = AudioControllerBase.Play("x", "||1", "y");
        Assert.Empty(missing.Clips);
        // Besides an error for the unknown name, one summary lists the whole request, with the
        // pause item counted in its length.
        Assert.Equal(1, CountLog("No sound was found for a queue! Sound Names: Length = 3\n0:\tx\n1:\t||1\n2:\ty\n", LogLevel.Error));
        Assert.Equal(1, CountLog("Sound [x] not found!", LogLevel.Error));

        AudioControllerBase.Play(Array.Empty<FamilyDay.Engine.Audio.AudioClip>());
        Assert.Equal(1, CountLog("ArgumentNull - AudioClips can not be empty!", LogLevel.Error));
        // An array holding a null clip is a different mistake from an empty array and has its own
        // message.
        AudioControllerBase.Play(new FamilyDay.Engine.Audio.AudioClip?[] { null });
        Assert.Equal(1, CountLog("You're trying to play a NULL AudioClip! Check it.", LogLevel.Error));
    }

    [Fact]
    public void Options_before_start_set_the_request()
    {
        Begin();
        Add("a", 1);
        var r = AudioControllerBase.Play("a").Volume(-1f);
        Assert.Equal(1f, r.Volume());
        r.Loop(true);
        // Looping is stored as a negative repeat count, so Loop(true) gives -1, three repeats are
        // not a loop, and -2 is one again.
        Assert.Equal(-1, r.Repeats);
        r.Loops(3);
        Assert.False(r.Loop());
        r.Loops(-2);
        Assert.True(r.Loop());
        r.LikeMusic();
        Assert.Equal(2, r.GroupIndex);
        r.Group(StreamGroup.FX);
        Assert.Equal(0, r.GroupIndex);

        // Intervals are copied; added ones go entry by entry.
        var data = new[] { 1f, 2f };
        // The first two entries become 1 + 0.5 and 2 + 0.5. The 9 has no partner and is dropped,
        // so adding never lengthens the list.
        r.Intervals(data).AddIntervals(new[] { 0.5f, 0.5f, 9f });
        Assert.Equal(new[] { 1.5f, 2.5f }, r.IntervalList);
        Assert.Equal(new[] { 1f, 2f }, data);
        r.AddIntervals(null);
        Assert.Equal(new[] { 1.5f, 2.5f }, r.IntervalList);
    }

    [Fact]
    public void Guarded_options_refuse_changes_after_start_and_forwarded_ones_reach_the_sound()
    {
        Begin();
        Add("a", 5);
        var r = AudioControllerBase.Play("a");
        var s = r.Start();
        Assert.True(r.isSoundStarted);
        // Each refused option logs its own error and still returns the request, so the chain goes
        // on without an exception.
        r.Group(1).AllowDuplicate(false).IgnorePause(true).StartTime(1).Intervals(new[] { 1f });
        Assert.Equal(1, CountLog("Can't be changed Group after start", LogLevel.Error));
        Assert.Equal(1, CountLog("Can't be changed AllowDuplicate after start", LogLevel.Error));
        Assert.Equal(1, CountLog("Can't be changed Ignore Pause after start", LogLevel.Error));
        Assert.Equal(1, CountLog("Can't be changed StartTime after start", LogLevel.Error));
        Assert.Equal(1, CountLog("Can't be changed Intervals after start", LogLevel.Error));
        Assert.Equal(0, r.GroupIndex);

        r.Volume(0.25f).Pitch(2f).Loop(true);
        Assert.Equal(0.25f, s.Volume());
        Assert.Equal(2f, s.Pitch());
        Assert.True(s.Loop());
        // While the sound runs, Playing hands back the same handle and does not start a second
        // one.
        Assert.Equal(s, r.Playing());

        // Once the sound is over the request starts anew.
        s.Stop();
        Assert.False(r.isSoundStarted);
        // The group can be set again because the sound has ended, and the next start uses the new
        // one.
        r.Group(1);
        var again = r.Playing();
        Assert.True(again.IsPlaying);
        Assert.Same(Voice, again.stream!.Container);
    }

    [Fact]
    public void Playing_music_again_joins_the_running_track()
    {
        Begin();
        Add("song", 10);
        var first = AudioControllerBase.PlayMusic("song", 1f, true);
        Host.StepSeconds(1f);
        var at = first.Time();
        var second = AudioControllerBase.PlayMusic("song", 0.4f, true);
        // The second call restarts nothing: it returns an equal handle at the same position, and
        // only its volume is applied to the running track.
        Assert.True(first == second);
        Assert.Equal(at, second.Time(), 3);
        Assert.Equal(0.4f, first.Volume());
        Assert.Equal(1, PooledSources(Music));
    }

    [Fact]
    public void No_duplicates_joins_a_sequence_that_holds_the_clip_anywhere()
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        Add("c", 1);
        var seq = AudioControllerBase.Play("a", "b", "c").Start();
        var joinedStop = false;
        var joined = AudioControllerBase.Play("c").AllowDuplicate(false).OnStop(() => joinedStop = true).Start();
        // The sequence is still at a, yet asking for c joins it, because the search covers clips
        // that have not been reached.
        Assert.True(seq == joined);
        Assert.Equal(1, PooledSources(Fx));
        Assert.Equal(0, joined.Loops());
        seq.Stop();
        // The listener given to the joining request was attached to the shared sound, so stopping
        // through the first handle reaches it.
        Assert.True(joinedStop);
    }

    [Fact]
    public void A_refused_start_reports_its_stop_a_second_later_on_the_scene_and_never_completes()
    {
        Begin();
        Add("a", 1);
        BeginTransition();
        ScreenObscured();
        var stopped = 0f;
        var completed = false;
        var t0 = Time.TimeSinceStart;
        var s = AudioControllerBase.Play("a").OnStop(() => stopped = Time.TimeSinceStart - t0).OnComplete(() => completed = true).Start();
        Assert.True(s.IsEmpty);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, CountLog("already completed"));
        Host.StepSeconds(1.5f);
        // The delay is one second, with room for one frame of 1/60 second early and two late.
        Assert.InRange(stopped, 1f - (1f / 60f), 1f + (2f / 60f));
        Assert.False(completed);

        // Lost when its scene goes first.
        var lost = false;
        AudioControllerBase.Play("a").OnStop(() => lost = true).Start();
        // The delayed report is tied to the scene that was active at the time, so loading another
        // one discards it.
        SceneManager.LoadScene("T");
        Host.StepSeconds(1.5f);
        Assert.False(lost);
    }

    [Fact]
    public void A_routine_waiting_on_a_refused_sound_waits_until_plays_are_allowed()
    {
        Begin();
        Add("a", 1);
        BeginTransition();
        ScreenObscured();
        var resumed = false;
        var runner = new SceneObject("runner").AddComponent<AudioStreamTests.Runner>();
        // The runner must outlive a scene change, or its routine would end with it and the wait
        // would prove nothing.
        EngineObject.DontDestroyOnLoad(runner.SceneObject);
        runner.StartRoutine(AudioStreamTests.WaitFor(AudioControllerBase.Play("a").Start(), () => resumed = true));
        Host.Step(30);
        // Thirty frames on, the empty handle still holds the routine, although it is not playing;
        // only the progress past one half below releases it.
        Assert.False(resumed);
        LoadProgress(0.9f);
        Host.Step(2);
        Assert.True(resumed);
    }

    [Fact]
    public void A_phrase_drives_the_talk_animation_and_a_muted_voice_gives_the_empty_handle()
    {
        Begin();
        Add("hello", 0.3);
        var talk = new List<bool>();
        var s = AudioControllerBase.Play("hello").StartPhrase(talk.Add);
        // No group was chosen, so it is StartPhrase that sends the sound to VOICE.
        Assert.Same(Voice, s.stream!.Container);
        Assert.Equal(new[] { true }, talk);
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { true, false }, talk);

        Voice.Mute(true, false);
        talk.Clear();
        var muted = AudioControllerBase.Play("hello").StartPhrase(talk.Add);
        Assert.True(muted.IsEmpty);
        // With the voice muted the talk callback is not called at all, not even with false, so the
        // animation is never started.
        Assert.Empty(talk);
        Assert.False(muted.IsPlaying);
    }

    [Fact]
    public void An_ended_handle_gives_defaults_and_queues_its_listeners_for_the_next_frame()
    {
        Begin();
        // Turned on so that use of an ended handle is written to the log and can be counted.
        ZanuDebugAudio(true);
        Add("a", 0.1);
        var s = AudioControllerBase.Play("a").Start();
        Host.StepSeconds(0.3f);
        Assert.False(s.IsValid);

        Assert.Equal(0.1f, s.Length);
        // Length answers without touching the stream, so the first complaint comes from TimeLeft
        // just below.
        Assert.Equal(0, CountLog("already completed"));
        Assert.Equal(0.1f, s.TimeLeft);
        Assert.Equal(1, CountLog("Can not access the stream because it is already completed!"));
        Assert.Equal(1f, s.Volume());
        Assert.Equal(1f, s.Pitch());
        Assert.Equal(0f, s.Time());
        Assert.Null(s.Clip);
        Assert.False(s.TryGetSource(out var src));
        Assert.Null(src);

        var late = new List<string>();
        s.OnComplete(() => late.Add("complete")).OnStop(() => late.Add("stop"));
        // Listeners added too late are not run inside the call but wait for the next step, in the
        // order completion, then stop.
        Assert.Empty(late);
        Host.Step();
        Assert.Equal(new[] { "complete", "stop" }, late);

        // The shared empty handle never logs.
        var before = CountLog("already completed");
        _ = PlayingSound.Empty.TimeLeft;
        PlayingSound.Empty.Volume(0.5f);
        Assert.Equal(before, CountLog("already completed"));
    }

    [Fact]
    public void Float_of_a_request_starts_it_and_gives_its_length()
    {
        Begin();
        Add("a", 2);
        var r = AudioControllerBase.Play("a");
        // The conversion to float has a side effect: it starts the sound and returns its length.
        float length = r;
        Assert.Equal(2f, length, 3);
        Assert.True(r.isSoundStarted);
        Host.StepSeconds(0.5f);
        // A second conversion does not restart the sound; it gives what is left, 2 - 0.5 = 1.5
        // seconds.
        float left = r;
        Assert.InRange(left, 1.4f, 1.55f);
        float nothing = AudioControllerBase.Play("missing");
        Assert.Equal(0.1f, nothing);
    }

    [Fact]
    public void Random_picks_come_from_the_list()
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        // The fixed seed makes the picks the same on each run, so forty draws that cover both
        // names do so every time.
        Utils.Random = new Random(3);
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            seen.Add(AudioControllerBase.PlayRandom("a", "b").Clips[0]!.Name);
        }

        Assert.Equal(new HashSet<string> { "a", "b" }, seen);
    }

    private static void ZanuDebugAudio(bool on) => ZanuDebugExtensions.SetEnabled(ZanuDebug.Audio, on);
}
