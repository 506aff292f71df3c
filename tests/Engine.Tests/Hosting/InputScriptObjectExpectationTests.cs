/*
 * Runs short play scripts against a small scene and checks the four object expectations: active,
 * inactive, shown and hidden. Build makes one object for each situation, such as see-through, off
 * screen, drawing nothing or switched off, and the Switcher turns Glow on after a second of game
 * time. An expectation is tried again frame by frame until it holds or its waiting time of about
 * five seconds runs out. The tests therefore look at the runner's game time as well as its failure
 * text.
 */
using System.Numerics;

namespace FamilyDay.Engine.Tests.Hosting;

/// <summary>A play's lines that expect an object active, inactive, shown or hidden, on a small scene of pictures.</summary>
[Collection("Engine")]
public sealed class InputScriptObjectExpectationTests : IDisposable
{
    private readonly EngineHost _host = new();

    public InputScriptObjectExpectationTests()
    {
        // The scene has to be registered and started before a script runs, since the runner plays
        // on the host as it finds it.
        _host.Engine.Scenes.RegisterScene("Pictures", _ => Build());
        _host.Start("Pictures");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The frame limit stops a script that would otherwise never end; 2000 is ample for the waits
    /// used here.
    /// </summary>
    private InputScriptRunner Run(string text) => InputScriptRunner.RunHeadless(_host, InputScript.Parse(text), maxFrames: 2000);

    /// <summary>
    /// An object that does not exist counts as both inactive and hidden. The two corners of an area
    /// may come in either order, and a plain name finds an inactive child as well as its full path
    /// does.
    /// </summary>
    [Theory]
    [InlineData("expect-inactive Lamp/Glow")]
    [InlineData("expect-inactive Glow")]
    [InlineData("expect-inactive Nothing")]
    [InlineData("expect-active Lamp")]
    [InlineData("expect-shown Lamp")]
    [InlineData("expect-active /Lamp/Glow\nexpect-shown /Lamp/Glow")]
    [InlineData("expect-hidden Ghost")]
    [InlineData("expect-hidden Far")]
    [InlineData("expect-hidden Lamp/Glow")]
    [InlineData("expect-hidden Nothing")]
    [InlineData("expect-shown Lamp 600 300 700 400")]
    [InlineData("expect-shown Lamp 700 400 600 300")]
    [InlineData("expect-hidden Lamp 0 0 500 720")]
    [InlineData("wait 1.2\nexpect-active Lamp/Glow\nexpect-shown Glow")]
    public void An_expectation_that_holds_lets_the_play_go_on(string text)
    {
        // The added wait gives the play something to do after the expectation, so finishing
        // without a failure shows that it went on.
        var runner = Run(text + "\nwait 0.1");

        Assert.True(runner.IsFinished);
        Assert.Null(runner.Failure);
    }

    /// <summary>
    /// The text names the object that is the cause, by its path: "Glow" in the script becomes
    /// 'Lamp/Glow' in the finding.
    /// </summary>
    [Theory]
    [InlineData("expect-active Lamp/Glow", "line 1: expected 'Lamp/Glow' to be active but 'Lamp/Glow' is inactive")]
    [InlineData("expect-active Nothing", "line 1: expected 'Nothing' to be active but there is no such object")]
    [InlineData("expect-inactive Lamp", "line 1: expected 'Lamp' to be inactive but 'Lamp' is active")]
    [InlineData("expect-shown Ghost", "line 1: expected 'Ghost' to be shown but 'Ghost' is see-through")]
    [InlineData("expect-shown Far", "line 1: expected 'Far' to be shown but 'Far' is off screen")]
    [InlineData("expect-shown Empty", "line 1: expected 'Empty' to be shown but 'Empty' draws nothing")]
    [InlineData("expect-shown Glow", "line 1: expected 'Glow' to be shown but 'Lamp/Glow' is inactive")]
    [InlineData("expect-shown Lamp 0 0 500 720", "line 1: expected 'Lamp' to be shown in 0 0 500 720 but 'Lamp' is not drawn there")]
    [InlineData("expect-hidden Lamp 640 360 650 370.5", "line 1: expected 'Lamp' to be hidden in 640 360 650 370.5 but 'Lamp' is drawn there")]
    [InlineData("expect-hidden Lamp", "line 1: expected 'Lamp' to be hidden but 'Lamp' is drawn on screen")]
    public void An_expectation_that_does_not_come_true_fails_naming_the_path_and_what_was_found(string line, string failure)
    {
        // With an infinite delay Glow stays off; at the usual one second it would come on during
        // the wait and change the findings for it.
        _host.Get("Lamp").GetComponent<Switcher>()!.After = float.PositiveInfinity;

        var runner = Run(line + "\ntap Lamp");

        Assert.True(runner.IsFinished);
        Assert.Equal(failure, runner.Failure);
        // A failing line keeps trying for about five seconds before it gives up, and the play ends
        // there.
        Assert.InRange(runner.GameTime, 4.9, 5.2);
    }

    [Fact]
    public void An_expectation_waits_for_the_object_to_come_on_and_its_picture_to_show()
    {
        var runner = Run("expect-active Lamp/Glow\nexpect-shown Lamp/Glow\nexpect-inactive Lamp/Glow");

        Assert.Equal("line 3: expected 'Lamp/Glow' to be inactive but 'Lamp/Glow' is active", runner.Failure);
        // Glow comes on at about 1 second, which satisfies the first two lines; the third then
        // waits its five seconds in vain, so the failure falls just after 6.
        Assert.InRange(runner.GameTime, 6f, 6.3f);
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains("line 1: 'Lamp/Glow' is active as expected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_cut_short_before_an_object_expectation_reports_it_unchecked()
    {
        // Ten frames are far too few for a ten-second wait, so the second line is never reached.
        // It is reported as unchecked, so that a cut-short run cannot pass for a good one.
        var runner = InputScriptRunner.RunHeadless(_host, InputScript.Parse("wait 10\nexpect-hidden Lamp"), maxFrames: 10);

        Assert.False(runner.IsFinished);
        Assert.True(runner.HasUncheckedExpectations);
    }

    /// <summary>
    /// A picture one world unit wide. With 10 units over 720 pixels it covers 72 pixels, so Lamp at
    /// the centre spans about 604 to 676 across and 324 to 396 up, which the areas in the test data
    /// rely on.
    /// </summary>
    private static Sprite Square() => Sprite.Create(new Texture("T", 4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;

        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<SpriteRenderer>().Sprite = Square();
        lamp.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(lamp.Transform, false);
        glow.AddComponent<SpriteRenderer>().Sprite = Square();
        // Switched off after it is complete, so Glow has a picture to show as soon as the Switcher
        // turns it on.
        glow.SetActive(false);
        lamp.AddComponent<Switcher>().Target = glow;

        var ghost = new SceneObject("Ghost");
        ghost.AddComponent<SpriteRenderer>().Sprite = Square();
        // Fully transparent: the renderer is active and on screen, yet nothing can be seen, so it
        // counts as hidden.
        ghost.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0f);

        var far = new SceneObject("Far");
        // The camera sees 5 units up and down and about 8.9 to each side, so x 30 is well outside.
        far.Transform.Position = new Vector3(30f, 0f, 0f);
        far.AddComponent<SpriteRenderer>().Sprite = Square();

        _ = new SceneObject("Empty");
    }

    /// <summary>Switches its target on once the game has run a second.</summary>
    private sealed class Switcher : Component
    {
        public SceneObject? Target { get; set; }

        /// <summary>
        /// Seconds of game time to wait, read on each update, so a test can still change it after
        /// the scene has started.
        /// </summary>
        public float After { get; set; } = 1f;

        private float _time;

        protected override void Update()
        {
            // Sums game time and not clock time, so the moment depends on the frames stepped and
            // not on how fast the test runs.
            _time += Time.DeltaTime;
            if (_time >= After)
            {
                Target?.SetActive(true);
            }
        }
    }
}
