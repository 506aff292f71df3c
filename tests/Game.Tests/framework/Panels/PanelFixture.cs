/*
 * Builds a small dialog hierarchy in code, with a canvas, a root, a blocker and a window, so that
 * tests can run a `DialoguePanel` subclass without loading a prefab.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Panels;

namespace FamilyDay.Game.Tests.Framework.Panels;

/// <summary>A code-built dialog: a full-screen blocker and a small window in the top right corner.</summary>
internal static class PanelFixture
{
    public static T Build<T>(string name = "Dialog")
        where T : DialoguePanel, new()
    {
        var canvasRect = CanvasConstructor.CreateCanvas("Canvas", RenderMode.ScreenSpaceOverlay, 0);
        var root = CanvasConstructor.AddObject(name, canvasRect, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        var blocker = CanvasConstructor.AddObject("Blocker", root.Transform, new Vector4(0f, 0f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        blocker.AddComponent<Image>();
        var window = CanvasConstructor.AddObject("Window", root.Transform, new Vector4(0.8f, 0.8f, 1f, 1f), Vector4.Zero, 0.5f, 0.5f);
        window.AddComponent<Image>();
        // The root stays inactive while the component is added and its fields are filled, so
        // activation in the last step finds both `pannel` and `blocker` set. Activating earlier
        // would start the panel with null references.
        root.SetActive(false);
        var panel = root.AddComponent<T>();
        panel.pannel = (RectTransform)window.Transform;
        panel.blocker = blocker;
        root.SetActive(true);
        return panel;
    }

    /// <summary>A point on the blocker away from the window.</summary>
    public static Vector2 OutsideWindow => new(20f, 20f);
}
