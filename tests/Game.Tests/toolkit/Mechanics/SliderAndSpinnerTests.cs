/*
 * Drives a slider and a valve with a simulated finger and checks where they end up, what they
 * report and what they log. The Slider and Valve helpers build the mechanic, hook its events and
 * run one frame, so each test starts with a live object. The hooks write words into the shared
 * Events list, so its order is the order in which the callbacks fired. Circle looks the spinner up
 * in the scene, so Valve has to run before it.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Tests.Toolkit.Drag;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Tests.Toolkit.Mechanics;

public sealed class SliderAndSpinnerTests : DragTestBase
{
    private SliderMechanic Slider(Vector2 from, Vector2 to)
    {
        var a = Box("From", from).Transform;
        var b = Box("To", to).Transform;
        // The ends are only markers here. The start marker stands exactly where the handle does,
        // so with its collider on it would compete with the handle for the press.
        a.SceneObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        b.SceneObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        var slider = Configure<SliderMechanic>(Box("Handle", from), s =>
        {
            s._from = a;
            s._to = b;
        });
        // The handlers go on before the first frame, so an event raised during that frame would be
        // recorded too.
        slider.OnComplete += () => Events.Add("complete");
        slider.OnDragStart += () => Events.Add("start");
        slider.OnDragEnd += () => Events.Add("end");
        Host.Step();
        return slider;
    }

    [Fact]
    public void A_tap_on_the_handle_solves_the_slider_at_once()
    {
        var slider = Slider(new Vector2(-3f, 0f), new Vector2(3f, 0f));
        Press(new Vector2(-3f, 0.1f));
        Release(new Vector2(-2.98f, 0.1f));
        // The drag is closed before completion is announced, so a listener to OnComplete can count
        // on the drag being over.
        Assert.Equal(new[] { "start", "end", "complete" }, Events);
        Assert.Equal(new Vector3(3f, 0f, 0f), slider.Transform.Position);
        Assert.False(slider.IsActive);
        Assert.False(slider.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Theory]
    [InlineData(-3f, 0f, 3f, 0f)]
    [InlineData(-2f, -2f, 2f, 2f)]
    public void The_handle_stays_on_its_track_wherever_the_finger_goes_and_is_solved_at_the_far_end(float x0, float y0, float x1, float y1)
    {
        var from = new Vector2(x0, y0);
        var to = new Vector2(x1, y1);
        var slider = Slider(from, to);
        Press(from);
        // The first point pulls back past the start, (9, 4) overshoots the far end, and the last
        // point drags back again to see whether a solved handle lets go of the finger.
        var wild = new[] { new Vector2(-9f, -4f), new Vector2(0f, 4.5f), new Vector2(-6f, 3f), Vector2.Lerp(from, to, 0.5f), new Vector2(9f, 4f), new Vector2(-9f, -4f) };
        var last = from;
        foreach (var p in wild)
        {
            for (var i = 1; i <= 15; i++)
            {
                Host.Press(Screen(Vector2.Lerp(last, p, i / 15f)));
                Host.Step();
                var h = new Vector2(slider.Transform.Position.X, slider.Transform.Position.Y);
                // t is how far along the track the handle is, 0 at the start and 1 at the end. On
                // the diagonal track a handle at (0, 0) gives 16 / 32 = 0.5. The clamp then makes
                // off the distance to the segment itself, not to the endless line through it.
                var t = Vector2.Dot(h - from, to - from) / (to - from).LengthSquared();
                var off = Vector2.Distance(h, Vector2.Lerp(from, to, Math.Clamp(t, 0f, 1f)));
                Assert.True(off < 1e-3f && t > -1e-3f && t < 1 + 1e-3f, $"handle left its track at {h}");
            }

            last = p;
        }

        // The far excursions reach the end of the track, which solves the slider once.
        Assert.Single(Events, "complete");
        // The finger finished far to the left, so this holds only if the handle stays at the end
        // once solved.
        Assert.Equal(new Vector3(to, 0f), slider.Transform.Position);
    }

    [Fact]
    public void A_track_of_no_length_is_reported_and_does_nothing()
    {
        var slider = Slider(new Vector2(1f, 1f), new Vector2(1f, 1f));
        Press(new Vector2(1f, 1f));
        Hold(new Vector2(1f, 1f), new Vector2(3f, 1f), frames: 5);
        Release(new Vector2(3f, 1f));
        Assert.Empty(Events);
        Assert.Equal(1, CountLog("both ends of its track at the same point", LogLevel.Error));
        // Projecting onto a track of length 0 divides by zero, and a NaN position would show here.
        Assert.True(float.IsFinite(slider.Transform.Position.X));
    }

    private SpinningMechanic Valve(Action<SpinningMechanic>? setup = null)
    {
        var valve = Configure<SpinningMechanic>(Box("Valve", Vector2.Zero), s => setup?.Invoke(s));
        valve.OnComplete += () => Events.Add("complete");
        Host.Step();
        return valve;
    }

    /// <summary>Circles the held finger round the centre at radius 2, one degree a frame; returns the progress reports.</summary>
    private List<float> Circle(float fromDegrees, float degrees)
    {
        var reports = new List<float>();
        var spinner = SceneObject.FindFirst<SpinningMechanic>()!;
        spinner.OnProcess += reports.Add;
        Vector2 At(float deg) => new(2f * MathF.Cos(deg * MathF.PI / 180f), 2f * MathF.Sin(deg * MathF.PI / 180f));
        // The press lands 0.4 from the centre, on the valve, at the same angle as the circle, so
        // moving out to radius 2 adds no turn. The callers start on a half degree, which keeps the
        // whole-degree steps from landing exactly on 180.
        Press(At(fromDegrees) * 0.2f);
        var step = MathF.Sign(degrees);
        for (var d = 1; d <= MathF.Abs(degrees); d++)
        {
            Host.Press(Screen(At(fromDegrees + (step * d))));
            Host.Step();
        }

        // Two delegates made from the same method and list compare equal, so this does remove the
        // handler, and a later Circle adds nothing to a list already returned.
        spinner.OnProcess -= reports.Add;
        return reports;
    }

    [Fact]
    public void Circling_counter_clockwise_turns_the_valve_three_times_at_half_the_finger_speed_then_it_is_done()
    {
        var valve = Valve();
        var reports = Circle(0.5f, 2150f);
        Assert.DoesNotContain("complete", Events);
        // 2150 degrees of finger at half speed is 1075 of the 1080 the valve needs, about 0.995.
        Assert.InRange(valve.PercentageComplete, 0.98f, 0.999f);
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");

        // This carries on from the angle where the first circle stopped. Only 10 more finger
        // degrees are needed, so 40 clearly passes the end.
        Circle(2150.5f, 40f);
        Assert.Equal(new[] { "complete" }, Events);
        Assert.False(valve.IsActive);
        Assert.Equal(1, CountLog("Done!"));
        // 1080 degrees of valve is three whole turns: it ends about where it began.
        var z = ((valve.Transform.EulerAngles.Z % 360f) + 360f) % 360f;
        // The angle may stop just under or just over a whole turn, so 359 and 1 both have to pass.
        Assert.True(z < 3f || z > 357f, $"valve at {z}");
    }

    [Fact]
    public void Circling_clockwise_does_not_turn_the_valve_but_still_reports_progress()
    {
        var valve = Valve();
        var reports = Circle(-0.5f, -720f);
        // One report for each of the 720 circling frames, even though the progress stays at 0.
        Assert.Equal(720, reports.Count);
        Assert.All(reports, r => Assert.Equal(0f, r));
        Assert.Equal(0f, valve.Transform.EulerAngles.Z, 3);
        Assert.Empty(Events);
    }
}
