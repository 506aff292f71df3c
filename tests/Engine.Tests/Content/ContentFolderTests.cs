using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>The repository's content folder as the engine finds it; its engine-only scenes load without a single report.</summary>
[Collection("Engine")]
public sealed class ContentFolderTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InitScene_is_first_in_the_build_list()
    {
        Assert.Equal("InitScene", _host.Engine.Scenes.BuildList[0]);
        Assert.Equal(new[] { "InitScene", "Logo" }, _host.Engine.Scenes.BuildList.Take(2));
        Assert.Contains("MainMenu", _host.Engine.Scenes.BuildList);
        Assert.Contains("SampleScene2", _host.Engine.Scenes.BuildList);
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
        Assert.True(File.Exists(Path.Combine(root, "scenes", "build", "00-framework.json")));
    }
}
