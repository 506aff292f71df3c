/*
 * Registers a scene that is built wholly in code: Register hands the runtime a callback, and Build
 * makes the objects when that callback runs. The canvas comes before the pause button and panel
 * because both are parented to it. The button in the corner and the one in the window carry the
 * same PauseButton component, with its pause flag true on the first and false on the second.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Pause;

namespace FamilyDay.Game.Demos;

/// <summary>
/// "PauseDemo": a ball that swings with a humming tone, a pause button and a pause panel, and the quit question on
/// the back key. Pausing freezes the ball and its sound; a tap outside the panel resumes.
/// </summary>
public static class PauseDemoScene
{
    public const string Name = "PauseDemo";

    public static void Register(SceneRuntime scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.RegisterScene(Name, static _ => Build());
    }

    private static void Build()
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>().OrthographicSize = 5f;

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-5f, 0f, 0f);
        ball.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        ball.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>("sample_ball");
        // Starts from the position set above, so the ball goes from x -5 to 5 in 2 seconds and
        // back in 2 more, without end.
        ball.Transform.TweenMove(new Vector3(5f, 0f, 0f), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var hum = ball.AddComponent<AudioSource>();
        hum.Clip = ToneGenerator.Sine("hum", 220.0, 1.0, 0.2f);
        hum.Loop = true;
        hum.PlayOnAwake = true;

        var canvas = CanvasConstructor.CreateCanvas("Canvas", RenderMode.ScreenSpaceOverlay, 10);
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280f, 720f);
        new SceneObject("QuitMenu").AddComponent<QuitMenu>();

        // Anchored to the canvas's top right corner: a centre 80 units in and a size of 110 leave
        // a 25 unit gap to each edge.
        var pauseButton = CanvasConstructor.AddObject("PauseButton", canvas, new Vector4(1f, 1f, 1f, 1f), new Vector4(-80f, -80f, 110f, 110f), 0.5f, 0.5f);
        pauseButton.AddComponent<Image>().Sprite = Resources.Load<Sprite>("pause_button");
        pauseButton.AddComponent<Button>();
        pauseButton.AddComponent<PauseButton>().pause = true;

        var root = CanvasConstructor.AddObject("PausePanel", canvas, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        // Made before the window so that, as a sibling, it draws beneath it and dims only what
        // lies behind.
        var blocker = CanvasConstructor.AddObject("Blocker", root.Transform, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var window = CanvasConstructor.AddObject("Window", root.Transform, new Vector4(0.5f, 0.5f, 0.5f, 0.5f), new Vector4(0f, 0f, 420f, 260f), 0.5f, 0.5f);
        window.AddComponent<Image>().Color = new Color(1f, 0.96f, 0.88f);
        CanvasConstructor.AddText("Paused", window.Transform, 80f, 30f).FontSize = 48;
        var play = CanvasConstructor.AddObject("Resume", window.Transform, new Vector4(0.5f, 0f, 0.5f, 0f), new Vector4(0f, 80f, 110f, 110f), 0.5f, 0.5f);
        play.AddComponent<Image>().Sprite = Resources.Load<Sprite>("play_button");
        play.AddComponent<Button>();
        play.AddComponent<PauseButton>().pause = false;

        // The root stays inactive while PausePanel is added and given its fields, so the component
        // first wakes with its window and blocker already set. Activating it earlier would wake it
        // half configured.
        root.SetActive(false);
        var panel = root.AddComponent<PausePanel>();
        panel.show_on_esc = false;
        panel.pannel = (RectTransform)window.Transform;
        panel.blocker = blocker;
        root.SetActive(true);
    }
}
