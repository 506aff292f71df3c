/*
 * Builds three plain scenes out of objects made in code, for a runtime that lacks scenes of those
 * names. RegisterMissing pairs each name with a builder, and Register hands the pair to the
 * runtime unless the name is already there. A builder runs only when the runtime calls it back,
 * and then adds a camera, labelled boxes and a caption. The scenes share no state; SampleScene
 * reaches SampleScene2 only by its name, so that string must match the registered one.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Demos;

/// <summary>
/// Small scenes built in code, registered only for names the content folder doesn't provide,
/// so the window always has something to show and the smoke run something to tap.
/// </summary>
public static class FallbackScenes
{
    /// <summary>
    /// The check for existing names happens during this call, so scenes from the content must be
    /// known to the runtime before it.
    /// </summary>
    public static void RegisterMissing(SceneRuntime scenes)
    {
        Register(scenes, "InitScene", BuildInit);
        Register(scenes, "SampleScene", BuildSample);
        Register(scenes, "SampleScene2", BuildSample2);
    }

    private static void Register(SceneRuntime scenes, string name, Action build)
    {
        if (scenes.IsSceneInBuild(name))
        {
            return;
        }

        // Only the callback is stored here, so the log line below marks registration, not a load.
        scenes.RegisterScene(name, _ => build());
        Log.Info($"Scene '{name}' has no scene file; using the built-in stand-in.");
    }

    private static void BuildInit()
    {
        AddCamera(new Color(0.55f, 0.8f, 0.95f));
        AddBox("Sun", new Vector2(-3.5f, 2f), new Vector2(2.5f, 2.5f), new Color(1f, 0.85f, 0.2f), "Family Day");
        AddBox("House", new Vector2(3f, -1.5f), new Vector2(4f, 3f), new Color(0.9f, 0.45f, 0.35f), "Семейный день");
        AddCaption("InitScene");
    }

    private static void BuildSample()
    {
        AddCamera(new Color(0.3f, 0.6f, 0.4f));
        var button = AddBox("SwitchButton", Vector2.Zero, new Vector2(3f, 1.5f), new Color(0.95f, 0.95f, 0.95f), "Tap me");
        // The tap area repeats the size given to AddBox; change both together or the picture and
        // the area drift apart.
        button.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 1.5f);
        button.AddComponent<SceneSwitchOnTap>().Target = "SampleScene2";
        AddCaption("SampleScene");
    }

    private static void BuildSample2()
    {
        AddCamera(new Color(0.45f, 0.35f, 0.6f));
        AddBox("Done", Vector2.Zero, new Vector2(3f, 3f), new Color(0.4f, 0.85f, 0.5f), "Done!");
        AddCaption("SampleScene2");
    }

    private static void AddCamera(Color background)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = background;
    }

    private static SceneObject AddBox(string name, Vector2 at, Vector2 size, Color color, string label)
    {
        const float ppu = 32f;
        // The cast drops any fraction of a pixel: 2.5 units give 80 pixels, 1.5 give 48.
        var w = (int)(size.X * ppu);
        var h = (int)(size.Y * ppu);
        var texture = new Texture(name, w, h);
        texture.Fill(color);

        // A darker border so shapes read as shapes even on a similar background.
        var edge = new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f);
        for (var x = 0; x < w; x++)
        {
            for (var t = 0; t < 2; t++)
            {
                texture.SetPixel(x, t, edge);
                // Counts inward from the far edge: with h = 48 the rows are 47 and 46.
                texture.SetPixel(x, h - 1 - t, edge);
            }
        }

        for (var y = 0; y < h; y++)
        {
            for (var t = 0; t < 2; t++)
            {
                texture.SetPixel(t, y, edge);
                texture.SetPixel(w - 1 - t, y, edge);
            }
        }

        texture.Apply();
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // Using the same ppu as for the pixel size turns 96 pixels back into 3 units.
        renderer.Sprite = new Sprite(name, texture, new RectF(0f, 0f, w, h), new Vector2(0.5f, 0.5f), ppu) { Label = label };
        return obj;
    }

    private static void AddCaption(string text)
    {
        var obj = new SceneObject("Caption");
        obj.AddComponent<ScreenCaption>().Text = text;
    }
}
