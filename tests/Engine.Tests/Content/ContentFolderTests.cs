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
        // The framework's list comes first; the areas' lists follow in file-name order.
        Assert.Equal(new[] { "InitScene", "Logo" }, _host.Engine.Scenes.BuildList.Take(2));
        Assert.Contains("MainMenu", _host.Engine.Scenes.BuildList);
        Assert.Contains("SampleScene2", _host.Engine.Scenes.BuildList);
        Assert.Contains("LanguageDemo", _host.Engine.Scenes.BuildList);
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
