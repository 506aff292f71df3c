/*
 * Checks the text that the logging channels and CatchedException produce, and the rules that
 * decide whether a channel writes. The exception tests compare a wrapper with the exception it
 * holds. The channel tests start a host, change the switches through ZanuDebugExtensions and read
 * back what reached LogSink, so the order of the switch calls matters.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Tests.Framework;

public sealed class LoggingTests : GameTestBase
{
    /// <summary>
    /// Throws and catches, because an exception that was merely constructed has a null StackTrace.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>
    /// The wrapper is expected to pass Data and Source through to the wrapped exception, and to
    /// expose that through e while InnerException stays null.
    /// </summary>
    [Fact]
    public void CatchedException_message_trace_source_and_data()
    {
        var inner = Thrown("it broke");
        inner.Data["k"] = 1;
        var c = new CatchedException("Loadable", inner);
        Assert.Equal("Loadable InvalidOperationException - it broke", c.Message);
        Assert.EndsWith("\n^^^", c.StackTrace, StringComparison.Ordinal);
        Assert.StartsWith(inner.StackTrace!, c.StackTrace, StringComparison.Ordinal);
        Assert.Same(inner, c.e);
        Assert.Null(c.InnerException);
        Assert.Equal(1, c.Data["k"]);
        c.Source = "here";
        Assert.Equal("here", inner.Source);
    }

    [Fact]
    public void CatchedException_trace_drops_blank_locations()
    {
        // The blank location goes together with the space before it, while the line that has none
        // is left as it was. The ^^^ line closes the trace.
        var c = new CatchedException("x", new FakeTrace("  at A.B () (at <00000000000000000000000000000000>:0)\n  at C.D ()"));
        Assert.Equal("  at A.B ()\n  at C.D ()\n^^^", c.StackTrace);
    }

    /// <summary>
    /// Logged as an object below, where the expected text is its short type name, Probe.
    /// </summary>
    private sealed class Probe
    {
    }

    /// <summary>
    /// Overrides StackTrace so that a test can dictate the exact trace text.
    /// </summary>
    private sealed class FakeTrace : Exception
    {
        private readonly string _trace;

        public FakeTrace(string trace) => _trace = trace;

        public override string StackTrace => _trace;
    }

    [Theory]
    [InlineData(ZanuDebug.Game, "Zanu Game ► ")]
    [InlineData(ZanuDebug.ADS, "Zanu ADS ► ")]
    [InlineData(ZanuDebug.Audio, "Zanu Audio ► ")]
    [InlineData(ZanuDebug.Analytics, "Zanu Analytics ► ")]
    [InlineData(ZanuDebug.AssetBundles, "Zanu AssetBundles ► ")]
    [InlineData(ZanuDebug.SceneLoader, "Zanu SceneLoader ► ")]
    [InlineData(ZanuDebug.Localization, "Zanu Localization ► ")]
    public void Channel_tags(ZanuDebug channel, string tag) => Assert.Equal(tag, channel.GetTag());

    [Fact]
    public void Colored_tag_form() =>
        Assert.Equal("<color=#00D1D0><b>Zanu SceneLoader ► </b></color>", ZanuDebugExtensions.GetColoredTag("Zanu SceneLoader", "00D1D0"));

    [Fact]
    public void Warnings_errors_and_exceptions_ignore_the_switch_but_Log_obeys_it()
    {
        _ = Host;
        ZanuDebug.Game.SetEnabled(false);
        ZanuDebug.Game.Log("hidden");
        ZanuDebug.Game.Warning("warned");
        ZanuDebug.Game.Error("failed");
        ZanuDebug.Game.Exception("caught", new FormatException("bad"));
        // Comparing the whole list proves both the order and that the plain Log line was dropped.
        var lines = LogSink.Entries.Select(e => (e.Level, e.Message)).ToArray();
        Assert.Equal(
            new[]
            {
                (LogLevel.Warning, "Zanu Game ► warned"),
                (LogLevel.Error, "Zanu Game ► failed"),
                (LogLevel.Exception, "Zanu Game ► caught FormatException - bad"),
            },
            lines);
        ZanuDebug.Game.SetEnabled(true);
        ZanuDebug.Game.Log(new Probe(), ": shown");
        Assert.Equal("Zanu Game ► Probe: shown", LogSink.Entries[^1].Message);
    }

    [Fact]
    public void Audio_channel_follows_its_settings_flag_until_forced_and_the_toggle_returns_it()
    {
        NewHost(contentRoot: WithSettings("{\"audio_controller_debug\": false, \"scene_loader_debug\": true}"));
        Assert.False(ZanuDebug.Audio.IsEnabled());
        Assert.True(ZanuDebug.SceneLoader.IsEnabled());
        ZanuDebug.Audio.Log("quiet");
        Assert.Empty(LogSink.Entries);

        // A direct call outranks the false flag from the settings.
        ZanuDebug.Audio.SetEnabled(true);
        ZanuDebug.Audio.Log("loud");
        Assert.Equal("Zanu Audio ► loud", Assert.Single(LogSink.Entries).Message);

        ZanuDebugExtensions.SetDebugToggle(true);
        Assert.True(ZanuDebugExtensions.DebugToggleState);
        Assert.True(ZanuDebug.Analytics.IsEnabled());
        // Turning the toggle off discards the forced state: Audio falls back to its false flag,
        // whereas SceneLoader stays on through its true one.
        ZanuDebugExtensions.SetDebugToggle(false);
        Assert.False(ZanuDebug.Audio.IsEnabled());
        Assert.False(ZanuDebug.Analytics.IsEnabled());
        Assert.True(ZanuDebug.SceneLoader.IsEnabled());
    }

    /// <summary>
    /// Game and Localization follow the build kind, while Analytics stays off in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Other_channels_default_to_the_build_kind(bool debugBuild)
    {
        NewHost(debugBuild: debugBuild);
        Assert.Equal(debugBuild, ZanuDebug.Game.IsEnabled());
        Assert.Equal(debugBuild, ZanuDebug.Localization.IsEnabled());
        Assert.False(ZanuDebug.Analytics.IsEnabled());
    }
}
