namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>
/// The backup is the last good progress: a broken main file must not let a temporary file read only in part, or a
/// backup that could not be read, lose it at the next saves; each is said in the log.
/// </summary>
[Collection("Engine")]
public sealed class PrefsBackupTests : IDisposable
{
    private const string Good = """{"version":1,"values":{"tickets":{"t":"int","v":5}}}""";
    private const string PartlyBad = "{\"version\":1,\"values\":{\"tickets\":{\"t\":\"int\",\"v\":7},\n    \"bad\": {\"t\":\"int\",\"v\":true}}}";

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;

    public PrefsBackupTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    public void Dispose()
    {
        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

    [Fact]
    public void A_temporary_file_read_only_in_part_is_logged_and_never_becomes_the_backup()
    {
        File.WriteAllText(_path, "{ broken");
        File.WriteAllText(_path + ".tmp", PartlyBad);
        File.WriteAllText(_path + ".bak", Good);

        using (var store = PrefsStore.Open(_path))
        {
            Assert.Equal(7, store.GetInt("tickets"));
            Assert.True(_log.Contains("entry \"bad\"", LogLevel.Error));
            store.SetInt("tickets", 8);
            Assert.True(store.Save());
            Assert.Equal(Good, File.ReadAllText(_path + ".bak"));

            // Later saves keep the last save as the backup, as ever.
            store.SetInt("tickets", 9);
            Assert.True(store.Save());
        }

        Assert.Contains("\"v\": 8", File.ReadAllText(_path + ".bak"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_that_cannot_be_read_is_logged_and_no_save_replaces_it()
    {
        File.WriteAllText(_path, "{ broken");
        File.WriteAllText(_path + ".bak", Good);

        PrefsStore store;
        using (new FileStream(_path + ".bak", FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Held by another program for itself while the game starts.
            store = PrefsStore.Open(_path);
        }

        using (store)
        {
            Assert.True(_log.Contains(".bak\" cannot be opened", LogLevel.Error));
            for (var i = 1; i <= 3; i++)
            {
                store.SetInt("tickets", i);
                Assert.True(store.Save());
            }
        }

        Assert.Equal(Good, File.ReadAllText(_path + ".bak"));
        Assert.Contains("\"v\": 3", File.ReadAllText(_path), StringComparison.Ordinal);
    }
}
