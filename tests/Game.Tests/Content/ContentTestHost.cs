using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Content;

/// <summary>Engine hosts on the repository's content folder, whose scene files and templates use the game's components.</summary>
internal static class ContentTestHost
{
    public static string RepositoryContent =>
        ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");

    /// <summary>The repository's content with the game's statics reset, without its start-up hooks.</summary>
    public static EngineHost Repository()
    {
        GameReset.ResetAll();
        return WithGameComponents(new EngineHost(new EngineOptions { ContentRoot = RepositoryContent }));
    }

    /// <summary>
    /// The repository's content as the game runs it: the game's components known, its statics reset and its
    /// start-up hooks run by <see cref="EngineHost.Start"/>.
    /// </summary>
    public static EngineHost RepositoryGame()
    {
        var game = typeof(GameReset).Assembly;
        GameReset.ResetAll();
        return WithGameComponents(new EngineHost(new EngineOptions { ContentRoot = RepositoryContent, HookAssemblies = new[] { game } }));
    }

    private static EngineHost WithGameComponents(EngineHost host)
    {
        host.Engine.ComponentTypes.Register(typeof(GameReset).Assembly);
        return host;
    }

    public static ContentReport Report(this EngineHost host) => ContentSystem.Of(host.Engine).Report;
}
