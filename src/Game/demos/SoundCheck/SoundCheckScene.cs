/*
 * Builds a sound test scene entirely in code, with no scene asset behind it. Register hands the
 * scene runtime a builder, and Build later creates the camera and four coloured boxes. Each box
 * carries its own tap action, which SoundCheckButton invokes when the pointer is released on it.
 * No state is kept here: the music box asks the audio controller what is playing, and the
 * dark-screen box asks the scene loader whether it is busy.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Demos.SoundCheck;

/// <summary>
/// A developer scene "SoundCheck" (desktop: --scene SoundCheck) with one box per case: a click in FX, a voice-like
/// sequence with pauses, music on and off, and a simulated transition whose dark screen cuts everything but the music.
/// </summary>
public static class SoundCheckScene
{
    public const string SceneName = "SoundCheck";
    private const string Click = "Button - Click";
    private const string Music = "Loop4song";

    public static void Register(SceneRuntime scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // A name the runtime already knows is left alone, so calling this again does not register
        // the scene twice.
        if (!scenes.IsSceneInBuild(SceneName))
        {
            scenes.RegisterScene(SceneName, _ => Build());
        }
    }

    internal static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(0.2f, 0.25f, 0.35f);

        // Box centres are 3 units apart and boxes are 2.6 wide, which leaves a 0.4 gap so that
        // neighbouring tap areas do not overlap.
        AddButton("FX", new Vector2(-4.5f, 1.5f), new Color(0.95f, 0.75f, 0.3f), "FX click", () => AudioControllerBase.Play(Click).Start());
        AddButton("Voice", new Vector2(-1.5f, 1.5f), new Color(0.5f, 0.8f, 0.95f), "Voice ||0.4", () =>
            AudioControllerBase.Play(Click, "||0.4", Click, "||0.4", Click).LikeVoice().Start());
        AddButton("Music", new Vector2(1.5f, 1.5f), new Color(0.6f, 0.9f, 0.5f), "Music on/off", () =>
        {
            if (AudioControllerBase.IsSoundPlaying(Music, true))
            {
                AudioControllerBase.StopSound(Music, 0.5f);
            }
            else
            {
                AudioControllerBase.PlayMusic(Music, 1f, true);
            }
        });
        AddButton("Dark", new Vector2(4.5f, 1.5f), new Color(0.6f, 0.6f, 0.65f), "Dark screen", DarkScreen);
    }

    /// <summary>A simulated transition: the screen goes dark and comes back without a scene change.</summary>
    private static void DarkScreen()
    {
        // Taps during a running load or transition are ignored, so a second one is not started on
        // top of it.
        if (!SceneLoaderBase.IsLoadingLevel)
        {
            SceneLoaderBase.SimulateTransition((Action?)null, null, 1f);
        }
    }

    private static void AddButton(string name, Vector2 at, Color color, string label, Action tapped)
    {
        const float ppu = 32f;
        var size = new Vector2(2.6f, 1.6f);
        // The casts cut off fractions: 2.6 * 32 = 83.2 gives 83 pixels, and 1.6 * 32 = 51.2 gives
        // 51. The picture is therefore slightly smaller than the collider, which keeps the full
        // size.
        var w = (int)(size.X * ppu);
        var h = (int)(size.Y * ppu);
        var texture = new Texture(name, w, h);
        var edge = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // True for the outer two pixels on each side, which get the colour darkened to
                // 60%.
                var border = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                texture.SetPixel(x, y, border ? edge : color);
            }
        }

        texture.Apply();
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<SpriteRenderer>().Sprite =
            new Sprite(name, texture, new RectF(0f, 0f, w, h), new Vector2(0.5f, 0.5f), ppu) { Label = label };
        obj.AddComponent<BoxCollider2D>().Size = size;
        obj.AddComponent<SoundCheckButton>().Tapped = tapped;
    }
}
