/*
 * Runs PrefsStore against real files to check what survives a save and reopen, which of the main,
 * .tmp and .bak files an opening uses, and what is logged and kept when reading or saving fails.
 * xUnit builds a new instance for each test, so each has its own temporary folder and its own
 * memory sink behind the static Log.Sink. Most tests go through Open, which first disposes the
 * stores opened before it, because a second store on a path that is still held refuses to save. A
 * test then puts content on disk, by hand or through a store, opens the path again, and compares
 * values, log entries and the files left in the folder.
 */
namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// the constructor swaps the static Log.Sink, and many tests count its entries.
/// </summary>
[Collection("Engine")]
public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The three good files differ only in the value of "who", so reading that key tells which file
    /// a store was loaded from. In the opening table A is the main file, T the temporary one and B
    /// the backup; in the broken-file tests A is the backup.
    /// </summary>
    private const string GoodA = """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""";
    private const string GoodB = """{ "version": 1, "values": { "who": { "t": "string", "v": "B" } } }""";
    private const string GoodT = """{ "version": 1, "values": { "who": { "t": "string", "v": "T" } } }""";
    /// <summary>
    /// Cut off in the middle of a string, so it is not complete JSON and gives no entry at all,
    /// unlike the partly readable files further down.
    /// </summary>
    private const string HalfWritten = """{ "version": 1, "values": { "who": { "t": "str""";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;
    /// <summary>
    /// Stores handed out by Open and not yet disposed. A store opened directly through PrefsStore
    /// is not in here and has to be disposed by its own test.
    /// </summary>
    private readonly List<PrefsStore> _open = new();

    public PrefsStoreTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    /// <summary>
    /// The block is lifted before the folder is disposed, because files in a folder marked
    /// unchangeable cannot be deleted. It is done for every test, so one that fails between Block
    /// and Lift still cleans up.
    /// </summary>
    public void Dispose()
    {
        ReleaseAll();
        Log.Sink = new MemoryLogSink();
        SaveBlock.Lift(_folder.Root);
        _folder.Dispose();
    }

    /// <summary>Opens the file as a new run would: the stores of earlier "runs" have let it go.</summary>
    private PrefsStore Open(string path)
    {
        // Must come before PrefsStore.Open: with the earlier store still holding the path, the new
        // one would refuse to save. Variables that point to the earlier stores stay in use in
        // several tests, which read and even save through them after this.
        ReleaseAll();
        var store = PrefsStore.Open(path);
        _open.Add(store);
        return store;
    }

    private void ReleaseAll()
    {
        foreach (var s in _open)
        {
            s.Dispose();
        }

        _open.Clear();
    }

    /// <summary>
    /// The first item of a row is the key itself, not only a label, which is how the empty key and
    /// the non-ASCII key get tested. The keys are all different, so the rows also fit together in
    /// one store. NaN and the infinities have no JSON number form, and 0.1f and 1f / 3f come back
    /// exactly only if enough digits are written.
    /// </summary>
    public static TheoryData<string, object> StoredValues() => new()
    {
        { "int zero", 0 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "float tenth", 0.1f },
        { "float third", 1f / 3f },
        { "float max", float.MaxValue },
        { "float min", float.MinValue },
        { "float epsilon", float.Epsilon },
        { "float negative zero", -0f },
        { "float nan", float.NaN },
        { "float +inf", float.PositiveInfinity },
        { "float -inf", float.NegativeInfinity },
        { "string empty", "" },
        { "string plain", "Pizza_3_isBuy" },
        { "string escapes", "quote \" backslash \\ newline \n tab \t nul \0 end" },
        { "string unicode", "Ünïcødé ☃ 😀 Ελληνικά" },
        { "", "empty key" },
        { "ключ 😀", 42 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Value_survives_save_and_reopen_exactly(string key, object value)
    {
        var store = Open(_path);
        Set(store, key, value);
        Assert.True(store.Save());

        var reopened = Open(_path);

        Assert.True(reopened.HasKey(key));
        AssertStored(reopened, key, value);
        // A file that was read completely leaves nothing to save and logs nothing. Files that were
        // repaired or replaced on opening are expected to be dirty instead.
        Assert.False(reopened.IsDirty);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Many_values_of_every_type_survive_together()
    {
        var store = Open(_path);
        foreach (var row in StoredValues())
        {
            Set(store, (string)row[0], row[1]);
        }

        Assert.True(store.Save());
        var reopened = Open(_path);

        // Opening the file again has already disposed the first store; its count is still readable
        // and serves as the expected number.
        Assert.Equal(store.Count, reopened.Count);
        foreach (var row in StoredValues())
        {
            AssertStored(reopened, (string)row[0], row[1]);
        }
    }

    /// <summary>
    /// Values are not converted between types: a stored "7" does not answer GetInt, and a stored 7
    /// does not answer GetString. The entry still exists, so HasKey is true while the getters of
    /// the other two types give their defaults.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_with_another_type_answers_the_default_before_and_after_reopen(string storedAs)
    {
        var store = Open(_path);
        // The string arm leaves the arms without a common type, so each value is boxed as it
        // stands. With only the int and float arms, 7 would turn into 7f and the "int" case would
        // store a float.
        object value = storedAs switch { "int" => 7, "float" => 2.5f, _ => "7" };
        Set(store, "k", value);
        Assert.True(store.Save());

        // The array is built before the loop starts, so the first store is already disposed when
        // it is read here.
        foreach (var s in new[] { store, Open(_path) })
        {
            Assert.Equal(storedAs == "int" ? 7 : -1, s.GetInt("k", -1));
            Assert.Equal(storedAs == "float" ? 2.5f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(storedAs == "string" ? "7" : "none", s.GetString("k", "none"));
            Assert.True(s.HasKey("k"));
        }
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        var store = Open(_path);
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.True(store.Save());

        var reopened = Open(_path);
        Assert.Equal("three", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
        // A count of one shows that a key holds a single value whatever its type, not one value
        // for each type.
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Missing_keys_answer_their_defaults()
    {
        var store = Open(_path);

        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(5, store.GetInt("none", 5));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.False(store.HasKey("none"));
        Assert.Equal(0, store.Count);
        // Opening a path that has no file and reading from it neither creates the file nor logs
        // anything; a first run is no error.
        Assert.False(File.Exists(_path));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Delete_and_delete_all_are_kept_after_save()
    {
        var store = Open(_path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.Save());

        store.DeleteKey("b");
        Assert.True(store.Save());
        var afterDelete = Open(_path);
        // The keys are sorted first, so the test does not depend on the order in which the store
        // lists them.
        Assert.Equal(["a", "c"], afterDelete.Keys.Order(StringComparer.Ordinal));

        afterDelete.DeleteAll();
        Assert.True(afterDelete.Save());
        var afterDeleteAll = Open(_path);
        Assert.Equal(0, afterDeleteAll.Count);
        Assert.False(afterDeleteAll.HasKey("a"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = Open(_path);
        store.SetInt("saved", 1);
        Assert.True(store.Save());

        store.SetInt("saved", 2);
        store.SetInt("unsaved", 3);
        store.DeleteKey("saved");

        // Opening again disposes the first store while it has unsaved changes. The old value must
        // still be on disk, so disposing does not save, and the first store stays dirty.
        var reopened = Open(_path);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = Open(_path);
        // True means that nothing is left to save, not that a file was written.
        Assert.True(store.Save());
        Assert.False(File.Exists(_path));

        store.SetInt("k", 1);
        Assert.True(store.Save());
        // With the file gone, any write would show by bringing it back, so the check below can
        // tell a skipped save from a repeated one.
        File.Delete(_path);

        // Nothing changed, and the same value again is no change either.
        store.SetInt("k", 1);
        store.DeleteKey("absent");
        Assert.True(store.Save());
        Assert.False(File.Exists(_path));

        store.SetInt("k", 2);
        Assert.True(store.Save());
        Assert.Equal(2, Open(_path).GetInt("k"));
    }

    [Fact]
    public void Negative_zero_after_zero_is_a_change()
    {
        var store = Open(_path);
        store.SetFloat("f", 0f);
        Assert.True(store.Save());

        // 0f == -0f is true in C#, so comparing with == would miss this change. The default of 1f
        // in the last check is positive, so a lost key cannot pass as negative zero.
        store.SetFloat("f", -0f);

        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.True(float.IsNegative(Open(_path).GetFloat("f", 1f)));
    }

    [Fact]
    public void Save_creates_missing_folders_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder.Root, "deep", "er", "prefs.json");
        var store = Open(path);
        store.SetInt("k", 9);

        Assert.True(store.Save());

        Assert.Equal(9, Open(path).GetInt("k"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Backup_holds_the_previous_save()
    {
        var store = Open(_path);
        store.SetString("who", "A");
        Assert.True(store.Save());
        // The first save has no earlier file to keep, so a backup appears only with the second
        // one.
        Assert.False(File.Exists(_path + ".bak"));

        store.SetString("who", "B");
        Assert.True(store.Save());

        Assert.Equal("B", Open(_path).GetString("who"));
        // The backup is opened as a store of its own, which shows that it is a complete file in
        // the same format.
        Assert.Equal("A", Open(_path + ".bak").GetString("who"));
    }

    /// <summary>Files of which nothing can be read.</summary>
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "garbage", "this is not json at all" },
        { "empty", "" },
        { "truncated", HalfWritten },
        { "array", "[1, 2, 3]" },
        { "no values", """{ "version": 1 }""" },
        { "values not an object", """{ "version": 1, "values": [] }""" },
    };

    /// <summary>
    /// Files with one entry that cannot be read beside a good one: the file's text, the key that is left out (null
    /// when none is), and what the log names.
    /// </summary>
    public static TheoryData<string, string, string?, string> PartlyReadableFiles() => new()
    {
        { "unknown type", Entry("""{ "t": "bool", "v": true }"""), "k", "unknown type \"bool\"" },
        { "int as text", Entry("""{ "t": "int", "v": "abc" }"""), "k", "does not fit the type \"int\"" },
        { "int above 2^31", Entry("""{ "t": "int", "v": 3000000000 }"""), "k", "does not fit the type \"int\"" },
        { "int fraction", Entry("""{ "t": "int", "v": 1.5 }"""), "k", "does not fit the type \"int\"" },
        { "float not a number", Entry("""{ "t": "float", "v": "lots" }"""), "k", "does not fit the type \"float\"" },
        { "string as number", Entry("""{ "t": "string", "v": 3 }"""), "k", "does not fit the type \"string\"" },
        { "entry without value", Entry("""{ "t": "int" }"""), "k", "does not fit the type \"int\"" },
        { "entry not an object", Entry("7"), "k", "not a typed value" },
        { "future version", """{ "version": 2, "values": { "who": { "t": "string", "v": "M" } } }""", null, "version 2" },
        { "no version", """{ "values": { "who": { "t": "string", "v": "M" } } }""", null, "no version number" },
    };

    /// <summary>
    /// The bad entry stands before the good one, so finding "who" proves that reading goes on after
    /// a failure instead of stopping there.
    /// </summary>
    private static string Entry(string bad) =>
        "{ \"version\": 1, \"values\": { \"k\": " + bad + ", \"who\": { \"t\": \"string\", \"v\": \"M\" } } }";

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void An_entry_that_cannot_be_read_is_left_out_and_logged_and_every_other_entry_is_kept(string name, string content, string? leftOut, string logged)
    {
        _ = name;
        // The backup is whole and says "A". Reading "M" below therefore proves that a partly
        // readable file is preferred to an intact but older backup.
        File.WriteAllText(_path + ".bak", GoodA);
        File.WriteAllText(_path, content);

        var store = Open(_path);

        Assert.Equal("M", store.GetString("who"));
        if (leftOut is not null)
        {
            Assert.False(store.HasKey(leftOut));
        }

        // Exactly one error is expected, and it must name both the reason and the file kept aside.
        // This also holds for the two version rows, where no entry is left out.
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(logged, error.Message, StringComparison.Ordinal);
        Assert.False(_log.Contains("Using backup"));

        // The file as it was is kept beside; the backup stays the last good save.
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);
        Assert.Equal(GoodA, File.ReadAllText(_path + ".bak"));

        // The next save writes a clean file; the partly read one does not become the backup.
        Assert.True(store.IsDirty);
        // No value was set here: the store is dirty from opening alone, which is why this save
        // writes. The error count after the next opening is still one, so the new file reads
        // without complaint.
        Assert.True(store.Save());
        Assert.Equal("M", Open(_path).GetString("who"));
        Assert.Empty(_log.Entries.Where(e => e.Level == LogLevel.Error).Skip(1));
    }

    [Fact]
    public void Text_that_is_not_utf8_loses_only_its_own_entry()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("""{ "version": 1, "values": { "M": { "t": "string", "v": "aXb" }, "countOfOpenGame": { "t": "int", "v": 4 } } }""");
        // The byte 0xFF never occurs in valid UTF-8. It is put in after encoding because a C#
        // string cannot carry it, and the only X in the text is inside the value of "M", so the
        // JSON around it stays whole.
        bytes[Array.IndexOf(bytes, (byte)'X')] = 0xFF;
        File.WriteAllBytes(_path, bytes);

        var store = Open(_path);

        Assert.Equal(4, store.GetInt("countOfOpenGame"));
        Assert.False(store.HasKey("M"));
        Assert.True(_log.Contains("entry \"M\": its text is not UTF-8", LogLevel.Error));
    }

    [Fact]
    public void A_byte_order_mark_and_bare_not_a_number_values_are_read()
    {
        var text = """{ "version": 1, "values": { "f": { "t": "float", "v": NaN }, "g": { "t": "float", "v": -Infinity }, "s": { "t": "string", "v": "NaN" } } }""";
        // The three leading bytes are the UTF-8 byte order mark. NaN and -Infinity without quotes
        // are not standard JSON, yet they are read without a log entry or a need to rewrite the
        // file, while the quoted "NaN" of type string stays text.
        File.WriteAllBytes(_path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);

        var store = Open(_path);

        Assert.True(float.IsNaN(store.GetFloat("f")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("g"));
        Assert.Equal("NaN", store.GetString("s"));
        Assert.Empty(_log.Entries);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_partly_read_file_without_backup_keeps_its_good_entries_through_later_saves()
    {
        File.WriteAllText(_path, Entry("""{ "t": "int", "v": "abc" }"""));

        var store = Open(_path);
        store.SetInt("countOfOpenGame", 2);
        Assert.True(store.Save());
        // The second save turns the result of the first into the backup. That is why the backup
        // holds 2 while the main file holds 3, and why "M" is found in both.
        store.SetInt("countOfOpenGame", 3);
        Assert.True(store.Save());

        Assert.Equal("M", Open(_path).GetString("who"));
        Assert.Equal("M", Open(_path + ".bak").GetString("who"));
        Assert.Equal(2, Open(_path + ".bak").GetInt("countOfOpenGame"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_moved_aside_logged_and_the_backup_used(string name, string content)
    {
        _ = name;
        File.WriteAllText(_path + ".bak", GoodA);
        File.WriteAllText(_path, content);

        var store = Open(_path);

        Assert.Equal("A", store.GetString("who"));
        Assert.True(_log.Contains(_path, LogLevel.Error));
        Assert.True(_log.Contains("Using backup", LogLevel.Warning));
        Assert.False(File.Exists(_path));
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The next save puts a good file back, and the backup stays the old good one.
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal("A", Open(_path).GetString("who"));
        // The backup is compared as text, not by value, so rewriting it with the same entries in
        // another layout would fail too.
        Assert.Equal(GoodA, File.ReadAllText(_path + ".bak"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_without_backup_gives_an_empty_store_and_an_error(string name, string content)
    {
        _ = name;
        File.WriteAllText(_path, content);

        var store = Open(_path);

        // Opening does not throw when neither file can be used; it gives an empty store, and the
        // single error names both the path and the place where the content went.
        Assert.Equal(0, store.Count);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(_path, error.Message, StringComparison.Ordinal);
        Assert.Contains("prefs.json.corrupt-", error.Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));

        // A new save does not overwrite what was moved aside.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void Broken_file_and_broken_backup_are_both_moved_aside()
    {
        File.WriteAllText(_path, "broken");
        File.WriteAllText(_path + ".bak", "also broken");

        var store = Open(_path);

        Assert.Equal(0, store.Count);
        // One error for each file. The names set aside start with the full name of their own file,
        // so the two search patterns below do not find each other's result.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.bak.corrupt-*"));
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_keep_distinct_names()
    {
        // Each opening moves the broken file away, which frees the path for the next round. The
        // rounds follow each other quickly, so a repeated name would lose one of the three
        // contents checked below.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_path, "broken " + i);
            Open(_path);
        }

        var contents = Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["broken 0", "broken 1", "broken 2"], contents);
    }

    [Fact]
    public void Save_cut_off_before_the_rename_keeps_the_last_completed_save()
    {
        var store = Open(_path);
        store.SetString("who", "A");
        store.SetInt("tickets", 2);
        Assert.True(store.Save());

        // The crash: the next save wrote only part of its temporary file.
        File.WriteAllText(_path + ".tmp", HalfWritten);

        var reopened = Open(_path);

        Assert.Equal("A", reopened.GetString("who"));
        Assert.Equal(2, reopened.GetInt("tickets"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.corrupt-*"));
    }

    /// <summary>
    /// A file marked "none" is not created. Take the row bad, half, good: the main file is
    /// unreadable, the temporary file is incomplete, so the backup answers "B". With bad, full,
    /// good the temporary file is complete and wins over the backup, giving "T".
    /// </summary>
    [Theory]
    // main,     tmp,       bak       -> who
    [InlineData("good", "none", "none", "A")]
    [InlineData("good", "half", "good", "A")]
    [InlineData("good", "full", "good", "A")]
    [InlineData("none", "full", "good", "T")]
    [InlineData("none", "full", "none", "T")]
    [InlineData("none", "half", "good", "B")]
    [InlineData("none", "half", "none", "")]
    [InlineData("none", "none", "good", "B")]
    [InlineData("bad", "full", "good", "T")]
    [InlineData("bad", "half", "good", "B")]
    [InlineData("bad", "half", "bad", "")]
    [InlineData("bad", "none", "none", "")]
    public void Opening_prefers_the_file_then_a_complete_temporary_file_then_the_backup(string main, string tmp, string bak, string expected)
    {
        Write(_path, main, GoodA);
        Write(_path + ".tmp", tmp, GoodT);
        Write(_path + ".bak", bak, GoodB);

        var store = Open(_path);

        Assert.Equal(expected, store.GetString("who"));
        Assert.False(File.Exists(_path + ".tmp"));
        // Only an unreadable main file or backup counts as an error. A half-written temporary file
        // does not: the row none, half, none gives an empty store and no error.
        Assert.Equal(main == "bad" || bak == "bad", _log.Entries.Any(e => e.Level == LogLevel.Error));

        // What was opened is what a reopen sees once saved; nothing falls back to older data.
        Assert.True(store.Save());
        Assert.Equal(expected, Open(_path).GetString("who"));
    }

    [Fact]
    public void Failed_save_is_logged_keeps_the_values_and_a_later_save_retries()
    {
        // A file where the folder should be: creating the folder fails, even for a privileged user.
        var blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        // The parent of this path is a file, not a folder, and opening must still give a usable
        // store. Only the save fails.
        var store = Open(path);
        store.SetInt("tickets", 5);

        Assert.False(store.Save());

        Assert.True(_log.Contains(path, LogLevel.Error));
        Assert.Equal(5, store.GetInt("tickets"));
        Assert.True(store.IsDirty);

        // Once the blocker is gone the same store can create the folder. The values were kept and
        // the store stayed dirty, so the next Save has something to write.
        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(5, Open(path).GetInt("tickets"));
    }

    [Fact]
    public void Saving_that_starts_to_fail_is_reported_once_and_a_good_save_clears_it()
    {
        var store = Open(_path);
        var reasons = new List<string>();
        store.SaveFailed += reasons.Add;
        store.SetInt("tickets", 1);
        Assert.True(store.Save());
        Assert.False(store.LastSaveFailed);

        // Block asserts that chattr succeeded, so this test fails at once where the user or the
        // file system does not allow it. A value is set before each save that should fail, since a
        // clean store would return true without writing. Two failures in a row raise one event,
        // and the failure after the good save raises the second.
        SaveBlock.Block(_folder.Root);
        store.SetInt("tickets", 2);
        Assert.False(store.Save());
        store.SetInt("tickets", 3);
        Assert.False(store.Save());
        Assert.True(store.LastSaveFailed);
        Assert.Contains(_path, Assert.Single(reasons), StringComparison.Ordinal);

        SaveBlock.Lift(_folder.Root);
        Assert.True(store.Save());
        Assert.False(store.LastSaveFailed);

        // Failing again after a success is news again.
        SaveBlock.Block(_folder.Root);
        store.SetInt("tickets", 4);
        Assert.False(store.Save());
        Assert.Equal(2, reasons.Count);
    }

    [Fact]
    public void A_refused_store_reports_its_refusal_as_a_failed_save()
    {
        // PrefsStore.Open is called directly because the helper would dispose the first store, and
        // then there would be no refusal to test.
        var first = PrefsStore.Open(_path);
        try
        {
            var second = PrefsStore.Open(_path);
            var reasons = new List<string>();
            second.SaveFailed += reasons.Add;
            Assert.NotNull(second.SaveRefusal);

            // Nothing was set on this store, yet Save returns false: the refusal counts before the
            // rule that a clean store saves successfully.
            Assert.False(second.Save());
            Assert.True(second.LastSaveFailed);
            Assert.Equal(second.SaveRefusal, Assert.Single(reasons));
            second.Dispose();
        }
        finally
        {
            first.Dispose();
        }
    }

    [Fact]
    public void After_a_failed_save_the_quiet_saves_hold_off_instead_of_failing_every_frame()
    {
        var store = Open(_path);
        SaveBlock.Block(_folder.Root);
        store.SetInt("tickets", 1);
        // A quiet time of zero lets this first call try at once, and it fails. The hundred calls
        // after it must return false without a new error, which shows that they are held back by
        // the failure and not by the quiet time.
        Assert.False(store.SaveIfQuiet(TimeSpan.Zero));
        var errors = _log.Entries.Count(e => e.Level == LogLevel.Error);

        for (var frame = 0; frame < 100; frame++)
        {
            Assert.False(store.SaveIfQuiet(TimeSpan.Zero));
        }

        Assert.Equal(errors, _log.Entries.Count(e => e.Level == LogLevel.Error));

        // A save asked for outright (quitting, pausing) still tries at once.
        SaveBlock.Lift(_folder.Root);
        Assert.True(store.Save());
        Assert.Equal(1, Open(_path).GetInt("tickets"));
    }

    [Fact]
    public void Failed_save_leaves_the_previous_file_intact()
    {
        var store = Open(_path);
        store.SetString("who", "A");
        Assert.True(store.Save());

        // A folder that takes no new file makes writing the temporary file fail.
        SaveBlock.Block(_folder.Root);
        store.SetString("who", "B");

        Assert.False(store.Save());
        // Open disposes the first store here, yet the test saves through it again below. It relies
        // on a disposed store keeping its unsaved "B" and still being able to write it.
        Assert.Equal("A", Open(_path).GetString("who"));

        SaveBlock.Lift(_folder.Root);
        Assert.True(store.Save());
        Assert.Equal("B", Open(_path).GetString("who"));
    }

    [Fact]
    public void Null_key_throws_and_null_string_is_stored_as_empty()
    {
        var store = Open(_path);

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));

        // A null value does not delete the key. The getters below pass another default, so an
        // empty answer shows that the empty text was stored.
        store.SetString("k", null);
        Assert.True(store.HasKey("k"));
        Assert.Equal("", store.GetString("k", "default"));
        Assert.True(store.Save());
        Assert.Equal("", Open(_path).GetString("k", "default"));
    }

    [Fact]
    public void Unpaired_surrogates_do_not_stop_saving()
    {
        var store = Open(_path);
        store.SetString("k", "a\uD800b");
        store.SetInt("bad\uDC00key", 1);
        store.SetInt("other", 2);

        Assert.True(store.Save());

        var reopened = Open(_path);
        Assert.Equal("a\uFFFDb", reopened.GetString("k"));
        // The text comes back with U+FFFD in place of the unpaired surrogate, because UTF-8 cannot
        // encode one. The key must still be found by the form the caller used, so callers need not
        // know of the replacement.
        Assert.Equal(1, reopened.GetInt("bad\uDC00key"));
        Assert.Equal(2, reopened.GetInt("other"));
    }

    [Fact]
    public void Values_set_from_other_threads_during_saves_are_all_kept()
    {
        var store = Open(_path);
        const int perThread = 2_000;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Each thread writes keys of its own and one key that all of them share. Reading the float
        // "shared" as a string only gives the default; it is there to mix reads with the writes.
        var writers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            try
            {
                for (var i = 0; i < perThread; i++)
                {
                    store.SetInt($"t{t}.{i}", i);
                    store.SetFloat("shared", i);
                    _ = store.GetString("shared");
                }
            }
            catch (Exception ex)
            {
                // An exception that leaves a thread's own method would end the whole test process,
                // so it is collected here and checked after the threads have finished.
                failures.Enqueue(ex);
            }
        })).ToArray();
        foreach (var writer in writers)
        {
            writer.Start();
        }

        // Saving over and over while the writers run makes saves overlap with changes to the
        // values.
        while (writers.Any(w => w.IsAlive))
        {
            Assert.True(store.Save());
        }

        foreach (var writer in writers)
        {
            writer.Join();
        }

        Assert.Empty(failures);
        // The last save in the loop may have begun before the final writes, so one more is needed
        // after all threads have ended.
        Assert.True(store.Save());
        var reopened = Open(_path);
        // Four threads with 2,000 keys each, plus the shared key, make 8,001. The final value of
        // "shared" depends on timing and is not checked.
        Assert.Equal((4 * perThread) + 1, reopened.Count);
        Assert.Equal(perThread - 1, reopened.GetInt($"t3.{perThread - 1}"));
    }

    [Fact]
    public void In_memory_store_never_touches_disk()
    {
        var store = PrefsStore.CreateInMemory();
        store.SetInt("k", 1);

        // Without a path, Save still returns true and clears the dirty mark, so code that uses the
        // store needs no special case.
        Assert.True(store.Save());
        Assert.Null(store.Path);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>
    /// "good" and "full" write the same content; the two words only fit the columns of the opening
    /// table. "none" matches no case, so no file is made.
    /// </summary>
    private static void Write(string path, string state, string good)
    {
        switch (state)
        {
            case "good":
            case "full":
                File.WriteAllText(path, good);
                break;
            case "half":
                File.WriteAllText(path, HalfWritten);
                break;
            case "bad":
                File.WriteAllText(path, "{{{ broken");
                break;
        }
    }

    private static void Set(PrefsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// Each read passes a default that differs from the expected value, so a missing key cannot
    /// pass. For an int the default is -1, or -2 when -1 itself is expected; 12345f and the text
    /// starting with U+0001 appear in no row of the table.
    /// </summary>
    private static void AssertStored(PrefsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                Assert.Equal(i, store.GetInt(key, i == -1 ? -2 : -1));
                break;
            case float f:
                // Bits, so -0 is not 0 and NaN is NaN.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)));
                break;
            default:
                Assert.Equal((string)value, store.GetString(key, "\u0001default"));
                break;
        }
    }
}
