/*
 * Checks what a press on a ButtonClickSound does: a click in the effects group and, on Android, a
 * vibration recorded by a fake bridge. Scene starts the host, replaces the bridge and adds the
 * click clip; UiButton then builds a button at "C/Button" to tap. The collider test builds its own
 * scene, since it needs a camera and other settings.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Audio.Haptics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Pause;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class ButtonClickSoundTests : AudioTestBase
{
    /// <summary>
    /// Replaced by each call of Scene, so recorded calls do not carry over between tests.
    /// </summary>
    private RecordingAndroidBridge _bridge = null!;

    private void Scene(RuntimePlatform platform = RuntimePlatform.Android)
    {
        Begin(platform: platform);
        _bridge = new RecordingAndroidBridge();
        Vibration.Bridge = _bridge;
        Add("Button - Click", 0.1);
    }

    private void UiButton()
    {
        var canvas = CanvasConstructor.CreateCanvas("C", RenderMode.ScreenSpaceOverlay, 0);
        // The anchors put the button in the middle fifth of the screen, from 0.4 to 0.6 on both
        // axes.
        var obj = CanvasConstructor.AddObject("Button", canvas, new Vector4(0.4f, 0.4f, 0.6f, 0.6f), Vector4.Zero, 0.5f, 0.5f);
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        obj.AddComponent<ButtonClickSound>();
        Host.Step();
    }

    private static List<PlayingSound> Clicks() => Fx.GetAllPlaying().Where(p => p.Clip?.Name == "Button - Click").ToList();

    [Fact]
    public void A_click_during_the_pause_plays_the_click_and_vibrates_for_twenty_ms()
    {
        Scene();
        UiButton();
        PauseManager.SetPause(true);
        Host.Tap("C/Button");
        var click = Assert.Single(Clicks());
        // The flag lets the click sound while the listener is paused; the source time read two
        // frames later proves that it really advances.
        Assert.True(click.IgnoreListenerPause);
        Host.Step(2);
        Assert.True(SourceOf(click).Time > 0f);
        var call = Assert.Single(_bridge.Calls);
        // The L matters: the argument is compared as a boxed object, and a boxed int 20 would not
        // equal a long 20.
        Assert.Equal(("Vibrate", (object?)20L), (call.Method, call.Args[0]));
        PauseManager.SetPause(false);
    }

    [Fact]
    public void A_collider_button_clicks_too_and_the_settings_name_the_sound()
    {
        NewHost(platform: RuntimePlatform.Android, contentRoot: WithSettings("{ \"click_btn_sound\": \"Tick\" }"));
        StartIn("S");
        Host.Step();
        Add("Tick", 0.1);
        Vibration.Bridge = new RecordingAndroidBridge();
        // A tap on a collider needs a camera to look through; this one faces the box from ten
        // units away.
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>().OrthographicSize = 5f;
        var button = new SceneObject("Placeholder");
        button.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        button.AddComponent<ButtonClickSound>();
        Host.Step();
        Host.Tap("Placeholder");
        Assert.Equal("Tick", Assert.Single(Fx.GetAllPlaying()).Clip!.Name);
    }

    [Fact]
    public void While_the_screen_is_dark_the_click_is_refused_but_still_vibrates()
    {
        Scene();
        UiButton();
        // The dark screen is reached by hand in two steps, without a real scene switch.
        BeginTransition();
        ScreenObscured();
        Host.Tap("C/Button");
        Assert.Empty(Clicks());
        Assert.Single(_bridge.Calls);
        EndTransition();
    }

    [Fact]
    public void Off_android_a_click_only_sounds()
    {
        Scene(RuntimePlatform.LinuxPlayer);
        UiButton();
        Host.Tap("C/Button");
        Assert.Single(Clicks());
        Assert.Empty(_bridge.Calls);
    }
}
