/*
 * Feeds finger and key changes to the engine's input between two frames, then steps the host and
 * reads what each frame shows. Reports for one finger or one key are expected to be spread over
 * the following frames in order, a press and its lift never sharing a frame. The table-driven
 * tests check the raw input state, while the button and collider tests check that clicks built on
 * it arrive too. Reports must be made before Step, since the tests read the state only after a
 * frame has run.
 */
using System.Numerics;
using FamilyDay.Engine.Tests.UI;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>Presses and releases that a host reports between two frames: none is lost, each gets a frame of its own.</summary>
[Collection("Engine")]
public sealed class QuickInputTests
{
    private static readonly Vector2 Point = new(640f, 360f);

    /// <summary>
    /// Steps first and reads after, so the first word describes the first frame after the reports.
    /// A frame without finger 0 gives "-", which is how the tables show that a lifted finger is
    /// gone.
    /// </summary>
    private static string Phases(EngineHost host, int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(host.Engine.Input.TryGetFinger(0, out var t) ? $"{t.Phase}@{t.Position.X}" : "-");
        }

        return string.Join(" ", seen);
    }

    public static TheoryData<string, string> FingerCases => new()
    {
        // down/up/move at x: what the host reported between two frames, then the phases of the next frames.
        { "down640 up640", "Began@640 Ended@640 - -" },
        { "down640 up700", "Began@640 Ended@700 - -" },
        { "down640 up640 down650 up650", "Began@640 Ended@640 Began@650 Ended@650" },
        { "down640 move700", "Began@640 Moved@700 Stationary@700 Stationary@700" },
        { "down640", "Began@640 Stationary@640 Stationary@640 Stationary@640" },
    };

    [Theory]
    [MemberData(nameof(FingerCases))]
    public void A_finger_pressed_and_lifted_before_a_frame_begins_and_ends_on_frames_of_its_own(string reported, string expected)
    {
        using var f = new UiFixture();
        foreach (var word in reported.Split(' '))
        {
            // TrimStart strips the leading letters of the command, so "down640" leaves "640" as x;
            // y stays at 360.
            var at = new Vector2(float.Parse(word.TrimStart('d', 'o', 'w', 'n', 'u', 'p', 'm', 'v', 'e'), System.Globalization.CultureInfo.InvariantCulture), Point.Y);
            // A move is a report that the finger is still down at a new place, so only words
            // starting with "up" pass false.
            f.Host.Engine.Input.SetFinger(0, at, !word.StartsWith("up", StringComparison.Ordinal));
        }

        Assert.Equal(expected, Phases(f.Host, 4));
    }

    [Fact]
    public void A_lift_and_a_new_press_while_held_end_then_begin_the_finger()
    {
        using var f = new UiFixture();
        var input = f.Host.Engine.Input;
        input.SetFinger(0, Point, true);
        f.Host.Step();
        input.SetFinger(0, Point, false);
        input.SetFinger(0, Point + new Vector2(10f, 0f), true);
        // The first frame already showed Began, so the lift comes next at 640. The new press at
        // 650 must wait one more frame, or the old and the new touch would look like one.
        Assert.Equal("Ended@640 Began@650 Stationary@650", Phases(f.Host, 3));
    }

    [Fact]
    public void A_button_clicked_within_one_frame_is_clicked_once_per_click()
    {
        using var f = new UiFixture();
        var c = f.Canvas("C");
        var clicks = 0;
        UiFixture.Image("B", c.Transform, Vector2.Zero, new(100f, 100f)).SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Host.Step();
        var input = f.Host.Engine.Input;
        input.SetPointerPosition(Point);
        // Six reports arrive before a single frame; a input state that kept only the latest would
        // see no press at all.
        for (var i = 0; i < 3; i++)
        {
            input.SetFinger(0, Point, true);
            input.SetFinger(0, Point, false);
        }

        // Three clicks need six frames, one for each press and each lift, so eight leave two to
        // spare.
        f.Host.Step(8);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_collider_tapped_within_one_frame_gets_down_up_and_click()
    {
        using var f = new UiFixture();
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var got = box.AddComponent<Taps>();
        f.Host.Step();
        // Press and Release take screen points, so the world origin is converted first.
        var at = f.Host.WorldToScreen(Vector2.Zero);
        f.Host.MovePointer(at);
        f.Host.Press(at);
        f.Host.Release(at);
        f.Host.Step(3);
        Assert.Equal(new[] { "down", "up", "click" }, got.Got);
    }

    public static TheoryData<string, string> KeyCases => new()
    {
        // What the host reported between two frames, then down/held/up/idle on the next frames.
        { "press release", "down up idle" },
        { "press release press release", "down up down up" },
        { "press", "down held held" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_tapped_before_a_frame_goes_down_and_up_on_frames_of_its_own(string reported, string expected)
    {
        using var f = new UiFixture();
        foreach (var word in reported.Split(' '))
        {
            f.Host.Engine.Input.SetKey(Key.Escape, word == "press");
        }

        var seen = new List<string>();
        // Runs as many frames as there are expected words, so "down up idle" also checks the frame
        // after the lift.
        foreach (var _ in expected.Split(' '))
        {
            f.Host.Step();
            var input = f.Host.Engine.Input;
            // Held is asked after the two edges, so a frame counts as held only when the key
            // neither went down nor came up in it.
            seen.Add(input.GetKeyDown(Key.Escape) ? "down" : input.GetKeyUp(Key.Escape) ? "up" : input.GetKey(Key.Escape) ? "held" : "idle");
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Keys_tapped_together_do_not_wait_for_each_other()
    {
        using var f = new UiFixture();
        var input = f.Host.Engine.Input;
        input.SetKey(Key.A, true);
        input.SetKey(Key.A, false);
        input.SetKey(Key.B, true);
        input.SetKey(Key.B, false);
        // Both presses must show in this first frame. If the keys shared one queue, B would wait
        // behind the lift of A.
        f.Host.Step();
        Assert.True(input.GetKeyDown(Key.A) && input.GetKeyDown(Key.B));
        Assert.True(input.AnyKeyDown);
        f.Host.Step();
        Assert.True(input.GetKeyUp(Key.A) && input.GetKeyUp(Key.B));
    }

    private sealed class Taps : Component, IPointerNotifications
    {
        public List<string> Got { get; } = new();

        public void OnMouseDown() => Got.Add("down");

        public void OnMouseUp() => Got.Add("up");

        public void OnMouseUpAsButton() => Got.Add("click");
    }
}
