/*
 * Runs PrefsStore against real files in a temporary folder made anew for each test, and checks
 * both what the store reports (HeldElsewhere, SaveRefusal, the result of Save) and what is then on
 * disk. The constructor points the shared Log.Sink at a memory sink so that tests can assert on
 * log lines, and the "Engine" collection keeps xUnit from running these tests beside others that
 * set the same sink. A typical test lays out files, opens a store, sets a value, saves, and then
 * reads the file without the store. Where a test opens the path again as a fresh run would, the
 * earlier store is disposed first, because an open store keeps its hold on the file.
 */
using System.Diagnostics;

namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>The preferences file against the things around it: other copies of the game, odd paths, links, crashes.</summary>
[Collection("Engine")]
public sealed class PrefsFileSafetyTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;

    public PrefsFileSafetyTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    /// <summary>
    /// xUnit calls this after the test method has returned, so stores held by a using are closed
    /// before their folder goes. The new sink keeps later log lines out of this test's list.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

    [Fact]
    public void A_second_copy_of_the_game_reads_the_file_but_never_writes_it_until_the_first_lets_go()
    {
        using (var first = PrefsStore.Open(_path))
        {
            first.SetInt("countOfOpenGame", 3);
            Assert.True(first.Save());

            // Opened after the first save, so it reads 3. Its own 99 stays in memory: the refused
            // save leaves neither a changed file nor a ".tmp" behind.
            using var second = PrefsStore.Open(_path);
            Assert.True(second.HeldElsewhere);
            Assert.Equal(3, second.GetInt("countOfOpenGame"));
            second.SetInt("countOfOpenGame", 99);
            Assert.False(second.Save());
            Assert.True(_log.Contains("in use by another copy of the game", LogLevel.Error));
            Assert.Equal(3, PrefsFormatValue("countOfOpenGame"));
            Assert.False(File.Exists(_path + ".tmp"));

            // The refused attempt must not disturb the holder, which can still save. Both stores
            // are disposed at the end of this block, so the next open finds the file free and
            // reads 4.
            first.SetInt("countOfOpenGame", 4);
            Assert.True(first.Save());
        }

        using var later = PrefsStore.Open(_path);
        Assert.False(later.HeldElsewhere);
        Assert.Equal(4, later.GetInt("countOfOpenGame"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_as_it_is_and_the_run_does_not_save()
    {
        // The backup says "A" and the file says "B", so the value read later tells which of the
        // two the store used.
        File.WriteAllText(_path + ".bak", """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""");
        File.WriteAllText(_path, """{ "version": 1, "values": { "who": { "t": "string", "v": "B" } } }""");

        PrefsStore store;
        using (new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = PrefsStore.Open(_path);
        }

        // The exclusive handle is already closed here, so the failing Save comes from the refusal
        // recorded at opening and not from a file that is still locked.
        using (store)
        {
            Assert.Equal("A", store.GetString("who"));
            Assert.NotNull(store.SaveRefusal);
            store.SetString("who", "C");
            Assert.False(store.Save());
        }

        // A file that could not be opened is not treated as a damaged one: it keeps its content
        // and no ".corrupt-" copy is made.
        Assert.Contains("\"B\"", File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
    }

    public static TheoryData<string> OddPaths() => new() { "device", "pipe", "folder" };

    [Theory]
    [MemberData(nameof(OddPaths))]
    public void A_path_that_is_no_regular_file_is_refused_and_left_alone(string kind)
    {
        // Elsewhere than on Linux the device and pipe cases return at once and count as passed;
        // the folder case runs on each platform.
        if (!OperatingSystem.IsLinux() && kind != "folder")
        {
            return;
        }

        var path = kind switch
        {
            "device" => "/dev/null",
            "pipe" => MakePipe(),
            _ => Directory.CreateDirectory(_folder.File("a-folder")).FullName,
        };

        // A plain open of a pipe for reading blocks until some writer opens it, and here none
        // does, so the store can return only if it avoids such an open.
        var watch = Stopwatch.StartNew();
        using var store = PrefsStore.Open(path);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "opening a pipe must not wait for a writer");
        Assert.NotNull(PrefsStore.CheckPath(path));
        Assert.NotNull(store.SaveRefusal);
        store.SetInt("k", 1);
        Assert.False(store.Save());
        Assert.True(_log.Contains("not a file", LogLevel.Error));
        // The odd thing must still be at its path, neither moved aside nor replaced. A folder is
        // seen by Directory.Exists, the others by File.Exists.
        Assert.True(File.Exists(path) || Directory.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>A link at each of the store's names, to a file elsewhere that must never be renamed or written.</summary>
    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    [InlineData(".lock")]
    [InlineData(".bak.tmp")]
    public void A_link_at_a_store_name_is_never_followed_for_a_write_or_a_rename(string suffix)
    {
        var elsewhere = _folder.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var system = Path.Combine(elsewhere, "system.conf");
        const string Text = """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""";
        File.WriteAllText(system, Text);
        // With an empty suffix the link itself is the preferences file, so "A" is read through it.
        // For the other names a real file with "M" is there, and reading "A" would mean that the
        // link had been used instead.
        if (suffix.Length > 0)
        {
            File.WriteAllText(_path, """{ "version": 1, "values": { "who": { "t": "string", "v": "M" } } }""");
        }

        File.CreateSymbolicLink(_path + suffix, system);

        using (var store = PrefsStore.Open(_path))
        {
            Assert.Equal(suffix.Length == 0 ? "A" : "M", store.GetString("who"));
            // Repeated saves also go through the names the first one left behind, such as a new
            // backup. The last value written is 2, which the reopened store must find.
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("n", i);
                Assert.True(store.Save());
            }
        }

        Assert.Equal(Text, File.ReadAllText(system));
        // A temporary or backup file written beside the link's target would show up in this
        // listing.
        Assert.Equal(new[] { "system.conf" }, Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        // The store's path ends as a regular file holding the new value, even in the case where it
        // began as the link.
        Assert.Null(new FileInfo(_path).LinkTarget);
        Assert.Contains("\"n\"", File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.True(_log.Contains("link to \"" + system + "\"", LogLevel.Warning));
        using var again = PrefsStore.Open(_path);
        Assert.Equal(2, again.GetInt("n"));
    }

    [Fact]
    public void A_file_that_may_not_be_written_still_keeps_a_second_copy_out_through_a_hard_link()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The hard link gives one file two names in two folders. A ".lock" file beside each name
        // would not collide with the other, so the second copy can be kept out only by a hold on
        // the file itself.
        File.WriteAllText(_path, """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""");
        var otherFolder = _folder.File("other");
        Directory.CreateDirectory(otherFolder);
        var other = Path.Combine(otherFolder, "prefs.json");
        Run("ln", _path, other);

        // Not even the system's administrator may open it for writing.
        SaveBlock.BlockFile(_path);
        // The finally lifts the block even when an assert fails, and the stores declared inside
        // the try are disposed before it runs.
        try
        {
            using var first = PrefsStore.Open(_path);
            Assert.False(first.HeldElsewhere);
            Assert.Equal("A", first.GetString("who"));
            using (var second = PrefsStore.Open(other))
            {
                Assert.True(second.HeldElsewhere);
            }

            // Opened after the second store has closed its handles on the same file, which must
            // not have released the hold of the first.
            using var third = PrefsStore.Open(other);
            Assert.True(third.HeldElsewhere);
        }
        finally
        {
            SaveBlock.LiftFile(_path);
        }
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    public void A_folder_at_a_name_the_saves_write_is_moved_aside_and_the_saves_go_on(string suffix)
    {
        File.WriteAllText(_path, """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""");
        Directory.CreateDirectory(_path + suffix);
        File.WriteAllText(Path.Combine(_path + suffix, "inside.txt"), "kept");

        using (var store = PrefsStore.Open(_path))
        {
            // The first save meets the folder and the second finds the name free again. That
            // leaves 2 in the file, 1 in the backup and just one folder moved aside.
            for (var i = 1; i <= 2; i++)
            {
                store.SetInt("n", i);
                Assert.True(store.Save());
            }

            Assert.False(store.LastSaveFailed);
        }

        Assert.True(_log.Contains("was a folder, not a file", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetDirectories(_folder.Root, "prefs.json" + suffix + ".corrupt-*"));
        // The folder is renamed with its contents, not emptied or deleted.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Contains("\"v\": 2", File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.Contains("\"v\": 1", File.ReadAllText(_path + ".bak"), StringComparison.Ordinal);
    }

    /// <summary>
    /// ArgumentList passes each argument as it is, so a path with spaces needs no quoting. A
    /// non-zero exit code fails the test at once instead of leaving a later assert to fail for an
    /// unclear reason.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed");
    }

    [Fact]
    public void Each_save_leaves_a_complete_file_and_a_complete_backup_and_nothing_else()
    {
        using var store = PrefsStore.Open(_path);
        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Save());
        }

        // Each save turns the previous file into the backup: after 1, 2 and 3 the file holds 3 and
        // the backup 2.
        Assert.Equal(3, PrefsFormatValue("n"));
        Assert.Equal(2, PrefsFormatValue("n", _path + ".bak"));
        // Listed while the store is still open, so the lock file belongs to the expected names; a
        // leftover ".tmp" would break the match.
        var names = Directory.GetFiles(_folder.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak", "prefs.json.lock" }, names);
    }

    /// <summary>
    /// True from SaveIfQuiet does not mean that something was written. It comes back with nothing
    /// to save, and again when the change is younger than the hour asked for; only IsDirty and the
    /// file tell the cases apart. With a quiet time of zero the change is old enough at once.
    /// </summary>
    [Fact]
    public void A_quiet_save_waits_for_the_changes_to_stop()
    {
        using var store = PrefsStore.Open(_path);
        Assert.True(store.SaveIfQuiet(TimeSpan.FromHours(1)));
        Assert.False(File.Exists(_path));

        store.SetInt("n", 1);
        Assert.True(store.SaveIfQuiet(TimeSpan.FromHours(1)));
        Assert.False(File.Exists(_path));
        Assert.True(store.IsDirty);

        Assert.True(store.SaveIfQuiet(TimeSpan.Zero));
        Assert.False(store.IsDirty);
        Assert.Equal(1, PrefsFormatValue("n"));
    }

    /// <summary>
    /// Parses the file with JsonDocument and not with PrefsStore, so a check takes no lock and
    /// cannot be answered from the backup. A missing key makes GetProperty throw, which fails the
    /// test.
    /// </summary>
    private int PrefsFormatValue(string key, string? path = null)
    {
        var sink = Log.Sink;
        try
        {
            var text = File.ReadAllText(path ?? _path);
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("v").GetInt32();
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    /// <summary>
    /// Waits for mkfifo to exit, so that the pipe is in place before the store is given its path.
    /// </summary>
    private string MakePipe()
    {
        var path = _folder.File("a-pipe");
        using var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mk.WaitForExit();
        return path;
    }
}
