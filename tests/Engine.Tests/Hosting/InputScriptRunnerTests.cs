/*
 * Plays short text scripts through InputScriptRunner against a live EngineHost and checks what the
 * scene received. The constructor registers two scenes and starts First, whose objects carry a
 * Probe that writes pointer messages into one static Events list for the asserts to read. Run
 * parses a script and lets RunHeadless drive the frames; the tests on failed and timed shots
 * instead call BeforeFrame, Step and AfterFrame themselves. A frame lasts 1/60 s unless a test
 * sets FrameDelta, so the expected frame counts are game seconds times 60.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Hosting;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because scene
/// loading goes through the static SceneManager, which another test class could otherwise use at
/// the same time.
/// </summary>
[Collection("Engine")]
public sealed class InputScriptRunnerTests : IDisposable
{
    private readonly EngineHost _host = new();

    public InputScriptRunnerTests()
    {
        // xUnit builds a new instance of the class for each test, but Events is static and would
        // still hold the previous test's messages.
        Probe.Events.Clear();
        _host.Engine.Scenes.RegisterScene("First", _ => BuildFirst());
        // Second has a camera and no probes, so once it is loaded no object in it adds to Events.
        _host.Engine.Scenes.RegisterScene("Second", _ => BuildCamera());
        _host.Start("First");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 2000 frames are about 33 s at 1/60 s a frame. That leaves room for the 5 s object timeout to
    /// fail a script before the frame cap cuts it short.
    /// </summary>
    private InputScriptRunner Run(string text) => InputScriptRunner.RunHeadless(_host, InputScript.Parse(text), maxFrames: 2000);

    [Fact]
    public void Tapping_an_object_by_path_clicks_it_and_the_expected_scene_follows()
    {
        var runner = Run("tap Switch\nexpect-scene Second");

        Assert.True(runner.IsFinished);
        Assert.Null(runner.Failure);
        Assert.Equal("Second", _host.ActiveScene.Name);
        Assert.Contains("Switch.UpAsButton", Probe.Events);
    }

    /// <summary>
    /// The camera shows 10 units over 720 pixels, so one unit is 72 pixels. Switch covers 144
    /// pixels around the centre, while (1270, 10) falls at about (8.75, 4.86) in the world, where
    /// nothing stands. A tap that hits nothing is not a failure.
    /// </summary>
    [Theory]
    [InlineData("tap 640 360", true)] // the centre of the 1280 x 720 window, where Switch stands
    [InlineData("tap 1270 10", false)]
    public void Tapping_window_pixels_hits_what_is_drawn_there(string line, bool hits)
    {
        var runner = Run(line);

        Assert.Null(runner.Failure);
        Assert.Equal(hits, Probe.Events.Contains("Switch.UpAsButton"));
    }

    /// <summary>
    /// The script ends without a release, so the button must still be down after the last line has
    /// finished. UpAsButton is missing because it needs the finger to come up.
    /// </summary>
    [Fact]
    public void A_press_holds_the_finger_down_through_waits_until_the_release()
    {
        var runner = Run("press 640 360\nwait 0.5");

        Assert.Null(runner.Failure);
        Assert.True(_host.Engine.Input.GetMouseButton(0), "still held after the wait");
        Assert.DoesNotContain("Switch.UpAsButton", Probe.Events);

    }

    /// <summary>
    /// The release line carries no position. The click on Switch shows that the finger comes up at
    /// the pressed point, since UpAsButton needs the release to land on the pressed object.
    /// </summary>
    [Fact]
    public void A_release_lifts_the_pressed_finger_where_it_was_put_down()
    {
        var runner = Run("press 640 360\nwait 0.5\nrelease");

        Assert.Null(runner.Failure);
        Assert.False(_host.Engine.Input.GetMouseButton(0));
        Assert.Contains("Switch.UpAsButton", Probe.Events);
    }

    /// <summary>
    /// Low is centred at y -4, which is pixel row 360 + 4 * 72 = 648, and covers rows 612 to 684.
    /// With y counted upwards, 660 would land near world y 4.2 and miss it.
    /// </summary>
    [Fact]
    public void Window_pixels_have_y_downwards()
    {
        // 60 pixels above the window's bottom edge, where Low stands.
        Run("tap 640 660");

        Assert.Contains("Low.UpAsButton", Probe.Events);
        Assert.DoesNotContain("Switch.UpAsButton", Probe.Events);
    }

    [Fact]
    public void A_failed_expectation_names_its_line_and_stops_the_script()
    {
        var runner = Run("wait 0.1\nexpect-scene Second\ntap Switch");

        Assert.True(runner.Failed);
        Assert.StartsWith("line 2: expected scene 'Second' but 'First' is active", runner.Failure, StringComparison.Ordinal);
        Assert.DoesNotContain("Switch.UpAsButton", Probe.Events);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("line 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Tapping_a_missing_object_fails_after_the_timeout()
    {
        var runner = InputScriptRunner.RunHeadless(_host, InputScript.Parse("\ntap Nowhere"));

        Assert.StartsWith("line 2: no active object 'Nowhere'", runner.Failure, StringComparison.Ordinal);
        // The runner looks for the object for 5 s, 300 frames, before it gives up; 5 more frames
        // are allowed for start and end.
        Assert.InRange(_host.Engine.Time.FrameCount, 5f * 60f, (5f * 60f) + 5f);
    }

    /// <summary>
    /// The tap must not fail at once for an object that exists but is out of view. The centre of
    /// Incoming crosses the edge after 3.1 / 4 = 0.78 s, about frame 47, inside the accepted 45 to
    /// 72.
    /// </summary>
    [Fact]
    public void Tapping_an_object_scrolling_in_waits_until_it_is_on_screen()
    {
        var runner = Run("tap Incoming");

        Assert.Null(runner.Failure);
        Assert.Contains("Incoming.UpAsButton", Probe.Events);
        // It starts 12 units right of the middle, half a screen (8.9) plus 3 beyond the edge, and comes at 4 a second.
        Assert.InRange(_host.Engine.Time.FrameCount, 0.75f * 60f, 1.2f * 60f);
    }

    /// <summary>
    /// Taking the first match by name would wait for the twin at x -30, which never moves, and time
    /// out. The bound of 10 frames shows that the visible one is chosen without waiting.
    /// </summary>
    [Fact]
    public void Of_several_objects_of_one_name_the_tap_takes_the_one_on_screen()
    {
        // Two "Twin"s: the first in the hierarchy far off to the left, the second at the top left of the screen.
        foreach (var x in new[] { -30f, -6f })
        {
            var twin = new SceneObject("Twin");
            twin.Transform.Position = new Vector3(x, 3f, 0f);
            twin.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
            twin.AddComponent<Probe>();
        }

        var runner = Run("tap Twin");

        Assert.Null(runner.Failure);
        Assert.Contains("Twin.UpAsButton", Probe.Events);
        Assert.InRange(_host.Engine.Time.FrameCount, 1, 10);
    }

    /// <summary>
    /// Away stands still at x 30, far beyond the edge at 8.9. In the drag from Low, Events must
    /// stay empty too, so the target has to be in view before the finger is put down.
    /// </summary>
    [Theory]
    [InlineData("tap Away", "line 1: object 'Away' is not on screen to tap")]
    [InlineData("drag Low Away", "line 1: object 'Away' is not on screen to drag")]
    [InlineData("drag Away Low", "line 1: object 'Away' is not on screen to drag")]
    public void An_object_that_stays_off_screen_fails_after_the_timeout(string line, string failure)
    {
        var runner = Run(line);

        Assert.Equal(failure, runner.Failure);
        Assert.InRange(_host.Engine.Time.FrameCount, 5f * 60f, (5f * 60f) + 5f);
        Assert.Empty(Probe.Events);
    }

    /// <summary>
    /// The finger comes up over Switch, so Low gets Up but no UpAsButton. Up being the last event
    /// also shows that Switch receives nothing from the drag.
    /// </summary>
    [Fact]
    public void Dragging_presses_moves_and_releases_on_the_target()
    {
        var runner = Run("drag Low Switch");

        Assert.Null(runner.Failure);
        Assert.Equal("Low.Down", Probe.Events[0]);
        Assert.Contains("Low.Drag", Probe.Events);
        Assert.Equal("Low.Up", Probe.Events[^1]);
        Assert.DoesNotContain("Low.UpAsButton", Probe.Events);
    }

    [Fact]
    public void Wait_lets_real_time_pass()
    {
        var before = _host.Engine.Time.FrameCount;
        Run("wait 0.5");

        // 0.5 s at 1/60 s a frame is exactly 30 frames, with none added for starting or ending the
        // script.
        Assert.Equal(30, _host.Engine.Time.FrameCount - before);
    }

    /// <summary>
    /// A "# timeout:" line sets the limit in seconds; without one it is 300 s. The wait of 3 s is
    /// cut at 2 s, frame 120, and the wait of 301 s at frame 18000. The first case ends in time, so
    /// its limit is not compared.
    /// </summary>
    [Theory]
    [InlineData("# timeout: 2\nwait 1.9", 2f, null)]
    [InlineData("# timeout: 2\nwait 3\ntap Switch", 2f, "line 2: the play did not end within its 2 s of game time")]
    [InlineData("wait 301", 300f, "line 1: the play did not end within its 300 s of game time")]
    public void A_play_ends_failed_when_it_outruns_its_time_limit_in_game_time(string text, float limit, string? failure)
    {
        var before = _host.Engine.Time.FrameCount;
        // Called without maxFrames, because the 2000 frames that Run allows would end the 300 s
        // case long before its limit.
        var runner = InputScriptRunner.RunHeadless(_host, InputScript.Parse(text));

        Assert.True(runner.IsFinished);
        Assert.Equal(failure, runner.Failure);
        Assert.DoesNotContain("Switch.UpAsButton", Probe.Events);
        var frames = _host.Engine.Time.FrameCount - before;
        Assert.Equal(frames, runner.Frames);
        Assert.Equal(frames / 60.0, runner.GameTime, 3);
        if (failure is not null)
        {
            Assert.Equal((int)Math.Round(limit * 60f), frames);
        }
    }

    /// <summary>
    /// Incoming is in view after 0.78 s and the wait adds 1 s, so the script needs at least about
    /// 1.78 s. The upper bound of 2.4 s leaves room for the few frames of the tap, which weigh more
    /// at 0.1 s each.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 10f)]
    public void Every_wait_of_a_play_counts_in_the_frame_time_it_is_given(float frameTime)
    {
        // The object scrolls in at 4 units a second: at any frame rate the tap meets it at the same game time, and
        // a wait and the time limit count that same time.
        _host.FrameDelta = frameTime;
        var runner = Run("# timeout: 4\ntap Incoming\nwait 1");

        Assert.Null(runner.Failure);
        Assert.Contains("Incoming.UpAsButton", Probe.Events);
        Assert.InRange(runner.GameTime, 1.75, 2.4);
        Assert.Equal(runner.Frames * (double)frameTime, runner.GameTime, 3);
    }

    /// <summary>
    /// One second of waiting and the 5 s object timeout give about 6 s. Progress is compared in the
    /// invariant culture, so a decimal comma on the test machine cannot break it, and the single
    /// logged error must end with the same text.
    /// </summary>
    [Fact]
    public void A_failing_play_logs_how_far_the_game_had_come()
    {
        var runner = Run("wait 1\ntap Nowhere");

        Assert.StartsWith("line 2: no active object 'Nowhere'", runner.Failure, StringComparison.Ordinal);
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"scene 'First' after {runner.GameTime:0.0} s of game time in {runner.Frames} frames"), runner.Progress);
        Assert.InRange(runner.GameTime, 5.9, 6.1);
        var error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.EndsWith($"({runner.Progress})", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_goes_down_for_one_frame_and_tilt_sets_the_acceleration()
    {
        var runner = Run("key Escape\ntilt 0.25 -0.5");

        Assert.Null(runner.Failure);
        // Only the probe on Switch answers Escape, so the count is the number of frames in which
        // the key went down. A key reported down for two frames would give 2.
        Assert.Equal(1, Probe.Events.Count(e => e == "Back"));
        Assert.Equal(new Vector3(0.25f, -0.5f, 0f), _host.Engine.Input.Acceleration);
    }

    [Fact]
    public void Shots_go_to_the_host_in_script_order()
    {
        var shots = new List<string>();
        var runner = InputScriptRunner.RunHeadless(_host, InputScript.Parse("shot a.png\nwait 0.1\nshot b.png"), takeShot: shots.Add);

        Assert.Null(runner.Failure);
        Assert.Equal(new[] { "a.png", "b.png" }, shots);
    }

    [Fact]
    public void A_shot_the_host_could_not_save_fails_the_script_on_its_line_and_ends_the_run()
    {
        // Declared before it is assigned because the callback below refers to the runner that is
        // still being constructed.
        InputScriptRunner? runner = null;
        var asked = new List<string>();
        runner = new InputScriptRunner(_host.Engine, InputScript.Parse("wait 0.1\nshot /no/such/folder/a.png\ntap Switch\nwait 1"), w => w, file =>
        {
            // The desktop saves the frame after it is drawn and reports back before the next frame.
            asked.Add(file);
            runner!.ShotFailed(file, "permission denied");
        });
        // BeforeFrame returns false once the run is over, which ends the loop. The cap of 200
        // frames keeps a runner that never ends from hanging the test.
        for (var i = 0; i < 200 && runner.BeforeFrame(_host.FrameDelta); i++)
        {
            _host.Step();
            runner.AfterFrame();
        }

        Assert.Equal(new[] { "/no/such/folder/a.png" }, asked);
        Assert.True(runner.Failed);
        Assert.Equal("line 2: screenshot '/no/such/folder/a.png' couldn't be written: permission denied", runner.Failure);
        Assert.DoesNotContain("Switch.UpAsButton", Probe.Events);
        Assert.Equal("First", _host.ActiveScene.Name);
    }

    [Fact]
    public void A_failure_reported_between_frames_ends_the_run_at_the_next_frame()
    {
        var runner = new InputScriptRunner(_host.Engine, InputScript.Parse("shot a.png\nwait 10\ntap Switch"), w => w, _ => { });
        Assert.True(runner.BeforeFrame(_host.FrameDelta));
        _host.Step();
        // The failure is reported outside the shot callback and without a call to AfterFrame. The
        // next BeforeFrame must refuse to go on although the wait of 10 s has barely begun, and
        // the message names the line of the shot, not of the wait.
        runner.ShotFailed("a.png", "disk full");

        Assert.False(runner.BeforeFrame(_host.FrameDelta));
        Assert.True(runner.IsFinished);
        Assert.StartsWith("line 1: screenshot 'a.png'", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shot_saves_a_drawn_frame_before_the_next_line_presses_anything()
    {
        // The host draws each frame after the tick and saves a shot only when the runner hands it over then, so
        // the frame drives the runner the way the window does: before the frame, tick, after the frame.
        var seen = new List<string>();
        // The function turns window pixels, with y downwards, into y upwards from the bottom of
        // the 720 pixel window.
        var runner = new InputScriptRunner(_host.Engine, InputScript.Parse("tap Low\nshot a.png\ntap Switch"), w => new Vector2(w.X, 720f - w.Y),
            file => seen.Add($"{file} after frame {_host.Engine.Time.FrameCount}: {string.Join(",", Probe.Events)}"));
        var frames = 0;
        while (runner.BeforeFrame(_host.FrameDelta) && frames++ < 100)
        {
            // Written before the tick, so the frame about to run is FrameCount + 1. The word after
            // the colon only helps to read a failed assert.
            seen.Add($"frame {_host.Engine.Time.FrameCount + 1}: {(_host.Engine.Input.Touches.Count > 0 || Probe.Events.Contains("Switch.Down") ? "pressed" : "free")}");
            _host.Step();
            runner.AfterFrame();
        }

        Assert.Null(runner.Failure);
        var shot = seen.FindIndex(l => l.StartsWith("a.png", StringComparison.Ordinal));
        // Must be above 0, because the next assert reads the entry before the shot. It takes the
        // number between "frame " (6 characters) and the colon, and expects the shot to carry the
        // same one.
        Assert.True(shot > 0, string.Join("\n", seen));

        // Saved right after a frame was drawn, with the first tap's click in it and nothing of the second tap.
        Assert.Equal($"a.png after frame {seen[shot - 1][6..seen[shot - 1].IndexOf(':', StringComparison.Ordinal)]}: Low.Down,Low.Up,Low.UpAsButton", seen[shot]);
        Assert.Contains("Switch.UpAsButton", Probe.Events);
    }

    [Fact]
    public void A_run_cut_short_reports_the_unchecked_expectation()
    {
        var runner = InputScriptRunner.RunHeadless(_host, InputScript.Parse("wait 10\nexpect-scene First"), maxFrames: 10);

        Assert.False(runner.IsFinished);
        Assert.True(runner.HasUncheckedExpectations);
        Assert.Equal(1, runner.CurrentLine);
    }

    /// <summary>
    /// An orthographic size of 5 is half the view height: 10 units over 720 pixels, and 17.8 units
    /// across 1280.
    /// </summary>
    private static void BuildCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
    }

    /// <summary>
    /// The pixel positions, travel times and timeouts in the tests are worked out from these places
    /// and sizes, so moving an object here means recalculating them.
    /// </summary>
    private static void BuildFirst()
    {
        BuildCamera();
        var sw = new SceneObject("Switch");
        sw.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        sw.AddComponent<Probe>().OnClick = () => SceneManager.LoadScene("Second");
        var low = new SceneObject("Low");
        low.Transform.Position = new Vector3(0f, -4f, 0f);
        low.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 1f);
        low.AddComponent<Probe>();
        var incoming = new SceneObject("Incoming");
        incoming.Transform.Position = new Vector3(12f, 3f, 0f);
        incoming.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        incoming.AddComponent<Probe>().Speed = -4f;
        var away = new SceneObject("Away");
        away.Transform.Position = new Vector3(30f, 0f, 0f);
        away.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        away.AddComponent<Probe>();
    }

    private sealed class Probe : Component, IPointerNotifications
    {
        /// <summary>
        /// Shared by all probes, so the order of entries is the order of messages across objects.
        /// </summary>
        public static readonly List<string> Events = new();

        public Action? OnClick { get; set; }

        /// <summary>Units a second the object moves along x.</summary>
        public float Speed { get; set; }

        public void OnMouseDown() => Events.Add(SceneObject.Name + ".Down");

        public void OnMouseDrag() => Events.Add(SceneObject.Name + ".Drag");

        public void OnMouseUp() => Events.Add(SceneObject.Name + ".Up");

        public void OnMouseUpAsButton()
        {
            Events.Add(SceneObject.Name + ".UpAsButton");
            OnClick?.Invoke();
        }

        protected override void Update()
        {
            Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
            // Limited to Switch, as each probe in the scene runs this Update and would otherwise
            // add its own "Back" for one key press.
            if (Input.GetKeyDown(Key.Escape) && SceneObject.Name == "Switch")
            {
                Events.Add("Back");
            }
        }
    }
}
