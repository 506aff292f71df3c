/*
 * Checks that the notification, Android and analytics recorders drop their oldest entries once 64
 * are held, and that the bounded RecentList otherwise behaves like a list. StandIns gives each
 * recorder a pair of delegates, one making request n and one reading back the numbers kept, so a
 * single theory can drive them all. RecentList is then tested directly, with a capacity of 3.
 */
using FamilyDay.Game.Extras.Notifications;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Audio.Haptics;
using FamilyDay.Game.Framework.Utility;


namespace FamilyDay.Game.Tests.Framework;

/// <summary>The stand-ins that record what they were asked keep only the latest requests, oldest first.</summary>
public sealed class RecordingStandInTests : GameTestBase
{
    /// <summary>A stand-in, a way to make request number n, and what it keeps (each as a text naming n).</summary>
    public sealed record StandIn(string Name, Func<(Action<int> Ask, Func<IEnumerable<string>> Kept)> Make)
    {
        /// <summary>
        /// Keeps the label of a theory case to the name; a record would otherwise print its
        /// delegate too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each Make call builds a new recorder, so a case starts with nothing recorded.
    /// </summary>
    public static TheoryData<StandIn> StandIns() => new()
    {
        new StandIn("notifications", static () =>
        {
            var service = new NotSupportedNotification();
            // Requests are kept as JSON text, so the number is read back from the "id" property.
            return (n => service.InitNotification(new NativeNotifications.Builder { id = n, targetTime = 5 }),
                () => service.Requests.Select(static r => System.Text.Json.JsonDocument.Parse(r).RootElement.GetProperty("id").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }),
        new StandIn("android bridge", static () =>
        {
            var bridge = new RecordingAndroidBridge();
            return (n => bridge.FindClass("android.os.Vibrator")!.CallStatic("vibrate", n),
                () => bridge.Calls.Select(static c => Convert.ToString(c.Args[0], System.Globalization.CultureInfo.InvariantCulture)!));
        }),
        new StandIn("analytics", static () =>
        {
            var backend = new DesktopAnalyticsBackend();
            return (n => backend.CustomEvent("event" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), null),
                () => backend.Events.Select(static e => e.Name["event".Length..]));
        }),
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_long_session_keeps_the_last_64_requests(StandIn standIn)
    {
        _ = Host;
        var (ask, kept) = standIn.Make();
        for (var n = 1; n <= 10; n++)
        {
            ask(n);
        }

        // Ten requests are below the limit, so none may be missing yet.
        Assert.Equal(Enumerable.Range(1, 10).Select(Text), kept());

        for (var n = 11; n <= 200; n++)
        {
            ask(n);
        }

        // After 200 requests the oldest one kept is 200 - 64 + 1 = 137.
        Assert.Equal(Enumerable.Range(137, 64).Select(Text), kept());
    }

    [Fact]
    public void The_recent_list_counts_indexes_and_clears_like_a_list()
    {
        var list = new RecentList<int>(3);
        foreach (var n in new[] { 1, 2, 3, 4, 5 })
        {
            list.Add(n);
        }

        // Five adds into room for three push out 1 and 2, and index 0 moves on to 3.
        Assert.Equal(3, list.Count);
        Assert.Equal(new[] { 3, 4, 5 }, list);
        Assert.Equal(3, list[0]);
        Assert.Equal(5, list[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[3]);
        list.Clear();
        Assert.Empty(list);
        // Adding after Clear must start again from an empty list, with no old item coming back.
        list.Add(9);
        Assert.Equal(new[] { 9 }, list);
    }

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
