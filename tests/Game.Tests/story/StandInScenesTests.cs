using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Tests.Story;

/// <summary>Every scene the game can name has a scene file in the build, so no road ends at a missing scene.</summary>
[Collection("Game")]
public sealed class StandInScenesTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose()
    {
        _host.Dispose();
        GameReset.ResetAll();
    }

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in Enum.GetValues<Scenes>().Where(s => s != Scenes.None))
        {
            data.Add(s.ToString());
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Each_scene_value_is_in_the_build_with_a_file_that_builds_cleanly(string scene)
    {
        var source = new FileSceneSource(_host.Engine, ContentTestHost.RepositoryContent);
        Assert.Contains(scene, source.ReadBuildList());
        Assert.True(source.HasScene(scene), scene + " has no scene file");
        Assert.True(_host.Start(scene));
        _host.Step(2);
        Assert.Equal(scene, _host.ActiveScene.Name);
        Assert.True(_host.Report().IsEmpty, _host.Report().ToString());

        // Started without the start-up scene, the sound library is not read yet; anything else is a fault.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Error && !e.Message.Contains("early. Resources are still being analyzed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_scene_of_the_settings_is_in_the_build()
    {
        Assert.True(_host.Start("InitScene"));
        var first = ZanuSettings.settings.first_scene_name;
        Assert.False(string.IsNullOrEmpty(first));
        Assert.True(SceneManager.IsSceneInBuild(first), first + " is not in the build");
    }
}
