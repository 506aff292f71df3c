/*
 * Keeps the voice table, the names the game uses and the spoken clips in step. ReadCsv parses the
 * table, and AskedFor gathers clip names from source and content literals and from the lists and
 * number ranges that build names in code. One test checks each row's form, another compares rows
 * with requested names in both directions, and a third starts a host to see which language folder
 * a clip plays from. The last loads the generated clips and measures them, but only when the
 * speech tools have left their marker file.
 */
using System.Text;
using System.Text.RegularExpressions;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Market.Sounds;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Story.Home;
using FamilyDay.Game.Tests.Framework.Localization;
using FamilyDay.Tests;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The voice table (content/sounds/voices.csv) that the voice clips are spoken from: every clip the game asks for has a
/// row with a line in each language, and the clips play from the folder of the language the game speaks.
/// </summary>
public sealed partial class VoiceTableTests : GameTestBase
{
    private static readonly string Repository = Path.GetFullPath(Path.Combine(ContentTestHost.RepositoryContent, ".."));
    private static readonly string TablePath = Path.Combine(ContentTestHost.RepositoryContent, "sounds", "voices.csv");

    /// <summary>Voice clip names: a speaker's prefix and the line's number ("mp-147", "daddy-10", "uv-dh-5", "1-bu-62").</summary>
    [GeneratedRegex(@"^(?:\d+-|uv-)?(?:mp|mp_add|daddy|bu|brasko|timbo|csh|dh|mn_dh)[-_]\d+$")]
    private static partial Regex VoiceName();

    /// <summary>
    /// Matches a double-quoted literal on one line, in C# and JSON alike. Group 1 is the text
    /// between the quotes with its escapes left as written, and an escaped quote does not end it.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\p{IsCyrillic}")]
    private static partial Regex Cyrillic();

    /// <summary>A table's rows as fields; quoted fields may hold commas and doubled quotes.</summary>
    internal static List<string[]> ReadCsv(string path)
    {
        // Rows are split by line before quotes are looked at, so a quoted field cannot hold a line
        // break. Empty lines give no row. For example, a,"b, ""c""",d becomes the three fields a,
        // then b, "c", then d.
        var rows = new List<string[]>();
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var fields = new List<string>();
            var field = new StringBuilder();
            var quoted = false;
            for (var i = 0; i < line.Length; i++)
            {
                var c = line[i];
                if (quoted)
                {
                    // The doubled quote has to be tested before the single one, or the first of
                    // the pair would close the field. The extra i++ steps over the second quote.
                    if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else if (c == '"')
                    {
                        quoted = false;
                    }
                    else
                    {
                        field.Append(c);
                    }
                }
                else if (c == '"')
                {
                    quoted = true;
                }
                else if (c == ',')
                {
                    fields.Add(field.ToString());
                    field.Clear();
                }
                else
                {
                    field.Append(c);
                }
            }

            // No comma follows the last field, so it is added here; a line ending in a comma
            // therefore gets an empty last field.
            fields.Add(field.ToString());
            rows.Add(fields.ToArray());
        }

