/*
 * Taps rides and the candy button on the opened park map and follows what comes next: the locked
 * buttons, the family's walk, the scene load and the stored attraction. Most tests call
 * OpenAndSettle, which returns once the ride choice is showing, then tap and step frames with the
 * base class's clock, so the times they compare are game seconds. CountLoads has to run after the
 * opening, or the map's own load would be in the list. The candy route and the family holder are
 * tested by direct calls, without opening the map.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>Choosing a ride on the park map: the family's walk, the one scene load, the candy bar's routes, bad rides.</summary>
public sealed class MapParkLaunchTests : MapParkTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the list starts empty
    /// without any clearing.
    /// </summary>
    private readonly List<string> _loads = new();

    /// <summary>
    /// Keeps names in order and not just a count, so one comparison catches a wrong scene as well
    /// as a second load.
    /// </summary>
    private void CountLoads() => Host.Engine.Scenes.SceneLoaded += (scene, _) => _loads.Add(scene.Name);

    [Fact]
    public void A_tapped_ride_locks_every_button_the_family_sets_off_in_order_and_the_first_arrival_opens_the_ride_once()
    {
        OpenAndSettle();
        CountLoads();
        var launched = 0;
        AttractionChoiceMapPark.OnLaunchGame += () => launched++;

        Host.Tap("Rides/FerrisWheel");
        var tapped = Now;
        Assert.Equal(1, launched);
        Assert.False(Interactable("Interface/ChooseRide/CandyBar"));
        Assert.False(Gui.CanChoose);
        // One run of frames times all four members; a separate run for each would miss the starts
        // that came meanwhile.
        var starts = Timeline(3f, WalkOrder.Select(m => (Func<bool>)(() => Walking(m))).ToArray());
        Assert.Equal(0.7f, starts[0] - tapped, 0.05f);
        // The extra 1/60 is one frame spent between two waits. Added up, the starts fall near
        // 0.70, 0.82, 1.33 and 1.45 s after the tap.
        Assert.Equal(0.1f + 1 / 60f, starts[1] - starts[0], 0.03f);
        Assert.Equal(0.5f + 1 / 60f, starts[2] - starts[1], 0.03f);
        Assert.Equal(0.1f + 1 / 60f, starts[3] - starts[2], 0.03f);
        Assert.All(WalkOrder, m => Assert.Equal(MapRideButton.WalkSpeed, Member(m).navMeshAgent!.Speed));

        // A second ride is tapped while the family is under way. It must change neither the scene
        // that opens nor the stored attraction.
        Host.Tap("Rides/Slide");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_FerrisWheel", 8f), "still on " + Host.ActiveScene.Name);
        // The other members may still arrive after the first has opened the ride; this second
        // gives a late arrival time to cause another load, which the list would show.
        Host.StepSeconds(1f);
        Assert.Equal(new[] { "Atrac_FerrisWheel" }, _loads);
        Assert.Equal((int)Attraction.FerrisWheel, Prefs.GetInt("attraction", -1));
        Assert.Equal(1, launched);
    }

    [Fact]
    public void Another_walk_ending_while_the_family_sets_off_does_not_open_the_ride()
    {
        OpenAndSettle();
        CountLoads();
        Host.Tap("Rides/FerrisWheel");
        var visitor = Person(Player.Other, 6f, -3.5f);
        // 0.3 units at speed 3 take about 0.1 s, so this walk ends inside the half second below.
        // The family sets off 0.7 s after the tap, so an arrival counted by then is not one of its
        // own.
        visitor.Walks.MoveToBySpeedByNavmesh(new System.Numerics.Vector3(6.3f, -3.5f, 0f), 3f);
        var arrivals = 0;
        Character.OnPositionPoint += () => arrivals++;
        Seconds(0.5f);

        Assert.True(arrivals > 0, "the visitor's walk ended");
        Assert.Empty(_loads);
        Assert.Null(Ride("FerrisWheel").Opened);
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_FerrisWheel", 8f));
    }

    [Fact]
    public void Taps_on_the_rides_while_the_family_walks_in_choose_nothing()
    {
        Open();
        Seconds(1.5f);
        Host.Tap("Rides/Slide");
        // The check comes about 4.5 s after the opening, still before the choice appears at nearly
        // 6 s. The same tap works later, so it was the moment that refused it and not the ride.
        Seconds(3f);

        Assert.Null(Ride("Slide").Opened);
        Assert.True(StepUntil(() => Gui.CanChoose, 10f));
        Host.Tap("Rides/Slide");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_Slide", 8f));
    }

    [Theory]
    [InlineData(0, 0, Scenes.Torg_mat_1)]
    [InlineData(0, 1, Scenes.Torg_mat_1)]
    [InlineData(1, 0, Scenes.sliderSceneOne)]
    [InlineData(1, 1, Scenes.Atrac_Slide)]
    [InlineData(2, 0, Scenes.Atrac_Slide)]
    [InlineData(5, 1, Scenes.Atrac_Slide)]
    public void The_candy_bar_leads_to_the_tutorial_first_then_to_the_level_select_else_to_its_own_scene(int tutorial, int candy, Scenes expected)
    {
        // With tutorial 0 the candy value makes no difference. With tutorial 1, candy 0 gives the
        // level select and candy 1 the scene passed in; a tutorial above 1 gives that scene too.
        Assert.Equal(expected, AttractionSelectorMapPark.CandyRoute(Attraction.CandyBar, Scenes.Atrac_Slide, tutorial, candy));
        // Another attraction gets its own scene back for all six pairs, so the two numbers matter
        // to the candy bar alone.
        Assert.Equal(Scenes.Atrac_Train, AttractionSelectorMapPark.CandyRoute(Attraction.Train, Scenes.Atrac_Train, tutorial, candy));
    }

    [Fact]
    public void The_candy_button_opens_the_candy_tutorial_a_tenth_of_a_second_after_the_tap_without_a_walk()
    {
        OpenAndSettle();
        CountLoads();
        var selected = 0;
        AttractionSelectorMapPark.OnLaunchGame += () => selected++;

        Host.Tap("Interface/ChooseRide/CandyBar");
        Assert.Equal(1, selected);
        // The two waits bracket the delay: nothing is opened at 0.05 s, and the scene is set by
        // 0.15 s.
        Seconds(0.05f);
        Assert.Null(CandyButton.Opened);
        Seconds(0.1f);
        Assert.Equal(Scenes.Torg_mat_1, CandyButton.Opened);
        Assert.All(WalkOrder, m => Assert.False(Walking(m)));
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Torg_mat_1", 5f));
        Assert.Equal((int)Attraction.CandyBar, Prefs.GetInt("attraction", -1));
    }

    [Fact]
    public void A_simulated_click_launches_like_a_tap_but_leaves_the_buttons_working()
    {
        OpenAndSettle();
        CountLoads();
        var selected = 0;
        AttractionSelectorMapPark.OnLaunchGame += () => selected++;
        // The clip lasts 3 s, so it cannot run out by itself before the click; if it is silent
        // afterwards, the click stopped it.
        MarketFixture.Clip("mp-373", 3.0);
        AudioController.PlaySound("mp-373", StreamGroup.VOICE);
        Assert.True(AudioController.IsSoundPlaying("mp-373", StreamGroup.VOICE));
        Assert.True(Map.idleroutine.IsRunning);

        CandyButton.ClickSimulation();

        Assert.Equal(1, selected);
        Assert.False(AudioController.IsSoundPlaying("mp-373", StreamGroup.VOICE));
        Assert.False(Map.idleroutine.IsRunning);
        // This is where the simulated click parts from a tap, which locks the same button and
        // clears CanChoose.
        Assert.True(Interactable("Interface/ChooseRide/CandyBar"));
        Assert.True(Gui.CanChoose);
        Seconds(0.05f);
        Assert.Null(CandyButton.Opened);
        Seconds(0.1f);
        Assert.Equal(Scenes.Torg_mat_1, CandyButton.Opened);
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Torg_mat_1", 5f));
        Assert.Equal(new[] { "Torg_mat_1" }, _loads);
    }

    [Fact]
    public void A_candy_button_with_an_end_point_opens_its_own_scene_when_the_family_gets_there()
    {
        OpenAndSettle();
        // The end point turns the candy button into one that waits for the walk. The store is
        // fresh, yet the scene is not the tutorial that CandyRoute gives for tutorial 0.
        CandyButton._endPoint = Host.Get("EndPoints/Trampoline").Transform;

        Host.Tap("Interface/ChooseRide/CandyBar");
        Assert.True(StepUntil(() => CandyButton.Opened is not null, 6f));
        Assert.Equal(Scenes.sliderSceneOne, CandyButton.Opened);
    }

    [Theory]
    [InlineData(Attraction.CandyExit, 1, 0, 0)]
    [InlineData(Attraction.CandyFinish, 1, 0, 0)]
    [InlineData(Attraction.CandyExit, 0, 1, 0)]
    [InlineData(Attraction.CandyFinish, 0, 2, 0)]
    [InlineData(null, 1, 1, 1)]
    [InlineData(Attraction.CandyExit, 1, 3, 0)]
    public void Back_from_the_candy_game_its_state_and_flags_are_cleared(Attraction? flag, int candy, int tutorial, int candyAfter)
    {
        // The values go in through the callback because the store is made anew during the opening
        // and the map reads them as it starts.
        Open(() =>
        {
            Prefs.SetInt("Candy", candy);
            Prefs.SetInt("CandyTutorial", tutorial);
            if (flag is { } f)
            {
                BufferManager.SetVar(f, true);
            }
        });

        // The default of -1 tells a stored 0 from a missing key. In the row without a flag Candy
        // stays 1, so the value by itself does not cause the clearing.
        Assert.Equal(candyAfter, Prefs.GetInt("Candy", -1));
        if (flag is not null && (candy == 1 || tutorial is 1 or 2))
        {
            Assert.False(BufferManager.GetVar(Attraction.CandyExit, false));
            Assert.False(BufferManager.GetVar(Attraction.CandyFinish, false));
        }
    }

    [Fact]
    public void A_ride_whose_scene_is_missing_is_logged_and_the_family_stays_with_every_button_working_again()
    {
        OpenAndSettle();
        CountLoads();
        // C# lets an enum hold a number that has no name, and such a value prints as its digits;
        // that is why the log is searched for "999".
        Ride("Slide").sceneLoad = (Scenes)999;

        Host.Tap("Rides/Slide");
        Assert.True(StepUntil(() => CountLog("opens the scene \"999\"", LogLevel.Error) == 1, 6f), "no error logged");
        Host.Step();
        Assert.True(Gui.CanChoose);
        Assert.True(Interactable("Interface/ChooseRide/CandyBar"));
        Assert.Equal("MapPark", Host.ActiveScene.Name);
        Assert.True(Map.idleroutine.IsRunning);

        // A full launch after the failure shows that the controls really work again, beyond the
        // flags checked above.
        Host.Tap("Rides/BallsPool");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_BallsPool", 8f));
    }

    [Fact]
    public void The_family_holder_stays_within_the_park_and_idles_at_its_end()
    {
        var family = new GlobalPlayers { holder = new SceneObject("Holder").Transform };
        family.holder.Position = new System.Numerics.Vector3(26.5f, 0f, 0f);

        family.MovePlayres(2f);
        // The holder stops at exactly 27, and the call that gets it there still counts as a move.
        // The next call starts at the end, changes nothing and clears isMove.
        Assert.Equal(27f, family.holder.Position.X);
        Assert.True(family.isMove);
        family.MovePlayres(2f);
        Assert.Equal(27f, family.holder.Position.X);
        Assert.False(family.isMove);
    }

    [Fact]
    public void The_window_switcher_refuses_a_window_it_does_not_have()
    {
        OpenAndSettle();
        var windows = Gui.windowManager!;

        windows.ShowWindowByIndex(3);
        Assert.Equal(WindowManager.WindowName.ChooseRide, windows.GetCurrentState);
        Assert.Equal(1, CountLog("no window 3", LogLevel.Error));
        // A valid index after the refused one shows that the switcher still works.
        windows.ShowWindowByIndex(0);
        Assert.True(Host.Get("Interface/ChooseRide").ActiveSelf);
    }
}
