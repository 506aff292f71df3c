/*
 * Pins down what DesktopOptions.TryParse makes of an argument array. It returns true with the
 * options filled in, or false with an error text: a sentence naming the flag or the bad value, the
 * usage, or one followed by the other. Several tests of accepted input hand that error to
 * Assert.True as its message, so a wrong refusal explains itself in the test report. Tests of
 * refused input ignore the options and compare the error, so a change of wording shows up here.
 */
namespace FamilyDay.Desktop.Tests;

/// <summary>The game's command line: every flag with its value, and clear refusals of what it can't use.</summary>
public sealed class DesktopOptionsTests
{
    [Fact]
    public void Without_flags_the_game_starts_at_the_init_scene_and_keeps_running()
    {
        // An option that wasn't given stays null, which keeps it apart from a given zero such as
        // --seed 0.
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var options, out var error));
        Assert.Null(error);
        Assert.Equal("InitScene", options.Scene);
        Assert.Null(options.Frames);
        Assert.Null(options.Screenshot);
        Assert.Null(options.Prefs);
        Assert.Null(options.Play);
        Assert.Null(options.Font);
        Assert.Null(options.Window);
        Assert.Null(options.Seed);
        Assert.Null(options.FrameStats);
    }

    [Fact]
    public void Every_flag_sets_its_own_option_in_any_order()
    {
        var args = new[]
        {
            "--font", "/fonts/Round.ttf", "--play", "run.play", "--prefs", "my prefs.json", "--scene", "SampleScene",
            "--screenshot", "out/shot.png", "--frames", "120", "--frame-stats", "frames.txt",
        };

        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(120, options.Frames);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.Equal("SampleScene", options.Scene);
        Assert.Equal("my prefs.json", options.Prefs);
        Assert.Equal("run.play", options.Play);
        Assert.Equal("/fonts/Round.ttf", options.Font);
        Assert.Equal("frames.txt", options.FrameStats);
        Assert.False(options.Dev);
    }

    [Fact]
    public void The_dev_flag_takes_no_value_and_makes_a_development_run()
    {
        // Were --dev to take a value, it would swallow --scene, and MainMenu would then be refused
        // as an unknown flag.
        Assert.True(DesktopOptions.TryParse(new[] { "--dev", "--scene", "MainMenu" }, out var options, out var error), error);
        Assert.True(options.Dev);
        Assert.Equal("MainMenu", options.Scene);
        Assert.Contains("[--dev]", DesktopOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_flag_keeps_its_last_value()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--scene", "A", "--scene", "B" }, out var options, out _));
        Assert.Equal("B", options.Scene);
    }

    /// <summary>
    /// Zero is refused as well as negatives; 1,000 shows that digit grouping isn't accepted, and
    /// 99999999999 is beyond what an int holds, so overflow must end as a refusal, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("1,000")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void Frames_must_be_a_positive_whole_number(string value)
    {
        Assert.False(DesktopOptions.TryParse(new[] { "--frames", value }, out _, out var error));
        Assert.Equal($"--frames needs a positive whole number, not '{value}'.", error);
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("0", 0)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void Seed_takes_any_whole_number(string value, int seed)
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--seed", value }, out var options, out var error), error);
        Assert.Equal(seed, options.Seed);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue, which is accepted above. The space in " 3" matters
    /// too: a plain int.Parse would take it, so the parsing has to be stricter than that default.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    [InlineData(" 3")]
    [InlineData("")]
    public void Seed_refuses_what_is_not_a_whole_number(string value)
    {
        Assert.False(DesktopOptions.TryParse(new[] { "--seed", value }, out _, out var error));
        Assert.Equal($"--seed needs a whole number, not '{value}'.", error);
    }

    [Fact]
    public void Prefs_are_stored_in_the_order_given()
    {
        // Unlike --scene, where the last value wins, a repeated --pref adds to a list; the
        // comparison goes element by element, so order counts.
        Assert.True(DesktopOptions.TryParse(new[] { "--pref", "countOfOpenGame=3", "--pref", "TutorialPlayground=1", "--pref", "winrate=-2" }, out var options, out var error), error);
        Assert.Equal(
            new[] { new KeyValuePair<string, int>("countOfOpenGame", 3), new("TutorialPlayground", 1), new("winrate", -2) },
            options.StoredPrefs);
    }

    /// <summary>
    /// In turn: no equals sign, no name before it, and two values that aren't whole numbers.
    /// </summary>
    [Theory]
    [InlineData("countOfOpenGame")]
    [InlineData("=3")]
    [InlineData("countOfOpenGame=three")]
    [InlineData("countOfOpenGame=1.5")]
    public void A_pref_needs_a_name_and_a_whole_number(string value)
    {
        Assert.False(DesktopOptions.TryParse(new[] { "--pref", value }, out _, out var error));
        Assert.Equal($"--pref needs NAME=N with a whole number N, not '{value}'.", error);
    }

    /// <summary>
    /// Either case of x separates the numbers, and 320x180 is accepted while 319x180 is refused
    /// below, so the smallest width is itself allowed.
    /// </summary>
    [Theory]
    [InlineData("1600x900", 1600, 900)]
    [InlineData("800X600", 800, 600)]
    [InlineData("320x180", 320, 180)]
    public void Window_takes_a_width_and_a_height(string value, int width, int height)
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--window", value }, out var options, out var error), error);
        Assert.Equal((width, height), options.Window);
    }

    [Theory]
    [InlineData("1600")]
    [InlineData("1600x")]
    [InlineData("x900")]
    [InlineData("1600x900x2")]
    [InlineData("-1600x900")]
    [InlineData("319x180")] // smaller than the smallest window
    [InlineData("99999x900")]
    [InlineData("big")]
    public void Window_refuses_what_is_not_a_usable_size(string value)
    {
        Assert.False(DesktopOptions.TryParse(new[] { "--window", value }, out _, out var error));
        Assert.StartsWith("--window needs a size such as 1600x900", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A lone --bogus must be called unknown, not short of a value, so the name has to be checked
    /// before a value is looked for. SampleScene shows that a bare word in a flag's place is
    /// treated as a flag too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene" }, "--scene needs a value.")]
    [InlineData(new[] { "--frames", "10", "--prefs" }, "--prefs needs a value.")]
    [InlineData(new[] { "--fullscreen", "yes" }, "Unknown flag '--fullscreen'.")]
    [InlineData(new[] { "SampleScene", "x" }, "Unknown flag 'SampleScene'.")]
    [InlineData(new[] { "--bogus" }, "Unknown flag '--bogus'.")]
    [InlineData(new[] { "--frames", "10", "--bogus" }, "Unknown flag '--bogus'.")]
    [InlineData(new[] { "--bogus", "--frames", "10" }, "Unknown flag '--bogus'.")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value.")]
    public void A_missing_value_or_an_unknown_flag_is_refused_with_the_usage(string[] args, string start)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.StartsWith(start, error, StringComparison.Ordinal);
        Assert.EndsWith(DesktopOptions.Usage, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Help_answers_with_the_usage_alone(string flag)
    {
        // Help counts as not parsed: the result is false and the error is the usage with nothing
        // before it. The valid --frames 5 ahead of it changes nothing, and the help flag needs no
        // value after it.
        Assert.False(DesktopOptions.TryParse(new[] { "--frames", "5", flag }, out _, out var error));
        Assert.Equal(DesktopOptions.Usage, error);
    }
}
