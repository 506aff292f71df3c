/*
 * The train is played both in its own scene and on the hub's stage, and the two runs are compared
 * or the staged one is checked alone. OpenOwnScene and EnterOnStage each build a new host and
 * return its TrainController; Seat then fills the train by taps until the ride reaches Play. Drive
 * and Where turn a run into text in the train's own units, so runs at different sizes can be
 * compared directly. The remaining tests check the staged train's reset, its panels, its look and
 * theme buttons and its shooting game.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Train;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using FunState = FamilyDay.Game.Park.Train.TrainFunElementManager.StateFunTrain;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;
using TargetState = FamilyDay.Game.Park.Train.ShootTargetController.TargetState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The train standing smaller on the hub's stage with its whole scene and played there: it runs its track, its snail
/// crawls and its panels work as in the train's own scene, measured in the scene's own units.
/// </summary>
public sealed class ParkHubTrainTests : ParkTestBase
{
    /// <summary>
    /// Where the hub keeps the train scene's objects: with "ChoiceCanvas/LookBlue" added it gives
    /// the full path of that button.
    /// </summary>
    private const string OnStage = "Rides/Train/Ride/";

    /// <summary>
    /// Asked of the hub at each use, so it belongs to the host now running and not to one replaced
    /// by NewHost.
    /// </summary>
    private TrainController Train => (TrainController)Hub.RideOn(Attraction.Train)!;

    private void OpenHub(int tickets = 2)
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        // Stored before StartHub, as the hub must find the tickets when it opens. The callers seat
        // as many members as there are tickets, two with two or one with one.
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        Assert.True(StartHub());
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
    }

    private TrainController OpenOwnScene(int tickets = 2)
    {
        NewHost(contentRoot: RepoContent());
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        Assert.True(Host.Start("Atrac_Train"));
        Host.Step(2);
        return Host.Get("Train").GetComponent<TrainController>()!;
    }

    private TrainController EnterOnStage(int tickets = 2)
    {
        OpenHub(tickets);
        // Chooses the ride by a direct call, without a tap or the family's walk to it; the hub
        // must then hold the same controller that RideOn gives.
        Hub.CarouselSelected(Attraction.Train);
        Host.Step(2);
        Assert.Same(Train, Hub.currentCarousel);
        return Train;
    }

    private void Seat(TrainController train, params string[] members)
    {
        foreach (var m in members)
        {
            var c = train.customers.First(p => p.Name.ToString() == m);
            Host.TapScreen(Host.ScreenPointOf(c.SceneObject));
            // Sitting down the last member can start the ride at once, so reaching Play also ends
            // the wait.
            Assert.True(Host.StepUntil(() => train.trains.Any(t => t?.customer == c) || train.state == State.Play, 900), "never sat: " + m);
        }

        // Nothing is pressed to start: once the members named are seated, the ride has to reach
        // Play by itself within 900 frames.
        Assert.True(Host.StepUntil(() => train.state == State.Play, 900), "never rides");
    }

    // Where each car and the snail are, in the train scene's own units, and which way the cars run.
    private static string Where(TrainController train, Transform? snail = null)
    {
        // Undoes the train's place and scale: on a train scaled to 0.45, a car 0.9 world units
        // from the root reads as 2.00.
        var root = train.Transform;
        // Position is rounded to two decimals, so differences below that are mostly lost, while
        // direction and layer must match exactly.
        var cars = train.trains.Take(3).Select(t =>
        {
            var p = root.InverseTransformPoint(t!.Transform.Position);
            return $"{p.X:F2},{p.Y:F2},{t.direction},{t.Layer}";
        });
        // The snail is measured from the fun manager, not from the train's root, and only its
        // sideways place counts.
        var s = snail is null ? "" : $" snail {train.funManager!.Transform.InverseTransformPoint(snail.Position).X:F2}";
        return string.Join(" ", cars) + s;
    }

    // Holds the Go button, lets go and coasts: the train turns at the left end and runs back behind the scenery,
    // short of the right end (where a fun element would come out).
    private string Drive(TrainController train)
    {
        var go = Host.ScreenPointOf(train.Interface!.btnGo!.SceneObject);
        Host.Press(go);
        Host.StepSeconds(2f);
        Host.Release(go);
        Host.StepSeconds(1f);
        return Where(train);
    }

    [Fact]
    public void On_the_stage_the_train_runs_its_track_in_the_same_time_as_in_its_own_scene()
    {
        var own = OpenOwnScene();
        Seat(own, "Mama", "Vazoro");
        // Kept as text, because EnterOnStage replaces the host and with it this train.
        var there = Drive(own);

        var staged = EnterOnStage();
        // Makes sure the second run really is at the smaller size; otherwise the match below would
        // prove nothing about scaling.
        Assert.Equal(0.45f, staged.Transform.LossyScale.X, 3);
        Seat(staged, "Mama", "Vazoro");
        var here = Drive(staged);

        Assert.Contains("-1", there, StringComparison.Ordinal);
        Assert.Equal(there, here);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
    }

    [Fact]
    public void On_the_stage_the_snail_crawls_as_far_in_each_step_and_holds_the_train_until_it_has_passed()
    {
        string Crawl(TrainController train)
        {
            // The snail's show is picked by its place in the lists, second skin and third element,
            // and switched on by hand, so the test need not wait for the train to bring it out.
            var show = train.funManager!._listFunSkins[1].ListFunElements[2].Holder!;
            var snail = show.Transform.Find("Snail")!;
            show.SetActive(true);
            Host.StepSeconds(2f);
            Assert.False(train.trainLoader!.tapAllow, "the snail did not hold the train");
            // Taken after two seconds, while the snail still holds the train, so the text records
            // a crawl partway and not its end.
            var at = Where(train, snail);
            Assert.True(Host.StepUntil(() => train.trainLoader.tapAllow, 60 * 30), "the snail never passed");
            return at;
        }

        var own = OpenOwnScene(tickets: 1);
        Seat(own, "Bumbo");
        var there = Crawl(own);

        var staged = EnterOnStage(tickets: 1);
        Seat(staged, "Bumbo");
        Assert.Equal(there, Crawl(staged));
    }

    [Fact]
    public void Chosen_on_the_stage_the_train_comes_back_empty_to_its_platform_with_its_panels_at_the_screens_size()
    {
        OpenHub();
        var train = Train;
        // The cars' places in the train's local units, 2.4 apart, so the stage's scale does not
        // enter into them.
        Vector3[] platform = [new(-0.5f, -1.65f, 0f), new(1.9f, -1.65f, 0f), new(4.3f, -1.65f, 0f)];

        // The busy show: its visitor rides the locomotive round the track while the family walks.
        Host.StepSeconds(6f);
        var visitor = Assert.Single(train.fakeCustomers);
        Assert.True(visitor.SceneObject.ActiveInHierarchy);
        Assert.Same(train.trains[0]!.customerPlace, visitor.Transform.Parent);
        // Shows that the locomotive has left its platform; without this, finding it back there
        // later would prove no reset.
        Assert.NotEqual(platform[0].X, train.trains[0]!.Transform.LocalPosition.X, 2);

        Hub.CarouselSelected(Attraction.Train);
        Host.Step(2);
        // Only the first three cars have a platform place to compare; the two checks after this
        // one go over the whole list.
        Assert.All(train.trains.Take(3).Zip(platform), p => Assert.True(Vector3.Distance(p.Second, p.First!.Transform.LocalPosition) < 1e-4f, $"{p.First!.Name} at {p.First.Transform.LocalPosition}"));
        Assert.All(train.trains, t => Assert.Null(t!.customer));
        Assert.All(train.trains, t => Assert.Equal(1, t!.direction));
        Assert.False(visitor.SceneObject.ActiveInHierarchy);

        // The hit bar waits for a shooting game; the gauge for the ride; the choice buttons stand whole on screen,
        // clear of the exit button.
        Assert.False(train.funManager!._sliderHolder!.ActiveSelf);
        Assert.False(Host.Get(OnStage + "GaugeCanvas").Transform.Find("Gauge")!.SceneObject.ActiveSelf);
        // Waits past the exit button's delay, so its rectangle is measured with the button due on
        // screen.
        Host.StepSeconds(ParkController.ExitDelay + 0.2f);
        var exit = ((RectTransform)Hub.rideInterface!.ButtonExitFromRide!.Transform).ScreenRect;
        foreach (var name in new[] { "LookPlain", "LookBlue", "ThemeWildWest", "ThemeBase", "ThemeHalloween" })
        {
            var button = Host.Get(OnStage + "ChoiceCanvas/" + name);
            var r = ((RectTransform)button.Transform).ScreenRect;
            Assert.True(button.ActiveInHierarchy, name);
            // Bounds in screen pixels: a panel shrunk along with the ride would come out too
            // narrow.
            Assert.InRange(r.Width, 48f, 128f);
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= 1280f && r.Y + r.Height <= 720f, $"{name} at {r}");
            Assert.False(r.Overlaps(exit), $"{name} at {r} lies under the exit at {exit}");
        }
    }

    [Fact]
    public void On_the_stage_the_look_and_theme_buttons_change_the_train_and_are_remembered()
    {
        var train = EnterOnStage();
        Seat(train, "Mama", "Bumbo");
        var mama = train.customers.First(c => c.Name == Player.Mama);

        Host.Tap(OnStage + "ChoiceCanvas/LookBlue");
        Assert.Equal(1, Prefs.GetInt(TrainController.TRAINSKIN_KEY));
        Assert.True(Host.Get(OnStage + "Train/Look1").ActiveSelf);
        // A change of look puts other cars into the list, those under Look1, so references to cars
        // taken before the tap would be out of date.
        Assert.All(train.trains.Take(3), t => Assert.Contains("/Train/Look1/", t!.Transform.GetPath(), StringComparison.Ordinal));
        // Mama was seated first and so sits in the first car; she has to be moved over to the new
        // look's first car.
        Assert.Same(train.trains[0]!.customerPlace, mama.Transform.Parent);

        Host.Tap(OnStage + "ChoiceCanvas/ThemeHalloween");
        Host.Step();
        // The fallback of -1 is no valid index, so a theme that was never saved fails at the next
        // line and does not pass as theme 0.
        var theme = Prefs.GetInt(TrainFunElementManager.FUNELEMENTTRAIN_KEY, -1);
        Assert.Equal("Halloween", train.funManager!._listFunSkins[theme].NameSkin);
        // The running list must be the chosen theme's own list object, not merely one with equal
        // contents.
        Assert.Same(train.funManager._listFunSkins[theme].ListFunElements, train.funManager._listFun);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
    }

    [Fact]
    public void On_the_stage_the_targets_rise_the_child_shoots_them_and_the_bar_counts_the_hits()
    {
        var train = EnterOnStage();
        Seat(train, "Vazoro", "Mama");
        var fun = train.funManager!;
        // The cowboy's theme is the first; his game begins three seconds after he jumps out.
        fun.SetNewState(FunState.JumpOut);
        // Four seconds of frames, one more than the three the game takes to begin.
        Assert.True(Host.StepUntil(() => fun.IsShooting, 60 * 4), "the game never began");
        Assert.False(train.trainLoader!.tapAllow);

        Assert.True(fun._sliderHolder!.ActiveInHierarchy);
        var bar = ((RectTransform)fun._slider!.Transform).ScreenRect;
        Assert.InRange(bar.Width, 300f, 700f);
        // Collected once the game has begun, from under the parent that holds its targets.
        var targets = fun._parentTemp!.SceneObject.GetComponentsInChildren<ShootTargetController>().ToList();
        Assert.True(Host.StepUntil(() => targets.Any(t => t.GetState() == TargetState.Ready), 300), "no target rose");
        var target = targets.First(t => t.GetState() == TargetState.Ready);

        // Risen, a target stands as tall as in the train's own scene, and a tap on it where it shows is a hit.
        Assert.Equal(1f, target.Transform.LocalScale.Y, 3);
        Host.TapScreen(Host.ScreenPointOf(target.SceneObject));
        Host.Step();
        Assert.Equal(1, fun._countShots);
        // One tap and one frame later the hit is counted and the same target has left Ready for
        // Fall.
        Assert.Equal(TargetState.Fall, target.GetState());
    }
}
