using System.Text;

namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>
/// Every file the store writes is one it reads back: letters of any language are written as UTF-8, not as longer
/// escapes, and a value that would make the file larger than the reader takes is refused when it is set, with a log line.
/// </summary>
[Collection("Engine")]
public sealed class PrefsSizeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _path;

    public PrefsSizeTests()
    {
        Log.Sink = _log;
        _path = _folder.File("prefs.json");
    }

    public void Dispose()
    {
        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

    /// <summary>Long texts of one letter repeated: under the limit as UTF-8, each kept; over it, refused.</summary>
    [Theory]
    [InlineData("й", 2_100_000, true)] // 4.2 MB of Cyrillic, 12.6 MB as escapes
    [InlineData("家", 2_000_000, true)] // 6 MB of three-byte letters
    [InlineData("😀", 1_000_000, true)] // 4 MB of emoji
    [InlineData("a", 7_000_000, true)]
    [InlineData("a", 9_000_000, false)]
    [InlineData("й", 4_500_000, false)] // 9 MB
    public void A_long_text_is_saved_as_the_reader_takes_it_or_refused_when_set(string letter, int count, bool kept)
    {
        var text = new StringBuilder(letter.Length * count).Insert(0, letter, count).ToString();
        using (var store = PrefsStore.Open(_path))
        {
            store.SetInt("trip", 3);
            store.SetString("note", "before");
            store.SetString("note", text);
            Assert.Equal(kept ? text : "before", store.GetString("note"));
            Assert.Equal(!kept, _log.Contains("\"note\" is left as it was", LogLevel.Error));
            Assert.True(store.Save());
        }

        Assert.True(new FileInfo(_path).Length <= PrefsStore.MaxFileBytes);
        using var again = PrefsStore.Open(_path);
        Assert.Equal(kept ? text : "before", again.GetString("note"));
        Assert.Equal(3, again.GetInt("trip"));
    }

    [Fact]
    public void Many_long_texts_stop_at_the_one_that_would_pass_the_limit()
    {
        var three = new string('x', 3_000_000);
        using (var store = PrefsStore.Open(_path))
        {
            store.SetString("a", three);
            store.SetString("b", three);
            store.SetString("c", three);
            Assert.False(store.HasKey("c"));
            store.DeleteKey("a");
            store.SetString("c", three);
            Assert.True(store.HasKey("c"));
            Assert.True(store.Save());
        }

        using var again = PrefsStore.Open(_path);
        Assert.Equal(three, again.GetString("b"));
        Assert.Equal(three, again.GetString("c"));
    }

    [Fact]
    public void Texts_of_every_kind_read_back_as_written_and_as_escaped_before()
    {
        var texts = new[] { "Семейный день", "\"quoted\" \\ back", "tab\tand\nline", "<b>&amp;</b>", "😀 家", "\u0001\u001f" };
        var values = texts.Select((t, i) => (Key: "k" + i, Value: PrefValue.FromString(t))).ToDictionary(p => p.Key, p => p.Value);

        Assert.True(PrefsFormat.TryRead(PrefsFormat.Write(values), out var read, out var rejected, out _));
        Assert.Empty(rejected);
        Assert.Equal(texts, texts.Select((_, i) => read["k" + i].Text));

        // Files from before are written with escapes; they still read.
        var escaped = """{"version":1,"values":{"k":{"t":"string","v":"\u0421\u0435\u043c\u044c\u044f \ud83d\ude00"}}}"""u8.ToArray();
        Assert.True(PrefsFormat.TryRead(escaped, out read, out _, out _));
        Assert.Equal("Семья 😀", read["k"].Text);
    }
}
