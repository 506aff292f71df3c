/*
 * Holds the effects table against the code and content that name the sounds, the .gitignore beside
 * the made files, and the made .wav files themselves. Each test gets its rows from Table, as
 * arrays of name, kind and recipe. The tests on rows and on clips gather their findings in a list,
 * so one run shows every bad row and not just the first.
 */
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The effects and music table (content/sounds/effects.csv) that sox makes the language-free sounds from: each row is
/// a sound the game asks for, none is a voice line, and git ignores exactly what the table makes.
/// </summary>
public sealed class EffectTableTests
{
    private static readonly string Sounds = Path.Combine(ContentTestHost.RepositoryContent, "sounds");
    private static readonly string Repository = Path.GetFullPath(Path.Combine(ContentTestHost.RepositoryContent, ".."));

    private static List<string[]> Table()
    {
        var rows = VoiceTableTests.ReadCsv(Path.Combine(Sounds, "effects.csv"));
        // Checking the header on each read lets the tests rely on the column positions 0, 1 and 2.
        Assert.Equal(["name", "kind", "recipe"], rows[0]);
        return rows.Skip(1).ToList();
    }

    [Fact]
    public void Every_row_is_a_sound_the_game_asks_for_and_no_voice_line()
    {
        // The places that may ask for a sound are the game's C# files and all JSON content, each
        // read whole. Build folders are left out, so a generated or copied file cannot count as a
        // request.
        var sources = Directory.EnumerateFiles(Path.Combine(Repository, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(ContentTestHost.RepositoryContent, "*.json", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText)
            .ToList();
        var voices = VoiceTableTests.ReadCsv(Path.Combine(Sounds, "voices.csv")).Skip(1).Select(r => r[0]).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var problems = new List<string>();
        // Letter case is ignored because each name becomes a file name: "Bell" and "bell" would be
        // the same .wav on some file systems, so they count as two rows for one sound.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in Table())
        {
            if (row.Length != 3 || row[0].Length == 0 || row[2].Trim().Length == 0 || row[1] is not ("sox" or "tune"))
            {
                problems.Add($"{string.Join(',', row)}: not a name, a kind (sox or tune) and a recipe");
                // A malformed row is reported once and skipped, since the checks below need a
                // usable name.
                continue;
            }

            var name = row[0];
            if (!names.Add(name))
            {
                problems.Add($"{name}: two rows");
            }

            if (voices.Contains(name))
            {
                problems.Add($"{name}: a voice line too");
            }

            // A name counts as asked for when it stands in double quotes with the same letter
            // case, so "Pop" is not found inside "PopUp". A name that code puts together from
            // pieces is not seen here; background tracks are accepted through
            // AudioHelper.Backgrounds.
            if (!sources.Exists(s => s.Contains('"' + name + '"', StringComparison.Ordinal)) && !AudioHelper.Backgrounds.Contains(name))
            {
                problems.Add($"{name}: no code or content asks for it");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Git_ignores_the_made_effects_and_nothing_else_of_the_folder()
    {
        // The file must match line by line: two fixed lines, then one line per row in ordinal
        // order, such as "/Bell.wav" for Bell. The leading slash ties a pattern to this folder.
        var expected = new[] { "# Made by tools/sounds/make_effects.py from content/sounds/effects.csv.", "/.effects.json" }
            .Concat(Table().Select(r => "/" + r[0] + ".wav").Order(StringComparer.Ordinal));
        var ignore = Path.Combine(Sounds, "NonLanguage", ".gitignore");

        Assert.True(File.Exists(ignore), "run tools/make_sounds.sh after changing the effects table");
        Assert.Equal(expected, File.ReadAllLines(ignore));
    }

    /// <summary>Once tools/make_sounds.sh has run, every row is a clip that sounds; without sox there are none.</summary>
    [Fact]
    public void The_made_effects_are_there_and_not_silent()
    {
        if (!File.Exists(Path.Combine(Sounds, "NonLanguage", ".effects.json")))
        {
            return;
        }

        var problems = new List<string>();
        foreach (var name in Table().Select(r => r[0]))
        {
            var clip = AudioClipLoader.Load(Path.Combine(Sounds, "NonLanguage", name + ".wav"));
            // The peak is the largest absolute sample, so values of -0.6 and 0.4 give 0.6; it
            // stays 0 when the clip did not load.
            var peak = 0f;
            if (clip is not null)
            {
                foreach (var v in clip.SampleData)
                {
                    peak = MathF.Max(peak, MathF.Abs(v));
                }
            }

            // A clip passes with at least 0.03 s and a peak from 0.05 to 0.999, which rules out
            // near silence as well as samples at full scale. One that did not load is listed with
            // zero length and peak.
            if (clip is null || clip.Length < 0.03f || peak < 0.05f || peak > 0.999f)
            {
                problems.Add($"{name}: {clip?.Length ?? 0:0.00} s, peak {peak:0.00}");
            }
        }

        Assert.Empty(problems);
    }
}
