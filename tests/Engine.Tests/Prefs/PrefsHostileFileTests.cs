/*
 * Feeds PrefsStore damaged entries, oversized files, and pipes, devices or sockets at the names it
 * uses, and checks that as much as possible is still read and that a good backup survives. Most
 * tests write the files by hand, with a different "who" value in each, so that the value read
 * shows which file it came from. Stores opened through the Open helper are tracked and closed by
 * it or by Dispose; tests that need two stores at once call PrefsStore.Open themselves. Log lines
 * go to a memory sink in the shared Log.Sink, which is why the class runs in the "Engine"
 * collection.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>The preferences against files made to hurt: entries no reader takes, odd things at the store's names, huge files, second names.</summary>
[Collection("Engine")]
public sealed class PrefsHostileFileTests : IDisposable
{
    /// <summary>
    /// Usually placed as the backup: reading "A" then means that the store fell back to it, while
    /// "M" or "BIG" comes from the main file.
    /// </summary>
    private const string GoodA = """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;
    private readonly List<PrefsStore> _open = new();

    public PrefsHostileFileTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    /// <summary>
    /// Stores are closed first, since they hold files in the folder that is removed last.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _open)
        {
            s.Dispose();
        }

        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

    /// <summary>
    /// Closes the store opened before, so that opening the same path again is not taken for a
    /// second copy of the game. A store from an earlier call must therefore not be used after the
    /// next one.
    /// </summary>
    private PrefsStore Open(string path)
    {
        foreach (var s in _open)
        {
            s.Dispose();
        }

        _open.Clear();
        var store = PrefsStore.Open(path);
        _open.Add(store);
        return store;
    }

    /// <summary>An entry "k" that no JSON reader takes, between two good ones, and what the log says about it.</summary>
    public static TheoryData<string, string, string> EntriesThatLoseOnlyThemselves() => new()
    {
        { "nested deeper than a reader goes", "{ \"t\": \"int\", \"v\": " + new string('[', 70) + new string(']', 70) + " }", "entry \"k\"" },
        { "a raw NUL in a string", "{ \"t\": \"string\", \"v\": \"a\0b\" }", "entry \"k\"" },
        { "a raw line break in a string", "{ \"t\": \"string\", \"v\": \"a\nb\" }", "entry \"k\"" },
        { "a bracket left open", "{ \"t\": \"int\", \"v\": [1 }", "entry \"k\"" },
        { "an extra opening bracket", "{ \"t\": \"int\", \"v\": [[1] }", "entry \"k\"" },
        { "an extra closing bracket", "{ \"t\": \"int\", \"v\": [1] } }", "a stray closing bracket" },
        { "a bare word", "{ \"t\": \"int\", \"v\": seven }", "entry \"k\"" },
        { "a bare word for the whole entry", "nothing", "entry \"k\"" },
        { "no colon after the name", "\"k\" { \"t\": \"int\", \"v\": 1 }", "no ':'" },
        { "its closing brace missing", "{ \"t\": \"int\", \"v\": 1", "entry \"k\"" },
        { "its closing brace missing, no spaces", "{\"t\":\"int\",\"v\":1", "entry \"k\"" },
        { "a closing quote missing", "{ \"t\": \"string\", \"v\": \"M }", "entry \"k\"" },
        { "the quote after its type missing", "{ \"t\": \"int, \"v\": 1 }", "entry \"k\"" },
    };

    [Theory]
    [MemberData(nameof(EntriesThatLoseOnlyThemselves))]
    public void An_entry_no_reader_can_take_loses_only_itself(string name, string bad, string logged)
    {
        // The name only labels the case in the test results.
        _ = name;
        File.WriteAllText(_path + ".bak", GoodA);
        // A case that begins with a quote brings its own name, as the one without a colon does.
        // The others are given the name here: the bare word becomes "k": nothing.
        var entry = bad.StartsWith('"') ? bad : "\"k\": " + bad;
        File.WriteAllText(_path, "{ \"version\": 1, \"values\": { \"who\": { \"t\": \"string\", \"v\": \"M\" }, "
            + entry + ", \"after\": { \"t\": \"int\", \"v\": 7 } } }");

        var store = Open(_path);

        // The good entries on both sides of the bad one must survive, and "M" shows that the main
        // file was used and not the backup's "A".
        Assert.Equal("M", store.GetString("who"));
        Assert.Equal(7, store.GetInt("after"));
        Assert.False(store.HasKey("k"));
        // One error line covers the whole damaged file, however many faults the reader met in the
        // entry.
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(logged, error.Message, StringComparison.Ordinal);
        Assert.False(_log.Contains("Using backup"));
        // A ".corrupt-" file is there after opening alone, before any save could overwrite the
        // damaged content.
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_key_given_twice_keeps_the_last_value_and_says_so()
    {
        File.WriteAllText(_path, """{ "version": 1, "values": { "tickets": { "t": "int", "v": 1 }, "tickets": { "t": "int", "v": 2 } } }""");

        var store = Open(_path);

        // The later entry wins, so 1 is dropped for 2, and the file still counts as damaged: it is
        // logged as an error and a copy is kept.
        Assert.Equal(2, store.GetInt("tickets"));
        Assert.True(_log.Contains("entry \"tickets\" is given more than once", LogLevel.Error));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_partly_read_file_never_becomes_the_backup()
    {
        File.WriteAllText(_path + ".bak", GoodA);
        // Entry "k" claims to be an int but holds a string, so it is rejected and the file counts
        // as only partly read.
        File.WriteAllText(_path, """{ "version": 1, "values": { "who": { "t": "string", "v": "M" }, "k": { "t": "int", "v": "x" } } }""");

        var store = Open(_path);
        store.SetInt("n", 1);
        Assert.True(store.Save());

        // A save normally makes the previous file the backup. Here that would replace a complete
        // backup with the damaged file, so the first save must leave the backup exactly as it was.
        Assert.Equal(GoodA, File.ReadAllText(_path + ".bak"));

        // From then on the backup is the last save.
        store.SetInt("n", 2);
        Assert.True(store.Save());
        // The file replaced by the second save was written whole by this run, with n = 1, so it
        // may become the backup. The backup is opened here as if it were the main file.
        Assert.Equal(1, Open(_path + ".bak").GetInt("n"));
        Assert.Equal("M", Open(_path).GetString("who"));
    }

    /// <summary>
    /// A thread reads the file without pause while 300 saves run. A moment in which the file is
    /// missing, empty or half written would make the read or the parse throw, so one failure is
    /// enough to show that saves do not replace it in one step.
    /// </summary>
    [Fact]
    public void A_reader_during_saves_always_finds_the_file_complete()
    {
        var store = Open(_path);
        // The file must exist before the reader starts, or its first read would count as a
        // failure.
        store.SetInt("n", 0);
        Assert.True(store.Save());

        var failures = new List<string>();
        var stop = false;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // Failures are collected, because an exception that escapes a thread would end the
                // test process.
                try
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_path));
                    _ = doc.RootElement.GetProperty("values").GetProperty("n");
                }
                catch (Exception e)
                {
                    lock (failures)
                    {
                        failures.Add(e.GetType().Name + ": " + e.Message);
                    }
                }
            }
        });
        reader.Start();
        for (var i = 1; i <= 300; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Save());
        }

        Volatile.Write(ref stop, true);
        // After the join nothing else touches the list, so it is read without the lock.
        reader.Join();

        Assert.Empty(failures);
        Assert.Equal(300, Open(_path).GetInt("n"));
        Assert.Equal(299, Open(_path + ".bak").GetInt("n"));
    }

    public static TheoryData<string, string> OddThingsAtTheStoreNames() => new()
    {
        { ".bak", "pipe" },
        { ".bak", "socket" },
        { ".bak", "device" },
        { ".tmp", "pipe" },
        { ".tmp", "device" },
        { ".bak.tmp", "pipe" },
        { ".lock", "pipe" },
        { ".lock", "socket" },
    };

    [Theory]
    [MemberData(nameof(OddThingsAtTheStoreNames))]
    public void A_pipe_device_or_socket_at_a_store_name_is_moved_aside_and_nothing_waits(string suffix, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The unreadable main file sends the store on to the backup, so that an odd thing at
        // ".bak" is really met when opening.
        File.WriteAllText(_path, "broken, so the backup is read");
        var odd = _path + suffix;
        // Null for pipes and devices, which a using accepts. A socket is kept open until the test
        // ends.
        using var socket = Make(kind, odd);

        var saved = false;
        // The store runs on a thread of its own, so an open that blocks shows as a join that times
        // out and not as a test run that hangs.
        var run = new Thread(() =>
        {
            using var store = PrefsStore.Open(_path);
            store.SetInt("n", 1);
            saved = store.Save();
            store.SetInt("n", 2);
            saved &= store.Save();
        });
        run.Start();
        var finished = run.Join(TimeSpan.FromSeconds(20));
        // Opening a pipe for both reading and writing does not block on Linux and supplies the end
        // that the stuck open waits for. The wildcard also finds the pipe if it has already been
        // renamed.
        if (!finished && kind == "pipe")
        {
            // Free the stuck open so the test run can end.
            using var unblock = new FileStream(Directory.GetFiles(_folder.Root, "prefs.json" + suffix + "*").First(), FileMode.Open, FileAccess.ReadWrite);
        }

        Assert.True(finished, "the store waited on " + kind + " at " + suffix);
        Assert.True(saved);
        Assert.Equal(2, Open(_path).GetInt("n"));
        Assert.True(_log.Contains("\"" + odd + "\" was a", LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json" + suffix + ".corrupt-*"));
        // What was moved aside is still a pipe, device or socket, so it was renamed and not read
        // into a new file.
        Assert.NotNull(RegularFile.NotAFile(aside));
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_moved_aside_unread()
    {
        File.WriteAllText(_path + ".bak", GoodA);
        var big = new StringBuilder("{ \"version\": 1, \"values\": { \"who\": { \"t\": \"string\", \"v\": \"BIG\" }, \"pad\": { \"t\": \"string\", \"v\": \"");
        // The padding alone is as long as the limit, one byte for each character, and the JSON
        // around it takes the file over. The text is otherwise valid, so a store that read it
        // would return "BIG".
        big.Append('x', (int)PrefsStore.MaxFileBytes).Append("\" } } }");
        File.WriteAllText(_path, big.ToString());

        var store = Open(_path);

        Assert.Equal("A", store.GetString("who"));
        Assert.True(_log.Contains("not read", LogLevel.Error));
        // Moved and not copied: the path is empty until the next save.
        Assert.False(File.Exists(_path));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        // Log messages stay bounded too, so none of them can carry the padding along; the extra
        // 100 leaves room beyond the limit.
        Assert.All(_log.Entries, e => Assert.True(e.Message.Length <= Log.MaxMessageLength + 100));
    }

    [Fact]
    public void The_partly_read_line_names_ten_reasons_and_counts_the_rest()
    {
        var entries = string.Join(", ", Enumerable.Range(1, 50).Select(i => $"\"bad{i}\": {{ \"t\": \"int\", \"v\": \"x\" }}"));
        File.WriteAllText(_path, "{ \"version\": 1, \"values\": { " + entries + ", \"who\": { \"t\": \"string\", \"v\": \"M\" } } }");

        var store = Open(_path);

        Assert.Equal("M", store.GetString("who"));
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        // Of 50 bad entries the first ten are named and 50 - 10 = 40 are counted. The quotes in
        // the search text keep "bad1" from matching "bad10".
        Assert.Contains("\"bad10\"", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("\"bad11\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("and 40 more", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_name_for_the_file_is_held_against_a_second_copy_of_the_game()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The second name is a hard link, so both paths lead to one file although their lock files
        // would have different names. The second copy may read "A", but its save is refused.
        File.WriteAllText(_path, GoodA);
        var other = _folder.File("other-name.json");
        Run("ln", _path, other);

        using var first = PrefsStore.Open(_path);
        using var second = PrefsStore.Open(other);

        Assert.False(first.HeldElsewhere);
        Assert.True(second.HeldElsewhere);
        Assert.Equal("A", second.GetString("who"));
        second.SetString("who", "B");
        Assert.False(second.Save());
        Assert.Contains("\"A\"", File.ReadAllText(_path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_first_written_by_this_run_is_held_under_a_second_name_too()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // There is no file yet when the first store opens, so a hold on the file itself can be
        // taken only once Save has created it. The link is made after that save.
        using var first = PrefsStore.Open(_path);
        first.SetString("who", "A");
        Assert.True(first.Save());
        var other = _folder.File("other-name.json");
        Run("ln", _path, other);

        using var second = PrefsStore.Open(other);

        Assert.True(second.HeldElsewhere);
    }

    /// <summary>
    /// The caller disposes the returned socket; binding it is what creates the file at the path.
    /// The device is a link to /dev/null, since making a real device node needs special rights.
    /// </summary>
    private static Socket? Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                Run("mkfifo", path);
                return null;
            case "device":
                File.CreateSymbolicLink(path, "/dev/null");
                return null;
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }

    /// <summary>
    /// Waits for the program to end, so that what it makes exists when the caller goes on, and
    /// fails the test on a non-zero exit code.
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
        Assert.Equal(0, process.ExitCode);
    }
}
