using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The scripted plays CI runs in a window (.ci/*.play) play to their end on the headless host too, started the same
/// way (from their "# scene:" line, seeded by their "# seed:" line), so a play that could never pass shows up with the tests.
/// A play gets two minutes of game time, or the seconds its "# timeout:" line gives it in CI.
/// </summary>
[Collection("Game")]
public sealed class CiPlayTests
{
    private static readonly string Plays = Path.Combine(ContentTestHost.RepositoryContent, "..", ".ci");

    public static TheoryData<string> PlayNames()
    {
        var data = new TheoryData<string>();
        if (Directory.Exists(Plays))
        {
            foreach (var file in Directory.GetFiles(Plays, "*.play").Order(StringComparer.Ordinal))
            {
                data.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PlayNames))]
    public void A_ci_play_plays_to_its_end(string name)
    {
        var text = File.ReadAllText(Path.Combine(Plays, name + ".play"));
        var scene = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("# scene:", StringComparison.Ordinal))?["# scene:".Length..].Trim();
        var seed = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("# seed:", StringComparison.Ordinal))?["# seed:".Length..].Trim();
        var timeout = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("# timeout:", StringComparison.Ordinal))?["# timeout:".Length..].Trim();
        var seconds = timeout is null ? 120 : int.Parse(timeout, System.Globalization.CultureInfo.InvariantCulture);
        using var host = ContentTestHost.RepositoryGame(scene);
        if (seed is not null)
        {
            RandomSeed.Apply(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(host.Start("InitScene"));

        var runner = InputScriptRunner.RunHeadless(host, InputScript.Parse(text), maxFrames: 60 * seconds);

        Assert.True(runner.IsFinished && runner.Failure is null, $"{runner.Failure}\n{string.Join("\n", host.Log.Entries.Where(e => e.Level >= LogLevel.Warning))}");
    }
}
