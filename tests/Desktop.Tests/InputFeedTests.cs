using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// What the window reads of the mouse and keys each frame, turned into the presses and releases the engine hears:
/// quick clicks and taps that began and ended between two frames are kept.
/// </summary>
public sealed class InputFeedTests
{
    private static string Show(IReadOnlyList<bool> changes) =>
        changes.Count == 0 ? "-" : string.Join(" ", changes.Select(c => c ? "press" : "release"));

    [Theory]
    // was down, presses since, down now -> what the engine hears
    [InlineData(false, 0, false, "-")]
    [InlineData(false, 0, true, "press")]
    [InlineData(true, 0, false, "release")]
    [InlineData(true, 0, true, "-")]
    [InlineData(false, 1, false, "press release")] // a tap inside one frame
    [InlineData(false, 1, true, "press")]
    [InlineData(true, 1, true, "release press")] // let go and pressed again
    [InlineData(false, 2, false, "press release press release")]
    [InlineData(true, 2, true, "release press release press")]
    public void Transitions_keep_every_press_and_end_in_the_state_now(bool wasDown, int presses, bool downNow, string expected)
    {
        Assert.Equal(expected, Show(InputEdges.Transitions(wasDown, presses, downNow)));
    }

    // One frame: Raylib's held and went-down flags, and the raw events ("P" press, "R" release) since the last frame.
    public static TheoryData<string, string> ButtonCases => new()
    {
        // frames separated by "|": "held pressed raw" -> what the engine hears each frame
        { "up - PR", "press release" }, // a 0 ms click Raylib never saw
        { "down pressed P | down - - | up - R", "press | - | release" }, // a normal click, seen by both
        { "down pressed - | down - P | up - R", "press | - | release" }, // the raw press reported a frame late
        { "up - P | down pressed - | up - R", "- | press | release" }, // the raw press came before Raylib saw it
        { "up - P | up - R", "- | press release" }, // ... and Raylib never saw that click at all
        { "up - P | up - - | up - -", "- | - | -" }, // a raw press Raylib never confirms is dropped, not made a click
        { "down pressed P | down - RP", "press | release press" }, // let go and pressed again within a frame
        { "up - PRPR", "press release press release" }, // a double click inside one frame
        { "down pressed - | up - -", "press | release" }, // no raw events at all (not an X display)
        { "up - PR | up - PR", "press release | press release" },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void A_button_feed_hears_every_click_once(string frames, string expected)
    {
        var feed = new ButtonFeed();
        var heard = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Trim().Split(' ');
            var raw = parts[2] == "-" ? Array.Empty<bool>() : parts[2].Select(c => c == 'P').ToArray();
            heard.Add(Show(feed.Next(parts[0] == "down", parts[1] == "pressed", raw)));
            Assert.Equal(parts[0] == "down", feed.Down);
        }

        Assert.Equal(expected, string.Join(" | ", heard));
    }

    [Fact]
    public void A_key_feed_turns_the_pressed_queue_into_taps_per_key()
    {
        var feed = new KeyFeed(new[] { Key.Escape, Key.A, Key.Space });
        var held = new bool[3];

        // Escape tapped twice and A tapped once between two frames; Space pressed and still held.
        held[2] = true;
        var first = feed.Next(new[] { 0, 1, 0, 2 }, i => held[i]);
        Assert.Equal(
            new[] { (Key.Escape, true), (Key.Escape, false), (Key.Escape, true), (Key.Escape, false), (Key.A, true), (Key.A, false), (Key.Space, true) },
            first);

        // Space let go without a queue entry: only its release.
        held[2] = false;
        Assert.Equal(new[] { (Key.Space, false) }, feed.Next(Array.Empty<int>(), i => held[i]));

        // A key held across frames (the queue has no repeats) gives no more changes.
        held[1] = true;
        Assert.Equal(new[] { (Key.A, true) }, feed.Next(new[] { 1 }, i => held[i]));
        Assert.Empty(feed.Next(Array.Empty<int>(), i => held[i]));
    }

    // The window is 1280 x 720; Raylib last saw the pointer at (100, 600), over nothing.
    public static TheoryData<string, float?, float?, bool, string, string> MouseCases => new()
    {
        // what happened; the display's pointer now (null: no display to ask); Raylib's over-window flag; raw events
        // -> the point of the frame's presses, and what the left button does
        { "jumped onto a button and tapped after Raylib's poll", 640f, 360f, true, "PR", "640,360 press release" },
        { "jumped in from outside and tapped", 640f, 360f, false, "PR", "640,360 press release" },
        { "pressed there and still held", 640f, 360f, true, "P", "640,360 -" },
        { "hovering without a press", 640f, 360f, true, "-", "640,360 -" },
        { "left the window and clicked another program", 1400f, 360f, true, "PR", "1400,360 -" },
        { "no display: Raylib's point and flag", null, null, true, "PR", "100,600 press release" },
        { "no display, off the window", null, null, false, "PR", "100,600 -" },
    };

    [Theory]
    [MemberData(nameof(MouseCases))]
    public void A_tap_lands_where_the_display_has_the_pointer_now(string what, float? x, float? y, bool raylibOnWindow, string raw, string expected)
    {
        var feed = new MouseFeed();
        var events = raw == "-" ? Array.Empty<(int, bool)>() : raw.Select(c => (1, c == 'P')).ToArray();
        var shown = x is { } px && y is { } py ? new Vector2(px, py) : (Vector2?)null;
        var frame = feed.Next(new MouseFeed.Reading(
            new Vector2(100f, 600f), raylibOnWindow, false, false, false, false, shown, new Vector2(1280f, 720f), events));

        Assert.True(
            $"{frame.Pointer.X},{frame.Pointer.Y} {Show(frame.Left)}" == expected,
            $"{what}: heard {frame.Pointer.X},{frame.Pointer.Y} {Show(frame.Left)}, expected {expected}");
        Assert.Empty(frame.Back);
    }

    [Fact]
    public void The_back_button_follows_its_own_raw_events_over_the_window()
    {
        var feed = new MouseFeed();
        var frame = feed.Next(new MouseFeed.Reading(
            new Vector2(100f, 600f), false, false, false, false, false, new Vector2(20f, 20f), new Vector2(1280f, 720f), new[] { (8, true), (8, false) }));

        Assert.Equal("press release", Show(frame.Back));
        Assert.Empty(frame.Left);
    }
}
