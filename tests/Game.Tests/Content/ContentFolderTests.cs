/*
 * Loads the repository's content and fails on whatever the loader reports. Each *.scene.json file
 * becomes a test case of its own, which passes through the game's start-up before its scene is
 * loaded. Templates and sprites are loaded together in one blank scene. Both tests end by
 * requiring an empty content report.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Content;

/// <summary>Every scene, template and sprite under content/ loads without a single report, the game's components resolved.</summary>
[Collection("Game")]
public sealed class ContentFolderTests : GameTestBase
{

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentTestHost.RepositoryContent, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            // Cuts the whole double extension, so "MainMenu.scene.json" gives "MainMenu"; removing
            // just the last extension would leave "MainMenu.scene".
            data.Add(Path.GetFileName(f)[..^".scene.json".Length]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_file_loads_cleanly(string scene)
    {
        // Scenes are reached from the start scene, after the game's start-up hooks and the first transition.
        var host = NewHost(hooks: true, contentRoot: ContentTestHost.RepositoryContent);
        Assert.Contains(scene, host.Engine.Scenes.BuildList);
        Assert.True(host.Start("InitScene"));
        // The direct load below must not run into the first transition, so this waits until
        // InitScene is left and no level is loading.
        Assert.True(host.StepUntil(() => host.ActiveScene.Name != "InitScene" && !SceneLoaderBase.IsLoadingLevel, 600));
        Assert.NotNull(host.Engine.Scenes.LoadSceneNow(scene));
        // Two frames let the new scene's components run, so trouble that shows only after loading
        // is caught too.
        host.Step(2);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning && !UnrecordedVoices.IsExpected(e));
    }

    [Fact]
    public void Every_template_and_sprite_loads_cleanly()
    {
        var host = NewHost(contentRoot: ContentTestHost.RepositoryContent);
        host.Engine.Scenes.RegisterScene("Blank", _ => { });
        host.Start("Blank");
        var resources = Path.Combine(ContentTestHost.RepositoryContent, "resources");
        var templates = Directory.GetFiles(resources, "*.template.json", SearchOption.AllDirectories);
        Assert.NotEmpty(templates);
        foreach (var f in templates)
        {
            // Resource paths are relative, use forward slashes and have no extension:
            // "Pizza\Cooking\X.template.json" becomes "Pizza/Cooking/X".
            var path = Path.GetRelativePath(resources, f).Replace('\\', '/')[..^".template.json".Length];
            var template = Resources.Load<ObjectTemplate>(path);
            Assert.NotNull(template);
            Assert.NotNull(template.Instantiate());
        }

        var sprites = ContentSystem.Of(host.Engine).Sprites;
        Assert.True(sprites.Count > 0);
        // The names are copied first, so the loop does not depend on the collection staying
        // unchanged while sprites are fetched.
        foreach (var name in sprites.Names.ToArray())
        {
            Assert.NotNull(sprites.Get(name));
        }

        Assert.True(host.Report().IsEmpty, host.Report().ToString());
    }
}
