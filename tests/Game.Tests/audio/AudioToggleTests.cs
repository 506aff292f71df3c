/*
 * Drives the audio settings toggles and the audio bridge through a simulated host and checks what
 * they show, change and save. The tests start with Panel, which starts the host and makes the
 * canvas that Toggle needs, so Panel has to run first. A toggle that is on means silence: volume
 * zero, a muted group or vibration switched off. Host.Tap then presses the toggle by its path
 * under the canvas "C", and the asserts read the static audio, vibration and preference state.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Audio.Haptics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioToggleTests : AudioTestBase
{
    private RectTransform _canvas = null!;

    private void Panel(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        // Begin comes first because the recording bridge and the canvas belong to the run it
        // starts. The default platform is a desktop one, so a test that needs vibration has to ask
        // for Android.
        Begin(platform: platform);
        Vibration.Bridge = new RecordingAndroidBridge();
        _canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
    }

    /// <summary>A toggle of that kind, wired as a scene would have it (the kind is set before the object wakes).</summary>
    private AudioToggle Toggle(AudioToggle.Toggles kind)
    {
        var toggle = CanvasConstructor.AddToggle(_canvas, kind.ToString(), false, null);
        var obj = toggle.SceneObject;
        // The name is half of the path the tests tap, such as "C/Sounds", so it has to match the
        // kind's own name.
        obj.Name = kind.ToString();
        // With the object inactive, AddComponent does not wake the component yet. ToggleType is
        // therefore set before the wake-up that SetActive(true) brings, which chooses the
        // behaviour by kind.
        obj.SetActive(false);
        obj.AddComponent<AudioToggle>().ToggleType = kind;
        obj.SetActive(true);
        Host.Step();
        return obj.GetComponent<AudioToggle>()!;
    }

    /// <summary>
    /// Needs a wired toggle: for the kinds that hide themselves the field stays null and this would
    /// throw.
    /// </summary>
    private static bool IsOn(AudioToggle t) => t.toggle!.IsOn;

    [Fact]
    public void The_sounds_toggle_shows_silence_only_at_zero_and_switching_saves_zero_then_one()
    {
        Panel();
        // 0.4 is neither end of the range, so it shows that a merely low volume does not count as
        // silence. The false keeps it out of the preferences, which the HasKey check below relies
        // on.
        AudioControllerBase.SetVolume(0.4f, false);
        var sounds = Toggle(AudioToggle.Toggles.Sounds);
        Assert.False(IsOn(sounds));
        Assert.False(Prefs.HasKey(AudioControllerBase.main_volume_settings_pref));

        Host.Tap("C/Sounds");
        Assert.Equal(0f, AudioControllerBase.GetVolume());
        // The fallback is the opposite of the expected value, here 1 against 0, so a key that was
        // never written fails the assert.
        Assert.Equal(0f, Prefs.GetFloat(AudioControllerBase.main_volume_settings_pref, 1f));
        Assert.True(AdsInterop.muteSounds);
        Host.Tap("C/Sounds");
        // Switching back gives full volume, not the 0.4 from before the mute.
        Assert.Equal(1f, AudioControllerBase.GetVolume());
        Assert.Equal(1f, Prefs.GetFloat(AudioControllerBase.main_volume_settings_pref, 0f));

        AudioControllerBase.SetVolume(0f, false);
        // The volume was changed behind the toggle's back; hiding and showing the object makes it
        // read the state again.
        sounds.SceneObject.SetActive(false);
        sounds.SceneObject.SetActive(true);
        Assert.True(IsOn(sounds));
    }

    [Theory]
    [InlineData(AudioToggle.Toggles.FX, AudioGroupSettings.FX)]
    [InlineData(AudioToggle.Toggles.Voice, AudioGroupSettings.VOICE)]
    [InlineData(AudioToggle.Toggles.Music, AudioGroupSettings.MUSIC)]
    public void Group_toggles_mute_their_group_for_this_run_only(AudioToggle.Toggles kind, int index)
    {
        Panel();
        var group = AudioControllerBase.GetGroup(index);
        var toggle = Toggle(kind);
        Assert.False(IsOn(toggle));
        Host.Tap("C/" + kind);
        Assert.True(group.IsMuted);
        // Two more frames give a delayed save time to appear before the key is checked.
        Host.Step(2);
        Assert.False(Prefs.HasKey(AudioStreamContainer.settings_muted_pref + group.Name));
        // Guards against a wrong index: muting one group must leave the others audible.
        foreach (var other in AudioControllerBase.groups.Where(g => g != group))
        {
            Assert.False(other.IsMuted);
        }

        Host.Tap("C/" + kind);
        Assert.False(group.IsMuted);
    }

    [Fact]
    public void Opening_a_panel_shows_a_muted_group_without_muting_it_again()
    {
        Panel();
        // Muted before the listener is attached, so the count starts at zero and a call seen later
        // can only come from the toggle or from the second Mute.
        Voice.Mute(true, false);
        var calls = 0;
        Voice.OnGroupMuted += _ => calls++;
        var toggle = Toggle(AudioToggle.Toggles.Voice);
        Assert.True(IsOn(toggle));
        Assert.Equal(0, calls);
        toggle.SceneObject.SetActive(false);
        Voice.Mute(false, false);
        toggle.SceneObject.SetActive(true);
        Assert.False(IsOn(toggle));
        // The one call is the unmute made while the toggle was hidden. Showing it again adds none,
        // which proves that refreshing the display does not pass through the mute handler.
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(AudioToggle.Toggles.MusicDeprecated, RuntimePlatform.Android)]
    [InlineData(AudioToggle.Toggles.Vibro, RuntimePlatform.LinuxPlayer)]
    [InlineData(AudioToggle.Toggles.Vibro, RuntimePlatform.WindowsPlayer)]
    public void The_old_music_kind_and_vibration_off_android_hide_themselves(AudioToggle.Toggles kind, RuntimePlatform platform)
    {
        Panel(platform);
        var toggle = Toggle(kind);
        Assert.False(toggle.SceneObject.ActiveSelf);
        // Never wired: a change of the toggle itself does nothing.
        Assert.Null(toggle.toggle);
        // This is the UI toggle on the same object, reached directly because the AudioToggle field
        // is null. Vibration and music keep their state after the change.
        toggle.GetComponent<Toggle>()!.IsOn = true;
        Assert.True(Vibration.IsEnabled());
        Assert.False(Music.IsMuted);
    }

    [Fact]
    public void On_android_the_vibration_toggle_shows_and_saves_the_setting()
    {
        Panel(RuntimePlatform.Android);
        // Zero means vibration off, and it is stored before the toggle wakes so that the first
        // display has to come from the preference. The tap then turns the setting to 1 and the
        // toggle off.
        Prefs.SetInt(Vibration.settings_enabled, 0);
        var toggle = Toggle(AudioToggle.Toggles.Vibro);
        Assert.True(toggle.SceneObject.ActiveSelf);
        Assert.True(IsOn(toggle));
        Host.Tap("C/Vibro");
        Host.Step();
        Assert.True(Vibration.IsEnabled());
        Assert.Equal(1, Prefs.GetInt(Vibration.settings_enabled, 0));
    }

    [Fact]
    public void The_bridge_makes_every_group_follow_the_time_scale()
    {
        Panel();
        AudioCoreBridge.ChangeHandleTimeScaleForAudio(true);
        Assert.All(AudioControllerBase.groups, g => Assert.True(g.HandleTimeScale));
        AudioCoreBridge.ChangeHandleTimeScaleForAudio(false);
        Assert.All(AudioControllerBase.groups, g => Assert.False(g.HandleTimeScale));
    }

    [Fact]
    public void The_bridge_logs_a_group_that_fails_and_still_changes_the_others()
    {
        Panel();
        var groups = AudioControllerBase.groups;
        // Writes into the collection the bridge itself walks. The broken entry is the first one,
        // so the other groups change only if the loop carries on after the failure.
        groups[0] = null!;
        AudioCoreBridge.ChangeHandleTimeScaleForAudio(true);
        Assert.All(groups.Skip(1), g => Assert.True(g.HandleTimeScale));
        Assert.Equal(1, CountLog("Zanu Audio ► AudioCoreBridge: time scale of a group", LogLevel.Exception));
    }
}
