/*
 * Checks that EachHandler goes on calling after a callback throws, and that each failure reaches
 * the log or a given report. One test raises a multicast delegate in both log styles; the other
 * walks a list that grows during the walk.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Tests.Framework;

public sealed class EachHandlerTests : GameTestBase
{
    private readonly List<string> _calls = new();

    public static TheoryData<bool, string> Styles() => new()
    {
        { false, "Place InvalidOperationException - first" },
        { true, "Place" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_failing_handler_is_logged_in_its_style_and_the_next_still_runs(bool plain, string message)
    {
        StartIn("S");
        Action<int>? handlers = _ => throw new InvalidOperationException("first");
        handlers += n => _calls.Add($"second {n}");
        // A failure in last place shows that the earlier one did not end the catching.
        handlers += _ => throw new FormatException("third");

        EachHandler.Raise(handlers, 7, "Place", plain ? EachHandler.Plain : null);

        Assert.Equal(new[] { "second 7" }, _calls);
        var failures = LogSink.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, failures.Count);
        Assert.Equal(message, failures[0].Message);
        // The plain style logs the thrown exception with its own message; the default style's
        // logged exception carries the combined text.
        Assert.Equal(plain ? "first" : message, failures[0].Exception?.Message);
    }

    [Fact]
    public void A_list_walk_reaches_entries_added_on_the_way_and_passes_failures_to_the_report()
    {
        StartIn("S");
        var reported = new List<string>();
        var callbacks = new List<Action>();
        callbacks.Add(() =>
        {
            // The entry is added before the throw, so it must be reached although its adder fails.
            // A foreach over the list would throw after such a change.
            callbacks.Add(() => _calls.Add("added"));
            throw new InvalidOperationException("boom");
        });
        callbacks.Add(() => _calls.Add("kept"));

        EachHandler.Each(callbacks, static c => c(), "List", (e, where) => reported.Add($"{where}: {e.Message}"));

        Assert.Equal(new[] { "kept", "added" }, _calls);
        Assert.Equal(new[] { "List: boom" }, reported);
    }
}
