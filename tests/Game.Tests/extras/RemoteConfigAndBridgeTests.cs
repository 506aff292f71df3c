/*
 * Checks how remote settings, the in-app review and the in-app update behave when the platform's
 * plug-in is missing, slow or failing. RemoteConfig is driven through its static calls: without a
 * service it answers with defaults and reports itself updated, and with one it waits for that
 * service's event. The review and update tests hand a small fake bridge to the Android classes,
 * then play the plug-in's part by calling the listener methods or by throwing. Time moves only
 * where a test steps the host or an enumerator, so each assertion fixes what has happened before
 * that step and what after it.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Extras.Bridges;
using FamilyDay.Game.Extras.Config;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Panels;

namespace FamilyDay.Game.Tests.Extras;

public sealed class RemoteConfigAndBridgeTests : GameTestBase
{
    [Fact]
    public void Reads_give_the_default_or_the_key_not_found_error()
    {
        _ = Host;
        Assert.Equal(7, RemoteConfig.GetInt("any", 7));
        Assert.Equal("d", RemoteConfig.GetString("any", "d"));
        Assert.True(RemoteConfig.GetBool("any", true));
        // throwOnNotFound wins over the default: 7 is passed but not returned, and the exception's
        // message is the bare key.
        var e = Assert.Throws<KeyNotFoundException>(() => RemoteConfig.GetInt("level_count", 7, throwOnNotFound: true));
        Assert.Equal("level_count", e.Message);
        var service = Assert.IsType<RemoteConfig.InvalidService>(RemoteConfig.GetService());
        // True only after the reads and GetService above; the next test finds it false on a host
        // where nothing has been read yet.
        Assert.True(RemoteConfig.IsUpdated);
        Assert.Equal("RemoteConfig update", service.identifier);
        Assert.Equal(1f, service.progress);
        Assert.Equal(string.Empty, service.GetProgressBytesString());
    }

    [Fact]
    public void Update_calls_back_before_returning_and_a_null_callback_does_nothing()
    {
        _ = Host;
        Assert.False(RemoteConfig.IsUpdated);
        var called = 0;
        // The callback runs inside Update, so the count is already 1 on the next line without
        // stepping a frame.
        RemoteConfig.Update(() => called++);
        Assert.Equal(1, called);
        RemoteConfig.Update(null);
        RemoteConfig.UpdateWhileSceneLoading();
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_phone_without_the_optional_service_logs_once_and_stands_by()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        Assert.IsType<RemoteConfig.InvalidService>(RemoteConfig.GetService());
        Assert.Equal(3, RemoteConfig.GetInt("x", 3));
        // GetService and GetInt both meet the missing service, yet one entry is expected for the
        // two. An entry that is an error and also names RemoteConfig counts once, and an unrelated
        // error would fail the test too.
        Assert.Equal(1, LogSink.Entries.Count(e => e.Level == LogLevel.Error || e.Message.Contains("RemoteConfig", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_phone_with_a_service_reads_it_and_waits_for_its_update()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        var fake = new FakeService();
        // Set before the first read, so GetInt gives the fake's 42 and not the default 7.
        RemoteConfig.OptionalService = () => fake;
        Assert.Equal(42, RemoteConfig.GetInt("n", 7));
        Assert.False(RemoteConfig.IsUpdated);
        var called = 0;
        RemoteConfig.Update(() => called++);
        Assert.Equal(0, called);
        // Update left the callback waiting because the fake was not done; Finish raises OnUpdated,
        // and that runs it.
        fake.Finish();
        Assert.Equal(1, called);
    }

    [Fact]
    public void Launch_with_an_empty_store_address_opens_nothing_and_calls_back()
    {
        _ = Host;
        var opener = new RecordingUrlOpener();
        LinkOpener.Opener = opener;
        var called = 0;
        InAppReview.Launch(() => called++);
        Assert.Equal(1, called);
        Assert.Empty(opener.Opened);

        // The market address becomes the https store page with the same id. The second Launch has
        // no callback, and the single recorded address also confirms that the first Launch opened
        // nothing.
        InAppReview.MarketUrl = () => "market://details?id=com.family.day";
        InAppReview.Launch();
        Assert.Equal("https://play.store.example/store/apps/details?id=com.family.day", Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void A_failing_review_plug_in_is_logged_then_the_store_page_and_the_callback_come_next_frame()
    {
        StartIn("Blank");
        var opener = new RecordingUrlOpener();
        LinkOpener.Opener = opener;
        InAppReview.MarketUrl = () => "https://play.store.example/store/apps/details?id=x";
        var called = 0;
        var review = new InAppReviewAndroid(() => called++);
        // The plug-in's exception does not leave launch: it is logged at once, while the callback
        // and the store page wait for the host to step.
        review.launch(new ThrowingReview());
        Assert.Equal(1, CountLog("Launch In-App review failed"));
        Assert.Equal(0, called);
        Assert.Empty(opener.Opened);
        Host.Step(3);
        Assert.Equal(1, called);
        Assert.Single(opener.Opened);
        Assert.False(WarningPanel.IsShown);
    }

    [Fact]
    public void The_update_loadable_follows_the_platform_to_done()
    {
        _ = Host;
        var bridge = new FakeUpdate();
        var platform = new InAppUpdateAndroid(bridge);
        var loadable = new InAppUpdateLoadable(platform);
        Assert.Equal("Update application version", loadable.identifier);
        Assert.Equal("...", loadable.GetProgressBytesString());
        var steps = loadable.GetEnumerator();
        // The first MoveNext starts the check, which is when the bridge receives the platform as
        // its listener.
        Assert.True(steps.MoveNext());
        Assert.Same(platform, bridge.Listener);
        // Sizes are in bytes: 12 * 1024 + 512 = 12800 of 102400 gives 0.125, and divided by 1024
        // the text reads 12.5 of 100.
        platform.onBeginLoadAppUpdate(100 * 1024);
        platform.onLoadProgressAppUpdated(12 * 1024 + 512);
        Assert.Equal(0.125f, loadable.progress, 3);
        Assert.Equal("12.5/100 Kb", loadable.GetProgressBytesString());
        Assert.True(steps.MoveNext());
        // A skipped update ends the wait just as well: the next MoveNext gives false and isDone
        // turns true.
        platform.onSkippedAppUpdate();
        Assert.False(steps.MoveNext());
        Assert.True(loadable.isDone);
    }

    [Fact]
    public void A_failing_update_check_is_logged_and_the_transition_is_not_held()
    {
        _ = Host;
        var loadable = new InAppUpdateLoadable(new InAppUpdateAndroid(new FakeUpdate { Fail = true }));
        var steps = loadable.GetEnumerator();
        // The bridge throws inside this first MoveNext; the loadable logs it and finishes, so a
        // caller looping over it goes on.
        Assert.False(steps.MoveNext());
        Assert.True(loadable.isDone);
        Assert.Equal(1, CountLog("Check app version"));
    }

    [Fact]
    public void An_update_loadable_without_a_platform_waits_until_disposed()
    {
        _ = Host;
        // With no platform nobody can report an end, so MoveNext keeps giving true until Dispose
        // stops it.
        var loadable = new InAppUpdateLoadable(null);
        IEnumerator steps = loadable.GetEnumerator();
        Assert.True(steps.MoveNext());
        Assert.True(steps.MoveNext());
        Assert.False(loadable.isDone);
        loadable.Dispose();
        Assert.False(steps.MoveNext());
    }

    private sealed class ThrowingReview : IReviewBridge
    {
        public void Launch(InAppReviewAndroid listener) => throw new InvalidOperationException("no review plug-in");
    }

    private sealed class FakeUpdate : IUpdateBridge
    {
        public bool Fail { get; init; }

        public InAppUpdateAndroid? Listener { get; private set; }

        public void Check(InAppUpdateAndroid listener)
        {
            Listener = listener;
            if (Fail)
            {
                throw new InvalidOperationException("no update plug-in");
            }
        }
    }

    /// <summary>
    /// Its answers differ from the defaults the test passes, so a value shows where it came from.
    /// The enumerator is empty, which leaves Finish as the one way to complete it.
    /// </summary>
    private sealed class FakeService : RemoteConfig.IService
    {
        private bool _done;

        public event Action? OnUpdated;

        public string identifier => "fake";

        public bool isDone => _done;

        public float progress => _done ? 1f : 0f;

        public void Finish()
        {
            // Set before the event is raised, so a handler that reads isDone or progress already
            // sees the finished state.
            _done = true;
            OnUpdated?.Invoke();
        }

        public string? GetProgressBytesString() => null;

        public string GetString(string key) => "s";

        public int GetInt(string key) => 42;

        public bool GetBool(string key) => true;

        public IReadOnlyDictionary<string, object?> GetDictionary(string key) => new Dictionary<string, object?>();

        public IEnumerator GetEnumerator()
        {
            yield break;
        }

        public void Dispose()
        {
        }
    }
}
