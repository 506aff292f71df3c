/*
 * Checks offers, which are asked during a scene switch whether an ad or a scene of their own
 * should come first. FixedOffer returns a scripted reply and writes its priority to a list shared
 * within the test, which reveals the order of asking. RateOffer runs the real conditions of
 * SceneOfferBase with its own scene. Some tests call CheckAllOffers or TryShow directly to see the
 * reply, others register offers with AddOffer and run a whole switch up to FinishTransition.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

public sealed class OfferTests : SceneTestBase
{
    private sealed class FixedOffer : ISceneOffer
    {
        private readonly List<string> _asked;

        public FixedOffer(int priority, OfferReply reply, List<string> asked)
        {
            this.priority = priority;
            Reply = reply;
            _asked = asked;
        }

        public OfferReply Reply { get; set; }

        /// <summary>
        /// Can be cleared by a test so that the registry finds the offer invalid and removes it
        /// without asking.
        /// </summary>
        public bool Valid { get; set; } = true;

        public bool Throws { get; set; }

        public bool IsEmpty => false;

        public bool IsValid => Valid;

        public int priority { get; }

        public IEnumerable<string>? ScenesList => null;

        public string? OfferScene => null;

        public OfferReply TryShow(string current_scene, string target_scene)
        {
            // The priority is recorded before a possible throw, so a failing offer still shows up
            // as asked.
            _asked.Add(priority.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Throws ? throw new InvalidOperationException("offer broke") : Reply;
        }
    }

    /// <summary>An offer with its own scene "RateMeScene", shown from Map.</summary>
    private sealed class RateOffer : SceneOfferBase
    {
        public override int priority => 50;

        public override string? OfferScene => "RateMeScene";

        /// <summary>
        /// The offer applies when leaving Map; from another scene TryShow skips.
        /// </summary>
        public override ISet<string>? ScenesList { get; } = new HashSet<string> { "Map" };
    }

    [Fact]
    public void Offers_are_asked_from_the_highest_priority_and_the_first_that_does_not_skip_wins()
    {
        StartScenes("Map", "Playground");
        var asked = new List<string>();
        SceneLoaderBase.AddOffer(new FixedOffer(40, OfferReply.Skipped, asked));
        SceneLoaderBase.AddOffer(new FixedOffer(80, OfferReply.Skipped, asked));
        // The offers are added as 40, 80, 50, so the order 80, 50 in the result comes from
        // priority and not from insertion. The one at 40 is missing because the reply at 50 ended
        // the search.
        SceneLoaderBase.AddOffer(new FixedOffer(50, OfferReply.ShowWithAds, asked));
        Assert.Equal(OfferReply.ShowWithAds, SceneLoaderBase.CheckAllOffers("Map", "Playground"));
        Assert.Equal(new[] { "80", "50" }, asked);
    }

    [Fact]
    public void Failing_and_invalid_offers_do_not_stop_the_check()
    {
        StartScenes("Map", "Playground");
        var asked = new List<string>();
        var broken = new FixedOffer(80, OfferReply.ShownNoAds, asked) { Throws = true };
        // Its reply would win if it were asked, so its absence from the list below shows that
        // validity is checked before TryShow.
        var invalid = new FixedOffer(60, OfferReply.ShownNoAds, asked) { Valid = false };
        SceneLoaderBase.AddOffer(broken);
        SceneLoaderBase.AddOffer(invalid);
        SceneLoaderBase.AddOffer(new FixedOffer(40, OfferReply.Skipped, asked));

        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        // After the throw at 80 the check carries on to 40, and the switch still reaches its
        // target.
        Assert.Equal(new[] { "80", "40" }, asked);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("Zanu SceneLoader ► offer InvalidOperationException - offer broke", StringComparison.Ordinal));
        Assert.Equal(1, CountLog("Check Scene Offers removed invalid: FixedOffer:"));
        // The search goes by reference, because the other offers have the same type and a lookup
        // by type could find one of them.
        Assert.Null(SceneLoaderBase.offers_list!.Find(o => ReferenceEquals(o, invalid)));
        Assert.Equal(1, CountLog("All Offers are checked and skipped"));
    }

    [Fact]
    public void Without_offers_the_check_skips_and_the_registry_drops_the_sleepless_offer_after_keeping_the_screen_awake()
    {
        StartScenes("Map");
        Assert.Equal(60, ScreenSleep.Timeout);
        // The timeout is read on both sides of this call: it goes from 60 to NeverSleep during the
        // check, after which no SleeplessSceneOffer is registered any more.
        Assert.Equal(OfferReply.Skipped, SceneLoaderBase.CheckAllOffers("Map", "Playground"));
        Assert.Equal(1, CountLog("Check Scene Offers skipped, offers not found"));
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        Assert.Null(SceneLoaderBase.FindOffer<SleeplessSceneOffer>());
        Assert.Equal("Map", SceneLoaderBase.GetPreviousSceneName());
    }

    [Fact]
    public void A_redirect_goes_to_the_offer_scene_and_completing_it_resumes_towards_the_first_target()
    {
        StartScenes("Map", "Playground", "RateMeScene");
        // RateOffer skips when there is no network, so the redirect needs a reachable one.
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var offer = new RateOffer();
        SceneLoaderBase.AddOffer(offer);

        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("RateMeScene", SceneManager.GetActiveScene().Name);
        // While the offer scene is up, the first target is kept as the suspended scene. OnComplete
        // resumes from that name, and it is cleared once the target is reached.
        Assert.Equal("Playground", SceneLoaderBase.GetSuspendedSceneName());
        Assert.Equal("Map", SceneLoaderBase.GetPreviousSceneName());

        offer.OnComplete();
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.Equal("Map", SceneLoaderBase.GetPreviousSceneName()); // the offer scene is not counted
        Assert.Null(SceneLoaderBase.GetSuspendedSceneName());
    }

    /// <summary>
    /// The two times bracket the interval, which must lie between 64 and 66 seconds; the distance
    /// to either side leaves room for frame stepping.
    /// </summary>
    [Theory]
    [InlineData(64f, false)]
    [InlineData(66f, true)]
    public void An_offer_shows_again_only_after_its_interval_of_game_time(float later, bool shows)
    {
        StartScenes("Map", "Playground", "RateMeScene");
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // A show at time zero starts the interval at the beginning of the game, so the time
        // stepped below is the time since the last show.
        var offer = new RateOffer { last_show_time = 0f };
        Host.StepSeconds(later);
        // The offer is not passed to AddOffer. TryShow is called by hand right after this switch
        // begins, with no host step between them.
        SceneLoaderBase.SwitchToScene("Playground", 0f);
        Assert.Equal(shows ? OfferReply.ShownNoAds : OfferReply.Skipped, offer.TryShow("Map", "Playground"));
    }

    [Fact]
    public void Game_time_spent_paused_does_not_count_towards_the_interval()
    {
        StartScenes("Map", "Playground", "RateMeScene");
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var offer = new RateOffer { last_show_time = 0f };
        // With the scale at zero the hundred seconds pass in real time alone. They would exceed
        // the interval if counted, so the skip shows that game time is what matters.
        Host.Engine.Time.TimeScale = 0f;
        Host.StepSeconds(100f);
        SceneLoaderBase.SwitchToScene("Playground", 0f);
        Assert.Equal(OfferReply.Skipped, offer.TryShow("Map", "Playground"));
    }

    /// <summary>
    /// The first three rows each break one condition (network, current scene, a target that differs
    /// from the current scene) and are skipped; the last row meets them all.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, "Map", "Playground", OfferReply.Skipped)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Playground", "Map", OfferReply.Skipped)] // not from its scenes
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Map", "Map", OfferReply.Skipped)] // same scene
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "Map", "Playground", OfferReply.ShownNoAds)]
    public void SceneOfferBase_conditions(NetworkReachability net, string current, string target, OfferReply expected)
    {
        StartScenes("Map", "Playground", "RateMeScene");
        Host.Engine.InternetReachability = net;
        // The active scene is Map, so rows that aim at Map begin a switch to Playground instead;
        // that way TryShow is called with a real switch begun in every row.
        SceneLoaderBase.SwitchToScene(target == "Map" ? "Playground" : target, 0f);
        // A new offer has no earlier show, so the interval does not hold it back, unlike in the
        // tests that set last_show_time to zero.
        Assert.Equal(expected, new RateOffer().TryShow(current, target));
    }

    [Fact]
    public void Switching_straight_to_an_offer_scene_is_an_error_but_proceeds()
    {
        StartScenes("Map", "RateMeScene");
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SceneLoaderBase.AddOffer(new RateOffer());
        // The target is the OfferScene of a registered offer, which the loader reports as an
        // error; the switch itself is not cancelled.
        SceneLoaderBase.SwitchToScene("RateMeScene", 0f);
        FinishTransition();
        Assert.Equal("RateMeScene", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, CountLog("You can't call transition to RateMeScene! You must configure offer handler in CustomSettings scripts.", LogLevel.Error));
    }

    [Fact]
    public void An_offer_without_its_scene_in_the_build_is_empty_and_not_registered()
    {
        // The game's content has a rate-me scene; a content folder of settings alone has none.
        StartScenesIn(WithSettings("{}"), "Map");
        // RateMeScene is not among the scenes here, so this call leaves the offer out of the
        // registry, where the same call keeps it in the tests that have the scene.
        SceneLoaderBase.AddOffer(new RateOffer());
        Assert.Null(SceneLoaderBase.FindOffer<RateOffer>());
    }

    [Fact]
    public void Show_with_ads_waits_until_the_ad_is_hidden()
    {
        StartScenes("Map", "Playground");
        var asked = new List<string>();
        SceneLoaderBase.AddOffer(new FixedOffer(50, OfferReply.ShowWithAds, asked));
        // The flag is raised before the switch, so the ad is already up when the ShowWithAds reply
        // arrives.
        AdsInterop.isFullscreenAdVisible = true;
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        // Two seconds are far more than the 0.1 second fade needs, so a transition still at Map is
        // being held by the ad.
        Host.StepSeconds(2f);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);

        // Nothing but this flag changes, so clearing it is what lets the held transition go on.
        AdsInterop.isFullscreenAdVisible = false;
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Show_with_ads_after_the_ad_already_closed_does_not_hold_the_screen()
    {
        StartScenes("Map", "Playground");
        SceneLoaderBase.AddOffer(new FixedOffer(50, OfferReply.ShowWithAds, new List<string>()));
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        // No ad is raised in this test, so the wait has nothing to hold on to; a transition that
        // waited for an ad to appear would run out of steps here.
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_offer_scene_shown_by_a_simulated_transition_has_an_event_system()
    {
        StartScenes("Map", "RateMeScene");
        Host.Engine.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SceneLoaderBase.AddOffer(new RateOffer());

        // Lose the event system once the screen is dark, after everything the first fade sets up.
        Action dropEventSystem = static () =>
        {
            if (EventSystem.Current is { } old)
            {
                // Immediate destruction removes the event system within the event itself, so the
                // code that runs afterwards already finds none.
                EngineObject.DestroyImmediate(old.SceneObject);
            }
        };
        SceneLoaderBase.OnScreenObscured += dropEventSystem;
        // The simulated switch names Map as the scene being left, which is in the ScenesList of
        // RateOffer, so the offer answers with its own scene.
        var handler = SceneLoaderBase.SimulateTransition("Map", null, 0.1f)!;
        // Both conditions are needed: the offer scene has to be active, and the handler must have
        // used up its pending load action.
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().Name == "RateMeScene" && handler.loadAction is null, 600));
        // The event is static, so the test takes its handler off again; the local variable holds
        // the same delegate for both operations.
        SceneLoaderBase.OnScreenObscured -= dropEventSystem;

        Assert.NotNull(EventSystem.Current);
        // The same handler is still registered after the offer scene is shown, so
        // FinishTransition, which waits for it to be gone, is not used here.
        Assert.Same(handler, SceneLoaderBase.GetTransitionHandler());
    }
}
