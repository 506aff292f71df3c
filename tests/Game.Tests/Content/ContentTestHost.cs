using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Content;

/// <summary>The repository's content folder, whose scene files and templates use the game's components.</summary>
internal static class ContentTestHost
{
    /// <summary>The repository's content folder.</summary>
    public static string RepositoryContent { get; } = ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");

    /// <summary>The repository's content with the game's statics reset, without its start-up hooks.</summary>
    public static EngineHost Repository()
    {
        GameReset.ResetAll();
        var host = new EngineHost(new EngineOptions { ContentRoot = RepositoryContent });
        GameInstaller.InstallAreas(host.Engine);
        return host;
    }

    /// <summary>
    /// The repository's content as the game runs it: the game's areas installed, its statics reset and its
    /// start-up hooks run by <see cref="EngineHost.Start"/>, the road leading to <paramref name="startScene"/> when given.
    /// </summary>
    public static EngineHost RepositoryGame(string? startScene = null, bool dev = false)
    {
        GameReset.ResetAll();
        var host = new EngineHost(GameInstaller.Options(new EngineOptions { ContentRoot = RepositoryContent, StartScene = startScene, DebugBuild = dev }));
        GameInstaller.InstallInto(host.Engine, GamePlatform.None);
        return host;
    }

    /// <summary>The picture library's atlases: the texture names its sprites are drawn from.</summary>
    public static HashSet<string> LibraryAtlases() =>
        Directory.EnumerateFiles(Path.Combine(RepositoryContent, "sprites", "pictures"), "*.png")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet();

    public static ContentReport Report(this EngineHost host) => ContentSystem.Of(host.Engine).Report;
}
