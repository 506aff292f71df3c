/*
 * Checks that three colours agree: the desktop host's start colour and the camera backgrounds of
 * the InitScene and Logo scenes, both read straight from the scene files' JSON without starting an
 * engine.
 */
using System.Text.Json;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>The window never shows black while the game starts: it opens in the colour of the first logo's background.</summary>
public sealed class StartColorTests
{
    private static readonly string Content = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");

    /// <summary>
    /// The clone outlives the document, which is disposed on return. Single makes a missing or
    /// repeated object name fail the test.
    /// </summary>
    private static JsonElement SceneObject(string scene, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "scenes", scene + ".scene.json")));
        return doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name).Clone();
    }

    private static string CameraBackground(string scene) =>
        SceneObject(scene, "Main Camera").GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "Camera").GetProperty("BackgroundColor").GetString()!;

    [Fact]
    public void The_window_the_first_scene_and_the_first_logo_share_one_background()
    {
        var host = DesktopHost.StartColor;
        // X2 pads each channel to two digits, so 5 becomes 05. The string has no alpha, which is
        // why alpha is checked separately.
        var hostHex = $"#{host.R:X2}{host.G:X2}{host.B:X2}";

        var fill = CameraBackground("Logo");
        Assert.Equal(fill, CameraBackground("InitScene"), ignoreCase: true);
        Assert.Equal(fill, hostHex, ignoreCase: true);
        Assert.Equal(255, host.A);
    }
}
