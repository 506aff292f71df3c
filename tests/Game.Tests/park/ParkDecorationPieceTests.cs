/*
 * Builds park components in code, steps the Host through simulated time and checks the state they
 * reach. Tests call Begin first, then create their objects, since the Host they step belongs to
 * that scene. The Snail and Train builders fill in a component's fields while its holder is
 * inactive, so that switching the holder on starts the behaviour with everything set. Snail
 * returns its holder already on, while Train leaves that to the test, which also ends the
 * behaviour by switching the holder off.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Park.Crowd;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The snail, the extra passenger, the flying figure, the rope line and the visitors' skins.</summary>
public sealed class ParkDecorationPieceTests : ParkTestBase
{
    /// <summary>
    /// The parent is set before the position, so x is a world coordinate: a seat made at 2 under a
    /// vehicle at 2 stands at 2, not at 4.
    /// </summary>
    private static SceneObject At(string name, float x, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        return o;
    }

    /// <summary>
    /// The loader's own object stays inactive and only lends its tapAllow flag, which starts true
    /// so that a later false has to come from the snail.
    /// </summary>
    private (SnailController Snail, TrainLoader Loader, SceneObject Holder) Snail()
    {
        var loaderObject = new SceneObject("TrainLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<TrainLoader>();
        loader.tapAllow = true;
        var holder = new SceneObject("SnailHolder");
        holder.SetActive(false);
        var o = At("Snail", 0f, holder.Transform);
        var snail = o.AddComponent<SnailController>();
        // The path runs from 3 to -3 with the train at 0, so the snail passes it halfway.
        snail._startPoint = At("Start", 3f).Transform;
        snail._endPoint = At("End", -3f).Transform;
        snail._trainMain = At("Train", 0f).Transform;
        snail._trainLoader = loader;
        snail._baseStepMove = 1f;
        snail._stepTime = 0.5f;
        holder.SetActive(true);
        return (snail, loader, holder);
    }

    [Fact]
    public void The_snail_holds_the_trains_taps_until_it_has_crawled_past_then_hides()
    {
        Begin("Atrac_Train");
        var (snail, loader, holder) = Snail();
        Assert.Equal(3f, snail.Transform.Position.X, 0.001f);

        var blockedWhileRight = true;
        var freedOnceLeft = false;
        // Gives the crawl at most 360 frames and stops early once the snail has hidden its holder.
        for (var frame = 0; frame < 60 * 6 && holder.ActiveSelf; frame++)
        {
            Host.Step();
            var x = snail.Transform.Position.X;
            // The first 31 frames and the half unit around the train are left out. The holder must
            // still be on, because a hidden snail is back at x = 3 with the taps free and would
            // count as a failure.
            if (holder.ActiveSelf && x > 0.5f && frame > 30)
            {
                blockedWhileRight &= !loader.tapAllow;
            }

            // One frame with free taps on the left is enough here, whereas the check on the right
            // must hold in each sampled frame.
            freedOnceLeft |= x < -0.5f && loader.tapAllow;
        }

        Assert.True(blockedWhileRight, "taps counted while the snail was right of the train");
        Assert.True(freedOnceLeft, "taps stayed held after the snail passed the train");
        Assert.False(holder.ActiveSelf);
        Assert.Equal(3f, snail.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_tap_makes_the_snail_hurry_one_step_and_switching_it_off_frees_the_taps()
    {
        Begin("Atrac_Train");
        var (snail, loader, holder) = Snail();
        // Stops just short of the 0.5 second step time, so the tap lands while the first step is
        // still under way.
        Host.StepSeconds(0.45f);
        Assert.False(loader.tapAllow);
        ((IPointerNotifications)snail).OnMouseDown();
        Host.StepSeconds(0.9f);
        Assert.Equal(3f, snail._stepMove);
        Host.StepSeconds(0.15f);
        Assert.Equal(1f, snail._stepMove);
        // After 1.5 seconds in all, the range fits one plain step and one hurried step: 3 - 1 - 3
        // = -1, with up to half a unit more.
        Assert.InRange(snail.Transform.Position.X, -1.5f, -1f);

        holder.SetActive(false);
        Assert.True(loader.tapAllow);
    }

    /// <summary>
    /// Lets a test set the seat and the sorting layer by hand, so a wagon changes between its back
    /// and front run without a moving train.
    /// </summary>
    private sealed class Vehicle : Component, ITrainVehicle
    {
        public Transform? Seat;
        public SortingLayerType Layer = SortingLayerType.BACK;

        public Transform? customerPlace => Seat;

        public SortingLayerType GetSortingLayer => Layer;
    }

    /// <summary>
    /// Makes one vehicle per flag, the first being the engine; Train(true, false, false) gives a
    /// taken engine and two free wagons. The figure starts inactive, so seeing it active proves
    /// that the adder showed it.
    /// </summary>
    private (OnEnableAddCharacter Adder, List<Vehicle> Vehicles, SkeletonAnimation Passenger) Train(params bool[] taken)
    {
        var vehicles = new List<Vehicle>();
        var holder = new SceneObject("Passenger");
        holder.SetActive(false);
        var adder = holder.AddComponent<OnEnableAddCharacter>();
        for (var i = 0; i < taken.Length; i++)
        {
            var v = At("Vehicle" + i, i).AddComponent<Vehicle>();
            v.Seat = At("Seat", i, v.Transform).Transform;
            // A child under the seat is all that tells a taken seat from a free one.
            if (taken[i])
            {
                At("Rider", i, v.Seat);
            }

            vehicles.Add(v);
            adder._listTrains.Add(v.SceneObject);
        }

        var figure = new SceneObject("Figure");
        figure.SetActive(false);
        adder._skeletonAnimation = figure.AddComponent<SkeletonAnimation>();
        return (adder, vehicles, adder._skeletonAnimation);
    }

    [Fact]
    public void The_passenger_sits_in_the_engine_at_once_when_its_seat_is_free()
    {
        Begin("Atrac_Train");
        var (adder, vehicles, passenger) = Train(false, false, false);
        adder.SceneObject.SetActive(true);
        // No frame is stepped after switching on, so the seating has to happen during enabling,
        // even though the engine's layer is still BACK.
        Assert.True(passenger.SceneObject.ActiveSelf);
        Assert.Same(vehicles[0].Seat, passenger.Transform.Parent);
        Assert.Equal(new Vector3(-0.05f, 0.2f, 0f), passenger.Transform.LocalPosition);

        adder.SceneObject.SetActive(false);
        Assert.False(passenger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_a_wagon_the_passenger_waits_for_its_front_run_to_sit_and_its_back_run_to_leave()
    {
        Begin("Atrac_Train");
        // With the engine taken, the first free seat is in vehicle 1, and vehicle 2 must be passed
        // over.
        var (adder, vehicles, passenger) = Train(true, false, false);
        adder.SceneObject.SetActive(true);
        Host.StepSeconds(1f);
        Assert.False(passenger.SceneObject.ActiveSelf);

        // MIDDLE stands for the front run. The adder gets 0.55 seconds to notice the change, so it
        // need not react in the same frame.
        vehicles[1].Layer = SortingLayerType.MIDDLE;
        Host.StepSeconds(0.55f);
        Assert.True(passenger.SceneObject.ActiveSelf);
        Assert.Same(vehicles[1].Seat, passenger.Transform.Parent);
        Assert.Equal(new Vector3(-0.2f, 0f, 0f), passenger.Transform.LocalPosition);
        Assert.Equal(5, passenger.SortingOrder);

        // Switching off during the front run must not remove the figure; it stays for the whole
        // second and goes only after the layer returns to BACK.
        adder.SceneObject.SetActive(false);
        Host.StepSeconds(1f);
        Assert.True(passenger.SceneObject.ActiveSelf);
        vehicles[1].Layer = SortingLayerType.BACK;
        Host.StepSeconds(0.55f);
        Assert.False(passenger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_figure_flies_to_its_point_and_a_second_later_vanishes_back_home()
    {
        Begin("Atrac_Train");
        var launcher = new SceneObject("Launcher");
        launcher.SetActive(false);
        var ghost = launcher.AddComponent<OnEnableLaunchRandomGhost>();
        ghost._pointToFly = At("Point", 4f).Transform;
        ghost._flyTime = 1f;
        var figure = At("Figure", -2f);
        figure.SetActive(false);
        // A single figure in the list makes the random pick certain.
        ghost._listGO.Add(figure);

        launcher.SetActive(true);
        Assert.True(figure.ActiveSelf);
        // The extra 0.05 seconds covers the end of the one-second flight; the second wait does the
        // same for the pause before the figure vanishes.
        Host.StepSeconds(1.05f);
        Assert.Equal(4f, figure.Transform.Position.X, 0.01f);
        Assert.True(figure.ActiveSelf);
        Host.StepSeconds(1.05f);
        Assert.False(figure.ActiveSelf);
        Assert.Equal(-2f, figure.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void The_rope_runs_through_end_points_children_and_start_points_and_keeps_them_when_switched_off()
    {
        Begin("Atrac_Train");
        var o = new SceneObject("Rope");
        var line = o.AddComponent<LineRenderer>();
        var rope = o.AddComponent<KILTRopeLine>();
        rope.isAutoGetChildren = true;
        rope.list_ManualEndPoints.Add(At("End", 9f).Transform);
        At("A", 1f, o.Transform);
        At("B", 2f, o.Transform);
        rope.list_ManualStartPoints.Add(At("Start", -9f).Transform);
        Host.Step();
        // End points come first, then the children in sibling order, then start points, which
        // gives 9, 1, 2, -9.
        Assert.Equal(new[] { 9f, 1f, 2f, -9f }, Enumerable.Range(0, line.PositionCount).Select(i => line.GetPosition(i).X));

        rope.isAutoGetChildren = false;
        // With automatic collection off the list keeps its four transforms. Index 1 is child A,
        // and moving it shows that positions are read again on the next step.
        rope.list_Points[1]!.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        Assert.Equal(new[] { 9f, 5f, 2f, -9f }, Enumerable.Range(0, line.PositionCount).Select(i => line.GetPosition(i).X));

        rope.SetEnableDisable(false);
        Host.Step();
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void Visitors_of_a_kind_wear_different_skins_and_the_fallback_once_all_are_worn()
    {
        Begin("Carousels_v2");
        var registry = new SceneObject("Skins").AddComponent<ControllRandomSkins>();
        // Each call makes a new visitor on the shared registry, so a skin drawn earlier counts as
        // worn for the next one.
        string Draw()
        {
            var r = new SceneObject("Child").AddComponent<SkinRandomizer>();
            r.Skins = ["base", "red", "blue", "green"];
            r.registry = registry;
            return r.GetRandom();
        }

        var drawn = Enumerable.Range(0, 3).Select(_ => Draw()).ToList();
        // The draw order is random, so the skins are sorted before comparing.
        Assert.Equal(new[] { "blue", "green", "red" }, drawn.Order());
        Assert.Equal("base", Draw());
        // The count stays at 3 after four draws because the fallback, first in the skin list, is
        // not recorded.
        Assert.Equal(3, registry._childs.Count);
    }

    [Fact]
    public void An_unknown_kind_of_visitor_is_logged_and_kept_out_of_the_skin_lists()
    {
        Begin("Carousels_v2");
        var registry = new SceneObject("Skins").AddComponent<ControllRandomSkins>();
        registry.SaveSkinIdInList("Granny", "red");
        // The same skin was offered just before, yet the answer is false, since an unknown kind
        // has no list to search.
        Assert.False(registry.CheckCreatedCharacterIsDublicate("Granny", "red"));
        Assert.Equal(1, CountLog("[ERROR] SaveSkinIdInList >> Unknown name: <Granny> !"));
        Assert.Equal(1, CountLog("[ERROR] CheckCreatedCharacterIsDublicate >> Unknown name: <Granny> !"));
        Assert.Empty(registry._childs.Concat(registry._dads).Concat(registry._moms));
    }
}
