/*
 * Checks how Vibration decides whether to call the Android plugin and what it passes on.
 * OnPlatform starts a fresh host on a chosen platform and installs a recording bridge, whose Calls
 * list shows what reached the plugin. Two small bridges replace it where the plugin lookup has to
 * fail, one by throwing and one by returning null. Besides the calls, the tests read the stored
 * setting, the State code and the log.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio.Haptics;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class VibrationTests : GameTestBase
{
    /// <summary>
    /// Builds the host before setting the bridge. Tests that need a failing bridge ignore the
    /// returned one and overwrite Vibration.Bridge before the first Vibrate, because the lookup
    /// result is remembered.
    /// </summary>
    private RecordingAndroidBridge OnPlatform(RuntimePlatform platform)
    {
        NewHost(platform: platform);
        StartIn("S");
        var bridge = new RecordingAndroidBridge();
        Vibration.Bridge = bridge;
        return bridge;
    }

    private sealed class MissingClass : IAndroidBridge
    {
        public int Asked { get; private set; }

        public IAndroidClass? FindClass(string className)
        {
            // Counted before the throw, so a failed lookup is counted as well.
            Asked++;
            throw new InvalidOperationException("java.lang.ClassNotFoundException: " + className);
        }
    }

    private sealed class NoHandle : IAndroidBridge
    {
        public IAndroidClass? FindClass(string className) => null;
    }

    [Fact]
    public void Off_android_nothing_is_called_and_the_setting_is_not_read()
    {
        var bridge = OnPlatform(RuntimePlatform.LinuxPlayer);
        Prefs.SetInt(Vibration.settings_enabled, 1);
        Vibration.Vibrate(20);
        Vibration.VibratePattern(new long[] { 0, 10 });
        Vibration.Cancel();
        Assert.Empty(bridge.Calls);
        // Three calls were made and the state is still unknown, so the plugin lookup was not even
        // tried.
        Assert.Equal(Vibration.code_unknown, Vibration.State);
        Assert.True(Vibration.IsEnabled());
        Assert.False(Vibration.IsAllowPlatform(RuntimePlatform.IPhonePlayer));
    }

    [Fact]
    public void On_android_the_plugin_gets_the_duration_the_pattern_and_the_stop()
    {
        var bridge = OnPlatform(RuntimePlatform.Android);
        var pattern = new long[] { 0, 30, 50, 30 };
        Assert.True(Vibration.IsEnabled());
        Vibration.Vibrate(20);
        Vibration.VibratePattern(pattern);
        Vibration.Cancel();
        Assert.Equal(new[] { "Vibrate", "VibratePattern", "Stop" }, bridge.Calls.Select(c => c.Method));
        Assert.All(bridge.Calls, c => Assert.Equal(Vibration.native_android_class_name, c.ClassName));
        // IsType demands exactly a long, so passing the 20 on as an int would fail here.
        Assert.Equal(20L, Assert.IsType<long>(Assert.Single(bridge.Calls[0].Args)));
        // The pattern has to arrive as one argument, the very same array, and not spread into its
        // four numbers.
        Assert.Same(pattern, Assert.Single(bridge.Calls[1].Args));
        Assert.Empty(bridge.Calls[2].Args);
    }

    [Fact]
    public void Switching_off_is_stored_and_stops_the_calls()
    {
        var bridge = OnPlatform(RuntimePlatform.Android);
        var heard = new List<bool>();
        Vibration.OnVibroEnabled += heard.Add;
        // The second argument decides whether the value is stored: here 0 is written, while the
        // later call with false leaves that 0 in place.
        Vibration.SetEnabled(false, true);
        Host.Step();
        Assert.Equal(0, Prefs.GetInt(Vibration.settings_enabled, 1));
        Vibration.Vibrate(20);
        Assert.Empty(bridge.Calls);
        Assert.False(Vibration.IsEnabled());

        Vibration.SetEnabled(true, false);
        Host.Step();
        Assert.Equal(0, Prefs.GetInt(Vibration.settings_enabled, 1));
        // The stored value is still 0, yet the call goes through: the value set during the run
        // wins over the stored one.
        Vibration.Vibrate(20);
        Assert.Single(bridge.Calls);
        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void A_missing_plugin_is_logged_once_and_keeps_vibration_off_for_the_run()
    {
        OnPlatform(RuntimePlatform.Android);
        var missing = new MissingClass();
        Vibration.Bridge = missing;
        Vibration.Vibrate(20);
        Vibration.Vibrate(20);
        // Two Vibrate calls but one lookup: the first failure sets the invalid state, which stops
        // later calls before they reach the bridge.
        Assert.Equal(1, missing.Asked);
        Assert.Equal(1, CountLog("Vibration: com.zevuzareriv.nativevibration.Vibration class not found!\n"));
        Assert.False(Vibration.IsEnabled());

        // Enabling again does store 1, but it does not clear the invalid state, so the last
        // Vibrate still asks for no class.
        Vibration.SetEnabled(true, true);
        Host.Step();
        Assert.Equal(1, Prefs.GetInt(Vibration.settings_enabled, 0));
        Assert.Equal(Vibration.code_invalid, Vibration.State);
        Vibration.Vibrate(20);
        Assert.Equal(1, missing.Asked);
    }

    [Fact]
    public void A_platform_without_a_handle_disables_vibration_silently()
    {
        OnPlatform(RuntimePlatform.Android);
        Vibration.Bridge = new NoHandle();
        Vibration.Vibrate(20);
        Assert.Equal(Vibration.code_invalid, Vibration.State);
        // A null handle ends in the same invalid state as a throwing lookup, but without a log
        // entry of warning level or above.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Negative numbers and numbers above 1 count as on, so the stored value must be compared with
    /// zero and not with one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-5, true)]
    [InlineData(-1, true)]
    [InlineData(7, true)]
    public void Only_a_stored_zero_means_off(int stored, bool enabled)
    {
        var bridge = OnPlatform(RuntimePlatform.Android);
        Prefs.SetInt(Vibration.settings_enabled, stored);
        Assert.Equal(enabled, Vibration.IsEnabled());
        Vibration.Vibrate(20);
        Assert.Equal(enabled ? 1 : 0, bridge.Calls.Count);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_setting_still_changes()
    {
        OnPlatform(RuntimePlatform.Android);
        Vibration.OnVibroEnabled += _ => throw new InvalidOperationException("boom");
        // The listener's exception must not escape from SetEnabled; it ends up in the log by type
        // and message.
        Vibration.SetEnabled(false, true);
        Assert.False(Vibration.IsEnabled());
        Assert.Equal(1, CountLog("Vibration InvalidOperationException - boom"));
    }
}
