/*
 * Checks components that set up skeletons and animators: random skins, random start moments, a
 * late tint, a late attachment swap and a relayed clip event. Most tests build an object in code,
 * add the component, fill its fields and then step the host, because the component acts on later
 * frames. Tests with random choices first put a seeded generator into the shared Utils.Random,
 * which makes their draws repeatable. Faulty names are expected in the error log and not as
 * exceptions.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Skeletons;

public sealed class SkeletonUtilityTests : PersonTestBase
{
    [Fact]
    public void The_skin_pool_never_dresses_in_the_fourth_base_skin_and_adds_the_clothes()
    {
        Utils.Random = new Random(7);
        // Holds the body colours as hex text. Forty draws must show exactly three of them and
        // never yellow, while the mouth has the same colour on each copy.
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            var obj = Figure("Kid" + i);
            var pool = obj.AddComponent<AnimationChildPool>();
            pool.baseSkins = ["base_a", "base_b", "base_c", "base_d"];
            pool.clothesSkin = "clothes";
            Host.Step();

            var skeleton = obj.GetComponent<SkeletonAnimation>()!.Skeleton!;
            Assert.Equal("character-combined", skeleton.Skin!.Name);
            Assert.Equal("character-base", pool.characterSkin!.Name);
            Assert.Equal(new System.Numerics.Vector4(1f, 0f, 1f, 1f), skeleton.FindSlot("mouth")!.Attachment!.Color);
            var c = skeleton.FindSlot("body")!.Attachment!.Color;
            seen.Add(Color.FromVector4(c).ToHex());
        }

        Assert.Equal(3, seen.Count);
        Assert.DoesNotContain(new Color(1f, 1f, 0f).ToHex(), seen);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row has its own fault: too few base skins, a base name the skeleton lacks, or unknown
    /// clothes. The last row repeats one valid base skin, so whichever is drawn, only the clothes
    /// name can fail.
    /// </summary>
    [Theory]
    [InlineData(new[] { "base_a", "base_b" }, "clothes", "needs 3 base skins, has 2")]
    [InlineData(new[] { "base_a", "nope", "nope" }, "clothes", "has no skin \"nope\"")]
    [InlineData(new[] { "base_a", "base_a", "base_a" }, "coat", "no clothes skin \"coat\"")]
    public void A_skin_pool_with_bad_skin_names_is_logged_and_the_scene_goes_on(string[] bases, string clothes, string message)
    {
        Utils.Random = new Random(3);
        var obj = Figure();
        var pool = obj.AddComponent<AnimationChildPool>();
        pool.baseSkins = bases;
        pool.clothesSkin = clothes;
        // Stepping on for several frames shows that the logged error does not stop the scene with
        // an exception.
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
        }

        Assert.Contains(Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Random_starts_put_copies_out_of_step_within_the_speed_range()
    {
        Utils.Random = new Random(11);
        var speeds = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var obj = Figure("Bird" + i);
            var random = obj.AddComponent<RandomSkeletonAnimationStart>();
            random._animationNames = ["walk", "run"];
            Host.Step();
            var entry = Track(obj)!;
            Assert.Contains(entry.AnimationName, random._animationNames);
            Assert.True(entry.Loop);
            Assert.InRange(entry.TimeScale, 0.8f, 1.2f);
            // The start moment lies within the clip, and the step just taken may add up to one
            // frame at the top speed of 1.2.
            Assert.InRange(entry.TrackTime, 0f, entry.Animation.Duration + (1.2f * Host.FrameDelta));
            speeds.Add(entry.TimeScale);
        }

        // Range checks alone would pass if all copies ran alike. These two demand real variety:
        // more than ten different speeds, spread over more than half of the 0.4 wide range.
        Assert.True(speeds.Distinct().Count() > 10);
        Assert.True(speeds.Max() - speeds.Min() > 0.2f);
    }

    /// <summary>
    /// The checks fall at 0.09 s and 0.12 s, just before and just after the delay.
    /// </summary>
    [Fact]
    public void The_colour_comes_after_a_tenth_of_a_second()
    {
        var obj = Figure();
        var sa = obj.GetComponent<SkeletonAnimation>()!;
        var tint = obj.AddComponent<SkeletonAnimationColor>();
        tint.color = new Color(1f, 0.5f, 0.5f);

        Host.StepSeconds(0.09f);
        Assert.Equal(Color.White, sa.Color);
        Host.StepSeconds(0.03f);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), sa.Color);
    }

    [Fact]
    public void A_UI_skeleton_shows_the_new_attachment_after_a_tenth_of_a_second_and_a_bad_slot_is_logged()
    {
        var ui = new SceneObject("Sign").AddComponent<SkeletonGraphic>();
        ui.Initialize(Data);
        var swap = ui.SceneObject.AddComponent<SetAttachmentAtStart>();
        swap._skeleton = ui;
        swap._slotName = "mouth";
        swap._attachmentName = "open";

        // The checks come at 0.05 s and 0.15 s, on either side of the delay.
        Host.StepSeconds(0.05f);
        Assert.Equal("closed", ui.Skeleton!.FindSlot("mouth")!.Attachment!.Name);
        Host.StepSeconds(0.1f);
        Assert.Equal("open", ui.Skeleton.FindSlot("mouth")!.Attachment!.Name);

        swap._slotName = "tail";
        // Called directly, the swap runs at once, so the unknown slot is logged without waiting
        // for frames.
        swap.SetNewAttachment();
        Assert.Contains(Errors, e => e.Message.Contains("no slot \"tail\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animator_starts_its_state_at_a_random_moment_and_relays_its_clip_event()
    {
        Utils.Random = new Random(5);
        var obj = new SceneObject("Flag");
        var machine = obj.AddComponent<AnimatorComponent>();
        machine.Initialize(AnimatorData.Parse("""
        { "name": "flag", "clips": [ { "name": "flap", "duration": 4, "loop": true, "events": [ { "time": 3.9, "method": "AnimationLastFrame" } ] } ],
          "layers": [ { "states": [ { "name": "flap", "clip": "flap" } ] } ] }
        """, "flag")!);
        obj.AddComponent<RandomStartAnimator>();
        var trigger = obj.AddComponent<AnimationTrigger>();
        var fired = 0;
        // The listener is added before the first step, so no relayed event can be missed.
        trigger.animationTriggered.AddListener(() => fired++);

        Host.Step();
        var t = machine.GetCurrentStateInfo(0).NormalizedTime;
        // One frame from the beginning would be far below 0.05 of a 4 s clip, so the lower bound
        // proves a start somewhere inside it.
        Assert.InRange(t, 0.05f, 1f);
        // Four seconds are one full length of the looping clip, so its event at 3.9 s is passed
        // once wherever it began. From 2 s, for example, the clip runs through 3.9 and ends at 2 s
        // of the next round.
        Host.StepSeconds(4f);
        Assert.Equal(1, fired);
    }
}