        return rows;
    }

    private static List<string[]> Table()
    {
        var rows = ReadCsv(TablePath);
        // The tests read columns by position, so the header is pinned: a reordered or renamed
        // column fails here instead of mixing up languages further on.
        Assert.Equal(["clip", "speaker", "english", "russian"], rows[0]);
        return rows.Skip(1).ToList();
    }

    /// <summary>Every voice clip name the game's code and content ask for, with the file that asks.</summary>
    private static Dictionary<string, string> AskedFor()
    {
        // TryAdd keeps the first asker of a name, so a clip used in several places is reported
        // with just one of them.
        var asked = new Dictionary<string, string>(StringComparer.Ordinal);
        // Build output under obj and bin is left out, so generated sources there cannot ask for a
        // clip.
        var sources = Directory.EnumerateFiles(Path.Combine(Repository, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(ContentTestHost.RepositoryContent, "*.json", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        foreach (var file in sources)
        {
            // The whole literal must be a voice name. "mp-147" counts, but a longer string that
            // merely contains it does not, and neither does a bare prefix such as "mp-2" that code
            // completes; those names are added below.
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
            {
                if (VoiceName().IsMatch(m.Groups[1].Value))
                {
                    asked.TryAdd(m.Groups[1].Value, Path.GetRelativePath(Repository, file));
                }
            }
        }

        // Names the code puts together from a prefix and a number.
        foreach (var player in Enum.GetValues<Player>())
        {
            foreach (var cheer in JoyVoices.All(player))
            {
                asked.TryAdd(cheer, "JoyVoices");
            }
        }

        // The ticks of a result list praise one line each, from mp-227 on; a task has five goods.
        for (var tick = 27; tick < 32; tick++)
        {
            // Text joined to a number: "mp-2" and 27 give "mp-227", and the last tick, 31, gives
            // "mp-231".
            asked.TryAdd("mp-2" + tick, "ResulttList");
        }

        for (var laugh = 1; laugh < 5; laugh++)
        {
            asked.TryAdd("laught_G_" + laugh, "the helper's laugh");
        }

        foreach (var good in GoodsSounds.sounds.Values)
        {
            asked.TryAdd(good, "GoodsSounds");
        }

        foreach (var baby in HomePlaygroundController.BabySounds)
        {
            asked.TryAdd(baby, "HomePlaygroundController.BabySounds");
        }

        foreach (var pizza in Enum.GetValues<PizzaType.PizzaName>())
        {
            asked.TryAdd(PizzaType.GetPizzaPhraseName(pizza), "PizzaType");
        }

        asked.TryAdd("girl_hi_1", "CashierController");
        return asked;
    }

    [Fact]
    public void Every_row_names_one_clip_its_speaker_and_a_line_in_each_language()
    {
        // The first column of speakers.csv, below its header, holds the names a row's speaker may
        // use.
        var speakers = ReadCsv(Path.Combine(Repository, "tools", "voices", "speakers.csv")).Skip(1).Select(r => r[0]).ToHashSet();
        var problems = new List<string>();
        // Case is ignored here because each name becomes a file name, and on some file systems
        // "MP-1.wav" and "mp-1.wav" are the same file.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in Table())
        {
            // A row of the wrong width is reported and left, since the checks below read fields up
            // to row[3].
            if (row.Length != 4)
            {
                problems.Add($"{string.Join(',', row)}: {row.Length} fields");
                continue;
            }

            var (clip, speaker, english, russian) = (row[0], row[1], row[2].Trim(), row[3].Trim());
            if (!names.Add(clip))
            {
                problems.Add($"{clip}: two rows");
            }

            if (clip.Length == 0 || clip.IndexOfAny(['/', '\\']) >= 0 || clip.Contains("..", StringComparison.Ordinal))
            {
                problems.Add($"'{clip}': not a plain file name");
            }

            if (!speakers.Contains(speaker))
            {
                problems.Add($"{clip}: speaker '{speaker}' has no voice in speakers.csv");
            }

            // The two language checks differ: a single Cyrillic letter spoils an English line,
            // while a Russian line needs at least one and may also hold Latin letters or digits.
            // This catches swapped columns and untranslated lines.
            if (english.Length == 0 || Cyrillic().IsMatch(english))
            {
                problems.Add($"{clip}: the English line is '{english}'");
            }

            if (russian.Length == 0 || !Cyrillic().IsMatch(russian))
            {
                problems.Add($"{clip}: the Russian line is '{russian}'");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_voice_clip_the_game_asks_for_has_a_row_and_every_row_is_asked_for()
    {
        var rows = Table().Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        var asked = AskedFor();

        // Two names pinned by hand show that the search still finds names of both shapes, plain
        // and with the "uv-" prefix.
        Assert.Contains("mp-147", asked.Keys);
        Assert.Contains("uv-dh-22", asked.Keys);
        Assert.Empty(asked.Where(a => !rows.Contains(a.Key)).Select(a => $"{a.Key} (asked for in {a.Value})"));
        var unused = rows.Where(r => !asked.ContainsKey(r)).ToList();
        Assert.Empty(unused);
    }

    /// <summary>
    /// The clip's length tells which file was chosen: 16000 frames for the Russian one, 8000 for
    /// the English one. German has no folder here and is expected to get the English clip.
    /// </summary>
    [Theory]
    [InlineData("ru", 16000)]
    [InlineData("en", 8000)]
    [InlineData("de", 8000)]
    public void A_voice_clip_plays_from_the_folder_of_the_language_the_game_speaks(string lang, int frames)
    {
        var root = WithSettings("{ }");
        WavWriter.Write(Path.Combine(root, "sounds", "MultiLanguage", "English", "mp-220.wav"), 8000);
        WavWriter.Write(Path.Combine(root, "sounds", "MultiLanguage", "Russian", "mp-220.wav"), 16000);
        // The variable belongs to the whole process, so its earlier value is kept and put back in
        // the finally block, even when an assertion fails; otherwise later tests would run in this
        // language.
        var previous = Environment.GetEnvironmentVariable(CultureLanguageSource.OverrideVariable);
        Environment.SetEnvironmentVariable(CultureLanguageSource.OverrideVariable, lang);
        try
        {
            NewHost(hooks: true, contentRoot: root);
            // Set after NewHost, which resets the game's statics, and before Host.Start, so the
            // language is in place when the game starts.
            Languages.DeviceSource = new CultureLanguageSource();
            Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
            Host.Start("InitScene");

            Assert.Equal(frames, LocalizationManager.GetSound("mp-220")!.Samples);
            var line = AudioController.PlaySound("mp-220", StreamGroup.VOICE);
            // At 8000 frames a second, 16000 frames leave 2 s to play and 8000 leave 1 s, give or
            // take 0.05 s.
            Assert.Equal(frames / 8000f, line.TimeLeft, 0.05f);
        }
        finally
        {
            Environment.SetEnvironmentVariable(CultureLanguageSource.OverrideVariable, previous);
        }
    }

    /// <summary>
    /// Once tools/make_sounds.sh has spoken the table, each row has a clip of speech in both language folders, and the
    /// two languages differ. Without the speech tools there are none, and the game logs each missing line.
    /// </summary>
    [Fact]
    public void The_spoken_clips_are_there_for_every_row_in_both_languages()
    {
        var folder = Path.Combine(ContentTestHost.RepositoryContent, "sounds", "MultiLanguage");
        // Without the marker file the test passes with nothing checked, so a machine lacking the
        // speech tools does not fail here.
        if (!File.Exists(Path.Combine(folder, ".voices.json")))
        {
            return;
        }

        var problems = new List<string>();
        foreach (var clip in Table().Select(r => r[0]))
        {
            var english = AudioClipLoader.Load(Path.Combine(folder, "English", clip + ".wav"));
            var russian = AudioClipLoader.Load(Path.Combine(folder, "Russian", clip + ".wav"));
            if (english is null || russian is null)
            {
                // Both clips are needed for the measurements below, so a row missing either one is
                // reported and left.
                problems.Add($"{clip}: {(english is null ? "no English clip " : string.Empty)}{(russian is null ? "no Russian clip" : string.Empty)}");
                continue;
            }

            foreach (var (language, sound) in new[] { ("English", english), ("Russian", russian) })
            {
                // A clip passes when it lasts from 0.2 s to 6 s and its peak reaches at least 0.3,
                // which catches empty, cut-off, runaway or nearly silent speech.
                if (sound.Length is < 0.2f or > 6f || Loudest(sound) < 0.3f)
                {
                    problems.Add($"{language}/{clip}: {sound.Length:0.00} s, peak {Loudest(sound):0.00}");
                }
            }

            // Likeness is judged by sample count alone: two clips of exactly equal length are
            // reported, whatever they contain.
            if (english.Samples == russian.Samples)
            {
                problems.Add($"{clip}: the English and Russian clips are alike");
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Takes the absolute value because samples swing to both sides of zero: a lowest value of -0.8
    /// and a highest of 0.5 give 0.8. A clip without samples gives 0.
    /// </summary>
    private static float Loudest(AudioClip clip)
    {
        var peak = 0f;
        foreach (var v in clip.SampleData)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        return peak;
    }
}
