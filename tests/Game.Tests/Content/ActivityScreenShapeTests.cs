/*
 * Starts three of the game's scenes at four window sizes and checks that the things a child needs
 * lie inside the picture. Each test starts its scene through the base class and lets game time
 * pass until the opening is over. It then collects live objects or names fixed paths, and hands
 * them to AssertInView or AssertOnScreen.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Pizza.Intro;

namespace FamilyDay.Game.Tests.Content;

/// <summary>
/// The park map, the pizza choice and a candy level on screens from 4:3 (portrait windows get a 4:3 picture) to
/// 13:6: every ride, button and panel the child must see or tap lies wholly on screen.
/// </summary>
[Collection("Game")]
public sealed class ActivityScreenShapeTests : ScreenShapeTestBase
{
    /// <summary>
    /// Two sizes are 4:3, one is 16:9 and the last is 13:6 (1560 / 720 is about 2.17), so both ends
    /// of the range are covered.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1560, 720 } };

    /// <summary>
    /// The query is lazy and looks at the scene only when it is enumerated, so callers turn it into
    /// a list after the waiting is done.
    /// </summary>
    private static IEnumerable<string> ActiveButtons() =>
        SceneObject.FindAll<Button>().Where(b => b.IsActiveAndEnabled).Select(b => b.Transform.GetPath());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_rides_and_the_buttons_of_the_park_map_are_wholly_on_screen(int width, int height)
    {
        Start("MapPark", width, height);
        _host!.StepSeconds(8f); // the camera opens close on the family and widens to the park
        var rides = SceneObject.FindAll<Collider2D>().Where(c => c.IsActiveAndEnabled && c.Transform.GetPath().StartsWith("Rides/", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this minimum catches a scene whose rides were not
        // found at all.
        Assert.True(rides.Count >= 9, $"{rides.Count} rides");
        // The drawn sprite decides where there is one, since it can be larger than the collider;
        // otherwise the collider's bounds are used.
        Assert.All(rides, c => AssertInView(c.Transform.GetPath(), c.GetComponent<SpriteRenderer>()?.Bounds ?? c.Bounds));
        // The home button is named outright, so it is checked even if it is not among the active
        // buttons; if it is, it is merely checked twice.
        var buttons = ActiveButtons().Append("Interface/ChooseRide/HomeButton").ToList();
        Assert.Contains("Interface/ChooseRide/CandyBar", buttons);
        Assert.All(buttons, AssertOnScreen);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pizza_menu_its_panel_and_its_buttons_are_wholly_on_screen(int width, int height)
    {
        Start("PizzaIntro", width, height);
        var grid = _host!.Get("Menu").GetComponent<IngridientPanelController>()!._grid!;
        Assert.True(_host.StepUntil(() => grid.ActiveSelf, 60 * 20), "the menu never opened");
        _host.StepSeconds(3f);
        for (var i = 0; i < 12; i++)
        {
            AssertOnScreen("Canvas/Grid/Pizza" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        AssertInView("the mother", _host.Get("Family/Mother").GetComponent<Engine.Skeletons.SkeletonAnimation>()!.Bounds);

        // The panel's buttons are looked at only after a pizza has been tapped and three seconds
        // have passed.
        _host.Tap("Canvas/Grid/Pizza1");
        _host.StepSeconds(3f);
        foreach (var path in new[] { "Canvas/Panel/Back", "Canvas/Panel/Close", "Canvas/Panel/Choose" })
        {
            AssertOnScreen(path);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_buttons_of_a_candy_level_are_wholly_on_screen(int width, int height)
    {
        Start("Torg_mat_2", width, height);
        _host!.StepSeconds(5f);
        var buttons = ActiveButtons().ToList();
        Assert.True(buttons.Count >= 3, string.Join(", ", buttons));
        Assert.All(buttons, AssertOnScreen);
    }
}
