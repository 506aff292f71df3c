/*
 * Measures bounds against the visible picture in several window sizes, once a scene has reached
 * the state where its objects matter. Start opens a scene at a given size, the test steps the
 * engine until play or a menu is ready, and then sprites go through AssertInView and interface
 * rectangles through AssertOnScreen. The waits come first because objects move or appear after
 * loading, and bounds read too early would describe the wrong moment.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Story;

/// <summary>
/// The menu, the map, a market and the layout scenes on screens from 4:3 (portrait windows get a 4:3 picture) to
/// 13:6: everything the child must see or tap lies wholly inside the picture.
/// </summary>
[Collection("Game")]
public sealed class ScreenShapeTests : ScreenShapeTestBase
{
    /// <summary>
    /// The first three sizes share the ratio 4:3 at different resolutions; 1280 by 720 is 16:9, and
    /// 1560 by 720 is 13:6, about 2.17.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1024, 768 }, { 1080, 810 }, { 1280, 720 }, { 1560, 720 } };

    /// <summary>Every tap target of the scene: the pictures of its objects with an enabled collider.</summary>
    private static IEnumerable<(string, RectF)> Buttons() =>
        SceneObject.FindAll<Collider2D>().Where(c => c.IsActiveAndEnabled)
            .Select(c => (c.Transform.GetPath(), c.GetComponent<SpriteRenderer>()?.Bounds ?? c.Bounds));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_buttons_of_the_menu_and_the_map_are_wholly_in_the_picture(int width, int height)
    {
        Start("MainMenu", width, height);
        _host!.StepSeconds(2.5f);
        var menu = Buttons().ToList();
        // Assert.All passes on an empty list, so the least count proves that there were targets to
        // measure.
        Assert.True(menu.Count >= 2);
        Assert.All(menu, b => AssertInView(b.Item1, b.Item2));

        Start("Map", width, height);
        _host!.StepSeconds(2.5f);
        var map = Buttons().ToList();
        Assert.True(map.Count >= 5);
        Assert.All(map, b => AssertInView(b.Item1, b.Item2));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_task_paper_the_task_bar_and_the_market_buttons_are_wholly_on_screen(int width, int height)
    {
        Start("Playground", width, height);
        var market = SceneObject.FindFirst<PlaygroundController>()!;
        // The skip button turning interactable marks the task paper as ready. The limit is 600
        // steps, after which the assertion fails instead of hanging.
        Assert.True(_host!.StepUntil(() => market.Presentation.skipTaskBtn!.Interactable, 60 * 10));
        _host.StepSeconds(0.5f);
        Assert.All(market.taskGoodsList, g => AssertInView(g.SpriteName, g.spriteRenderer!.Bounds));
        AssertInView("the task paper", _host.Get("TaskBar/TaskHolder/PaperPlace/TaskList").GetComponent<SpriteRenderer>()!.Bounds);
        AssertOnScreen((RectTransform)market.Presentation.skipTaskBtn!.Transform);

        // Skipping the task leads to the playing state, where the task display, the speed buttons
        // and the trolley are measured.
        _host.Tap("TaskBar/TaskCanvas/SkipButton");
        Assert.True(_host.StepUntil(() => market.gameState == GameStates.Playing, 60 * 10));
        _host.StepSeconds(1.5f);
        foreach (var path in new[] { "TaskBar/TaskCanvas/TaskGUI", "TaskBar/TaskCanvas/SpeedUp", "TaskBar/TaskCanvas/SpeedDown" })
        {
            AssertOnScreen((RectTransform)_host.Get(path).Transform);
        }

        AssertInView("the trolley", _host.Get("Market/ShoppingGame/Family/Trolley/Cart").GetComponent<SpriteRenderer>()!.Bounds);
    }

    [Theory]
    [InlineData("HomeLayout", 800, 600)]
    [InlineData("HomeLayout", 1560, 720)]
    [InlineData("RoomLayout", 800, 600)]
    [InlineData("RoomLayout", 1560, 720)]
    [InlineData("CellarLayout", 800, 600)]
    [InlineData("CellarLayout", 1560, 720)]
    [InlineData("KitchenLayout", 800, 600)]
    [InlineData("KitchenLayout", 1560, 720)]
    public void Every_place_door_good_and_helper_of_a_layout_scene_is_wholly_in_the_picture(string scene, int width, int height)
    {
        Start(scene, width, height);
        var controller = _host!.Get("LayoutController").GetComponent<ALayoutSceneController>()!;

        // The family walks in with the goods and out again: each of them stands wholly in the picture on the way.
        var figures = SceneObject.FindAll<Engine.Skeletons.SkeletonAnimation>().Where(f => controller._mama is not { } mama || f.SceneObject != mama.SceneObject).ToList();
        // Collects figures across steps, since they may be in view at different times; one
        // sighting is enough. The skeleton on the controller's _mama object is left out of the
        // list, and with no _mama all skeletons are kept.
        var seen = new HashSet<Engine.Skeletons.SkeletonAnimation>();
        // The condition also does the collecting, so it has to run on each step until the goods
        // can be dragged.
        Assert.True(_host.StepUntil(() =>
        {
            seen.UnionWith(figures.Where(f => f.IsActiveAndEnabled && InView(f.Bounds)));
            // The count check matters because All is true for an empty panel, which would end the
            // wait before the goods arrive.
            return controller.PanelItems.Count > 0 && controller.PanelItems.All(i => i.canDrag);
        }, 60 * 20), "play never started");
        Assert.All(figures, f => Assert.True(seen.Contains(f), $"{f.Name} never stood wholly in the picture"));
        _host.StepSeconds(0.5f);
        foreach (var item in SceneObject.FindAll<AItemController>())
        {
            // An item with no renderer, or a renderer with no sprite, has nothing to measure and
            // is passed over.
            if (item.GetComponentInChildren<SpriteRenderer>() is { Sprite: not null } picture)
            {
                AssertInView(item.Transform.GetPath(), picture.Bounds);
            }
        }

        foreach (var door in controller.AllDoor)
        {
            // Both door pictures are measured, whichever one is showing, because the open one may
            // reach further than the closed one.
            AssertInView(door.Name, door.closeDoor!.Bounds);
            AssertInView(door.Name + " open", door.openDoor!.Bounds);
        }
    }
}
