/*
 * Checks what DesktopLogSink leaves on disk and on its second writer. A test opens a sink on a log
 * in a temporary folder, writes entries, disposes the sink and then reads the file back, so the
 * whole text is on disk by that time. Where the second writer doesn't matter it is
 * TextWriter.Null; the refusal test passes a StringWriter to catch what is said there instead. One
 * test leaves the sink out and calls Log.Escape for the exact escape forms.
 */
using FamilyDay.Engine;
using FamilyDay.Tests;

namespace FamilyDay.Desktop.Tests;

/// <summary>The log file: one line per message whatever the message holds, and a size it never grows past.</summary>
public sealed class DesktopLogSinkTests
{
    private static string[] Lines(string file) => File.ReadAllLines(file);

    /// <summary>
    /// The first two cases hold a line break followed by text shaped like a real entry: written
    /// raw, it would add a believable third line to the file.
    /// </summary>
    [Theory]
    [InlineData("link \"https://a.example/\n2030-01-01 00:00:00.000 [Info] Progress saved.\"")]
    [InlineData("name\r\n2030-01-01 00:00:00.000 [Error] forged")]
    [InlineData("bell\u0007 escape\u001B[31m red\u2028next")]
    public void A_message_is_one_line_whatever_it_holds(string message)
    {
        using var folder = new TempFolder();
        var file = folder.File("familyday.log");
        using (var sink = new DesktopLogSink(file, TextWriter.Null))
        {
            sink.Write(new LogEntry(LogLevel.Warning, message));
            sink.Write(new LogEntry(LogLevel.Info, "after"));
        }

        var lines = Lines(file);
        Assert.Equal(2, lines.Length);
        Assert.Contains("[Warning] ", lines[0], StringComparison.Ordinal);
        // U+2028 is a line separator but not a control character, so char.IsControl misses it, and
        // ReadAllLines doesn't split on it either: the line count alone would let it through.
        Assert.DoesNotContain(lines[0], c => char.IsControl(c) || c is '\u2028');
        Assert.EndsWith("[Info] after", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Escaped_text_shows_what_the_control_characters_were()
    {
        // Newline, return and tab get short forms; the escape character becomes a backslash, u and
        // four upper-case hex digits. Letters outside ASCII stay as they are.
        Assert.Equal("a\\nb\\r\\tc\\u001Bd", Log.Escape("a\nb\r\tc\u001Bd"));
        Assert.Equal("plain text, Семейный день", Log.Escape("plain text, Семейный день"));
        Assert.Equal(string.Empty, Log.Escape(null));
    }

    [Fact]
    public void The_lines_of_an_exception_are_indented_under_its_entry()
    {
        using var folder = new TempFolder();
        var file = folder.File("familyday.log");
        Exception caught;
        try
        {
            // Thrown, not just constructed, so it carries a stack trace: the entry, the
            // exception's own text and a frame make up the more than two lines expected below.
            throw new InvalidOperationException("bad\n2030-01-01 00:00:00.000 [Info] forged");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        using (var sink = new DesktopLogSink(file, TextWriter.Null))
        {
            sink.Write(new LogEntry(LogLevel.Exception, "Loading failed", caught));
        }

        var lines = Lines(file);
        Assert.EndsWith("[Exception] Loading failed", lines[0], StringComparison.Ordinal);
        Assert.True(lines.Length > 2);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_log_becomes_the_one_kept_copy_and_a_new_file_starts()
    {
        using var folder = new TempFolder();
        var file = folder.File("familyday.log");
        // A message is 51 characters before the sink adds its prefix, so 1000 of them pass 4096
        // bytes many times over and force repeated rotation.
        const int limit = 4096;
        using (var sink = new DesktopLogSink(file, TextWriter.Null, limit))
        {
            for (var i = 0; i < 1000; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"entry {i:D4} " + new string('x', 40)));
            }
        }

        Assert.InRange(new FileInfo(file).Length, 1, limit);
        Assert.InRange(new FileInfo(file + ".1").Length, limit / 2, limit);
        Assert.False(File.Exists(file + ".2"));
        Assert.Contains("entry 0999", Lines(file)[^1], StringComparison.Ordinal);

        // The kept copy ends just where the new file begins.
        var last = Lines(file + ".1")[^1];
        var first = Lines(file)[0];
        // D4 pads the number to four digits, so the four characters after "entry " are the whole
        // of it: 0950 parses to 950, and the new file must then open with entry 0951.
        var n = int.Parse(last[(last.IndexOf("entry ", StringComparison.Ordinal) + 6)..][..4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"entry {n + 1:D4}", first, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_left_over_its_size_by_an_earlier_run_is_rotated_when_opened()
    {
        using var folder = new TempFolder();
        var file = folder.File("familyday.log");
        // 5001 bytes against a limit of 4096, with a kept copy already there that must give way to
        // this one.
        File.WriteAllText(file, new string('o', 5000) + "\n");
        File.WriteAllText(file + ".1", "older copy\n");
        using (var sink = new DesktopLogSink(file, TextWriter.Null, 4096))
        {
            sink.Write(new LogEntry(LogLevel.Info, "fresh"));
        }

        Assert.Single(Lines(file));
        Assert.StartsWith("ooooo", File.ReadAllText(file + ".1"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("link")] // to a file elsewhere, which must not be written
    public void Something_that_is_no_file_at_the_log_name_is_refused_and_the_log_goes_to_standard_error(string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var file = folder.File("familyday.log");
        if (kind == "pipe")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", file);
            mk.WaitForExit();
        }
        else if (kind == "link")
        {
            File.WriteAllText(folder.File("system.conf"), "untouched");
            File.CreateSymbolicLink(file, folder.File("system.conf"));
        }
        else
        {
            File.CreateSymbolicLink(file, "/dev/null");
        }

        var error = new StringWriter();
        // Opening a pipe to write waits until something opens it to read, so the sink runs on its
        // own thread and the test stops waiting after 20 seconds instead of hanging.
        var opened = new Thread(() =>
        {
            using var sink = new DesktopLogSink(file, error);
            sink.Write(new LogEntry(LogLevel.Info, "still logged"));
        });
        opened.Start();
        var finished = opened.Join(TimeSpan.FromSeconds(20));
        // A read-write open of a pipe doesn't wait on Linux and serves as the missing reader;
        // without it the stuck thread, a foreground one, would keep the process alive.
        if (!finished)
        {
            // Free the stuck open so the test run can end.
            using var reader = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        }

        Assert.True(finished, "the log waited on " + kind);
        var said = error.ToString();
        Assert.Contains("not a file", said, StringComparison.Ordinal);
        Assert.Contains("still logged", said, StringComparison.Ordinal);
        if (kind == "link")
        {
            Assert.Equal("untouched", File.ReadAllText(folder.File("system.conf")));
        }
    }
}
