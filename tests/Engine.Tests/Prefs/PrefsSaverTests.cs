/*
 * Runs PrefsSaver, which writes a PrefsStore's changes on another thread, and checks the files,
 * the cost to the calling thread and what happens on failure. A test sets values on the store,
 * asks with SaveIfQuiet, and where it needs the result waits in Finish until IsSaving turns false.
 * The saver works on a store it is given, so it is disposed before that store, and values are read
 * back through a new store after the first has closed.
 */
namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>The window's saves made on a thread of their own: the same file as a save on the main thread, and never lost.</summary>
[Collection("Engine")]
public sealed class PrefsSaverTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;

    public PrefsSaverTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    /// <summary>
    /// The block is lifted before the folder is deleted, also when a test failed between Block and
    /// its own Lift.
    /// </summary>
    public void Dispose()
    {
        Log.Sink = new MemoryLogSink();
        SaveBlock.Lift(_folder.Root);
        _folder.Dispose();
    }

    /// <summary>
    /// Polls because the save ends on another thread; the limit of 20 seconds turns a save that
    /// hangs into a failed test.
    /// </summary>
    private static void Finish(PrefsSaver saver)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (saver.IsSaving)
        {
            Assert.True(DateTime.UtcNow < until, "the save never finished");
            Thread.Sleep(1);
        }
    }

    private int Stored(string key, string? path = null)
    {
        using var reader = PrefsStore.Open(path ?? _path);
        return reader.GetInt(key);
    }

    [Fact]
    public void A_quiet_change_is_written_as_the_main_thread_writes_it_and_asking_costs_the_frame_nothing()
    {
        using (var store = PrefsStore.Open(_path))
        using (var saver = new PrefsSaver(store))
        {
            store.SetInt("ticketCount", 1);
            // True here means that a save was started. A change younger than the quiet time gives
            // false, and so does a later call with nothing left to write.
            Assert.False(saver.SaveIfQuiet(TimeSpan.FromHours(1)));
            Assert.True(saver.SaveIfQuiet(TimeSpan.Zero));
            Finish(saver);
            Assert.False(store.IsDirty);
            Assert.False(saver.SaveIfQuiet(TimeSpan.Zero));

            // A ticket won in the middle of a ride: the frame that asks for its save makes no garbage.
            var least = long.MaxValue;
            // The counter covers only the calling thread, so the saver's own work does not count.
            // Taking the least of three rounds lets a one-time allocation in one of them pass.
            for (var won = 2; won <= 4; won++)
            {
                store.SetInt("ticketCount", won);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Assert.True(saver.SaveIfQuiet(TimeSpan.Zero));
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                Finish(saver);
                Assert.False(store.IsDirty);
            }

            Assert.Equal(0L, least);
        }

        // The file and its backup, as saves on the main thread leave them.
        Assert.Equal(4, Stored("ticketCount"));
        // Each round waited for its save, so the last two wrote 3 and then 4, and the backup holds
        // the one before the last.
        Assert.Equal(3, Stored("ticketCount", _path + ".bak"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Changes_made_while_a_save_runs_wait_for_the_next_and_the_quit_writes_the_last()
    {
        using (var store = PrefsStore.Open(_path))
        {
            using (var saver = new PrefsSaver(store))
            {
                var started = 0;
                for (var frame = 0; frame < 300; frame++)
                {
                    store.SetInt("frame", frame);
                    // A frame that asks while a save is running gets false and its change waits.
                    // How many saves start depends on timing, so only the range from 1 to 300 is
                    // checked.
                    started += saver.SaveIfQuiet(TimeSpan.Zero) ? 1 : 0;
                }

                Assert.InRange(started, 1, 300);
            }

            // Disposed, the saver has finished: the quit's own save writes what came after its last one.
            Assert.True(store.Save());
            Assert.False(store.IsDirty);
        }

        Assert.Equal(299, Stored("frame"));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void A_save_that_fails_on_the_saver_is_reported_and_holds_off_and_the_file_stays_as_it_was()
    {
        using var store = PrefsStore.Open(_path);
        store.SetInt("who", 1);
        Assert.True(store.Save());
        var reasons = new List<string>();
        // The handler may be called on the saver's thread, so the list is guarded by a lock.
        store.SaveFailed += r =>
        {
            lock (reasons)
            {
                reasons.Add(r);
            }
        };

        // A folder that takes no new file makes the write fail.
        SaveBlock.Block(_folder.Root);
        store.SetInt("who", 2);
        using (var saver = new PrefsSaver(store))
        {
            Assert.True(saver.SaveIfQuiet(TimeSpan.Zero));
            Finish(saver);
            Assert.True(store.LastSaveFailed);
            Assert.True(store.IsDirty);
            // The change is still unsaved, yet a hundred further requests right after the failure
            // start nothing, so the failure is reported once and not on each frame.
            for (var frame = 0; frame < 100; frame++)
            {
                Assert.False(saver.SaveIfQuiet(TimeSpan.Zero));
            }
        }

        lock (reasons)
        {
            Assert.Single(reasons);
        }

        SaveBlock.Lift(_folder.Root);
        // A direct Save is not held off by the earlier failure and writes the value that was kept
        // in memory.
        Assert.True(store.Save());
        // Closed early so that Stored can open a free file. The using disposes the store again at
        // the end, so Dispose has to bear a second call.
        store.Dispose();
        Assert.Equal(2, Stored("who"));
    }
}
