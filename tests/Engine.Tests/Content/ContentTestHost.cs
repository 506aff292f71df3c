using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>Engine hosts on the repository's content folder or on the test fixture content.</summary>
internal static class ContentTestHost
{
    // Scene files and templates of the repository use the game's components too.
    static ContentTestHost() => ComponentTypes.Register(typeof(FamilyDay.Game.GameReset).Assembly);

    public static string RepositoryContent =>
        ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public static EngineHost Repository() => new(new EngineOptions { ContentRoot = RepositoryContent });

    /// <summary>
    /// The repository's content as the game runs it: the game's components known, its statics reset and its
    /// start-up hooks run by <see cref="EngineHost.Start"/>.
    /// </summary>
    public static EngineHost RepositoryGame()
    {
        var game = typeof(FamilyDay.Game.GameReset).Assembly;
        FamilyDay.Game.GameReset.ResetAll();
        return new EngineHost(new EngineOptions { ContentRoot = RepositoryContent, HookAssemblies = new[] { game } });
    }

    public static EngineHost Fixture() => new(new EngineOptions { ContentRoot = FixtureContent });

    public static ContentReport Report(this EngineHost host) => ContentSystem.Of(host.Engine).Report;

    /// <summary>Builds one object from template JSON, as a template file would.</summary>
    public static SceneObject? Build(this EngineHost host, string json)
    {
        var template = ObjectTemplate.Parse("Inline", "inline.template.json", json, host.Report());
        return template?.Instantiate();
    }
}
