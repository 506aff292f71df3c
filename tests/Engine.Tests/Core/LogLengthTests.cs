/*
 * Checks that the log shortens a message beyond Log.MaxMessageLength and states its full length.
 * Log.Sink is shared, so a test installs its own memory sink, replaces it afterwards and runs in
 * the Engine collection, one test at a time.
 */
namespace FamilyDay.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LogLengthTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public LogLengthTests() => Log.Sink = _log;

    public void Dispose() => Log.Sink = new MemoryLogSink();

    [Theory]
    [InlineData(10, 10)]
    [InlineData(Log.MaxMessageLength, Log.MaxMessageLength)]
    [InlineData(Log.MaxMessageLength + 1, Log.MaxMessageLength)]
    [InlineData(5_000_000, Log.MaxMessageLength)]
    public void A_long_message_is_cut_saying_how_long_it_was(int length, int kept)
    {
        Log.Error(new string('x', length));

        var message = Assert.Single(_log.Entries).Message;
        Assert.Equal(kept, message.TakeWhile(c => c == 'x').Count());
        Assert.Equal(length > Log.MaxMessageLength, message.Contains($"the message was {length} characters long", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_never_splits_a_pair_of_surrogates()
    {
        // The first pair starts at index MaxMessageLength - 1, so a cut at the limit would keep
        // half of it; the "…" takes that place instead.
        var text = new string('x', Log.MaxMessageLength - 1) + "😀😀";

        var cut = Log.Cut(text);

        Assert.Equal(new string('x', Log.MaxMessageLength - 1) + "…", cut[..Log.MaxMessageLength]);
    }
}
