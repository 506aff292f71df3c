/*
 * Checks the strolls the family takes by itself on the park map: when they start, how the members
 * move and stand, and what ends them. Running finds the wish in use and is polled with the base
 * class's frame helpers. Three things have to agree throughout: the running wish, the Busy mark of
 * the four members and the _isWishUpdate switch that lets new strolls begin.
 */
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Wishes;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The family's own strolls on the park map, and how a chosen ride ends them.</summary>
public sealed class MapParkWishTests : MapParkTestBase
{
    private WishControllerFamily Wishes => Host.Get("Wishes").GetComponent<WishControllerFamily>()!;

    /// <summary>
    /// Null means that no stroll is under way, which the tests use both as a state to wait for and
    /// as a result to check.
    /// </summary>
    private WishBaseFamily? Running() => Wishes._wishes.FirstOrDefault(w => w.IsInUseNow);

    [Fact]
    public void No_stroll_starts_before_the_family_has_taken_its_places_then_the_whole_family_strolls_together()
    {
        Open();
        // With one stroll left, the timings below do not depend on which would be picked. It has
        // to happen before any has started.
        Wishes._wishes.RemoveAll(w => w.SceneObject.Name != "StrollRight");
        // Five seconds end shortly before the walk in does, at nearly 6 s, so the whole wait lies
        // in the time when strolls are barred.
        Assert.False(StepUntil(() => Running() is not null, 5f), "a stroll started during the walk in");
        Assert.True(StepUntil(() => Gui.CanChoose, 5f));

        Assert.True(StepUntil(() => Running() is not null, 3.1f), "no stroll within 3 s");
        var wish = Running()!;
        Assert.Equal(4, wish.FamilyPersons.Count);
        Assert.All(Wishes._familyPersons, p => Assert.True(p.Busy));
        var started = Now;
        var starts = Timeline(4f, WalkOrder.Select(m => (Func<bool>)(() => Walking(m))).ToArray());
        // The members leave in pairs: Bumbo and Vazoro 1 s after the stroll begins, Redor and Mama
        // 1 s after them. Each pair shares a start to within about a frame.
        Assert.Equal(1f, starts[0] - started, 0.05f);
        Assert.Equal(starts[0], starts[1], 0.02f);
        Assert.Equal(1f, starts[2] - starts[0], 0.05f);
        Assert.Equal(starts[2], starts[3], 0.02f);
        Assert.Equal(WishWalkByWayFamily.FrontSpeed, Member("Bumbo").navMeshAgent!.Speed);
        Assert.Equal(WishWalkByWayFamily.BackSpeed, Member("Mama").navMeshAgent!.Speed);

        Assert.True(StepUntil(() => Running() is null, 30f), "the stroll never ended");
        Assert.All(Wishes._familyPersons, p => Assert.False(p.Busy));
    }

    [Fact]
    public void At_every_stop_of_a_stroll_each_member_stands_at_its_own_place_side_by_side()
    {
        OpenAndSettle();
        var stops = 0;
        var walked = false;
        var closest = float.MaxValue;
        var end = Now + 40f;
        while (Now < end)
        {
            Frames();
            var walking = WalkOrder.Any(Walking);
            // Remembers that the family has walked as part of a stroll, so the next standstill
            // counts as one stop however many frames it lasts.
            walked |= walking && Running() is not null;
            if (walked && !walking)
            {
                walked = false;
                stops++;
                var xs = WalkOrder.Select(m => Member(m).Transform.Position.X).OrderBy(x => x).ToArray();
                // With the places sorted, the smallest gap between neighbours is the smallest
                // between any two members. Places 1, 2, 2.5 and 4 give gaps of 1, 0.5 and 1.5, and
                // the 0.5 would fail the limit of 0.6.
                closest = MathF.Min(closest, xs.Zip(xs.Skip(1), (a, b) => b - a).Min());
            }
        }

        Assert.True(stops >= 4, $"only {stops} stops in 40 s");
        Assert.True(closest >= 0.6f, $"two members stood {closest:0.00} apart at a stop: one hides the other");
    }

    [Fact]
    public void A_ride_chosen_during_a_stroll_ends_it_and_only_the_walk_to_the_ride_opens_it()
    {
        OpenAndSettle();
        // Waits until a member is really walking, since a stroll is in use for a second before the
        // first one moves and could leave no walk to interrupt.
        Assert.True(StepUntil(() => Running() is not null && Walking("Bumbo"), 6f));
        var opened = new List<string>();
        Host.Engine.Scenes.SceneLoaded += (s, _) => opened.Add(s.Name);

        Host.Tap("Rides/Train");
        Assert.Null(Running());
        Assert.All(Wishes._familyPersons, p => Assert.False(p.Busy));
        Assert.False(Wishes._isWishUpdate);
        // The family sets off for a ride 0.7 s after the tap, so a scene opened within 0.6 s could
        // come only from the walk that was cut short.
        Seconds(0.6f);
        Assert.Empty(opened);
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_Train", 8f), "still on " + Host.ActiveScene.Name);
        Assert.Equal(new[] { "Atrac_Train" }, opened);
    }

    [Fact]
    public void Giving_up_a_stroll_frees_the_whole_family_at_once()
    {
        OpenAndSettle();
        Assert.True(StepUntil(() => Running() is not null, 4f));

        // One member gives up, and all four must be free without another frame being run.
        Wishes._familyPersons[2].TryAbortWish();
        Assert.Null(Running());
        Assert.All(Wishes._familyPersons, p => Assert.False(p.Busy));
        // A member fails this when its agent is still moving and its walking clip still plays;
        // either one alone is allowed.
        Assert.All(WalkOrder, m => Assert.False(Member(m).navMeshAgent!.IsStopped == false && Walking(m), m));
    }

    [Fact]
    public void While_icons_open_no_new_stroll_starts_until_they_close()
    {
        OpenAndSettle();
        Assert.True(StepUntil(() => Running() is not null, 4f));
        // The running stroll is ended first, so one seen later must be new.
        Wishes._familyPersons[0].TryAbortWish();
        var icons = new FamilyDay.Engine.SceneObject("Icons");
        var group = icons.AddComponent<IconsActivator>();
        group._isNeedToCome = true;
        group._endPoint = Host.Get("EndPoints/Slide").Transform;
        group.StartShowIcons();

        Assert.False(Wishes._isWishUpdate);
        // A stroll normally starts within 3 s, so four seconds without one show that the switch
        // holds it back.
        Assert.False(StepUntil(() => Running() is not null, 4f), "a stroll started while the icons opened");
        group.StopShowIcons();
        Assert.True(Wishes._isWishUpdate);
        // The 3.1 s are the usual limit of 3 s with a little slack.
        Assert.True(StepUntil(() => Running() is not null, 3.1f));
    }
}
