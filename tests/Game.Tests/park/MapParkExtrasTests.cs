/*
 * Tests what surrounds the rides on the park map, and a turning panel with its hammer. The map
 * tests open the park, tap objects by their scene paths, then step until a window, an icon or a
 * new scene appears. The panel tests build a panel by hand, press it through its pointer interface
 * and step until its rotate flag drops.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Decorations;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Park.Rides;

namespace FamilyDay.Game.Tests.Park;

/// <summary>The park map's merry-go-round window, the tent's icons, its lights and the turning panel.</summary>
public sealed class MapParkExtrasTests : MapParkTestBase
{
    [Fact]
    public void The_merry_go_round_window_dims_the_park_and_back_from_its_ride_the_family_stands_at_the_first_place()
    {
        OpenAndSettle();
        Host.Tap("Interface/ChooseRide/CaruselButton");
        Frames(2);
        Assert.Equal(WindowManager.WindowName.Carusel, Gui.windowManager!.GetCurrentState);
        Assert.Equal(FadePark.Dimmed, Host.Get("Fade").GetComponent<SpriteRenderer>()!.Color);
        // Opening the window already stores the family's place; the default of -1 tells a missing
        // value from place 0.
        Assert.Equal(0, Prefs.GetInt(MapParkController.POSFAMILY_KEY, -1));

        // The rides behind the window take no taps.
        Host.Tap("Rides/Slide");
        Frames(2);
        Assert.Null(Ride("Slide").Opened);

        Host.Tap("Interface/Carusel/Card/Play");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_Carusel", 5f), "still on " + Host.ActiveScene.Name);

        // The map is loaded directly instead of playing the ride out; the stored place alone must
        // bring the family back to the merry-go-round.
        Host.Engine.Scenes.LoadScene("MapPark");
        Frames(3);
        // The members stand around the place, so their average is compared and not any single one.
        Assert.Equal(Host.Get("FamilyPlaces/Carusel").Transform.Position.X, WalkOrder.Average(m => Member(m).Transform.Position.X), 0.3f);
        AssertNoErrors();
    }

    [Fact]
    public void Closing_the_merry_go_round_window_brightens_the_park_and_the_rides_take_taps_again()
    {
        OpenAndSettle();
        Host.Tap("Interface/ChooseRide/CaruselButton");
        Frames(2);
        Host.Tap("Interface/Carusel/Card/Close");
        Frames(2);
        Assert.Equal(WindowManager.WindowName.ChooseRide, Gui.windowManager!.GetCurrentState);
        Assert.Equal(FadePark.Clear, Host.Get("Fade").GetComponent<SpriteRenderer>()!.Color);
        // The same tap that did nothing behind the window must now walk the family over and open
        // the slide.
        Host.Tap("Rides/Slide");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_Slide", 8f));
    }

    [Fact]
    public void A_tap_on_the_tent_walks_the_family_there_and_its_icons_pop_open_when_the_first_arrives()
    {
        OpenAndSettle();
        var icons = Icons();
        Host.Tap("Decorations/Tent");
        Frames(2);
        Assert.True(icons.SceneObject.ActiveSelf);
        // The group is switched on by the tap, but its icons stay at zero scale until somebody
        // arrives, so the active flag alone does not mean they are open.
        Assert.All(icons._listIconDatas, t => Assert.Equal(Vector3.Zero, t!.LocalScale));

        Assert.True(StepUntil(() => icons._listIconDatas[0]!.LocalScale.X > 0.5f, 8f), "the icons never opened");
        var tent = Host.Get("EndPoints/Tent").Transform.Position;
        // Compared in X and Y only, as depth does not matter here; one member near the tent is
        // enough, the others may still be walking.
        Assert.Contains(WalkOrder, m => Vector2.Distance(new(Member(m).Transform.Position.X, Member(m).Transform.Position.Y), new(tent.X, tent.Y)) < 1.1f);
        // Gives the icons time to grow to full size before one is tapped.
        Seconds(1f);

        Host.Tap("Icons/Trampoline");
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Atrac_Trampoline", 5f), "still on " + Host.ActiveScene.Name);
    }

    /// <summary>
    /// The family waits by the tent's icons side by side: a child sees all four, none standing inside another, and
    /// all near the tent.
    /// </summary>
    [Fact]
    public void At_the_tent_the_family_waits_side_by_side_none_hidden_behind_another()
    {
        OpenAndSettle();
        var icons = Icons();
        Host.Tap("Decorations/Tent");
        Frames(2);
        Assert.True(StepUntil(() => icons._listIconDatas[0]!.LocalScale.X > 0.5f, 8f), "the icons never opened");
        var tent = Host.Get("EndPoints/Tent").Transform.Position;
        // Sorted from left to right, so the smallest gap is always between neighbours and the loop
        // below needs to compare only those.
        float[] Xs() => WalkOrder.Select(m => Member(m).Transform.Position.X).Order().ToArray();
        // The icons open at the first arrival, so the spacing means nothing until the last member
        // is near as well.
        Assert.True(StepUntil(() => Xs().All(x => x < tent.X + 4.8f), 10f), "the family never gathered at the tent: " + string.Join(", ", Xs()));
        Seconds(1f);

        var xs = Xs();
        for (var i = 1; i < xs.Length; i++)
        {
            Assert.True(xs[i] - xs[i - 1] >= 0.6f, $"two members stand {xs[i] - xs[i - 1]:0.00} apart at the tent: {string.Join(", ", xs)}");
        }

        Assert.All(xs, x => Assert.InRange(x, tent.X - 0.5f, tent.X + 4.8f));
        AssertNoErrors();
    }

    [Fact]
    public void The_tents_close_icon_hides_the_group_and_the_tents_lights_chase()
    {
        OpenAndSettle();
        var lights = Host.Get("TentLights").Transform;
        // Collects each light seen on during two seconds. Every index must turn up at least once,
        // so a light that is never switched on fails the count.
        var seen = new HashSet<int>();
        var t = 0f;
        while (t < 2f)
        {
            Frames();
            t += Host.FrameDelta;
            for (var i = 0; i < lights.ChildCount; i++)
            {
                if (lights.GetChild(i).SceneObject.ActiveSelf)
                {
                    seen.Add(i);
                }
            }
        }

        Assert.Equal(lights.ChildCount, seen.Count);

        Host.Tap("Decorations/Tent");
        var icons = Icons().SceneObject;
        Assert.True(StepUntil(() => icons.Transform.GetChild(2).LocalScale.X > 0.3f, 8f));
        Seconds(0.6f);
        Host.Tap("Icons/Close");
        Frames(2);
        Assert.False(icons.ActiveSelf);
    }

    /// <summary>
    /// The icon group can be switched off when it is looked up, so inactive objects are searched
    /// too; Single also fails if there is more than one.
    /// </summary>
    private static IconsActivator Icons() => Assert.Single(SceneObject.FindAll<IconsActivator>(includeInactive: true));

    [Fact]
    public void Every_ride_of_the_map_opens_its_own_scene_of_the_one_list()
    {
        Open();
        foreach (var ride in Host.Get("Rides").GetComponentsInChildren<AttractionChoiceMapPark>())
        {
            // A ride added to the map needs an entry in RideScenes, and its scene must be in the
            // build, or one of these three checks fails.
            Assert.Equal(RideScenes.For(ride.attraction), ride.Scene);
            Assert.NotEqual(Scenes.None, ride.Scene);
            Assert.True(SceneManager.IsSceneInBuild(ride.Scene.ToString()), ride.Scene.ToString());
        }
    }

    [Fact]
    public void The_developers_ride_button_leaves_its_ride_for_the_park_hub()
    {
        Open();
        var o = new SceneObject("Debug");
        var button = o.AddComponent<DebugLoadButton>();
        button.attr = Attraction.Train;
        button.Click(null!);
        Assert.True(BufferManager.GetVar<bool>(DebugLoadButton.debugLoad));
        Assert.Equal(Attraction.Train, BufferManager.GetVar<Attraction>(DebugLoadButton.attraction));

        // It opens the park hub itself, the one scene that reads the ride left for it, which takes it up.
        Assert.True(StepUntil(() => Host.ActiveScene.Name == "Carousels_v2", 5f), "still on " + Host.ActiveScene.Name);
        // The default of false also covers a variable that the hub has removed, so clearing and
        // removing both count as taking the ride up.
        Assert.True(StepUntil(() => !BufferManager.GetVar(DebugLoadButton.debugLoad, false), 2f), "the hub never took the ride up");
        // Both variables are removed so that the ride left here does not carry over into another
        // test.
        BufferManager.RemoveVar(DebugLoadButton.debugLoad);
        BufferManager.RemoveVar(DebugLoadButton.attraction);
    }
}

/// <summary>The turning panel with its hammer and pistol.</summary>
public sealed class TurningPanelTests : ParkTestBase
{
    /// <summary>
    /// The panel is handed its hammer but not its button, which is tied to it only by the name
    /// Button1. The button is made before the first step, so that it is there when the panel
    /// starts.
    /// </summary>
    private (rotateField Panel, BoxCollider2D Hammer, Transform Button) Build(int angle)
    {
        var o = new SceneObject("Panel");
        var panel = o.AddComponent<rotateField>();
        panel.Angle = angle;
        panel.Speed = 6f;
        var hammer = new SceneObject("Hammer").AddComponent<BoxCollider2D>();
        hammer.Transform.SetParent(o.Transform);
        panel.molot = hammer;
        var button = new SceneObject(rotateField.Button1).Transform;
        Host.Step();
        return (panel, hammer, button);
    }

    [Fact]
    public void With_half_a_turn_set_a_tap_turns_the_panel_over_and_back_then_it_rests()
    {
        Begin("Atrac_Train");
        var (panel, hammer, button) = Build(180);
        ((IPointerNotifications)panel).OnMouseDown();
        // While the panel turns, the hammer's collider is off and the button is moved 5 up; both
        // are undone when it rests.
        Assert.False(hammer.Enabled);
        Assert.Equal(5f, button.LocalPosition.Y, 0.001f);

        var most = 0f;
        for (var i = 0; i < 60 * 8 && panel.rotate; i++)
        {
            Host.Step();
            // The panel ends where it began, so only the largest angle on the way shows that it
            // really turned over to 180.
            most = MathF.Max(most, panel.Transform.LocalEulerAngles.Z);
        }

        Assert.False(panel.rotate);
        Assert.InRange(most, 179f, 181f);
        Assert.Equal(0f, panel.Transform.LocalEulerAngles.Z, 0.001f);
        // The set angle survives the turn, so a later tap has half a turn to make again.
        Assert.Equal(180, panel.Angle);
        Assert.True(hammer.Enabled);
        Assert.Equal(0f, button.LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void A_tap_on_the_panel_while_it_turns_leaves_the_buttons_where_they_belong()
    {
        Begin("Atrac_Train");
        var (panel, hammer, button) = Build(180);
        ((IPointerNotifications)panel).OnMouseDown();
        Host.Step(10);
        Assert.True(panel.rotate);
        ((IPointerNotifications)panel).OnMouseDown();
        // The second tap comes in mid-turn. It must not move the button again, neither to 10 nor
        // back to 0, or it would rest in the wrong place.
        Assert.Equal(5f, button.LocalPosition.Y, 0.001f);
        for (var i = 0; i < 60 * 8 && panel.rotate; i++)
        {
            Host.Step();
        }

        Assert.False(panel.rotate);
        Assert.Equal(0f, button.LocalPosition.Y, 0.001f);
        Assert.True(hammer.Enabled);
    }

    /// <summary>
    /// With an angle of 0 there is nothing to turn: the tap sets the angle to 180 for next time,
    /// and within three frames the button is back at 0 with the panel unmoved.
    /// </summary>
    [Fact]
    public void With_no_turn_set_the_first_tap_only_moves_the_buttons_and_arms_half_a_turn()
    {
        Begin("Atrac_Train");
        var (panel, _, button) = Build(0);
        ((IPointerNotifications)panel).OnMouseDown();
        Host.Step(3);
        Assert.False(panel.rotate);
        Assert.Equal(180, panel.Angle);
        Assert.Equal(0f, button.LocalPosition.Y, 0.001f);
        Assert.Equal(0f, panel.Transform.LocalEulerAngles.Z, 0.001f);
    }
}
