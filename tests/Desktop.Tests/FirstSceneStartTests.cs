/*
 * Writes a small content folder, builds an engine host over it, and checks what
 * FirstSceneStart.Start returns for its only scene. A scene that can't be parsed must yield one
 * message holding the scene's name, its file and the place of the error; a sound one yields null
 * and becomes the host's active scene.
 */
using FamilyDay.Engine;
using FamilyDay.Tests;

namespace FamilyDay.Desktop.Tests;

/// <summary>A first scene that cannot be built ends the program with a message naming the file and the place.</summary>
public sealed class FirstSceneStartTests
{
    /// <summary>
    /// The build list names InitScene, so the engine finds the scene and the text in initScene
    /// alone decides whether it loads.
    /// </summary>
    private static string Content(TempFolder folder, string initScene)
    {
        var root = folder.File("content");
        Directory.CreateDirectory(Path.Combine(root, "scenes", "build"));
        File.WriteAllText(Path.Combine(root, "scenes", "build", "00-framework.json"), """["InitScene"]""");
        File.WriteAllText(Path.Combine(root, "scenes", "InitScene.scene.json"), initScene);
        return root;
    }

    /// <summary>
    /// Places count from 1: in "{ broken" the b is column 3. The empty text has no place to check,
    /// so its row repeats the file.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "line 1, column 3")]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"A\" }\n}", "line 4, column 1")]
    [InlineData("", "scenes/InitScene.scene.json")]
    public void A_broken_first_scene_is_named_with_its_file_and_place(string text, string place)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new EngineOptions { ContentRoot = Content(folder, text) });

        var message = FirstSceneStart.Start(host.Engine, "InitScene");

        Assert.NotNull(message);
        Assert.StartsWith("Family Day can't start: its first scene \"InitScene\" couldn't be loaded (", message, StringComparison.Ordinal);
        Assert.Contains("scenes/InitScene.scene.json", message, StringComparison.Ordinal);
        Assert.Contains(place, message, StringComparison.Ordinal);
        // System.Text.Json words its errors with a zero-based LineNumber, so that raw text must
        // not reach the player.
        Assert.DoesNotContain("LineNumber", message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_first_scene_starts()
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new EngineOptions { ContentRoot = Content(folder, """{ "objects": [ { "name": "Stage" } ] }""") });

        Assert.Null(FirstSceneStart.Start(host.Engine, "InitScene"));
        Assert.Equal("InitScene", host.ActiveScene.Name);
    }
}
