using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The scripted plays CI runs in a window (.ci/*.play) play to their end on the headless host too, started the same
/// way (from their "# scene:" line, seeded by their "# seed:" line, with the preferences of their "# pref: NAME=N"
/// lines, as a development run with a "# dev: on" line), so a play that could never pass shows up with the tests.
/// A play has the same time limit in game time as in the window: 300 s, or the seconds of its "# timeout:" line.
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
        var dev = text.Split('\n').Any(l => l.Trim().StartsWith("# dev: on", StringComparison.Ordinal));
        using var host = ContentTestHost.RepositoryGame(scene, dev);
        if (seed is not null)
        {
            RandomSeed.Apply(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (var line in text.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("# pref:", StringComparison.Ordinal)))
        {
            var pref = line["# pref:".Length..].Trim().Split('=');
            Prefs.SetInt(pref[0], int.Parse(pref[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(host.Start("InitScene"));

        Assert.Equal(InputScriptRunner.FrameSeconds, host.FrameDelta);
        var runner = InputScriptRunner.RunHeadless(host, InputScript.Parse(text));

        Assert.True(runner.IsFinished && runner.Failure is null, $"{runner.Failure} at {runner.Progress}\n{string.Join("\n", host.Log.Entries.Where(e => e.Level >= LogLevel.Warning))}");
    }
}
