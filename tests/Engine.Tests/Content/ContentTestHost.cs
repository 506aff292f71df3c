using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>Engine hosts on the test fixture content, or on the repository's content for scenes made of engine parts only.</summary>
internal static class ContentTestHost
{
    public static string RepositoryContent =>
        ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("No content folder above the test program.");

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public static EngineHost Repository() => new(new EngineOptions { ContentRoot = RepositoryContent });

    public static EngineHost Fixture() => new(new EngineOptions { ContentRoot = FixtureContent });

    public static ContentReport Report(this EngineHost host) => ContentSystem.Of(host.Engine).Report;

    /// <summary>Builds one object from template JSON, as a template file would.</summary>
    public static SceneObject? Build(this EngineHost host, string json)
    {
        var template = ObjectTemplate.Parse("Inline", "inline.template.json", json, host.Report());
        return template?.Instantiate();
    }
}
