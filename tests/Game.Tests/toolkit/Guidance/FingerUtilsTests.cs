/*
 * Checks the static helpers of FingerUtils: copying and shuffling lists, ending tweens and
 * sequences, reading clip lengths and starting a clip at a random frame. Tests that need the
 * engine first call the inherited StartGuidance, then move time by hand through Host, so every
 * timing below is counted from explicit steps. The last test goes through Tap and FingerTutorial
 * instead, to see a step's own delay and clock at work.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

public sealed class FingerUtilsTests : GuidanceTestBase
{
    [Fact]
    public void A_shuffle_is_a_uniform_permutation_of_a_copy()
    {
        // A fixed seed makes the 6000 draws below repeatable from run to run.
        Utils.Random = new Random(11);
        var source = new List<int> { 0, 1, 2 };
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var shuffled = FingerUtils.Shuffle(source);
            var key = string.Join(',', shuffled);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(new List<int> { 0, 1, 2 }, source);
        Assert.Equal(6, counts.Count);
        // Three items have 3! = 6 orders, so 6000 shuffles should give about 1000 of each. The
        // band of 150 either side is roughly five standard deviations (about 29 each).
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));

        var array = new[] { "a", "b", "c", "d" };
        var mixed = FingerUtils.Shuffle(array);
        Assert.NotSame(array, mixed);
        Assert.Equal(array.Order(StringComparer.Ordinal), mixed.Order(StringComparer.Ordinal));
        Assert.NotSame(array, FingerUtils.Copy(array));
        Assert.Equal(array, FingerUtils.CopyArray(array));
    }

    [Fact]
    public void Killing_a_tween_never_completes_it_but_killing_a_sequence_does()
    {
        StartGuidance();
        var ran = new List<string>();
        var value = 0f;
        var tween = Tweener.To(() => value, v => value = v, 1f, 1f).OnComplete(() => ran.Add("tween"));
        var sequence = Tweener.Sequence().AppendInterval(1f).OnComplete(() => ran.Add("sequence"));
        Host.Step();

        // One step leaves both still running, well short of their one second, so a "sequence"
        // entry can come only from the kill itself.
        FingerUtils.KillAndClear(tween);
        FingerUtils.KillAndClear(sequence);
        // Killing handles that have already ended must do nothing, in particular not add
        // "sequence" a second time.
        FingerUtils.KillAndClear(tween);
        FingerUtils.KillAndClear(sequence);

        Assert.Equal(new[] { "sequence" }, ran);
        Assert.False(tween.IsActive || sequence.IsActive);
    }

    [Fact]
    public void Clip_lengths_come_from_the_hand_and_a_missing_one_keeps_a_safe_length()
    {
        StartGuidance();
        var data = FamilyDay.Engine.Skeletons.SkeletonSystem.Current.Library.Get("finger")!;
        Assert.Equal(data.GetAnimationDuration("Wipe")!.Value, FingerUtils.WIPE_ANIM_LENGTH);
        Assert.Equal(data.GetAnimationDuration("Swipe_Up")!.Value, FingerUtils.SWIPE_ANIM_LEENGTH);

        // An unknown clip and missing skeleton data both fall back to DefaultClipLength, but each
        // logs its own error so the two causes can be told apart.
        Assert.Equal(FingerUtils.DefaultClipLength, FingerUtils.GetAnimLength(data, "Juggle"));
        Assert.Equal(1, CountLog("has no clip \"Juggle\"", LogLevel.Error));
        Assert.Equal(FingerUtils.DefaultClipLength, FingerUtils.GetAnimLength(null, "Tap"));
        Assert.Equal(1, CountLog(FingerUtils.NotInitialisedMessage, LogLevel.Error));

        FingerUtils.SetSpineAnimation(null, "Tap", "", true);
        Assert.Equal(1, CountLog("SetAnimation: Anim is null", LogLevel.Warning));
    }

    [Fact]
    public void A_random_frame_start_lands_within_the_clip()
    {
        StartGuidance();
        var tutorial = new FingerTutorial(new Tap(Vector3.Zero, false));
        var state = tutorial.finger!.skeleton!.AnimationState!;
        Utils.Random = new Random(5);
        for (var i = 0; i < 20; i++)
        {
            var entry = FingerUtils.SetAnimationAtRandomFrame(state, 0, "Shake", true)!;
            Assert.InRange(entry.TrackTime, 0f, entry.Animation.Duration);
        }
    }

    [Fact]
    public void Step_settings_delay_it_and_let_it_run_on_real_time()
    {
        StartGuidance();
        var started = new List<float>();
        var tap = new Tap(Vector3.Zero, false).SetDelay(0.5f).SetUpdate(true).SetEase(Ease.InSine)
            .OnStart(() => started.Add(Time.UnscaledTime));
        var tutorial = new FingerTutorial(tap);
        var begin = Time.UnscaledTime;
        // With scaled time stopped, the tap can start only because SetUpdate(true) puts it on
        // unscaled time.
        Time.TimeScale = 0f;

        tutorial.Play();
        Host.StepSeconds(0.45f);
        Assert.Empty(started);
        // The first wait ends at 0.45 s, inside the 0.5 s delay; this one reaches 0.55 s, which
        // gives the range allowed for the start.
        Host.StepSeconds(0.1f);
        Assert.InRange(Assert.Single(started) - begin, 0.5f, 0.55f);
        Host.StepSeconds(1.1f);
        Assert.False(tap.tween.IsActive);
    }
}
