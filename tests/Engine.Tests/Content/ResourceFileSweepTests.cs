/*
 * Sweeps the repository's resources folder by file pattern, so a new file is tested without a
 * change here. Each test first makes sure that it found files, since an empty sweep would pass
 * unnoticed. The loaders report to the log of the host, which Problems collects; the language and
 * settings files are only parsed as JSON.
 */
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>Every animator and timeline in the repository's content loads through the engine's loaders without a report.</summary>
[Collection("Engine")]
public sealed class ResourceFileSweepTests : IDisposable
{
    private readonly EngineHost _host = ContentTestHost.Repository();

    public void Dispose() => _host.Dispose();

    private static string Resources => Path.Combine(ContentTestHost.RepositoryContent, "resources");

    /// <summary>
    /// Looks in the folder itself, not below it. The ordinal sort gives the same order on every
    /// machine.
    /// </summary>
    private static string[] FilesIn(string folder, string pattern)
    {
        var files = Directory.GetFiles(Path.Combine(Resources, folder), pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Empty when nothing at warning level or above was logged, which the tests check through its
    /// length.
    /// </summary>
    private string Problems() => string.Join(
        Environment.NewLine,
        _host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.ToString()));

    [Fact]
    public void Every_animator_file_loads_without_a_report()
    {
        var files = FilesIn("Animators", "*.animator.json");
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var data = AnimatorData.Load(path);
            Assert.True(data is not null, $"{path} did not load: {Problems()}");
            Assert.NotEmpty(data!.Clips);
        }

        // A file can load and still leave a warning, so the log is checked as well as the results.
        Assert.True(Problems().Length == 0, Problems());
    }

    [Fact]
    public void Every_timeline_file_loads_without_a_report()
    {
        var files = FilesIn("Timelines", "*.timeline.json");
        Assert.NotEmpty(files);
        var directors = _host.Engine.GetSystem<DirectorSystem>();
        foreach (var path in files)
        {
            // Both extensions must go, as LoadAsset takes the bare name: "Intro.timeline.json"
            // gives "Intro".
            var name = Path.GetFileName(path)[..^".timeline.json".Length];
            var asset = directors.LoadAsset(name);
            Assert.True(asset is not null, $"{path} did not load: {Problems()}");
            Assert.NotEmpty(asset!.Tracks);
        }

        Assert.True(Problems().Length == 0, Problems());
    }

    [Fact]
    public void Language_texts_and_project_settings_are_json_objects()
    {
        var files = FilesIn("LanguageText", "*.json").Append(Path.Combine(Resources, "ProjectSettings.json")).ToList();
        // The settings path is added whether or not the file exists, so two entries mean at least
        // one language file.
        Assert.True(files.Count >= 2);
        foreach (var path in files)
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(path));
            }
            catch (JsonException e)
            {
                Assert.Fail($"{path}: {e.Message}");
                // Assert.Fail throws, but the compiler needs this return to accept that doc is
                // assigned below.
                return;
            }

            using (doc)
            {
                Assert.True(doc.RootElement.ValueKind == JsonValueKind.Object, $"{path} is not a JSON object");
                Assert.True(doc.RootElement.EnumerateObject().Any(), $"{path} is empty");
            }
        }
    }
}
