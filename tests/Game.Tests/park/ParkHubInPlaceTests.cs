/*
 * Plays rides on the hub's stage frame by frame through a simulated host and checks tickets,
 * seating, camera, exit and the way back to the map. OpenHub prepares preferences and sound,
 * starts the hub and waits until a ride may be chosen; Enter then makes one ride current, and
 * SeatOnTower boards a member where a test needs one. The roller coaster and developers' button
 * tests set up the host themselves, because the hub they start goes straight into a ride and never
 * waits for a choice. Tickets live both in ParkController.ticketCounter and in the stored
 * "ticketCount", so the tests compare the two.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Interface;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;
using FamilyDay.Game.Park.RollerCoaster;
using FamilyDay.Game.Park.Swing;
using FamilyDay.Game.Park.Tower;
using FamilyDay.Game.Tests.Content;
using FamilyDay.Game.Tests.Market;
using State = FamilyDay.Game.Park.Rides.CarouselBase.CarouselState;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// A ride chosen on the hub's stage and played there, its own scene's content standing on the stage: the family
/// boards it, the hub spends the tickets and lends it the exit, and leaving it goes back to the park map.
/// </summary>
public sealed class ParkHubInPlaceTests : ParkTestBase
{
    /// <summary>
    /// Filled by the handler that OpenHub attaches, so a test that starts the hub another way finds
    /// it empty.
    /// </summary>
    private readonly List<(string Name, Dictionary<string, object>? Fields)> _events = new();

    /// <summary>
    /// Looked up through the hub on each read; the cast throws if another kind of ride stands at
    /// the tower's place.
    /// </summary>
    private FallTower Tower => (FallTower)Hub.RideOn(Attraction.FallTower)!;

    private SceneObject Exit => Hub.rideInterface!.ButtonExitFromRide!;

    /// <summary>
    /// The candy bar is left out because entering it opens a scene of its own.
    /// </summary>
    public static TheoryData<Attraction> InPlace => new() { Attraction.Carusel, Attraction.Train, Attraction.Slide, Attraction.FerrisWheel, Attraction.Drakkar, Attraction.FallTower, Attraction.RollerCoaster, Attraction.BallsPool, Attraction.Trampoline };

    /// <summary>
    /// Brings the hub to the point where a ride can be chosen. The ticket count is written after
    /// the host is made and before StartHub, so the hub begins with it: given 2, seating one member
    /// leaves 1.
    /// </summary>
    private void OpenHub(int tickets = 2)
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        MarketFixture.Clip("mp-373", 2.0);
        MarketFixture.Clip("mp-374", 2.0);
        // Attached before the hub starts, so events logged during its start are kept too.
        AnalyticsManager.OnLogEvent += (name, fields) => _events.Add((name, fields));
        Assert.True(StartHub());
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the child never could choose");
    }

    /// <summary>
    /// Chooses through the hub directly, so the ride is current within two frames. Going through
    /// AttractionSelector.LaunchRide would first walk the family across the stage. The hub must
    /// already allow a choice, which OpenHub ensures.
    /// </summary>
    private void Enter(Attraction which)
    {
        Hub.CarouselSelected(which);
        Host.Step(2);
        Assert.Same(Hub.RideOn(which), Hub.currentCarousel);
    }

    /// <summary>
    /// Taps a member and waits until the tower lists that very character among its riders. The
    /// tower must have been entered first, since its family is inactive until then. Each seated
    /// member costs one ticket.
    /// </summary>
    private void SeatOnTower(string member)
    {
        var person = Host.Get("Rides/FallTower/Ride/Family/" + member).GetComponent<Character>()!;
        Host.Tap("Rides/FallTower/Ride/Family/" + member);
        Assert.True(Host.StepUntil(() => Tower.fallTowerCustomers.Any(r => r.member == person), 900), member + " never seated");
    }

    /// <summary>
    /// Compares the same ride before and after it is entered: first its family is hidden and the
    /// exit is off, then the family and its tickets show, the hub's own family hides and the camera
    /// takes the ride's position and size.
    /// </summary>
    [Theory]
    [MemberData(nameof(InPlace))]
    public void On_the_stage_the_rides_family_waits_out_of_sight_and_the_chosen_ride_begins_there_with_it(Attraction which)
    {
        OpenHub();
        var ride = Hub.RideOn(which)!;
        Assert.True(Hub.PlaysInPlace(ride));
        // Assert.All passes on an empty list, so this line keeps the checks on the family from
        // passing with nobody there.
        Assert.NotEmpty(ride.customers);
        Assert.All(ride.customers, c => Assert.False(c.SceneObject.ActiveSelf, c.Transform.GetPath()));
        Assert.False(Exit.ActiveSelf);

        Enter(which);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveSelf);
        Assert.All(ride.customers, c => Assert.True(c.SceneObject.ActiveInHierarchy && c.ticket!.ActiveInHierarchy, c.Transform.GetPath()));
        var camera = Camera.Main!;
        Assert.Equal(ride.cameraPosition!.Position.X, camera.Transform.Position.X, 0.01f);
        Assert.Equal(ride.cameraPosition.Position.Y, camera.Transform.Position.Y, 0.01f);
        Assert.Equal(ride.ortoSize, camera.OrthographicSize, 0.01f);
        // The event carries the ride's enum name in its text, for example "Load Train".
        Assert.Contains(_events, e => e.Name == "Custom" && e.Fields?.Values.Contains("Load " + which) == true);
        Assert.Same(Hub.rideInterface, ride.Interface);

        // Every member the child can tap stands in the view, whole.
        foreach (var c in ride.customers)
        {
            // Viewport coordinates run from 0 to 1 across the view. Only the member's transform
            // point is projected, not its drawn bounds, and the upper limit of 0.9 leaves a tenth
            // of the view free above that point.
            var p = camera.WorldToViewportPoint(c.Transform.Position);
            Assert.InRange(p.X, 0.02f, 0.98f);
            Assert.InRange(p.Y, 0.02f, 0.9f);
        }

        // The exit shows a second later; the ride is played here, no scene opens.
        Host.StepSeconds(ParkController.ExitDelay - 0.2f);
        Assert.False(Exit.ActiveSelf);
        // The two steps bracket the moment the exit appears: still hidden 0.2 s before ExitDelay
        // has passed, shown 0.2 s after it.
        Host.StepSeconds(0.4f);
        Assert.True(Exit.ActiveSelf);
        Host.StepSeconds(2f);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
        Assert.Null(Hub.Opened);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    /// <summary>
    /// Follows two tickets down to none, 2 to 1 to 0, as Bumbo and Redor board, then checks that
    /// the ride goes into play and answers the pump.
    /// </summary>
    [Fact]
    public void The_fall_tower_on_the_stage_boards_two_members_on_the_familys_tickets_and_climbs_as_the_child_pumps()
    {
        OpenHub(tickets: 2);
        Enter(Attraction.FallTower);
        Assert.Equal(State.Seat, Tower.state);
        // The transforms are taken before boarding because a seated member is moved under the
        // cage, and its path under Family no longer leads to it.
        var boarding = new[] { "Bumbo", "Redor" }.Select(m => Host.Get("Rides/FallTower/Ride/Family/" + m).Transform).ToList();

        SeatOnTower("Bumbo");
        // One ticket spent has to show in three places: the live counter, the stored value and the
        // number drawn on the stage.
        Assert.Equal(1, ParkController.ticketCounter);
        Assert.Equal(1, Prefs.GetInt("ticketCount", -1));
        Assert.Equal(1, Hub.guiManager!.ShownTickets);
        SeatOnTower("Redor");
        Assert.Equal(0, ParkTicketsLeft());
        Assert.True(Host.StepUntil(() => Tower.fallTowerGUI!.ActiveInHierarchy && Tower.tapAllow, 300), "the pump panel never shows");
        Assert.Equal(State.Play, Tower.state);
        // A rider's parent is a seat and the seat's parent is the cage, so lifting the cage
        // carries the riders with it.
        Assert.All(boarding, m => Assert.Same(Tower.cage, m.Parent!.Parent));

        // Pumping lifts the cage; the busy show of the stage no longer moves it.
        var pump = Tower.fallTowerGUI!.Transform.Find("PumpButton")!.SceneObject.GetComponent<TapTimeController>()!;
        var start = Tower.cage!.LocalPosition.Y;
        for (var i = 0; i < 60 * 2; i++)
        {
            // A press on every eighth of the 120 frames makes 15 presses in two seconds.
            if (i % 8 == 0)
            {
                pump.Press();
            }

            Host.Step();
        }

        Assert.True(Tower.cage.LocalPosition.Y > start + 0.5f, "the cage did not climb");
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
    }

    /// <summary>
    /// Plays the swing boat from boarding to the map. Two members use up both tickets, and the two
    /// gift boxes bring the count back from 0 to 2, which is why the ride ends through
    /// ReturnGlobalroutine and not through Endcutscene.
    /// </summary>
    [Fact]
    public void The_swing_boat_on_the_stage_seats_two_members_whose_strikes_pop_every_balloon_and_the_well_done_leads_to_the_map()
    {
        OpenHub(tickets: 2);
        Enter(Attraction.Drakkar);
        var boat = (Drakkar)Hub.RideOn(Attraction.Drakkar)!;
        Assert.Equal(State.Seat, boat.state);
        foreach (var (member, seat) in new[] { ("Bumbo", 0), ("Mama", 1) })
        {
            // The child taps the next member once the one before has settled in the boat.
            var person = Host.Get("Rides/Drakkar/Ride/Family/" + member).Transform;
            Host.StepSeconds(1f);
            Host.Tap("Rides/Drakkar/Ride/Family/" + member);
            // The parent alone would not show that the member has arrived, so its offset from the
            // seat must also have shrunk to almost nothing.
            Assert.True(Host.StepUntil(() => person.Parent == boat.places.places[seat] && person.LocalPosition.Length() < 0.01f, 600), member + " never sat down");
        }

        Assert.Equal(0, ParkController.ticketCounter);
        Assert.Equal(0, ParkTicketsLeft());
        Assert.True(Host.StepUntil(() => boat.state == State.Play && boat.onAddForce, 600), "the boat never set off");
        var balloons = boat.drakkarBallonLeftWheel.Concat(boat.drakkarBallonRightWheel).Select(b => b!).ToList();
        // Also guards the later check that all are popped, which an empty list would pass.
        Assert.Equal(10, balloons.Count);

        // The child taps the left and the right half in turn, as in the boat's own scene.
        var swing = 0f;
        // Forty seconds at most; the loop ends sooner once the boat is finishing.
        for (var i = 0; i < 60 * 40 && !boat.IsFinishing; i++)
        {
            if (i % 24 == 0)
            {
                // A tap falls every 24 frames and changes sides: left at 0, right at 24, left
                // again at 48.
                Host.Tap(i % 48 == 0 ? "Rides/Drakkar/Ride/Drakkar/LeftZone" : "Rides/Drakkar/Ride/Drakkar/RightZone");
            }

            Host.Step();
            // The absolute angle counts swings to both sides, and the largest one is kept for the
            // range check below.
            swing = MathF.Max(swing, MathF.Abs(boat.rb2d!.Rotation));
        }

        Assert.True(boat.IsFinishing, $"balloons left: {string.Join(", ", balloons.Where(b => !b.IsPopped).Select(b => b.Transform.GetPath()))}; swing {swing}");
        Assert.All(balloons, b => Assert.True(b.IsPopped, b.Transform.GetPath()));

        // It swings up to its hinge's stops, as in its own scene, and never over them.
        Assert.InRange(swing, 60f, 75f);

        // Each wheel's gift box gives a ticket as its lid comes off, so the way back goes through the return to the map.
        Assert.True(Host.StepUntil(() => ParkController.ticketCounter == 2, 120), $"{ParkController.ticketCounter} tickets won");
        Assert.Equal(2, ParkTicketsLeft());
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 60 * 12), "still on " + Host.ActiveScene.Name);
        Assert.Equal(1, CountLog("Завершили игру ReturnGlobalroutine"));
        Assert.Equal(1, CountLog("Завершили игру"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error && !UnrecordedVoices.IsExpected(e));
    }

    /// <summary>
    /// Watches the crowd for twenty seconds of a ride, frame by frame, and not only at the end, so
    /// a visitor who merely passes through is caught.
    /// </summary>
    [Fact]
    public void While_a_ride_is_played_on_the_stage_no_visitor_walks_across_it()
    {
        OpenHub();
        Enter(Attraction.FallTower);
        // Inactive visitors are included, so one that is switched on later is already being
        // watched.
        var crowd = Host.Get("Crowd").GetComponentsInChildren<FamilyDay.Game.Park.Crowd.CrowdCharacter>(includeInactive: true);
        var camera = Camera.Main!;
        for (var i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            foreach (var v in crowd)
            {
                var p = camera.WorldToViewportPoint(v.Transform.Position);
                // The forbidden area reaches a tenth of a view beyond each edge, and a visitor
                // must be inside it on both axes to fail: a point at (1.05, 0.5) fails, one at
                // (1.05, 1.3) passes.
                Assert.False(p.X is > -0.1f and < 1.1f && p.Y is > -0.1f and < 1.1f, $"{v.Transform.GetPath()} walks in view at {i} frames");
            }
        }
    }

    /// <summary>
    /// Starts the hub as it is after a roller coaster ride, with Bumbo recorded as the rider. The
    /// hub goes straight into the attraction, so there is no wait for a choice as in OpenHub.
    /// </summary>
    [Fact]
    public void Back_from_the_roller_coaster_the_riders_roll_into_the_station_on_the_stage_and_the_family_leaves_for_the_map()
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", 1);
        SilentCheers(0.4);
        // The mark and the rider's records must be in place before StartHub, which picks the way
        // to begin from what was left.
        BufferManager.SetVar(Attraction.RollerCoaster, true);
        RollerCoasterInfo.AddPlayer(Player.Bumbo);
        RollerCoasterFake.SaveCharactersInCages(1, RollerCoasterInfo.RiderCode(Player.Bumbo));
        Assert.True(StartHub());
        Host.Step(3);

        var coaster = (RollerCoasterFake)Hub.RideOn(Attraction.RollerCoaster)!;
        Assert.Equal(ParkController.HubStart.RollerCoasterReturn, Hub.Began);
        Assert.Same(coaster, Hub.currentCarousel);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        Assert.Equal(coaster.cameraPosition!.Position.X, Camera.Main!.Transform.Position.X, 0.01f);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveSelf);
        Assert.False(Hub.guiManager!.ticketsHolder!.ActiveSelf);
        // The hub's family is hidden here but has already been put at the coaster's end point.
        Assert.Equal(Host.Get("EndPoints/RollerCoaster").Transform.Position.X, Hub.players.holder!.Position.X, 0.01f);

        // The boy who rode sits in a cage; the others stand on the platform.
        var bumbo = coaster.customers.Single(c => c.Name == Player.Bumbo);
        Assert.True(bumbo.inCarousel);
        Assert.Contains(bumbo.Transform.Parent, coaster.places.places);
        Assert.All(coaster.customers.Where(c => c != bumbo), c => Assert.False(c.inCarousel));

        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 60 * 8), "still on " + Host.ActiveScene.Name);
        // The mark is used up by now, so the next start of the hub is not taken for another
        // return.
        Assert.False(BufferManager.GetVar(Attraction.RollerCoaster, false));
    }

    /// <summary>
    /// Leaves the two entries of the developers' button before the hub starts; the tower is then
    /// current after 0.2 s, with no walk and no choice by the child.
    /// </summary>
    [Fact]
    public void The_developers_ride_button_begins_a_ride_that_stands_here_on_the_stage_at_once()
    {
        NewHost(contentRoot: RepoContent(), platform: RuntimePlatform.Android);
        Prefs.SetInt("ticketCount", 2);
        SilentCheers(0.4);
        BufferManager.SetVar(DebugLoadButton.debugLoad, true);
        BufferManager.SetVar(DebugLoadButton.attraction, Attraction.FallTower);
        Assert.True(StartHub());
        Host.StepSeconds(0.2f);
        Assert.Equal(ParkController.HubStart.DebugRide, Hub.Began);
        Assert.Same(Tower, Hub.currentCarousel);
        Assert.Equal(ParkController.GameState.InAttraction, ParkController.gameState);
        Assert.Equal(State.Seat, Tower.state);
        Assert.False(Hub.players.Redor!.SceneObject.ActiveSelf);
        Host.StepSeconds(2f);
        Assert.Equal("Carousels_v2", Host.ActiveScene.Name);
        Assert.True(Exit.ActiveSelf);
    }

    /// <summary>
    /// Gives a ticket through a balloon built by hand and tied to the ride by its loader. The count
    /// rises from 1 to 2, and the hub, not the balloon, flies the ticket.
    /// </summary>
    [Fact]
    public void A_ticket_balloon_popped_on_a_ride_played_here_gives_the_ticket_to_the_hub_and_flies_it_to_the_go_button()
    {
        OpenHub(tickets: 1);
        Enter(Attraction.FallTower);
        var balloon = new SceneObject("TicketBalloon").AddComponent<FlyTicketBallon>();
        balloon.thisCarouselLoader = Tower.Loader;
        var from = Tower.Transform.Position;
        balloon.AddTicket(from);
        Assert.Equal(2, ParkController.ticketCounter);
        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
        Assert.Equal(2, Tower.TicketsLeft);
        Assert.Equal(2, Hub.guiManager!.ShownTickets);
        Assert.True(Hub._isTicketFly);
        Assert.False(balloon._isTicketFly);

        // Stops about one frame before both parts of the flight are over, while the ticket is
        // still in the air; the tolerance of 0.2 covers the distance left.
        Host.StepSeconds(Hub._flyTimeToCamera + Hub._flyTimeToButton - 0.02f);
        var go = Hub.rideInterface!.GoButtonWorldPoint();
        Assert.Equal(go.X, Hub._ticketFromBalloon!.Position.X, 0.2f);
        Assert.Equal(go.Y, Hub._ticketFromBalloon.Position.Y, 0.2f);

        // At two tickets a balloon gives nothing more.
        Host.StepSeconds(0.5f);
        // The half second before this lets the first flight end, so a flight seen now could only
        // come from this second call.
        balloon.AddTicket(from);
        Assert.Equal(2, ParkController.ticketCounter);
        Assert.False(Hub._isTicketFly);
    }

    /// <summary>
    /// Reads the stored count; a missing key gives -1 and cannot be mistaken for no tickets.
    /// </summary>
    private static int ParkTicketsLeft() => Prefs.GetInt("ticketCount", -1);

    /// <summary>
    /// The tickets left decide the way out. With 1 ticket and 1 member seated none is left, so
    /// Endcutscene runs and the state stays InAttraction; with 2 tickets and 1 or 0 seated, 1 or 2
    /// are left and ReturnGlobalroutine sets Cutscene.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Endcutscene", ParkController.GameState.InAttraction)]
    [InlineData(2, 1, "ReturnGlobalroutine", ParkController.GameState.Cutscene)]
    [InlineData(2, 0, "ReturnGlobalroutine", ParkController.GameState.Cutscene)]
    public void The_exit_button_leaves_the_ride_for_the_park_map_through_the_end_when_no_ticket_is_left(int tickets, int seated, string routine, ParkController.GameState after)
    {
        OpenHub(tickets);
        Enter(Attraction.FallTower);
        if (seated > 0)
        {
            SeatOnTower("Vazoro");
        }

        Assert.Equal(tickets - seated, ParkController.ticketCounter);
        Assert.True(Host.StepUntil(() => Exit.ActiveInHierarchy, 120), "no exit to press");
        var tower = Tower;
        var exit = Exit.GetComponent<Button>()!;
        // Pressed twice within one frame: the second press must not end the ride again, which the
        // log counts of one at the end check.
        exit.OnClick.Invoke();
        exit.OnClick.Invoke();
        Host.Step();
        Assert.Null(Hub.currentCarousel);
        Assert.Equal(State.None, tower.state);
        Assert.False(Exit.ActiveSelf);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300), "still on " + Host.ActiveScene.Name);
        Assert.Equal(after, ParkController.gameState);
        Assert.Equal(1, CountLog("Завершили игру " + routine));
        Assert.Equal(1, CountLog("Завершили игру"));
    }
}
