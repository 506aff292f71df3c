/*
 * Opens the park map with different stored values and checks what the player meets: tickets, the
 * walk in or a saved place, the father's line and the first visit's camera. Stored values are set
 * through the callback of Open, which runs after the new store exists and before the scene starts.
 * Open has already run two frames when it returns, so a test that needs the very first moments
 * uses OpenUnstarted or subscribes inside the callback. Times come from the base class's clock,
 * which starts at zero with the map.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Park.Cameras;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park map opening: tickets, the family's walk in or its saved place, the father's idle line.</summary>
public sealed class MapParkSceneTests : MapParkTestBase
{
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_opening_stores_two_tickets_and_shows_both(int? stored)
    {
        // A null row leaves the key out altogether, which is a different case from a stored 0.
        Open(() =>
        {
            if (stored is { } n)
            {
                Prefs.SetInt("ticketCount", n);
            }
        });

        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
        Assert.Equal(2, Gui.ShownTickets);
        Assert.All(Gui.ticekts, t => Assert.Equal(Vector3.One, t.ticket!.LocalScale));
        AssertNoErrors();
    }

    [Fact]
    public void The_family_walks_in_one_after_another_the_cover_clears_and_after_the_fathers_line_the_child_may_choose()
    {
        // Not a frame has run yet, so the times below count from the opening itself and the ready
        // event cannot be missed.
        OpenUnstarted();
        var ready = 0;
        MapParkController.OnCompliteStartPositionFamily += () => ready++;
        var starts = Timeline(3f, WalkOrder.Select(m => (Func<bool>)(() => Walking(m))).ToArray());

        Assert.Equal(0.3f, starts[0], 0.05f);
        // The waits of 0.1, 0.3 and 0.1 s each cost one more frame, so the four set off near 0.30,
        // 0.42, 0.73 and 0.85 s.
        Assert.Equal(0.1f + 1 / 60f, starts[1] - starts[0], 0.03f);
        Assert.Equal(0.3f + 1 / 60f, starts[2] - starts[1], 0.03f);
        Assert.Equal(0.1f + 1 / 60f, starts[3] - starts[2], 0.03f);
        Assert.All(WalkOrder, m => Assert.Equal(MapParkController.WalkInSpeed, Member(m).navMeshAgent!.Speed));
        Assert.True(Playing(MapParkController.CrowdSound, StreamGroup.FX));
        // The cover is still opaque at the frame in which the last member sets off, and must be
        // clear two frames later, so the walk's start is hidden.
        Assert.Equal(1f, Gui.fakeFade!.Color.A);
        Frames(2);
        Assert.Equal(0f, Gui.fakeFade!.Color.A);
        Assert.Equal(WindowManager.WindowName.HideAll, Gui.windowManager!.GetCurrentState);
        Assert.False(Map.pulsButtonsRippleWave!.isPlayPulse);

        var line = Timeline(6f, () => Playing(MapParkController.FatherLine, StreamGroup.VOICE))[0];
        // Four seconds after the last start puts the line near 4.85 s, and the choice follows at
        // about 5.85 s. Other tests in these classes rely on that span when they act during the
        // walk in.
        Assert.Equal(4f, line - starts[3], 0.05f);
        // The ready event must come with the controls and not with the line, hence a count of 0
        // here and 1 after the next wait.
        Assert.Equal(0, ready);
        var choose = Timeline(3f, () => Gui.windowManager!.GetCurrentState == WindowManager.WindowName.ChooseRide)[0];
        Assert.Equal(1f, choose - line, 0.05f);
        Assert.Equal(1, ready);
        Assert.True(Map.pulsButtonsRippleWave!.isPlayPulse);
        Assert.True(Playing(MapParkController.IconSound, StreamGroup.FX));
        Assert.All(WalkOrder, m => Assert.False(Walking(m), m + " still walks"));
        var places = WalkOrder.Select(m => Member(m).Transform.Position.X).ToArray();
        // Comparing the places with their sorted copy checks that the family stands from left to
        // right in walking order.
        Assert.Equal(places.OrderBy(x => x), places);
        AssertNoErrors();
    }

    [Fact]
    public void Standing_on_the_map_the_father_says_his_line_every_third_pass()
    {
        OpenAndSettle();
        var said = 0;
        var was = false;
        // This runs for 41 s. The line is due about 13 and 28 s after settling and again at 43 s,
        // so two are heard.
        for (var t = 0f; t < 1.5f + (6.5f * 6) + 0.5f; t += 1 / 60f)
        {
            Frames();
            var now = Playing(MapParkController.FatherLine, StreamGroup.FX);
            // Counts the change from silent to playing; the clip lasts 1 s, and counting frames
            // would take it many times over.
            if (now && !was)
            {
                said++;
            }

            was = now;
        }

        Assert.Equal(2, said);
    }

    [Fact]
    public void The_fathers_line_starts_on_the_third_pass_of_the_five_second_idle_loop_and_every_third_pass_after()
    {
        OpenAndSettle();
        var settled = Now;
        var starts = new List<float>();
        var was = false;
        // Fifty seconds take in the starts at 13, 28 and 43 s and end before a fourth at 58 s.
        while (Now < settled + 50f)
        {
            Frames();
            var now = Playing(MapParkController.FatherLine, StreamGroup.FX);
            if (now && !was)
            {
                starts.Add(Now - settled);
            }

            was = now;
        }

        // The loop starts 2.5 s after the controls come; its passes last 5 s, and the line comes 0.5 s into a pass.
        Assert.Equal(3, starts.Count);
        // The third pass begins at 2.5 + 2 × 5 = 12.5 s, which gives 13 s, and three more passes
        // add 15 s. Zip stops at the shorter list, so the count has to be checked first.
        Assert.All(new[] { 13f, 28f, 43f }.Zip(starts), p => Assert.Equal(p.First, p.Second, 0.1f));
    }

    [Fact]
    public void A_saved_place_puts_the_family_there_at_once_the_controls_come_two_seconds_later_and_the_place_is_spent()
    {
        var ready = 0;
        Open(() =>
        {
            Prefs.SetInt("posfamily", 0);
            // Subscribed before the start, because with a saved place the event comes within the
            // two frames that Open runs.
            MapParkController.OnCompliteStartPositionFamily += () => ready++;
        });

        var place = Host.Get("FamilyPlaces/Carusel").Transform.Position;
        Assert.Equal(1, ready);
        // -1 is what a later opening reads as no saved place, so the same place is not used twice.
        Assert.Equal(-1, Prefs.GetInt("posfamily", 99));
        Assert.Equal(0f, Gui.fakeFade!.Color.A);
        Assert.All(WalkOrder, m => Assert.False(Walking(m)));
        var middle = WalkOrder.Average(m => Member(m).Transform.Position.X);
        // The place is meant for the family as a group: it is the average of the four positions
        // that must match, not any one member.
        Assert.Equal(place.X, middle, 0.3f);
        Assert.True(Map.pulsButtonsRippleWave!.isPlayPulse);
        Assert.Equal(WindowManager.WindowName.HideAll, Gui.windowManager!.GetCurrentState);
        Seconds(1.9f);
        Assert.Equal(WindowManager.WindowName.HideAll, Gui.windowManager!.GetCurrentState);
        Seconds(0.2f);
        Assert.Equal(WindowManager.WindowName.ChooseRide, Gui.windowManager!.GetCurrentState);
        AssertNoErrors();

        // The same host and store are used again, so the second opening sees what the first one
        // left behind.
        Host.Engine.Scenes.LoadScene("MapPark");
        Host.Step(3);
        Assert.True(Host.StepUntil(() => Walking("Bumbo"), 60), "the next opening walks in again");
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(-1, false)]
    [InlineData(7, true)]
    [InlineData(-5, true)]
    public void Without_a_usable_saved_place_the_family_walks_in_and_a_damaged_one_is_logged(int? saved, bool logged)
    {
        Open(() =>
        {
            if (saved is { } n)
            {
                Prefs.SetInt("posfamily", n);
            }
        });

        Assert.True(StepUntil(() => Walking("Bumbo"), 1f));
        // A missing key and -1 are ordinary and stay silent, while 7 and -5 point to no place and
        // log one error. The family walks in either way.
        Assert.Equal(logged ? 1 : 0, CountLog("\"posfamily\"", LogLevel.Error));
        Assert.True(StepUntil(() => Gui.windowManager!.GetCurrentState == WindowManager.WindowName.ChooseRide, 12f), "stuck without the controls");
    }

    [Fact]
    public void A_saved_ride_that_is_not_one_of_the_park_is_logged_and_forgotten_and_the_family_walks_in()
    {
        Open(() => Prefs.SetInt("attraction", 42));

        Assert.Equal(1, CountLog("\"attraction\" = 42", LogLevel.Error));
        // The bad value is removed from the store, so the next opening does not meet it again.
        Assert.False(Prefs.HasKey("attraction"));
        Assert.True(StepUntil(() => Walking("Bumbo"), 1f));
    }

    [Fact]
    public void A_member_seated_spends_a_ticket_of_the_maps_copy_without_storing_it()
    {
        OpenAndSettle();
        CarouselBase.RaiseTicketUsed();

        // The seat costs one of the map's own tickets, 2 to 1, while the store keeps 2.
        Assert.Equal(1, Map.ticketCounter);
        Assert.Equal(1, Gui.ShownTickets);
        Assert.Equal(2, Prefs.GetInt("ticketCount", -1));
        Map.AddTicket();
        Assert.Equal(2, Gui.ShownTickets);
        // The counter is already back at 2, and a further ticket must not raise it.
        Map.AddTicket();
        Assert.Equal(2, Map.ticketCounter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_visit_opens_close_on_the_family_and_widens_to_the_park_once(bool visitedBefore)
    {
        Open(() =>
        {
            if (visitedBefore)
            {
                Prefs.SetInt("firstvisit", 1);
            }
        });

        var cam = Camera.Main!;
        var sweep = Host.Get("Main Camera").GetComponent<CameraFirstVisitToPark>()!;
        // Open has run two frames by now, so the tolerance also allows for a camera that has just
        // begun to move.
        Assert.Equal(visitedBefore ? 5f : sweep.firstScaleSize, cam.OrthographicSize, 0.05f);
        Assert.Equal(1, Prefs.GetInt("firstvisit", 0));
        Assert.True(StepUntil(() => !sweep.IsSweeping, 10f));
        Assert.Equal(5f, cam.OrthographicSize, 0.1f);
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    public void The_first_visits_close_view_shows_the_whole_family_walking_in_on_a_wide_and_a_four_by_three_screen(int width)
    {
        // The width is set before the scene starts, so the camera has the right shape from its
        // first frame.
        Open(() => Host.Engine.ScreenWidth = width);
        var cam = Camera.Main!;
        var sweep = Host.Get("Main Camera").GetComponent<CameraFirstVisitToPark>()!;

        // From the second second of the close view until the camera moves back, nobody stands cut at its edge.
        Seconds(1.2f);
        while (Now < sweep.pauseBeforeMoving - 0.05f)
        {
            // The orthographic size is half the height of the view, and the aspect turns it into
            // half the width: size 5 at aspect 1.5 shows 7.5 to either side and 5 up and down.
            var half = new Vector2(cam.OrthographicSize * cam.Aspect, cam.OrthographicSize);
            var centre = cam.Transform.Position.XY();
            foreach (var member in WalkOrder)
            {
                var figure = Host.Get("Family/" + member + "/Figure").GetComponent<Renderer>()!.Bounds;
                Assert.True(
                    figure.XMin >= centre.X - half.X && figure.XMax <= centre.X + half.X && figure.YMin >= centre.Y - half.Y && figure.YMax <= centre.Y + half.Y,
                    $"{member} at x {figure.XMin:0.0}..{figure.XMax:0.0} is not wholly in the close view x {centre.X - half.X:0.0}..{centre.X + half.X:0.0} at {Now:0.0} s");
            }

            Seconds(0.2f);
        }
    }

    [Theory]
    [InlineData(2.0f, 1f / 1.5f)]
    [InlineData(1.9f, 1f)]
    [InlineData(1.78f, 1.15f)]
    [InlineData(1.5f, 1f)]
    [InlineData(1.33f, 1.75f)]
    public void The_sweep_widens_at_a_speed_set_by_the_screen_shape(float aspect, float factor) =>
        Assert.Equal(2f * factor, CameraFirstVisitToPark.AdjustedSpeed(2f, aspect), 4);
}
