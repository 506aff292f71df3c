using FamilyDay.Engine;

namespace FamilyDay.Game.Tests.Content;

/// <summary>The repository's content folder, whose scene files and templates use the game's components.</summary>
internal static class ContentTestHost
{
    /// <summary>The repository's content folder; asking for it makes the game's components known to scene files.</summary>
    public static string RepositoryContent { get; } = Find();

    public static ContentReport Report(this EngineHost host) => ContentSystem.Of(host.Engine).Report;

    private static string Find()
    {
        ComponentTypes.Register(typeof(GameReset).Assembly);
        return ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");
    }
}
