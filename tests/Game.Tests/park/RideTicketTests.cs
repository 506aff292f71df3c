/*
 * Follows a ride scene's ticket count from the stored number through the loader to the two slots
 * on screen, and then the flying tickets, the Go button and the ways back to the park map. Most
 * tests call OpenRide, which stores a count, builds the scene and steps a frame, then act by taps
 * or direct calls and step the clock before asserting. The stored count, the loader's
 * ticketCounter and the shown slots stand for one number, so a change to any of them should keep
 * the three equal.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Loaders;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The common ride cycle and the tickets of a ride scene, on the ride-scene template.</summary>
public sealed class RideTicketTests : RideTestBase
{
    private const string RemoveTicket = "remove_ticket";

    /// <summary>
    /// Counts only sources that are playing at this moment, so an earlier removal is included just
    /// as long as its clip has not ended.
    /// </summary>
    private static int RemoveSoundsPlaying() =>
        AudioController.GetGroup(StreamGroup.FX).GetAllPlaying().Count(s => s.Clip?.Name == RemoveTicket);

    [Fact]
    public void Two_seatings_spend_both_tickets_and_the_second_starts_the_ride_a_further_use_changes_nothing()
    {
        OpenRide(2);
        // The later count of 2 needs the first sound to be still playing when the second one
        // starts.
        Market.MarketFixture.Clip(RemoveTicket, 5);
        Assert.Equal((2, 2), (Prefs.GetInt("ticketCount"), Loader.ticketCounter));
        Assert.Equal(new[] { true, true }, SlotsShown());

        TapMember("Bumbo");
        Host.Step();
        Assert.Equal((1, 1), (Prefs.GetInt("ticketCount"), Loader.ticketCounter));
        // Slots empty from the left: with one ticket of two gone, index 0 is hidden and index 1
        // stays.
        Assert.Equal(new[] { false, true }, SlotsShown());
        Assert.Equal(1, RemoveSoundsPlaying());
        Assert.Equal(CarouselBase.CarouselState.Seat, Ride.state);
        // The test ride takes the tickets off all heads while it seats someone and asks for them
        // back a frame later if any are left. Bumbo is inCarousel by then and gets none.
        Assert.True(Member("Vazoro").ticket!.ActiveSelf, "the members still standing hold their tickets");
        Assert.False(Member("Bumbo").ticket!.ActiveSelf);

        TapMember("Vazoro");
        Host.Step();
        Assert.Equal((0, 0), (Prefs.GetInt("ticketCount"), Loader.ticketCounter));
        Assert.Equal(new[] { false, false }, SlotsShown());
        Assert.Equal(CarouselBase.CarouselState.Play, Ride.state);
        Assert.True(Gui.btnGo!.SceneObject.ActiveSelf);
        Assert.Equal(2, RemoveSoundsPlaying());

        // Raised with the count already at 0, the event must not push it to -1, touch a slot or
        // play a third sound.
        CarouselBase.RaiseTicketUsed();
        Host.Step();
        Assert.Equal((0, 0), (Prefs.GetInt("ticketCount"), Loader.ticketCounter));
        Assert.Equal(new[] { false, false }, SlotsShown());
        Assert.Equal(2, RemoveSoundsPlaying());
    }

    /// <summary>
    /// The third value says whether the event fires: from 2 the count is full and nothing is heard,
    /// while from 0 it becomes 1 and the listener hears exactly that new count.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 1, true)]
    public void A_won_ticket_is_added_up_to_two_and_its_slot_grows_back(int stored, int after, bool raised)
    {
        OpenRide(stored);
        var heard = new List<int>();
        CarouselLoaderBase.OnAddTucket += heard.Add;

        Loader.AddTicket();
        // Growing back takes time, so the scale is compared with 1 only after half a second.
        Host.StepSeconds(0.5f);

        Assert.Equal(after, Prefs.GetInt("ticketCount"));
        Assert.Equal(after, Loader.ticketCounter);
        Assert.Equal(raised ? new[] { after } : Array.Empty<int>(), heard);
        Assert.Equal(after, SlotsShown().Count(s => s));
        Assert.All(Gui.ticekts.Where(t => !t.isHide), t => Assert.Equal(1f, t.ticket!.LocalScale.X, 2));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Hiding_all_tickets_empties_every_slot_at_once_and_a_won_ticket_still_grows_back(int stored)
    {
        OpenRide(stored);

        Gui.HideAllTickets();
        Host.StepSeconds(0.1f);

        Assert.All(Gui.ticekts, t => Assert.True(t.isHide));
        Assert.All(Gui.ticekts, t => Assert.Equal(0f, t.ticket!.LocalScale.X, 2));
        // Asks the interface directly, past the loader, so one slot returns whichever count was
        // stored.
        Gui.ShowTickets(1);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, SlotsShown().Count(s => s));
    }

    /// <summary>
    /// Clamping goes to the nearer end: 7 reads as 2 and -3 as 0. ParkTickets.Set must return the
    /// same clamped number.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_stored_count_outside_zero_to_two_is_logged_and_read_clamped(int stored, int read)
    {
        OpenRide(stored);

        Assert.Equal(read, Loader.ticketCounter);
        Assert.Equal(read, SlotsShown().Count(s => s));
        Assert.True(CountLog("outside 0..2", LogLevel.Error) > 0);
        Assert.Equal(read, ParkTickets.Set(stored));
    }

    [Fact]
    public void The_loader_begins_the_ride_first_and_reads_the_stored_tickets_after()
    {
        OpenRide(tickets: 1);
        // TicketsAtActive starts at -1, so 0 shows both that Active ran and that the stored 1 had
        // not been read yet.
        Assert.Equal(0, Ride.TicketsAtActive);
        Assert.Equal(1, Loader.ticketCounter);
        Assert.Equal(1, SlotsShown().Count(s => s));
    }

    [Fact]
    public void A_ride_opened_with_no_tickets_ever_stored_begins_with_both()
    {
        // Begin is called without a scene builder here, so nothing stores a count first. The
        // missing key reads as 2, spending writes 1, one addition restores 2 and the next is
        // refused at the limit.
        Begin();
        Assert.False(Prefs.HasKey(ParkTickets.Key));
        Assert.Equal(2, ParkTickets.Count);
        Assert.True(ParkTickets.TrySpend());
        Assert.Equal(1, Prefs.GetInt(ParkTickets.Key));
        Assert.True(ParkTickets.TryAdd());
        Assert.False(ParkTickets.TryAdd());
        Assert.Equal(2, Prefs.GetInt(ParkTickets.Key));
    }

    [Fact]
    public void A_member_tapped_twice_gets_one_flying_ticket_and_with_every_ticket_in_flight_none_is_recorded()
    {
        OpenRide(2);
        var fly = Gui.flyTickets!;
        var bumbo = Member("Bumbo").Transform.Position;
        var vazoro = Member("Vazoro").Transform.Position;
        var mama = Member("Mama").Transform.Position;

        // Two different rules refuse here: Bumbo's second call because that position is already
        // recorded, Mama's because both tickets are in the air. Her position must stay unrecorded,
        // or her later call would fail too.
        Assert.True(fly.StartFlyTicket(bumbo));
        Assert.False(fly.StartFlyTicket(bumbo));
        Assert.True(fly.StartFlyTicket(vazoro));
        Assert.False(fly.StartFlyTicket(mama));
        Assert.Equal(2, fly._listPressedPositions.Count);

        // A little more than the flight time, so both tickets have landed and been switched off.
        Host.StepSeconds(fly._seconds + 0.1f);
        Assert.All(fly._listFlyTickets, t => Assert.False(t.TicketTransform!.SceneObject.ActiveSelf));
        Assert.True(fly.StartFlyTicket(mama), "a landed ticket flies again, and the member refused before was not marked");
    }

    [Fact]
    public void Holding_the_go_button_touches_the_ride_once_holds_every_frame_and_lets_go_once()
    {
        // Seating Mama spends the only ticket, which is what brings up the Go button.
        OpenRide(1);
        TapMember("Mama");
        Host.StepSeconds(0.5f);
        // The tap on Mama was recorded as well and would blur the counts below.
        Ride.Heard.Clear();
        var at = Host.ScreenPointOf(Gui.btnGo!.SceneObject);

        Host.MovePointer(at);
        Host.Press(at);
        Host.Step(10);
        Host.Release(at);
        Host.Step(2);

        var go = Ride.Heard.Where(h => h.StartsWith("go-", StringComparison.Ordinal)).ToList();
        Assert.Equal("go-start", go[0]);
        Assert.Equal("go-up", go[^1]);
        Assert.Single(go, "go-start");
        Assert.Single(go, "go-up");
        // Over ten held frames the frame of the press may count as the start alone, so nine holds
        // are accepted too.
        Assert.InRange(go.Count(h => h == "go-down"), 9, 10);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_ride_scene_without_its_interface_or_a_loader_without_a_ride_goes_back_to_the_park_map(bool withInterface, bool withRide)
    {
        // Each case takes away one part, the interface or the ride. The loader must log what is
        // missing and leave, since a scene that cannot run would otherwise hold the player.
        OpenRide(2, withInterface, withRide);

        Assert.True(CountLog(withRide ? "has no ride interface" : "has no ride", LogLevel.Error) > 0);
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600), "still in " + Host.ActiveScene.Name);
    }

    [Fact]
    public void The_exit_button_leads_back_to_the_park_map_once()
    {
        OpenRide(2);
        var switches = 0;
        Host.Engine.Scenes.ActiveSceneChanged += (_, _) => switches++;

        Host.Tap(Root + "RideInterface/ExitButton");
        // Tapped again while the first exit is still under way; the second after arrival gives a
        // repeated scene change time to show.
        Host.Tap(Root + "RideInterface/ExitButton");

        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 600));
        Host.StepSeconds(1f);
        Assert.Equal(1, switches);
    }
}
