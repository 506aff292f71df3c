/*
 * These tests win balloon tickets on a running hub and watch both the tallies and the ticket
 * picture that flies to the Go button. OpenHub builds a fresh host with a chosen number of
 * tickets, and the tests then call AddTicket themselves instead of popping balloons. Time moves
 * only through the host's steps, so a flight can be stopped and measured partway. The hub's own
 * leg times set the waits, and _flight adds them up.
 */
using System.Numerics;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>Tickets won from balloons on the hub: counted up to two, one flight at a time.</summary>
public sealed class ParkHubTicketTests : ParkTestBase
{
    private void OpenHub(int tickets)
    {
        NewHost(contentRoot: RepoContent());
        // The count is set before StartHub, so the hub opens with these tickets already held.
        ParkTickets.Set(tickets);
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        Assert.True(StartHub());
        Host.Step(2);
    }

    [Fact]
    public void A_second_balloon_ticket_during_a_flight_is_counted_but_does_not_fly_again()
    {
        OpenHub(0);
        var picture = Hub._ticketFromBalloon!;
        var size = picture.LocalScale;
        Hub.AddTicket(new Vector3(-20f, 4f, 0f));
        Assert.Equal(1, ParkController.ticketCounter);
        Assert.Equal(1, ParkTickets.Count);
        Assert.True(Hub._isTicketFly);
        Assert.True(picture.SceneObject.ActiveSelf);
        Host.StepSeconds(0.5f);
        var along = picture.Position;

        Hub.AddTicket(new Vector3(-10f, 6f, 0f));
        Assert.Equal(2, ParkController.ticketCounter);
        Assert.Equal(2, ParkTickets.Count);
        Host.Step();
        // Only one frame has passed since the second win, so the picture may have moved a little
        // further; a flight begun again at (-10, 6) would show as a leap.
        Assert.True(Vector3.Distance(along, picture.Position) < 0.5f, "the picture jumped to the second balloon");

        // The flight ends at the Go button, the picture hidden at its own size again; a third win past two is nothing.
        Host.StepSeconds(_flight(Hub) + 0.2f);
        Assert.False(Hub._isTicketFly);
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.Equal(size.X, picture.LocalScale.X, 0.01f);
        Hub.AddTicket(Vector3.Zero);
        Assert.Equal(2, ParkController.ticketCounter);
        Assert.False(Hub._isTicketFly);
    }

    [Fact]
    public void A_won_ticket_grows_towards_the_camera_and_lands_on_the_go_button()
    {
        OpenHub(1);
        Assert.True(Host.StepUntil(() => Hub.CanChoose, 900), "the family never stood still");
        var picture = Hub._ticketFromBalloon!;
        var size = picture.LocalScale.X;
        Hub.AddTicket(new Vector3(-22f, 5f, 0f));
        Host.StepSeconds(Hub._flyTimeToCamera - 0.05f);
        // Measured 0.05 s before the camera leg ends, when the picture must have nearly reached
        // three times its own size.
        Assert.InRange(picture.LocalScale.X, size * 2.5f, size * 3.01f);
        var camera = FamilyDay.Engine.Camera.Main!;
        Assert.Equal(camera.Transform.Position.X, picture.Position.X, 0.3f);

        // It lands on the Go button of the rides, down in the corner of the view.
        Host.StepSeconds(Hub._flyTimeToButton + 0.1f);
        // The two waits come to 0.05 s more than the whole flight (-0.05 + 0.1), so the picture is
        // already hidden, yet its position still tells where it landed.
        Assert.False(picture.SceneObject.ActiveSelf);
        var go = Hub.rideInterface!.GoButtonWorldPoint();
        Assert.Equal(go.X, picture.Position.X, 0.05f);
        Assert.Equal(go.Y, picture.Position.Y, 0.05f);
        // Checked against the camera too, so that a wrong point from GoButtonWorldPoint could not
        // satisfy the test by agreeing with itself.
        Assert.True(picture.Position.Y < camera.Transform.Position.Y - 2f, $"landed at {picture.Position}");
        Assert.True(picture.Position.X > camera.Transform.Position.X + 2f, $"landed at {picture.Position}");
    }

    private static float _flight(ParkController hub) => hub._flyTimeToCamera + hub._flyTimeToButton;
}
