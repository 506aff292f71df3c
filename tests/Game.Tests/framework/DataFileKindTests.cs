using System.Diagnostics;
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Icons;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Network;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Store;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Story.Data;
using FamilyDay.Game.Tests.Framework.Localization;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework;

/// <summary>
/// Something that is no file at the name of a file the game keeps or reads from its data and cache folders (a named
/// pipe would stall it for ever, a folder, a link to a file elsewhere): it is refused at once with an error naming it,
/// the game goes on as for a missing file, and what is at the name is left as it was.
/// </summary>
public sealed class DataFileKindTests : GameTestBase
{
    private const string Pipe = "a named pipe";
    private const string Folder = "a folder";

    private static void MakeFifo(string path)
    {
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    private static void Make(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == Folder)
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            MakeFifo(path);
        }
    }

    private static bool Still(string path, string kind) => kind == Folder ? Directory.Exists(path) : RegularFile.NotAFile(path) == Pipe;

    /// <summary>
    /// What <paramref name="act"/> gives, failing instead of hanging when it waits on the named pipe at
    /// <paramref name="pipe"/>: after ten seconds the stuck call is let go (a reader and a writer open the pipe and
    /// leave). It runs on the test's own thread, the game's main thread.
    /// </summary>
    private static T Within<T>(Func<T> act, string pipe)
    {
        using var done = new CancellationTokenSource();
        var stalled = false;
        _ = Task.Delay(TimeSpan.FromSeconds(10), done.Token).ContinueWith(
            t =>
            {
                if (!t.IsCanceled)
                {
                    stalled = true;
                    Release(pipe);
                }
            },
            TaskScheduler.Default);
        var result = act();
        done.Cancel();
        Assert.False(stalled, $"{pipe} stalls the game");
        return result;
    }

    private static void Release(string pipe)
    {
        try
        {
            using var both = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void AssertRefused(string path, string kind) =>
        Assert.Contains(LogSink.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal)
            && e.Message.Contains($"is {kind}, not a file", StringComparison.Ordinal));

    public static TheoryData<string, string> Readers()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Pipe, Folder })
        {
            data.Add("store info", kind);
            data.Add("pizzas", kind);
            data.Add("icon", kind);
        }

        // A folder is no record file: only a pipe has a record's name.
        data.Add("story record", Pipe);
        return data;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_data_file_that_is_no_file_is_refused_named_and_left_in_place(string reader, string kind)
    {
        if (kind == Pipe && !OperatingSystem.IsLinux())
        {
            return;
        }

        var root = WithSettings("{}");
        NewHost(contentRoot: root);
        string path;
        Func<bool> read;
        switch (reader)
        {
            case "store info":
                path = ApplicationInfo.CachePath;
                read = () => ApplicationInfo.GetCurrent() is null;
                break;
            case "pizzas":
                path = PizzasDatabase.FilePath;
                read = () =>
                {
                    var db = new PizzasDatabase();
                    db.Load();
                    return db.pizzas.Count == 0;
                };
                break;
            case "icon":
                path = Path.Combine(DataFolder, "icon.png");
                read = () => !Texture2DUtils.TryLoadSprite(path, out _);
                break;
            default:
                path = Path.Combine(root, "resources", "Data", "Kids", "ball.json");
                File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName, "apple.json"), "{}");
                read = () => JsonRecordFolder.LoadAll<string>("Data/Kids", "no kids", n => "Kid " + n, (n, _, out e) =>
                {
                    e = string.Empty;
                    return n;
                }).SequenceEqual(["apple"]);
                break;
        }

        Make(path, kind);
        Assert.True(Within(read, path), $"the {reader} did not go on as for a missing file");
        AssertRefused(path, kind);
        Assert.True(Still(path, kind), $"{kind} at the {reader}'s name was removed");
    }

    /// <summary>
    /// The cached store record and a downloaded text table are kept in the cache folder, a shop icon and the pizza
    /// list in the data folder. (A text table that does not read, a link to nowhere included, is deleted before the
    /// fresh one is written: that write makes a file of its own.)
    /// </summary>
    public static TheoryData<string, string> Caches() => new()
    {
        { "store info", Pipe },
        { "store info", "a link" },
        { "text table", Pipe },
        { "icon", Pipe },
        { "icon", "a link" },
        { "pizzas", Pipe },
        { "pizzas", "a link" },
    };

    private const string IconAlias = "com.family.day";

    private static Texture Icon()
    {
        var texture = new Texture("icon", 2, 2);
        texture.SetPixel(1, 0, new Color(1f, 0f, 0f, 1f));
        texture.Apply();
        return texture;
    }

    private static PizzasDatabase Pizzas(string name) =>
        new() { pizzas = { new PizzasDatabase.Pizza(name, 0, Array.Empty<PizzasDatabase.Pizza.Ingridient>()) { id = 7 } } };

    [Theory]
    [MemberData(nameof(Caches))]
    public void A_cache_name_that_is_no_file_is_never_written_through(string cache, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        const string prefix = "https://cdn.example/texts/LanguageText/Text_";
        var root = WithSettings("{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"" + prefix + "\", \"postfix\": \"\" } }");
        NewHost(hooks: cache == "text table", contentRoot: root, version: "1.4.2");
        var path = cache switch
        {
            "store info" => ApplicationInfo.CachePath,
            "icon" => ConstSettings.GetStorageIconPath(IconAlias)!,
            "pizzas" => PizzasDatabase.FilePath,
            _ => Path.Combine(CacheFolder, "CachedText", "Text_english1.4.2.t"),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // A link to a name elsewhere: a write through it would make (or replace) a file there.
        var elsewhere = Path.Combine(TempFolder(), "elsewhere.txt");
        if (kind == Pipe)
        {
            MakeFifo(path);
        }
        else
        {
            File.CreateSymbolicLink(path, elsewhere);
        }

        var done = Within(
            () =>
            {
                if (cache == "store info")
                {
                    ApplicationInfo.OnCurrentInfoUpdated(new ApplicationInfo { trackName = "Fresh", bundleId = "familyday" });
                }
                else if (cache == "icon")
                {
                    Texture2DUtils.CacheLikeIconFor(IconAlias, Icon());
                }
                else if (cache == "pizzas")
                {
                    Pizzas("Fresh").Save();
                }
                else
                {
                    var web = new FakeWebClient();
                    web.Answers[prefix + "english.json"] = ("{ \"data\": [ { \"key\": \"title\", \"text\": \"Hello\" } ] }", null);
                    WebRequests.Client = web;
                    DeviceSource = new FakeDevice(DeviceLanguageCode.English);
                    Host.StartAtInitScene();
                    Host.StepUntil(() => LocalizationManager.localization_text is not null);
                    Host.Step(2);
                }

                return true;
            },
            path);

        Assert.True(done);
        Assert.Contains(LogSink.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
        if (kind == Pipe)
        {
            Assert.Equal(Pipe, RegularFile.NotAFile(path));
        }
        else
        {
            Assert.Equal(elsewhere, RegularFile.LinkTarget(path));
            Assert.False(File.Exists(elsewhere), "the cache was written through the link");
        }
    }

    /// <summary>
    /// A save puts a whole new file at the name and never cuts or rewrites the one that was there: a save that fails
    /// half way (a full disk) leaves what was saved before, and a second name of the old file (a hard link, which
    /// no check can tell from the file itself) keeps its own bytes. Nothing is left beside the saved file.
    /// </summary>
    [Theory]
    [InlineData("store info")]
    [InlineData("icon")]
    [InlineData("pizzas")]
    public void A_save_writes_a_new_file_and_leaves_the_old_ones_bytes_alone(string file)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        NewHost(contentRoot: WithSettings("{}"));
        var path = file switch
        {
            "store info" => ApplicationInfo.CachePath,
            "icon" => ConstSettings.GetStorageIconPath(IconAlias)!,
            _ => PizzasDatabase.FilePath,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var old = new byte[] { 1, 2, 3, 4, 5 };
        File.WriteAllBytes(path, old);
        var second = Path.Combine(TempFolder(), "second-name");
        using (var ln = Process.Start("ln", new[] { path, second }))
        {
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order(StringComparer.Ordinal).ToArray();
        switch (file)
        {
            case "store info":
                ApplicationInfo.OnCurrentInfoUpdated(new ApplicationInfo { trackName = "Fresh", bundleId = "familyday" });
                Assert.Contains("Fresh", File.ReadAllText(path), StringComparison.Ordinal);
                break;
            case "icon":
                Texture2DUtils.CacheLikeIconFor(IconAlias, Icon());
                Assert.True(Texture2DUtils.TryLoadIconFor(IconAlias, out var sprite));
                Assert.Equal(Icon().ReadPixels().ToArray(), sprite!.Texture!.ReadPixels().ToArray());
                break;
            default:
                Pizzas("Fresh").Save();
                var back = new PizzasDatabase();
                back.Load();
                Assert.Equal("Fresh", Assert.Single(back.pizzas).name);
                break;
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(old, File.ReadAllBytes(second));
        Assert.Equal(before, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order(StringComparer.Ordinal).ToArray());
    }
}
