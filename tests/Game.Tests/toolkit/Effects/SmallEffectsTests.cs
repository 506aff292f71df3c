/*
 * Covers small independent effects: rotation, wobble, screen transition, slot tint, random flip
 * and sprite, and a sliding panel. The constructor starts a scene before each test, and Add builds
 * a component on an inactive object so its references are set before it is enabled. Tests then
 * step simulated time and compare angles, colours or positions with values worked out from the
 * durations. Those that use chance seed Utils.Random first, so their results repeat.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Dragging;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Tests.Toolkit.Effects;

public sealed class SmallEffectsTests : GameTestBase
{
    public SmallEffectsTests() => StartIn("S");

    private static T Add<T>(string name, Action<T>? setup = null)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        // The object is inactive while the setup runs, so enabling code already sees the assigned
        // fields.
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.SetActive(true);
        return c;
    }

    [Fact]
    public void The_rotator_steps_two_degrees_every_two_seconds_for_ever_and_a_single_step_turns_thirty()
    {
        var r = Add<Rotator>("Wheel");
        r.StartRotation();
        Host.StepSeconds(1f);
        // Two degrees in two seconds is one degree a second, so one second gives 1 degree and ten
        // seconds give 10.
        Assert.Equal(1f, r.Transform.EulerAngles.Z, 1);
        Host.StepSeconds(9f);
        Assert.Equal(10f, r.Transform.EulerAngles.Z, 1);
        r.StopRotation();
        Host.StepSeconds(4f);
        Assert.Equal(10f, r.Transform.EulerAngles.Z, 1);

        var s = Add<Rotator>("Step");
        // The call returns the length of the turn, 2 s. Half of it gives 15 degrees, and at 2.5 s
        // the angle is still 30, so the step does not repeat.
        Assert.Equal(2f, s.StepRotate());
        Host.StepSeconds(1f);
        Assert.Equal(15f, s.Transform.EulerAngles.Z, 1);
        Host.StepSeconds(1.5f);
        Assert.Equal(30f, s.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void The_wobble_rocks_within_its_angle_of_the_start_and_its_scale_within_its_amount()
    {
        Utils.Random = new Random(7);
        // The start angle of 10 is set before enabling, so the wobble swings 20 degrees either
        // side of it, from -10 to 30.
        var w = Add<Womble>("Jelly", x => x.Transform.EulerAngles = new Vector3(0f, 0f, 10f));
        var min = float.MaxValue;
        var max = float.MinValue;
        var reversals = 0;
        var lastDir = 1f;
        for (var i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            var z = w.RotationZ();
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
            // The wobble is expected to set off in the positive direction; otherwise the first
            // frames near 10 degrees would count as a reversal and fail the range check.
            if (w.zdir != lastDir)
            {
                reversals++;
                lastDir = w.zdir;
                // It turns back only once it has left the range from -10 to 30 degrees.
                Assert.True(z < -10f + 0.51f || z > 30f - 0.51f, $"turned back at {z}");
            }

            Assert.InRange(w.Transform.LocalScale.X, 0.79f, 1.21f);
        }

        // Together with the two ranges below, this shows that both ends are reached repeatedly and
        // not just approached once.
        Assert.True(reversals >= 4, "it keeps rocking");
        Assert.InRange(min, -11f, -9f);
        Assert.InRange(max, 29f, 31f);
    }

    [Fact]
    public void The_transition_calls_back_half_way_when_the_image_is_opaque_then_clears()
    {
        var t = Add<Transition>("Fade", x => x._image = x.SceneObject.AddComponent<Image>());
        var image = t._image!;
        image.Color = new Color(0f, 0f, 0f, 0f);
        float? calledAt = null;
        var alphaThen = -1f;
        var start = Time.TimeSinceStart;
        // The alpha is stored inside the callback because the image is already fading out again by
        // the time the test looks.
        t.MakeTransition(1f, () =>
        {
            calledAt = Time.TimeSinceStart - start;
            alphaThen = image.Color.A;
        });
        // The checks at 0.4 and 0.6 s bracket the half-way point of the one-second transition; at
        // 1.1 s it has finished.
        Host.StepSeconds(0.4f);
        Assert.Null(calledAt);
        Host.StepSeconds(0.2f);
        Assert.NotNull(calledAt);
        Assert.InRange(calledAt!.Value, 0.48f, 0.52f);
        Assert.Equal(1f, alphaThen, 3);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, image.Color.A, 3);
    }

    [Fact]
    public void The_colour_follows_the_slot_and_enabling_again_does_not_pile_up_handlers()
    {
        var slot = new SceneObject("Slot").AddComponent<DropSlot>();
        var c = Add<ChangeColor>("Tint", x =>
        {
            x.slot = slot;
            x.SceneObject.AddComponent<SpriteRenderer>();
        });
        var renderer = c.GetComponent<SpriteRenderer>()!;
        var calls = 0;
        // This listener belongs to the test and counts both OverlapedWrong calls, including the
        // one made while the tint is disabled, so the slot goes on notifying others.
        slot.OnOverlapedWrong += () => calls++;
        for (var i = 0; i < 3; i++)
        {
            c.SceneObject.SetActive(false);
            c.SceneObject.SetActive(true);
        }

        slot.OverlapedCorrect();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), renderer.Color);
        slot.OverlapedWrong();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.Color);
        slot.OverlapReset();
        Assert.Equal(Color.White, renderer.Color);

        // Once disabled, the tint must ignore the slot and stay white.
        c.SceneObject.SetActive(false);
        slot.OverlapedWrong();
        Assert.Equal(Color.White, renderer.Color);
        EngineObject.Destroy(c.SceneObject);
        Host.Step();
        // The slot outlives the destroyed tint, and raising its event must not log an error from a
        // handler left behind.
        slot.OverlapedCorrect();
        Assert.Equal(2, calls);
        Assert.Equal(0, CountLog("DropSlot", LogLevel.Error));
    }

    [Fact]
    public void Random_flips_show_four_in_nine_objects_mirrored_each_way_alike()
    {
        Utils.Random = new Random(11);
        var shown = new Dictionary<(float, float), int>();
        const int N = 9000;
        for (var i = 0; i < N; i++)
        {
            var f = new SceneObject("F" + i).AddComponent<RandomFlip>();
            // The flip is decided as soon as the component is added, so the state can be read
            // without stepping a frame.
            if (f.SceneObject.ActiveSelf)
            {
                var s = f.Transform.LocalScale;
                shown[(s.X, s.Y)] = shown.GetValueOrDefault((s.X, s.Y)) + 1;
            }
        }

        // Four ninths of 9000 is 4000 objects shown, accepted from 3720 to 4280. Spread evenly
        // over the four mirrorings that is 1000 each, with 15 percent allowed either way.
        Assert.InRange(shown.Values.Sum(), N * 4 / 9 * 0.93, N * 4 / 9 * 1.07);
        Assert.Equal(4, shown.Count);
        Assert.All(shown.Values, n => Assert.InRange(n, 1000 * 0.85, 1000 * 1.15));
    }

    [Fact]
    public void A_random_sprite_with_an_empty_list_is_reported()
    {
        var o = new SceneObject("Pic");
        o.AddComponent<SpriteRenderer>();
        // Adding the component to an active object enables it at once, so the error is there
        // without a step.
        o.AddComponent<OnEnableRandomSprite>();
        Assert.Equal(1, CountLog("has no sprites to choose from", LogLevel.Error));
    }

    [Fact]
    public void A_visual_element_slides_to_its_points_and_a_new_move_replaces_the_running_one()
    {
        var element = new SceneObject("Panel");
        var shown = new SceneObject("ShowPoint");
        shown.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var hidden = new SceneObject("HidePoint");
        hidden.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        var v = Add<VisualElement>("Holder", e =>
        {
            e._visibleElement = element.Transform;
            e._showPoint = shown.Transform;
            e._hidePoint = hidden.Transform;
        });

        v.Show(1f);
        Host.StepSeconds(0.5f);
        var halfway = element.Transform.LocalPosition.Y;
        // The bounds are wide because only being under way between 0 and 2 matters, not the
        // easing.
        Assert.InRange(halfway, 0.1f, 1.9f);

        // Hiding mid-way starts from where the panel is, and the show never finishes behind it.
        var hide = v.Hide(0.5f);
        Assert.NotNull(hide);
        Host.StepSeconds(0.6f);
        Assert.False(hide.Value.IsActive);
        Assert.Equal(-6f, element.Transform.LocalPosition.Y, 3);
        // The replaced show had 0.5 s left, so if it were still running it would have pulled the
        // panel towards 2 by now.
        Host.StepSeconds(1f);
        Assert.Equal(-6f, element.Transform.LocalPosition.Y, 3);

        v.Show(1f);
        Host.StepSeconds(0.2f);
        // Resetting leaves the panel where it is instead of moving it to either point.
        v.ResetTween();
        var stopped = element.Transform.LocalPosition.Y;
        Host.StepSeconds(1f);
        Assert.Equal(stopped, element.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_visual_element_without_its_points_reports_it_and_moves_nothing()
    {
        var v = Add<VisualElement>("Lonely", e => e._visibleElement = new SceneObject("Panel").Transform);
        // Null tells the caller that no tween was started.
        Assert.Null(v.Show(1f));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("needs its element and both points", StringComparison.Ordinal));
    }
}
