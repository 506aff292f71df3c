/*
 * Checks which addresses LinkOpener passes to its IUrlOpener and how it logs those it refuses. The
 * tests put a recording opener in place or use the one present by default, so no real browser is
 * involved.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Links;

namespace FamilyDay.Game.Tests.Framework;

public sealed class LinkOpenerTests : GameTestBase
{
    private sealed class FakeOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// Refusals cover other schemes, an option-like string, a bare host name, empty and null. Odd
    /// characters in an https address do not lead to refusal.
    /// </summary>
    [Theory]
    [InlineData("https://policy.familyday.example/privacy_policy_app.html", true)]
    [InlineData("https://policy.familyday.example/a b?x=1;rm -rf", true)]
    [InlineData("http://policy.familyday.example/", false)]
    [InlineData("market://details?id=familyday", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("policy.familyday.example", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_addresses_reach_the_opener(string? url, bool opened)
    {
        // Host is read only for the effect of reading it; the fake is installed afterwards, so
        // that nothing done there can replace it.
        _ = Host;
        var fake = new FakeOpener();
        LinkOpener.Opener = fake;
        Assert.Equal(opened, LinkOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, fake.Opened.Count);
        if (opened)
        {
            // Only the prefix is compared because AbsoluteUri escapes some characters, for example
            // turning "a b" into "a%20b".
            Assert.StartsWith("https://policy.familyday.example/", fake.Opened[0], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(1, CountLog("Link refused", LogLevel.Warning));
        }
    }

    /// <summary>
    /// Real line breaks and escape characters in the input must appear as visible text such as \n,
    /// keeping one refusal on one log line.
    /// </summary>
    [Theory]
    [InlineData("market://x\n2030-01-01 00:00:00.000 [Info] Progress saved.", "market://x\\n2030-01-01")]
    [InlineData("ftp://x\r\n[Error] forged", "ftp://x\\r\\n[Error] forged")]
    [InlineData("javascript:\u001B[2J", "javascript:\\u001B[2J")]
    public void A_refused_link_is_logged_with_its_control_characters_escaped(string url, string logged)
    {
        _ = Host;
        Assert.False(LinkOpener.Open(url));
        var entry = Assert.Single(LogSink.Entries, e => e.Message.StartsWith("Link refused", StringComparison.Ordinal));
        Assert.Contains(logged, entry.Message, StringComparison.Ordinal);
        // Looks at the whole message, so a control character outside the expected fragment fails
        // too.
        Assert.DoesNotContain(entry.Message, char.IsControl);
    }

    [Fact]
    public void Until_a_host_installs_an_opener_links_are_only_recorded()
    {
        Assert.True(LinkOpener.Open("https://example.org/privacy"));
        var recorder = Assert.IsType<RecordingUrlOpener>(LinkOpener.Opener);
        Assert.Equal(new Uri("https://example.org/privacy"), Assert.Single(recorder.Opened));
    }
}
