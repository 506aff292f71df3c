namespace FamilyDay.Engine.Tests.Prefs;

[Collection("Engine")]
public sealed class PrefsStoreTests : IDisposable
{
    private const string GoodA = """{ "version": 1, "values": { "who": { "t": "string", "v": "A" } } }""";
    private const string GoodB = """{ "version": 1, "values": { "who": { "t": "string", "v": "B" } } }""";
    private const string GoodT = """{ "version": 1, "values": { "who": { "t": "string", "v": "T" } } }""";
    private const string HalfWritten = """{ "version": 1, "values": { "who": { "t": "str""";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;

    public PrefsStoreTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    public void Dispose()
    {
        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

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
        var store = PrefsStore.Open(_path);
        Set(store, key, value);
        Assert.True(store.Save());

        var reopened = PrefsStore.Open(_path);

        Assert.True(reopened.HasKey(key));
        AssertStored(reopened, key, value);
        Assert.False(reopened.IsDirty);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Many_values_of_every_type_survive_together()
    {
        var store = PrefsStore.Open(_path);
        foreach (var row in StoredValues())
        {
            Set(store, (string)row[0], row[1]);
        }

        Assert.True(store.Save());
        var reopened = PrefsStore.Open(_path);

        Assert.Equal(store.Count, reopened.Count);
        foreach (var row in StoredValues())
        {
            AssertStored(reopened, (string)row[0], row[1]);
        }
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Reading_with_another_type_answers_the_default_before_and_after_reopen(string storedAs)
    {
        var store = PrefsStore.Open(_path);
        object value = storedAs switch { "int" => 7, "float" => 2.5f, _ => "7" };
        Set(store, "k", value);
        Assert.True(store.Save());

        foreach (var s in new[] { store, PrefsStore.Open(_path) })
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
        var store = PrefsStore.Open(_path);
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.True(store.Save());

        var reopened = PrefsStore.Open(_path);
        Assert.Equal("three", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Missing_keys_answer_their_defaults()
    {
        var store = PrefsStore.Open(_path);

        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(5, store.GetInt("none", 5));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.False(store.HasKey("none"));
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(_path));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Delete_and_delete_all_are_kept_after_save()
    {
        var store = PrefsStore.Open(_path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.Save());

        store.DeleteKey("b");
        Assert.True(store.Save());
        var afterDelete = PrefsStore.Open(_path);
        Assert.Equal(["a", "c"], afterDelete.Keys.Order(StringComparer.Ordinal));

        afterDelete.DeleteAll();
        Assert.True(afterDelete.Save());
        var afterDeleteAll = PrefsStore.Open(_path);
        Assert.Equal(0, afterDeleteAll.Count);
        Assert.False(afterDeleteAll.HasKey("a"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = PrefsStore.Open(_path);
        store.SetInt("saved", 1);
        Assert.True(store.Save());

        store.SetInt("saved", 2);
        store.SetInt("unsaved", 3);
        store.DeleteKey("saved");

        var reopened = PrefsStore.Open(_path);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = PrefsStore.Open(_path);
        Assert.True(store.Save());
        Assert.False(File.Exists(_path));

        store.SetInt("k", 1);
        Assert.True(store.Save());
        File.Delete(_path);

        // Nothing changed, and the same value again is no change either.
        store.SetInt("k", 1);
        store.DeleteKey("absent");
        Assert.True(store.Save());
        Assert.False(File.Exists(_path));

        store.SetInt("k", 2);
        Assert.True(store.Save());
        Assert.Equal(2, PrefsStore.Open(_path).GetInt("k"));
    }

    [Fact]
    public void Negative_zero_after_zero_is_a_change()
    {
        var store = PrefsStore.Open(_path);
        store.SetFloat("f", 0f);
        Assert.True(store.Save());

        store.SetFloat("f", -0f);

        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.True(float.IsNegative(PrefsStore.Open(_path).GetFloat("f", 1f)));
    }

    [Fact]
    public void Save_creates_missing_folders_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder.Root, "deep", "er", "prefs.json");
        var store = PrefsStore.Open(path);
        store.SetInt("k", 9);

        Assert.True(store.Save());

        Assert.Equal(9, PrefsStore.Open(path).GetInt("k"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Backup_holds_the_previous_save()
    {
        var store = PrefsStore.Open(_path);
        store.SetString("who", "A");
        Assert.True(store.Save());
        Assert.False(File.Exists(_path + ".bak"));

        store.SetString("who", "B");
        Assert.True(store.Save());

        Assert.Equal("B", PrefsStore.Open(_path).GetString("who"));
        Assert.Equal("A", PrefsStore.Open(_path + ".bak").GetString("who"));
    }

    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "garbage", "this is not json at all" },
        { "empty", "" },
        { "truncated", HalfWritten },
        { "array", "[1, 2, 3]" },
        { "no version", """{ "values": {} }""" },
        { "future version", """{ "version": 2, "values": {} }""" },
        { "no values", """{ "version": 1 }""" },
        { "unknown type", """{ "version": 1, "values": { "k": { "t": "bool", "v": true } } }""" },
        { "int as text", """{ "version": 1, "values": { "k": { "t": "int", "v": "3" } } }""" },
        { "int too big", """{ "version": 1, "values": { "k": { "t": "int", "v": 3000000000 } } }""" },
        { "int fraction", """{ "version": 1, "values": { "k": { "t": "int", "v": 1.5 } } }""" },
        { "float not a number", """{ "version": 1, "values": { "k": { "t": "float", "v": "lots" } } }""" },
        { "string as number", """{ "version": 1, "values": { "k": { "t": "string", "v": 3 } } }""" },
        { "entry without value", """{ "version": 1, "values": { "k": { "t": "int" } } }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_moved_aside_logged_and_the_backup_used(string name, string content)
    {
        _ = name;
        File.WriteAllText(_path + ".bak", GoodA);
        File.WriteAllText(_path, content);

        var store = PrefsStore.Open(_path);

        Assert.Equal("A", store.GetString("who"));
        Assert.True(_log.Contains(_path, LogLevel.Error));
        Assert.True(_log.Contains("Using backup", LogLevel.Warning));
        Assert.False(File.Exists(_path));
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        // The next save puts a good file back, and the backup stays the old good one.
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.Equal("A", PrefsStore.Open(_path).GetString("who"));
        Assert.Equal(GoodA, File.ReadAllText(_path + ".bak"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_without_backup_gives_an_empty_store_and_an_error(string name, string content)
    {
        _ = name;
        File.WriteAllText(_path, content);

        var store = PrefsStore.Open(_path);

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

        var store = PrefsStore.Open(_path);

        Assert.Equal(0, store.Count);
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(_folder.Root, "prefs.json.bak.corrupt-*"));
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_keep_distinct_names()
    {
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(_path, "broken " + i);
            PrefsStore.Open(_path);
        }

        var contents = Directory.GetFiles(_folder.Root, "prefs.json.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["broken 0", "broken 1", "broken 2"], contents);
    }

    [Fact]
    public void Save_cut_off_before_the_rename_keeps_the_last_completed_save()
    {
        var store = PrefsStore.Open(_path);
        store.SetString("who", "A");
        store.SetInt("tickets", 2);
        Assert.True(store.Save());

        // The crash: the next save wrote only part of its temporary file.
        File.WriteAllText(_path + ".tmp", HalfWritten);

        var reopened = PrefsStore.Open(_path);

        Assert.Equal("A", reopened.GetString("who"));
        Assert.Equal(2, reopened.GetInt("tickets"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.corrupt-*"));
    }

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

        var store = PrefsStore.Open(_path);

        Assert.Equal(expected, store.GetString("who"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Equal(main == "bad" || bak == "bad", _log.Entries.Any(e => e.Level == LogLevel.Error));

        // What was opened is what a reopen sees once saved; nothing falls back to older data.
        Assert.True(store.Save());
        Assert.Equal(expected, PrefsStore.Open(_path).GetString("who"));
    }

    [Fact]
    public void Failed_save_is_logged_keeps_the_values_and_a_later_save_retries()
    {
        // A file where the folder should be: creating the folder fails, even for a privileged user.
        var blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = PrefsStore.Open(path);
        store.SetInt("tickets", 5);

        Assert.False(store.Save());

        Assert.True(_log.Contains(path, LogLevel.Error));
        Assert.Equal(5, store.GetInt("tickets"));
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(5, PrefsStore.Open(path).GetInt("tickets"));
    }

    [Fact]
    public void Failed_save_leaves_the_previous_file_intact()
    {
        var store = PrefsStore.Open(_path);
        store.SetString("who", "A");
        Assert.True(store.Save());

        // A folder where the temporary file should go makes writing it fail.
        Directory.CreateDirectory(_path + ".tmp");
        store.SetString("who", "B");

        Assert.False(store.Save());
        Assert.Equal("A", PrefsStore.Open(_path).GetString("who"));

        Directory.Delete(_path + ".tmp");
        Assert.True(store.Save());
        Assert.Equal("B", PrefsStore.Open(_path).GetString("who"));
    }

    [Fact]
    public void Null_key_throws_and_null_string_is_stored_as_empty()
    {
        var store = PrefsStore.Open(_path);

        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));

        store.SetString("k", null);
        Assert.True(store.HasKey("k"));
        Assert.Equal("", store.GetString("k", "default"));
        Assert.True(store.Save());
        Assert.Equal("", PrefsStore.Open(_path).GetString("k", "default"));
    }

    [Fact]
    public void Unpaired_surrogates_do_not_stop_saving()
    {
        var store = PrefsStore.Open(_path);
        store.SetString("k", "a\uD800b");
        store.SetInt("bad\uDC00key", 1);
        store.SetInt("other", 2);

        Assert.True(store.Save());

        var reopened = PrefsStore.Open(_path);
        Assert.Equal("a\uFFFDb", reopened.GetString("k"));
        Assert.Equal(1, reopened.GetInt("bad\uDC00key"));
        Assert.Equal(2, reopened.GetInt("other"));
    }

    [Fact]
    public void Values_set_from_other_threads_during_saves_are_all_kept()
    {
        var store = PrefsStore.Open(_path);
        const int perThread = 2_000;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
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
                failures.Enqueue(ex);
            }
        })).ToArray();
        foreach (var writer in writers)
        {
            writer.Start();
        }

        while (writers.Any(w => w.IsAlive))
        {
            Assert.True(store.Save());
        }

        foreach (var writer in writers)
        {
            writer.Join();
        }

        Assert.Empty(failures);
        Assert.True(store.Save());
        var reopened = PrefsStore.Open(_path);
        Assert.Equal((4 * perThread) + 1, reopened.Count);
        Assert.Equal(perThread - 1, reopened.GetInt($"t3.{perThread - 1}"));
    }

    [Fact]
    public void In_memory_store_never_touches_disk()
    {
        var store = PrefsStore.CreateInMemory();
        store.SetInt("k", 1);

        Assert.True(store.Save());
        Assert.Null(store.Path);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("k"));
    }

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
