/*
 * Checks how a trampoline copes when some of its parts are absent or incomplete. OpenRide builds
 * the ride by hand on the ride-scene template, lets a test spoil it through a callback, then
 * activates it and leaves it in _ride for the assertions. Scenery builds the other kind, where a
 * figure's skeleton events drive a trampoline's clip, and hands back the pieces. Both start their
 * own scene through Begin, so a test calls one of them first and then steps the host to let time
 * pass.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Trampolines;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The trampoline built in code on the ride-scene template from missing or broken pieces, and its scenery trampoline.</summary>
public sealed class TrampolinePiecesTests : ParkTestBase
{
    private const string Root = "RideScene/";

    /// <summary>
    /// Filled by OpenRide, so it is null until that has run; the Scenery tests leave it unset.
    /// </summary>
    private Trampoline? _ride;

    /// <summary>A trampoline with its bed (unless <paramref name="withBed"/> is false) and a jumper per member, built as asked.</summary>
    private void OpenRide(bool withBed = true, Action<SceneObject, Trampoline>? build = null)
    {
        Begin("Atrac_Test", () =>
        {
            Prefs.SetInt("ticketCount", 2);
            var holder = Resources.Load<ObjectTemplate>("Park/RideScene")!.Instantiate()!;
            var o = new SceneObject("Trampoline");
            // The object stays inactive until its customers, bed, jumpers and loader are in place,
            // so that the ride does not start with half its fields set.
            o.SetActive(false);
            _ride = o.AddComponent<Trampoline>();
            _ride.customers = holder.Transform.Find("Family")!.SceneObject.GetComponentsInChildren<Character>();
            if (withBed)
            {
                o.AddComponent<BoxCollider2D>().IsTrigger = true;
            }

            var jumpers = new List<TrampolineCharacter?>();
            foreach (var c in _ride.customers)
            {
                var j = new SceneObject("Jumper" + c.Name);
                j.SetActive(false);
                var tc = j.AddComponent<TrampolineCharacter>();
                tc.member = c;
                jumpers.Add(tc);
                j.SetActive(true);
            }

            _ride.jumpers = jumpers.ToArray();
            // The callback comes after the jumpers are assigned and before the ride is activated,
            // so a test can remove or append pieces which the ride then meets as it starts.
            build?.Invoke(o, _ride);
            o.AddComponent<TrampolineLoader>();
            o.SetActive(true);
        });
        Host.Step();
    }

    /// <summary>A figure jumping on a scenery trampoline (a second figure stands in for the trampoline's own skeleton).</summary>
    private (AnimationTrampoline Scenery, Character Kid, SkeletonAnimation Tower) Scenery()
    {
        Begin("Atrac_Test");
        var kid = Person(Player.Other);
        var tower = Person(Player.Other, 3f).anim!;
        var o = new SceneObject("SceneryTrampoline");
        // Both skeletons are assigned while the object is inactive, because its activation is what
        // begins the listening to the figure.
        o.SetActive(false);
        var scenery = o.AddComponent<AnimationTrampoline>();
        scenery.children = kid.anim;
        scenery.trampoline = tower;
        o.SetActive(true);
        Host.Step(2);
        return (scenery, kid, tower);
    }

    /// <summary>
    /// The missing collider must be reported once and lead to the map within 1.5 seconds, rather
    /// than leave the player on a ride that cannot run.
    /// </summary>
    [Fact]
    public void A_trampoline_without_its_bed_goes_back_to_the_park_map()
    {
        OpenRide(withBed: false);
        Host.StepSeconds(1.5f);

        Assert.Equal(1, CountLog("no bed", LogLevel.Error));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
    }

    [Fact]
    public void A_member_without_a_box_collider_is_logged_and_left_standing_while_another_can_jump()
    {
        OpenRide(build: (_, ride) =>
        {
            var mama = ride.customers.Single(c => c.Name == Player.Mama);
            // DestroyImmediate takes the collider away at once, before the ride is activated; a
            // deferred removal could leave it there for the ride to find.
            EngineObject.DestroyImmediate(mama.GetComponent<BoxCollider2D>());
        });
        Assert.Equal(State.Seat, _ride!.state);

        var mama = _ride.jumpers.Single(j => j!.member!.Name == Player.Mama)!;
        // The refused click must cost nothing: no current customer and both tickets kept. The
        // later tap on Vazoro then takes the count from 2 to 1.
        Assert.False(_ride.ClickCharacter(mama));
        Assert.Null(_ride.currentCustomer);
        Assert.Equal(2, _ride.TicketsLeft);

        Host.Tap(Root + "Family/Vazoro");
        Assert.True(Host.StepUntil(() => _ride.state == State.Play, 600), "nobody else could jump either");
        Assert.Equal(Player.Vazoro, _ride.currentCustomer!.member!.Name);
        Assert.Equal(1, _ride.TicketsLeft);
    }

    [Fact]
    public void A_jumper_without_its_member_is_logged_and_the_others_still_jump()
    {
        OpenRide(build: (_, ride) =>
        {
            var lost = new SceneObject("LostJumper");
            lost.SetActive(false);
            lost.AddComponent<TrampolineCharacter>();
            lost.SetActive(true);
            // The stray jumper goes after the proper ones, so the ride has to pass over a null
            // member while the others keep theirs.
            ride.jumpers = ride.jumpers.Append(lost.GetComponent<TrampolineCharacter>()).ToArray();
        });

        Assert.Equal(1, CountLog("has no member", LogLevel.Error));
        Host.Tap(Root + "Family/Redor");
        Assert.True(Host.StepUntil(() => _ride!.state == State.Play, 600));
        Assert.Equal("Atrac_Test", Host.ActiveScene.Name);
    }

    [Fact]
    public void Without_ropes_cannons_or_balloons_the_jumper_still_jumps()
    {
        OpenRide();
        Host.Tap(Root + "Family/Bumbo");
        Assert.True(Host.StepUntil(() => _ride!.state == State.Play, 600));
        Assert.True(_ride!.currentCustomer!.IsJumping);

        // These calls run on a ride that has no ropes, cannons or balloons, so an exception from
        // any of them fails the test.
        _ride.ActiveUpgrade();
        _ride.ActivateBalloonLaunchers(false);
        _ride.Deactive();
        Assert.False(_ride.currentCustomer.IsJumping);
        Assert.Equal(State.None, _ride.state);
    }

    [Theory]
    [InlineData("Trampoline_touch", true)]
    [InlineData("land", false)]
    public void The_scenery_trampoline_springs_when_the_figure_on_it_touches_it(string eventName, bool springs)
    {
        var (scenery, kid, tower) = Scenery();
        var figure = kid.anim!;
        // A known clip on track 0 gives both cases the same start: the touch event must replace
        // idle with TowerClip, and land must leave idle playing.
        tower.AnimationState!.SetAnimation(0, "idle", true);

        var e = figure.SkeletonData!.FindEvent(eventName)!;
        scenery.TowerEvent(figure.AnimationState!.GetCurrent(0)!, e);
        Host.Step(2);

        Assert.Equal(springs ? AnimationTrampoline.TowerClip : "idle", tower.AnimationState.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void The_scenery_trampoline_hears_its_figure_clip_and_stops_listening_when_hidden()
    {
        var (scenery, kid, tower) = Scenery();

        scenery.SceneObject.SetActive(false);
        tower.AnimationState!.SetAnimation(0, "idle", true);
        // The figure's clip starts while the scenery is hidden and is not started again
        // afterwards, so the later change to TowerClip shows that activation picks up a figure
        // already playing.
        kid.Clips.PlayClip("trampoline_1", true);
        Host.StepSeconds(1f);
        Assert.Equal("idle", tower.AnimationState.GetCurrent(0)!.AnimationName);

        scenery.SceneObject.SetActive(true);
        Host.StepSeconds(1f);
        Assert.Equal(AnimationTrampoline.TowerClip, tower.AnimationState.GetCurrent(0)!.AnimationName);
    }
}
