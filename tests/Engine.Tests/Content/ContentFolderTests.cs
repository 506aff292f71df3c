using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>Everything under content/ loads without a single report.</summary>
[Collection("Engine")]
public sealed class ContentFolderTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentTestHost.RepositoryContent, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f)[..^".scene.json".Length]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_file_loads_cleanly(string scene)
    {
        // Scenes are reached from the start scene, after the game's start-up hooks and the first transition.
        using var host = ContentTestHost.RepositoryGame();
        Assert.Contains(scene, host.Engine.Scenes.BuildList);
        Assert.True(host.Start("InitScene"));
        Assert.True(host.StepUntil(() => host.ActiveScene.Name != "InitScene" && !Zanu.SceneManagement.SceneLoaderBase.IsLoadingLevel, 600));
        Assert.NotNull(host.Engine.Scenes.LoadSceneNow(scene));
        host.Step(2);
        Assert.True(host.Report().IsEmpty, host.Report().ToString());
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_template_and_sprite_loads_cleanly()
    {
        _host.Engine.Scenes.RegisterScene("Blank", _ => { });
        _host.Start("Blank");
        var resources = Path.Combine(ContentTestHost.RepositoryContent, "resources");
        var templates = Directory.GetFiles(resources, "*.template.json", SearchOption.AllDirectories);
        Assert.NotEmpty(templates);
        foreach (var f in templates)
        {
            var path = Path.GetRelativePath(resources, f).Replace('\\', '/')[..^".template.json".Length];
            var template = Resources.Load<ObjectTemplate>(path);
            Assert.NotNull(template);
            Assert.NotNull(template.Instantiate());
        }

        var sprites = ContentSystem.Of(_host.Engine).Sprites;
        Assert.True(sprites.Count > 0);
        foreach (var name in sprites.Names.ToArray())
        {
            Assert.NotNull(sprites.Get(name));
        }

        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void InitScene_is_first_in_the_build_list()
    {
        Assert.Equal("InitScene", _host.Engine.Scenes.BuildList[0]);
        Assert.Equal(new[] { "InitScene", "SampleScene", "SampleScene2" }, _host.Engine.Scenes.BuildList.Take(3));
        Assert.Contains("LanguageDemo", _host.Engine.Scenes.BuildList);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void Sample_scene_draws_on_several_layers_and_its_button_switches_scenes_and_back()
    {
        Assert.True(_host.Start("SampleScene"));
        _host.Step();
        var camera = Camera.Main!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(-10f, camera.Transform.Position.Z);

        var layers = _host.DrawList.World.Select(c => c.Layer).Distinct().Count();
        Assert.True(layers >= 4, $"only {layers} sorting layers drawn");
        Assert.Equal("Tree", _host.DrawList.FindByObject("Tree")!.Value.Text);
        Assert.NotNull(_host.DrawList.FindByObject("Blossom"));

        _host.Tap("NextButton");
        _host.Step(2);
        Assert.Equal("SampleScene2", _host.ActiveScene.Name);
        Assert.Null(_host.Find("Tree"));

        _host.Tap("BackButton");
        _host.Step(2);
        Assert.Equal("SampleScene", _host.ActiveScene.Name);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());
    }

    [Fact]
    public void Content_root_is_found_from_the_test_program()
    {
        var root = ContentPaths.FindContentRoot()!;
        Assert.True(File.Exists(Path.Combine(root, "..", "FamilyDay.sln")));
        Assert.True(File.Exists(Path.Combine(root, "scenes", "build.json")));
    }
}
