/*
 * Runs FontLocator.Find against fonts laid out in a temporary folder, with the environment and
 * fontconfig replaced by a dictionary and a callback. Each test checks the path returned, the
 * warnings logged and the patterns fontconfig was asked for, since falling through to a later
 * source must leave a trace and stopping early must not ask further. The last test uses the real
 * content folder instead, and reads the font's own character map to prove its coverage.
 */
using System.Buffers.Binary;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>Which font the game draws with: the flag, the variable, its own font, and fontconfig only when that is gone.</summary>
public sealed class FontLocatorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was there
    /// before the test put in its own; Dispose gives it back because Log.Sink is static.
    /// </summary>
    private readonly ILogSink _previousLog = Log.Sink;
    private readonly List<string> _asked = new();
    private readonly Dictionary<string, string?> _env = new();

    public FontLocatorTests() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _previousLog;
        _folder.Dispose();
    }

    private string Content => _folder.File("content");

    /// <summary>
    /// Writes the real font's bytes whatever the name, so a file made here can be turned down only
    /// for its name or place, not its contents.
    /// </summary>
    private string Put(string relative)
    {
        var path = _folder.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ShippedFont);
        return path;
    }

    private static byte[] ShippedFont => File.ReadAllBytes(Path.Combine(ContentPaths.FindContentRoot()!, FontLocator.ShippedFont));

    /// <summary>Puts a font file that cannot be used at the path: cut short, garbled, or something that is no file.</summary>
    private static void Spoil(string path, string how)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var font = ShippedFont;
        switch (how)
        {
            case "pipe":
                // Opening a pipe that nobody writes to blocks, so this case would hang if Find
                // simply opened the path to read it. It needs the mkfifo command.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mk.WaitForExit();
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "text":
                File.WriteAllText(path, "not a font at all, only words");
                break;
            case "tables":
                // Keeps the 12-byte header and the 16-byte records it counts at byte 4, so 10
                // tables would leave 172 bytes: a list that reads well but points past the end of
                // the file.
                File.WriteAllBytes(path, font[..(12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4))))]);
                break;
            default:
                // The number is the percentage kept, so "0" leaves a file that exists but is
                // empty.
                File.WriteAllBytes(path, font[..(font.Length * int.Parse(how, System.Globalization.CultureInfo.InvariantCulture) / 100)]);
                break;
        }
    }

    [Theory]
    [InlineData("33")] // cut to a third
    [InlineData("90")]
    [InlineData("2")]
    [InlineData("0")]
    [InlineData("tables")] // only its list of tables
    [InlineData("text")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_font_cut_short_or_that_is_no_file_is_logged_and_passed_over(string how)
    {
        var shipped = Put(Path.Combine("content", FontLocator.ShippedFont));
        var bad = _folder.File("bad.ttf");
        Spoil(bad, how);

        Assert.Equal(shipped, Find(bad, Content));
        Assert.Equal(1, Warnings("bad.ttf' can't be used"));

        // The game's own font spoilt the same way: fontconfig's answer, else the built-in font.
        var other = _folder.File("other");
        Spoil(Path.Combine(other, FontLocator.ShippedFont), how);
        // No fcMatch is given, so every fontconfig question gets null and nothing is left to find.
        Assert.Null(Find(null, other));
        Assert.Equal(1, Warnings("The game's font"));
        // The log is shared by both calls: one warning for the flag's font and one for the game's.
        Assert.Equal(2, Warnings("can't be used"));
    }

    /// <summary>
    /// Records each pattern before answering it, so _asked shows the order of the questions even
    /// when the answers are null.
    /// </summary>
    private string? Find(string? flag, string? contentRoot, Func<string, string?>? fcMatch = null) =>
        FontLocator.Find(flag, contentRoot, name => _env.GetValueOrDefault(name), pattern =>
        {
            _asked.Add(pattern);
            return fcMatch?.Invoke(pattern);
        });

    private int Warnings(string fragment) =>
        _log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void The_flag_comes_first_then_the_variable_then_the_games_own_font()
    {
        var flag = Put("flag.ttf");
        var env = Put("env.ttf");
        var shipped = Put(Path.Combine("content", FontLocator.ShippedFont));
        _env[FontLocator.EnvironmentVariable] = env;

        Assert.Equal(flag, Find(flag, Content));
        Assert.Equal(env, Find(null, Content));
        _env.Clear();
        // The variable is gone and the flag is blank, which must count as no flag at all, without
        // a warning.
        Assert.Equal(shipped, Find(" ", Content));
        Assert.Empty(_asked);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_flag_or_variable_naming_no_file_is_logged_and_passed_over()
    {
        var shipped = Put(Path.Combine("content", FontLocator.ShippedFont));
        _env[FontLocator.EnvironmentVariable] = _folder.File("gone.ttf");

        Assert.Equal(shipped, Find(_folder.File("typo.ttf"), Content));
        Assert.Equal(1, Warnings("typo.ttf' doesn't exist"));
        Assert.Equal(1, Warnings("gone.ttf' doesn't exist"));
        Assert.Empty(_asked);
    }

    [Fact]
    public void Without_the_games_font_fontconfigs_first_truetype_answer_is_taken()
    {
        // The bytes are a good TrueType font, so only the file name can rule this answer out.
        var bitmap = Put("system/fixed.pcf.gz");
        var sans = Put("system/Sans.ttf");
        var answers = new Dictionary<string, string?>
        {
            ["DejaVu Sans:lang=ru"] = bitmap, // not TrueType
            ["sans-serif:lang=ru"] = _folder.File("system/removed.ttf"), // no such file
            ["sans-serif"] = sans,
        };

        // The content folder was never made, so the game's font is missing. The indexer throws on
        // a pattern outside the dictionary, which makes an unexpected question fail the test.
        Assert.Equal(sans, Find(null, Content, p => answers[p]));
        Assert.Equal(new[] { "DejaVu Sans:lang=ru", "sans-serif:lang=ru", "sans-serif" }, _asked);
        Assert.Equal(1, Warnings("The game's font"));
    }

    [Fact]
    public void With_no_font_anywhere_the_answer_is_none()
    {
        Assert.Null(Find(null, null));
        Assert.Equal(3, _asked.Count);
    }

    [Fact]
    public void The_game_ships_its_font_with_its_licence_and_every_russian_letter()
    {
        var content = ContentPaths.FindContentRoot();
        Assert.NotNull(content);
        var font = Find(null, content);
        Assert.Equal(Path.Combine(content, FontLocator.ShippedFont), font);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(font)!, "OFL.txt")), "the font's licence must ship beside it");
        Assert.Empty(_asked);

        var covered = CharacterMap(File.ReadAllBytes(font!));
        // 0x410 to 0x44F holds the 64 letters from А to я; Ё (0x401) and ё (0x451) lie outside
        // that run and are added by hand.
        var missing = Enumerable.Range(0x410, 0x40).Append(0x401).Append(0x451).Where(c => !covered(c)).ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(" ", missing.Select(c => ((char)c).ToString())));
        Assert.False(covered(0x4E00), "a CJK letter in a Latin and Cyrillic font means the map was misread");
    }

    /// <summary>Reads a TrueType file's Unicode character map (format 4): which characters have a glyph.</summary>
    private static Func<int, bool> CharacterMap(byte[] ttf)
    {
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
        int U32(int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at));

        var cmap = -1;
        // Table records start at byte 12, 16 bytes each: a four-letter tag, a checksum, then at
        // byte 8 the table's offset from the start of the file.
        for (var i = 0; i < U16(4); i++)
        {
            var record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(ttf, record, 4) == "cmap")
            {
                cmap = U32(record + 8);
            }
        }

        Assert.True(cmap >= 0, "the font has no character map");
        var table = -1;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var record = cmap + 4 + (i * 8);
            // Platform 3 with encoding 1 is Windows Unicode for characters up to 0xFFFF; the
            // offset in its record counts from the start of cmap.
            if (U16(record) == 3 && U16(record + 2) == 1)
            {
                table = cmap + U32(record + 4);
            }
        }

        Assert.True(table >= 0 && U16(table) == 4, "the font has no Windows Unicode map of format 4");
        // The field stores twice the number of segments. Four parallel arrays of 16-bit values
        // follow, with two padding bytes after the ends, hence the extra 2 in starts.
        var segments = U16(table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var offsets = deltas + (segments * 2);
        return c =>
        {
            for (var s = 0; s < segments; s++)
            {
                if (U16(ends + (s * 2)) < c || U16(starts + (s * 2)) > c)
                {
                    continue;
                }

                var offset = U16(offsets + (s * 2));
                // With offset 0 the character itself is the base; otherwise the offset counts in
                // bytes from its own position to the segment's glyph list, two bytes per
                // character.
                var glyph = offset == 0 ? c : U16(offsets + (s * 2) + offset + ((c - U16(starts + (s * 2))) * 2));
                // The delta is added modulo 65536: 0x410 with delta 0xFC00 gives glyph 0x10. Glyph
                // 0 means missing, and a 0 read from the list stays missing whatever the delta.
                return glyph != 0 && ((glyph + U16(deltas + (s * 2))) & 0xFFFF) != 0;
            }

            return false;
        };
    }
}
