/*
 * Each test opens the hub, moves the family by one means and reads the result from the holder's
 * position, the members' facing and the clips on their first track. OpenHub waits until the family
 * has walked in and the choice window is up, as earlier input would meet a family not yet free.
 * Buttons are pressed through their component, swipes go through the host's pointer, and
 * MoveToRide is driven directly. The other tests cover the times when walking is barred, the
 * family places and the touch setting.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// The family walking the hub's stage: by the hold buttons, by swipes of the stage, straight to a point; never off
/// the stage's ends, and not at all while a ride is played or entered, the controls are away or the game is paused.
/// </summary>
public sealed class ParkHubWalkTests : ParkTestBase
{
    // A row across the middle of the 1280 x 720 screen, clear of the buttons in its corners.
    private const float Row = 360f;

    /// <summary>
    /// The members share this holder, so its X stands for the whole family's place on the stage.
    /// </summary>
    private Transform Family => Hub.players.holder!;

    private PressingButton Button(string side) => Host.Get("Interface/ChooseRide/" + side).GetComponent<PressingButton>()!;

    private WindowManager.WindowName Window => Hub.guiManager!.windowManager!.GetCurrentState;

    private IEnumerable<Character> Members => Hub.players.InWalkOrder();

    // The hub with the family walked in and free to walk.
    private void OpenHub(int saved = NoSavedRide)
    {
        NewHost(contentRoot: RepoContent());
        SilentCheers(0.4);
        MarketFixture.Clip(MapParkController.FatherLine, 1.0);
        Assert.True(StartHub(saved));
        Host.Step(2);
        // A hub opened with a saved ride is not waited for here, since the free walk-in belongs to
        // a start without one.
        if (saved == NoSavedRide)
        {
            Assert.True(Host.StepUntil(() => Hub.CanChoose && Window == WindowManager.WindowName.ChooseRide, 900), "the family never walked in");
            Host.Step(2);
        }
    }

    private void Swipe(float fromX, float toX, int frames = 10) => Host.DragScreen(new Vector2(fromX, Row), new Vector2(toX, Row), frames);

    [Theory]
    [InlineData("Left", -1f)]
    [InlineData("Right", 1f)]
    public void Holding_a_button_walks_the_family_that_way_at_five_units_a_second_and_lets_go_into_fidgeting(string side, float way)
    {
        OpenHub();
        var other = Button(side == "Left" ? "Right" : "Left");
        var x = Family.Position.X;
        // Father is set talking first, so that the silence checked during the walk is brought
        // about by the walk.
        Hub.players.Redor!.Clips.Talk(MapParkController.FatherLine);
        Assert.NotEmpty(Voices());

        Button(side).Press(true);
        Host.StepSeconds(1.5f);
        // Five units a second for 1.5 s gives 7.5 units, to the left when way is -1.
        Assert.Equal(x + (way * 7.5f), Family.Position.X, 0.15f);
        Assert.All(Members, m => Assert.Equal(way < 0f, m.isLeft));
        Assert.All(Members, m => Assert.Equal(m.animations.move, ClipOn(m, 0)));
        Assert.False(other.Enabled);
        Assert.False(Hub.idleroutine.IsRunning);
        Assert.Empty(Voices());

        Button(side).Press(false);
        Host.Step(2);
        Assert.All(Members, m => Assert.Equal(m.animations.idle, ClipOn(m, 0)));
        Assert.True(other.Enabled);
        Assert.True(Hub.idleroutine.IsRunning);
        var stood = Family.Position.X;
        Host.StepSeconds(1f);
        // Compared exactly, with no tolerance: once the button is up there must be no drift at
        // all.
        Assert.Equal(stood, Family.Position.X);
    }

    [Theory]
    [InlineData("Left", GlobalPlayers.MinX)]
    [InlineData("Right", GlobalPlayers.MaxX)]
    public void At_an_end_of_the_stage_the_held_button_leaves_the_family_standing_there(string side, float end)
    {
        OpenHub();
        // Put straight at the end, so the held button pushes outwards from the first frame; the
        // family must neither move nor play its walking clip.
        Family.Position = Family.Position with { X = end };
        Button(side).Press(true);
        Host.StepSeconds(1f);
        Assert.Equal(end, Family.Position.X);
        Assert.False(Hub.players.isMove);
        Assert.All(Members, m => Assert.Equal(m.animations.idle, ClipOn(m, 0)));
    }

    /// <summary>
    /// From 900 to 260 is 640 pixels, half the screen, so 7.5 units to the right; from 1000 to 700
    /// is 300 pixels, about 3.52 units.
    /// </summary>
    [Theory]
    [InlineData(900f, 260f, 1f)]
    [InlineData(260f, 900f, -1f)]
    [InlineData(1000f, 700f, 1f)]
    public void A_swipe_walks_the_family_against_the_finger_by_its_share_of_the_screen_and_it_stands_when_the_finger_lifts(float from, float to, float way)
    {
        OpenHub();
        var x = Family.Position.X;
        var walker = Host.Get("Hub").GetComponent<SwipeMovement>()!;
        var ran = false;
        Host.MovePointer(new Vector2(from, Row));
        Host.Press(new Vector2(from, Row));
        Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            Host.Press(new Vector2(from + ((to - from) * i / 8f), Row));
            Host.Step();
            // One frame with the whole family at double speed is enough, since the clip need not
            // have changed on the first move of the finger.
            ran |= Members.All(m => ClipOn(m, 0) == m.animations.move && Track(m, 0)!.TimeScale == 2f);
            if (i == 4)
            {
                // The buttons are put away while the finger swipes the stage.
                Assert.Equal(WindowManager.WindowName.HideAll, Window);
            }
        }

        Host.Release(new Vector2(to, Row));
        Host.Step(2);

        // The stage follows the finger: the family goes the other way, 15 units for a swipe across the whole screen.
        var walked = walker.CalcMoveDistance(new Vector2(from, Row), new Vector2(to, Row));
        // CalcMoveDistance gives a length without a sign; the side walked to comes from way.
        Assert.Equal(MathF.Abs(to - from) / 1280f * 15f, walked, 0.001f);
        Assert.Equal(x + (way * walked), Family.Position.X, 0.01f);
        Assert.True(ran, "the family did not run with the swipe");
        Assert.All(Members, m => Assert.Equal(way < 0f, m.isLeft));
        Assert.All(Members, m => Assert.Equal(m.animations.idle, ClipOn(m, 0)));
        Assert.True(Hub.idleroutine.IsRunning);
        Assert.Equal(WindowManager.WindowName.ChooseRide, Window);
    }

    [Fact]
    public void Half_a_screen_swiped_walks_seven_and_a_half_units_and_an_upward_swipe_walks_none()
    {
        OpenHub();
        var walker = Host.Get("Hub").GetComponent<SwipeMovement>()!;
        Assert.Equal(7.5f, walker.CalcMoveDistance(new Vector2(1000f, 300f), new Vector2(360f, 300f)), 0.001f);
        var x = Family.Position.X;
        // The finger also drifts 20 pixels sideways, worth about 0.23 units if it counted, so the
        // exact comparison below shows that it is ignored.
        Host.DragScreen(new Vector2(640f, 150f), new Vector2(660f, 600f));
        Host.Step(2);
        Assert.Equal(x, Family.Position.X);
    }

    [Fact]
    public void A_swipe_begun_on_a_ride_walks_the_stage_and_a_tap_on_it_chooses_it()
    {
        OpenHub();
        var ride = Host.ScreenPointOf(Host.Get("Rides/Slide"));
        var x = Family.Position.X;
        Host.DragScreen(ride, ride + new Vector2(-300f, 0f));
        Host.Step(2);
        // 300 pixels are worth about 3.5 units, so more than 3 means that nearly the whole swipe
        // was walked.
        Assert.True(Family.Position.X > x + 3f, "the swipe did not walk the family");
        Assert.True(Hub.CanChoose, "the swipe chose the ride");

        // The ride's screen point is asked for again, because the walk may have shifted it on the
        // screen.
        Host.TapScreen(Host.ScreenPointOf(Host.Get("Rides/Slide")));
        Assert.False(Hub.CanChoose);
        Assert.True(Hub.Launching);
    }

    /// <summary>
    /// Each text names a case of the switch below, so a new one needs its own case there.
    /// </summary>
    public static TheoryData<string> Stilled => new() { "controls away", "ride", "walking to a ride", "paused" };

    [Theory]
    [MemberData(nameof(Stilled))]
    public void Neither_swipes_nor_the_buttons_walk_the_family_while_it_is_not_free_on_the_stage(string when)
    {
        OpenHub();
        var left = Button("Left");
        switch (when)
        {
            case "controls away":
                Hub.guiManager!.HideControl();
                // The log entry shows that hiding the controls switched the swiping off, before
                // the swipe is tried.
                Assert.Contains(LogSink.Entries, e => e.Message == "SwipeMovement | SetOff");
                break;
            case "ride":
                Hub.CarouselSelected(Attraction.Trampoline);
                // Waits for both the ride and the game state, so the swipe is not tried halfway
                // into the change.
                Assert.True(Host.StepUntil(() => Hub.currentCarousel is not null && ParkController.gameState == ParkController.GameState.InAttraction, 300));
                break;
            case "walking to a ride":
                Host.Get("Rides/FallTower").GetComponent<AttractionSelector>()!.LaunchRide();
                Host.Step(2);
                break;
            case "paused":
                PauseManager.SetPause(true);
                Host.Step();
                break;
        }

        var x = Family.Position.X;
        Swipe(300f, 1000f);
        if (when == "walking to a ride")
        {
            // The walk to the ride goes on at its own pace (a unit in a fifth of a second) through the swipe's 12 frames.
            Assert.Equal(x + (12f / 60f / ParkController.MOVE_KOEF), Family.Position.X, 0.05f);
            return;
        }

        Assert.Equal(x, Family.Position.X);
        // Copied into a list at once; a bare Select would be read only at the comparison, and
        // would then compare the later facing with itself.
        var facing = Members.Select(m => m.isLeft).ToList();
        left.Press(true);
        Host.StepSeconds(0.5f);
        left.Press(false);
        Host.Step(2);
        Assert.Equal(x, Family.Position.X);
        Assert.Equal(facing, Members.Select(m => m.isLeft));
        // The pause is held by the class, not by this host, so it is lifted here before other
        // tests run; the other cases never set it.
        PauseManager.SetPause(false);
    }

    [Fact]
    public void Walking_to_a_point_takes_a_fifth_of_a_second_a_unit_and_the_family_stands_there()
    {
        OpenHub();
        var end = Host.Get("EndPoints/FallTower").Transform;
        var walk = new SceneObject("WalkToTheTower").AddComponent<MoveToRide>();
        // The target and the park are set before the first step the component lives through.
        walk._endPoint = end;
        walk.park = Hub;
        var arrived = 0;
        walk._OnMoveEnd.AddListener(() => arrived++);
        Host.Step();
        var seconds = Vector3.Distance(end.Position, Family.Position) * ParkController.MOVE_KOEF;
        // At a fifth of a second a unit this means over 25 units, long enough to look at the
        // family while it is well under way.
        Assert.True(seconds > 5f);
        Hub.players.Redor!.Clips.Talk(MapParkController.FatherLine);

        walk.MoveToPointEnd();
        Assert.Empty(Voices());
        Assert.False(Hub.idleroutine.IsRunning);
        Assert.All(Members, m => Assert.False(m.isLeft));
        // The arrival is caught between 0.1 s before and 0.1 s after the reckoned time, and the
        // counter shows that it is announced just once.
        Host.StepSeconds(seconds - 0.1f);
        Assert.Equal(0, arrived);
        Assert.All(Members, m => Assert.Equal(m.animations.move, ClipOn(m, 0)));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, arrived);
        Assert.Equal(end.Position.X, Family.Position.X, 0.001f);
        Assert.All(Members, m => Assert.Equal(m.animations.idle, ClipOn(m, 0)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(12, false)]
    public void Only_the_first_family_place_moves_the_family(int place, bool moves)
    {
        OpenHub();
        var x = Family.Position.X;
        // PosFamely names the place and PositionSwitchFamaly acts on it, so they are called in
        // this order; the number is kept even when the family stays put.
        Hub.PosFamely(place);
        Hub.PositionSwitchFamaly();
        Assert.Equal(moves ? Hub.attractionPosFam[0]!.Position.X : x, Family.Position.X);
        Assert.Equal(place, Hub.indexPositionFamely);
    }

    [Fact]
    public void The_hub_takes_one_finger_at_a_time_and_the_park_map_after_it_takes_several()
    {
        OpenHub();
        Assert.False(TouchGestures.MultiTouchEnabled);
        ParkController.ticketCounter = 0;
        // Raised on the class with no ride chosen and no tickets left; the hub must still answer
        // by leaving for the park map.
        FamilyDay.Game.Park.Rides.CarouselBase.RaiseExit();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MapPark", 300));
        // The touch setting is one static switch that outlives the scene, so the hub's single
        // finger must not carry over to the map.
        Assert.True(TouchGestures.MultiTouchEnabled);
    }
}
