/*
 * Checks how the park hub hands wishes to its crowd, how long a wish keeps its visitor, and which
 * visitors are passed over. Most tests call OpenHub, which starts the real hub and then silences
 * its crowd and its wish scheduler. They then either put short lists of persons and wishes into
 * the controller and launch it, or start one wish directly on one person. The last test leaves the
 * hub running by itself. Two marks are followed throughout: Busy on the person and IsInUseNow on
 * the wish.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Wishes;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park hub's visitors and their wishes: how often one starts, how long it holds its visitor, and who is never drawn.</summary>
public sealed class ParkVisitorWishTests : ParkTestBase
{
    private CrowdController Crowd => Host.Get("Crowd").GetComponent<CrowdController>()!;

    private WishController Wishes => Host.Get("Wishes").GetComponent<WishController>()!;

    private float Now => Time.TimeSinceStart;

    // The hub with its crowd out on the lanes, the scheduler stopped and every wish given up.
    private void OpenHub()
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Assert.True(StartHub());
        Host.Step(2);
        // The interval is zeroed and the pending calls are dropped, so that new arrivals do not
        // disturb the visitors a test has picked.
        Crowd.spawnEvery = 0f;
        Crowd.CancelInvoke();
        var wishes = Wishes;
        // The scheduler stops before the wishes are given up; in the other order it could hand a
        // new wish to a visitor just freed. ToList fixes the set first, because giving up a wish
        // changes the IsInUseNow that the query filters on.
        wishes.Stop();
        foreach (var w in wishes._wishes.Where(w => w.IsInUseNow).ToList())
        {
            w.SetAbortWish(null);
        }
    }

    private WishBase Wish(string name) => Host.Get("Wishes/" + name).GetComponent<WishBase>()!;

    /// <summary>
    /// Take gives a shorter list when too few visitors are free, so a test that depends on the
    /// number has to check it.
    /// </summary>
    private List<LocationPerson> Walkers(int count) =>
        Wishes._persons.Where(p => p.IsFree).Take(count).ToList();

    private int Running() => Wishes._wishes.Count(w => w.IsInUseNow);

    /// <summary>
    /// Turns seconds into a limit of frames at 60 a second, plus one: 0.5 s gives 31 frames and 1.5
    /// s gives 91. False means the condition never held within them.
    /// </summary>
    private bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds * 60f) + 1);

    /// <summary>
    /// The expected number is the smaller of visitors and wishes: three visitors with two wishes
    /// start 2, and one visitor with two wishes starts 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 3)]
    public void The_first_pass_gives_one_wish_to_each_free_visitor_while_wishes_are_free(int visitors, int wishes, int started)
    {
        OpenHub();
        var c = Wishes;
        c._persons = Walkers(visitors);
        Assert.Equal(visitors, c._persons.Count);
        c._wishes = new[] { "StrollTrain", "StrollSlide", "StrollBallsPool" }.Take(wishes).Select(Wish).ToList();
        c.Lauch();
        // A single frame is enough for the whole first pass, so up to three wishes start together
        // here, unlike the later ones that come a second apart.
        Host.Step();
        Assert.Equal(started, Running());
        Assert.Equal(started, c._persons.Count(p => p.Busy));
        Assert.All(c._wishes.Where(w => w.IsInUseNow), w => Assert.Single(w.LocationPersons));

        // No visitor is freed within a second, so nothing more starts.
        Host.StepSeconds(0.9f);
        Assert.Equal(started, Running());
    }

    [Fact]
    public void Visitors_that_come_free_get_a_wish_one_a_second()
    {
        OpenHub();
        var c = Wishes;
        var walkers = Walkers(3);
        // They stand still in view: one left walking its lane may walk out of view to the crowd's pool before its
        // second comes, and a pooled visitor is rightly never given a wish.
        var middle = new Vector3(Camera.Main!.Transform.Position.X, 0.2f, 0.2f);
        foreach (var visitor in walkers.Select(p => p.CrowdCharacter!))
        {
            // Both the visitor's own process and its running tween are ended before it is placed,
            // since either could move it off the spot again.
            visitor._process.Stop();
            Tweener.Kill(visitor.Transform);
            visitor.Transform.Position = middle;
        }

        c._persons = walkers;
        c._wishes = new[] { "StrollTrain", "StrollSlide", "StrollBallsPool" }.Select(Wish).ToList();
        // Two are busy elsewhere at first.
        walkers[1].Busy = true;
        walkers[2].Busy = true;
        c.Lauch();
        Host.Step();
        Assert.Equal(1, Running());
        var start = Now;
        // Both are freed at the same moment, so the gap between their wishes comes from the
        // scheduler alone: the second wish is due about 1 s after start and the third about 2 s
        // after.
        walkers[1].Busy = false;
        walkers[2].Busy = false;

        // On a timeout the value becomes -1, which falls outside the range below and fails the
        // test there.
        var second = StepUntil(() => Running() == 2, 1.5f) ? Now - start : -1f;
        Assert.InRange(second, 0.9f, 1.1f);
        Assert.True(StepUntil(() => Running() == 3, 1.5f));
        Assert.InRange(Now - start, 1.9f, 2.1f);
        Assert.All(walkers, p => Assert.True(p.Busy));
        // Three distinct visitors across three wishes: nobody was given two and no wish was left
        // empty.
        Assert.Equal(3, c._wishes.SelectMany(w => w.LocationPersons).Distinct().Count());
    }

    [Fact]
    public void A_stroll_walks_its_path_rejoices_then_holds_its_visitor_three_to_six_seconds_more_and_gives_it_back_to_the_crowd()
    {
        OpenHub();
        var wish = (WishWalkByWay)Wish("StrollSlide");
        var person = Walkers(1)[0];
        var visitor = person.CrowdCharacter!;
        var last = wish._wayPath!.GetPositions()[^1];
        // Put two units to the left of the path's last point, so that the walk to the end fits in
        // the 20 s allowed below.
        visitor.Transform.Position = new Vector3(last.X - 2f, last.Y, last.Z);

        wish.StartWish(person);
        Assert.True(person.Busy);
        Assert.True(visitor.manualDeactive);
        var start = Now;
        // An agent that is enabled and not stopped is the sign of a visitor under way; setting off
        // may take some frames after StartWish, hence the wait.
        Assert.True(StepUntil(() => visitor.navMeshAgent is { Enabled: true, IsStopped: false }, 0.5f), "it never set off");
        Assert.Equal(WishWalkByWay.Speed, visitor.navMeshAgent!.Speed);
        // Distance is measured on X and Y alone, so a difference in depth does not count against
        // the arrival.
        Assert.True(StepUntil(() => Vector2.Distance(visitor.Transform.Position.XY(), last.XY()) <= ArrivedWithin, 20f), "it never reached the end of its path");
        var arrived = Now;

        Assert.True(StepUntil(() => !person.Busy, 12f), "the stroll never ended");
        // Counted from the arrival: FunTime for the rejoicing plus 3 to 6 s of holding, with 0.1 s
        // of slack at both ends for the frame on which each moment is noticed.
        Assert.InRange(Now - arrived, WishWalkByWay.FunTime + 3f - 0.1f, WishWalkByWay.FunTime + 6f + 0.1f);
        Assert.False(wish.IsInUseNow);
        Assert.Empty(wish.LocationPersons);
        // Giving the visitor back undoes what the wish took: manualDeactive, true since the start,
        // is false again, and the agent is switched off.
        Assert.False(visitor.manualDeactive);
        Assert.False(visitor.navMeshAgent.Enabled);
        Assert.True(Now - start > WishWalkByWay.FunTime + 3f);
    }

    /// <summary>
    /// The walk's own arrival distance with 0.05 to spare, because the position is looked at once a
    /// frame and compared in floating point.
    /// </summary>
    private const float ArrivedWithin = FamilyDay.Game.Park.Characters.CharacterWalks.ArrivalDistance + 0.05f;

    [Fact]
    public void A_visitors_first_stroll_sets_off_without_garbage_and_reaches_the_end_of_its_path()
    {
        // Each round in a park of its own: the first one strolls once, so the stroll's own lists are made; the others
        // stroll for their first time.
        var setOff = AllocationProbe.SmallestRound(counted =>
        {
            OpenHub();
            var wish = (WishWalkByWay)Wish("StrollSlide");
            var people = Walkers(3);
            var last = wish._wayPath!.GetPositions()[^1];
            var start = new Vector3(last.X - 2f, last.Y, last.Z);
            // The rest of the park is switched off so that work done in its frames does not enter
            // the measured allocations.
            foreach (var name in new[] { "Rides", "Family", "Hub", "Interface", "Decorations", "Attractions" })
            {
                Host.Get(name).SetActive(false);
            }

            foreach (var person in people)
            {
                var visitor = person.CrowdCharacter!;
                visitor.Transform.Position = start;
                // The delegate is made before Measure is called, so its own allocation stays out
                // of the count.
                Action stroll = () =>
                {
                    wish.StartWish(person);
                    // The same 31 frames that StepUntil allows for half a second; the setting off
                    // falls within the measured stretch.
                    Host.Step(31);
                };
                if (person != people[0])
                {
                    counted.Measure(stroll);
                }
                else
                {
                    stroll();
                }

                Assert.True(visitor.navMeshAgent is { Enabled: true, IsStopped: false }, "it never set off");
                Assert.True(StepUntil(() => Vector2.Distance(visitor.Transform.Position.XY(), last.XY()) <= ArrivedWithin, 20f), "it never reached the end of its path");
                // The stroll is cut short, the person released and one frame run, so that the
                // shared wish is free again before the next visitor starts on it.
                wish.SetAbortWish(null);
                person.Release();
                Host.Step();
            }
        });

        Assert.Equal(0L, setOff);
    }

    /// <summary>
    /// Rows with false are the child's: the same wish that holds a man or a woman is refused to a
    /// child at both attractions.
    /// </summary>
    [Theory]
    [InlineData("ToHummer", CrowdCharacter.CharacterType.Male, true)]
    [InlineData("ToHummer", CrowdCharacter.CharacterType.Female, true)]
    [InlineData("ToHummer", CrowdCharacter.CharacterType.Child, false)]
    [InlineData("ToPunchBag", CrowdCharacter.CharacterType.Male, true)]
    [InlineData("ToPunchBag", CrowdCharacter.CharacterType.Child, false)]
    public void A_go_at_a_small_attraction_holds_a_grown_up_seven_seconds_and_lets_a_child_go_at_once(string name, CrowdCharacter.CharacterType kind, bool plays)
    {
        OpenHub();
        var wish = (WishWalkToSmallCarousels)Wish(name);
        var attraction = wish.smallCarousels!;
        // Reset before the visit, because the checks below read this attraction's isFree and
        // character.
        attraction.Deactive();
        wish._immediateMoveOnStart = true;
        var person = Walkers(1)[0];
        // Set before StartWish, since the visitor's kind decides there whether the wish goes
        // ahead.
        person.CrowdCharacter!.characterType = kind;

        wish.StartWish(person);
        // No frame runs between StartWish and these checks, so the refusal has to be complete when
        // the call returns.
        if (!plays)
        {
            Assert.False(person.Busy);
            Assert.False(wish.IsInUseNow);
            Assert.True(attraction.isFree);
            return;
        }

        Assert.True(StepUntil(() => attraction.character == person.CrowdCharacter, 1f), "it never got to the attraction");
        var reached = Now;
        // Stops 0.3 s short of the full time to show that the visitor is still held; the end must
        // then come within the next second.
        Host.StepSeconds(WishWalkToSmallCarousels.PlayTime - 0.3f);
        Assert.True(person.Busy);
        Assert.True(StepUntil(() => !person.Busy, 1f));
        Assert.InRange(Now - reached, WishWalkToSmallCarousels.PlayTime - 0.1f, WishWalkToSmallCarousels.PlayTime + 0.1f);
        // The attraction may be freed a little later than the person, so it gets half a second of
        // its own.
        Assert.True(StepUntil(() => attraction.isFree, 0.5f));
        Assert.Null(attraction.character);
        Assert.False(wish.IsInUseNow);
    }

    /// <summary>
    /// The four states in which a visitor must be passed over; the switch in the test below brings
    /// about each of them by its own means.
    /// </summary>
    public enum Hold
    {
        Riding,
        AtAttraction,
        Pooled,
        Inactive,
    }

    [Theory]
    [InlineData(Hold.Riding)]
    [InlineData(Hold.AtAttraction)]
    [InlineData(Hold.Pooled)]
    [InlineData(Hold.Inactive)]
    public void A_visitor_riding_held_by_an_attraction_pooled_or_away_is_never_drawn(Hold hold)
    {
        OpenHub();
        var c = Wishes;
        var person = Walkers(1)[0];
        var visitor = person.CrowdCharacter!;
        switch (hold)
        {
            case Hold.Riding:
                visitor.inAttraction = true;
                break;
            case Hold.AtAttraction:
                var hummer = Crowd.smallCarousels[0];
                hummer.Deactive();
                hummer.ManualStart(visitor);
                break;
            case Hold.Pooled:
                // The process is stopped first so that it does not go on driving a visitor who is
                // already put away; the InPool check then confirms the state before the scheduler
                // runs.
                visitor._process.Stop();
                visitor.Deactive();
                Assert.True(Crowd.InPool(visitor));
                break;
            case Hold.Inactive:
                person.SceneObject.SetActive(false);
                break;
        }

        // This visitor and one free wish are all the scheduler has, so any wish that started would
        // have to be his.
        c._persons = new List<LocationPerson> { person };
        c._wishes = new List<WishBase> { Wish("StrollTrain") };
        c.Lauch();
        // Long enough for the first pass and about three of the passes that follow a second apart,
        // so being skipped once does not suffice.
        Host.StepSeconds(3.5f);
        Assert.False(person.Busy);
        Assert.Equal(0, Running());
    }

    [Fact]
    public void In_the_hub_the_crowd_wishes_by_itself_and_no_visitor_is_both_in_the_pool_and_walking_a_wish()
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Assert.True(StartHub());
        var crowd = Crowd;
        var seen = 0;
        // 1800 frames, which is half a minute at 60 a second; the pool is checked after every one,
        // as an overlap could last a single frame.
        for (var i = 0; i < 60 * 30; i++)
        {
            Host.Step();
            // Keeps the highest number seen at once, because wishes also end during the run and a
            // final count could miss it.
            seen = Math.Max(seen, Running());
            foreach (var p in Wishes._persons.Where(p => p.Busy))
            {
                Assert.False(crowd.InPool(p.CrowdCharacter!), $"{p.SceneObject.Name} is in the pool during its wish");
            }
        }

        Assert.True(seen >= 2, $"at most {seen} wishes ran at once");
        // Sounds made by the build may be missing here; nothing else may go wrong.
        Assert.Empty(Host.Log.Entries.Where(e => e.Level >= LogLevel.Error && !e.Message.EndsWith("not found!", StringComparison.Ordinal)).Select(e => e.Message));
    }
}
