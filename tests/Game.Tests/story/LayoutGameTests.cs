/*
 * Plays the layout game in its four scenes with simulated taps and drags. Open starts a scene with
 * a fixed seed and waits until the goods can be dragged; TapDoors opens the furniture and Place
 * drops a good on its silhouette, since a shut door refuses the drop. Run steps frame by frame and
 * calls Listen, which notes each phrase that starts, so time passed in another way is not sampled.
 * Said, LastStart and SecondsToNext read those notes. The scene ends when the goods are placed and
 * the counted doors are shut, and the map follows.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Story;

/// <summary>The layout game played through its real scenes on a manual clock: the goods come, are put away and the map follows.</summary>
public sealed class LayoutGameTests : StoryRoadTestBase
{
    private ALayoutSceneController Open(string scene, int seed, params (string sprite, ShelveTypes kind)[] bought)
    {
        // The seed and the bought goods are set in the callback given to Game, so that the scene's
        // own draws follow the seed. With nothing bought the scene picks five goods itself.
        Game(scene, () =>
        {
            Utils.Random = new Random(seed);
            foreach (var (sprite, kind) in bought)
            {
                PurchasedProductsSaver.purchasedProducts.Add(new ItemTypes(Resources.Load<Sprite>(sprite), kind));
            }
        });
        var controller = Road.Get("LayoutController").GetComponent<ALayoutSceneController>()!;
        // The counts are checked as well because All is true for an empty list.
        Assert.True(Road.StepUntil(() => Silhouettes().Count > 0 && controller.PanelItems.Count > 0 && controller.PanelItems.All(i => i.canDrag), 1200), "play never started");
        return controller;
    }

    /// <summary>
    /// Targets and panel goods share one class, and isTarget tells them apart. Searched anew on
    /// each call, since a scene has its silhouettes only some time after it opens.
    /// </summary>
    private List<AItemController> Silhouettes() =>
        Road.ActiveScene.GetRootObjects().SelectMany(r => r.GetComponentsInChildren<AItemController>()).Where(i => i.isTarget).ToList();

    /// <summary>
    /// Listen watches these clips alone; Said of another clip would return 0.
    /// </summary>
    private static readonly string[] Phrases = { "mp-140", "mp-142", "mp-143", "mp-144", "mp-145", "mp-146" };

    private readonly Dictionary<string, int> _said = new();
    /// <summary>
    /// Clips that were sounding at the last sample; a start is a clip that sounds now and is not in
    /// here.
    /// </summary>
    private readonly HashSet<string> _playing = new();
    private readonly List<(string Clip, int Frame)> _starts = new();

    /// <summary>How many times the voice clip has started since the scene opened, as far as the steps sampled it.</summary>
    private int Said(string clip)
    {
        // Samples the current frame first, so a phrase that has just begun is counted.
        Listen();
        return _said.GetValueOrDefault(clip);
    }

    private void Listen()
    {
        foreach (var clip in Phrases)
        {
            var now = AudioControllerBase.IsSoundPlaying(clip, false);
            // Add returns true only when the clip was not sounding at the last sample, so a phrase
            // heard for 100 frames is counted once. Falling silent takes it out again, which lets
            // the next start count.
            if (now && _playing.Add(clip))
            {
                _said[clip] = _said.GetValueOrDefault(clip) + 1;
                _starts.Add((clip, Road.Engine.Time.FrameCount));
            }
            else if (!now)
            {
                _playing.Remove(clip);
            }
        }
    }

    /// <summary>Steps the game for that long, listening for the phrases every frame.</summary>
    private void Run(float seconds)
    {
        // Whole frames are stepped, so the time is rounded up, and Run(Road.FrameDelta) is one
        // frame.
        for (var t = 0f; t < seconds; t += Road.FrameDelta)
        {
            Road.Step();
            Listen();
        }
    }

    /// <summary>Seconds from that frame to the start of the clip's next phrase after it.</summary>
    private float SecondsToNext(string clip, int fromFrame) =>
        (_starts.First(st => st.Clip == clip && st.Frame > fromFrame).Frame - fromFrame) * Road.FrameDelta;

    private int LastStart(string clip) => _starts.Last(st => st.Clip == clip).Frame;

    private void Place(AItemController good)
    {
        // A good with a kind fits any free silhouette of that kind; one whose kind is Empty needs
        // the silhouette of its own name. Filled silhouettes are passed over, so two goods of one
        // kind take different places.
        var spot = Silhouettes().First(s => !s.IsSet && (good.typeItem == TypesItem.Empty ? s.Name == good.Name : s.typeItem == good.typeItem));
        Road.DragScreen(Road.ScreenPointOf(good.SceneObject), Road.ScreenPointOf(spot.SceneObject));
        Run(0.2f);
        Assert.True(spot.IsSet, $"{good.Name} did not go onto {spot.Transform.GetPath()} at {spot.Transform.Position}");
    }

    private void TapDoors(ALayoutSceneController controller)
    {
        // The doors take taps a tenth of a second after play starts.
        Run(0.2f);
        // One tap toggles a door, so this opens the doors only if they are all shut when it is
        // called.
        foreach (var door in controller.AllDoor)
        {
            Road.TapScreen(Road.ScreenPointOf(door.SceneObject));
            Run(0.2f);
        }
    }

    [Theory]
    [InlineData("HomeLayout")]
    [InlineData("RoomLayout")]
    [InlineData("CellarLayout")]
    [InlineData("KitchenLayout")]
    public void Every_door_and_drawer_opens_and_shuts_with_a_tap_where_it_stands_and_nothing_of_it_hides_under_the_panel(string scene)
    {
        var controller = Open(scene, seed: 5);
        Run(0.2f);
        // The panel's top edge is the limit for both leaves, with 0.05 units of tolerance; a leaf
        // reaching lower would be covered where the player has to tap.
        var panel = Road.Get("ItemsPanel/Back").GetComponent<SpriteRenderer>()!.Bounds;
        Assert.NotEmpty(controller.AllDoor);
        foreach (var door in controller.AllDoor)
        {
            foreach (var shown in new[] { door.closeDoor!, door.openDoor! })
            {
                Assert.True(shown.Bounds.YMin >= panel.YMax - 0.05f, $"{door.Name}'s {shown.Name} reaches {panel.YMax - shown.Bounds.YMin:0.00} under the panel");
            }

            // Tapped where it stands, open and shut again.
            var at = Road.WorldToScreen(door.closeDoor!.Bounds.Center);
            // Both taps use the point taken from the shut leaf: the first opens the door and the
            // second, at the same spot, shuts it.
            for (var i = 0; i < 2; i++)
            {
                var wasOpen = door.isOpened;
                Road.TapScreen(at);
                Run(0.2f);
                Assert.True(door.isOpened != wasOpen, $"a tap on {door.Name} did not move it");
                Assert.Equal(door.isOpened, door.openDoor!.Enabled);
            }
        }
    }

    [Theory]
    [InlineData("HomeLayout")]
    [InlineData("RoomLayout")]
    [InlineData("CellarLayout")]
    [InlineData("KitchenLayout")]
    public void A_tap_on_an_open_leaf_shuts_its_door_and_with_everything_put_away_that_ends_the_scene(string scene)
    {
        var controller = Open(scene, seed: 7);
        TapDoors(controller);
        Assert.All(controller.AllDoor, d => Assert.True(d.isOpened && d.openDoor!.Enabled, $"{d.Name} did not open"));

        // The leaf shuts its door during play too; where it stood, a tap then does nothing: shut, the door is only the
        // cabinet's front.
        var first = controller.AllDoor[0];
        // The place is noted while the leaf is open, because the same spot is tapped again when
        // the leaf is gone.
        var leafAt = Road.ScreenPointOf(Road.Get(first.Transform.GetPath() + "/open"));
        Road.TapScreen(leafAt);
        Run(0.2f);
        Assert.False(first.isOpened, $"a tap on {first.Name}'s open leaf did not shut it");
        Road.TapScreen(leafAt);
        Run(0.2f);
        Assert.False(first.isOpened, $"a tap beside the shut {first.Name} opened it");
        // Opened again, or the goods behind this door could not be put away.
        Road.TapScreen(Road.ScreenPointOf(first.SceneObject));
        Run(0.2f);
        Assert.True(first.isOpened);

        // A copy is walked, so changes to the panel during a drop cannot disturb the loop.
        foreach (var good in controller.PanelItems.ToList())
        {
            Place(good);
        }

        // Everything put away: the open leaves are tapped by name, and the last one shut ends the scene.
        Assert.True(controller.isAllItemsOnPlaces);
        foreach (var door in controller.AllDoor)
        {
            Road.TapScreen(Road.ScreenPointOf(Road.Get(door.Transform.GetPath() + "/open")));
            Run(0.2f);
            Assert.False(door.isOpened, $"a tap on {door.Name}'s open leaf did not shut it");
        }

        Run(0.3f);
        Assert.True(controller.IsFinished);
        Assert.All(controller.AllDoor, d => Assert.True(d.closeDoor!.Enabled && !d.openDoor!.Enabled, $"{d.Name} does not look shut"));
    }

    [Theory]
    [InlineData("HomeLayout")]
    [InlineData("RoomLayout")]
    [InlineData("CellarLayout")]
    [InlineData("KitchenLayout")]
    public void A_shut_door_or_drawer_hides_the_goods_inside_it_wholly_with_nothing_peeping_out_at_its_edges(string scene)
    {
        var controller = Open(scene, seed: 5);
        Run(0.2f);
        // Counts the goods compared, so that a scene with nothing behind its doors fails instead
        // of passing unchecked.
        var checkedGoods = 0;
        foreach (var door in controller.AllDoor)
        {
            var shut = door.closeDoor!.Bounds;
            // Goods inside are found by drawing order: a picture of the same piece with a lower
            // order than the shut leaf lies behind it. The others are not covered by the leaf and
            // are left out.
            var inside = door.Transform.Parent!.SceneObject.GetComponentsInChildren<SpriteRenderer>()
                .Where(r => r.IsActiveAndEnabled && r.Transform.Name == "Picture" && r.SortingOrder < door.closeDoor.SortingOrder);
            foreach (var good in inside)
            {
                var b = good.Bounds;
                Assert.True(b.YMin >= shut.YMin - 0.01f && b.YMax <= shut.YMax + 0.01f && b.XMin >= shut.XMin - 0.01f && b.XMax <= shut.XMax + 0.01f,
                    $"{good.Transform.GetPath()} at {b} peeps out of the shut {door.Name} ({shut})");
                checkedGoods++;
            }
        }

        Assert.True(checkedGoods > 0, "no goods behind any door");
    }

    [Fact]
    public void The_home_kitchen_door_swings_on_its_hinge_open_onto_a_dark_doorway_and_shut_over_it()
    {
        var controller = Open("HomeLayout", 3);
        var doorway = Road.Get("RoomDoorway").GetComponent<SpriteRenderer>()!;
        var door = Road.Get("RoomDoor/Picture").GetComponent<SpriteRenderer>()!;
        Assert.True(doorway.Color.R < 0.3f && doorway.Color.G < 0.3f && doorway.Color.B < 0.3f, $"the doorway is {doorway.Color}, not dark");
        Assert.True(doorway.SortingOrder < door.SortingOrder, "the doorway is drawn over its door");

        // Open while the family is in: edge-on at the doorway's side, not a stick across its middle.
        Assert.True(door.Bounds.Width < 0.2f, $"the open door is {door.Bounds.Width:0.00} wide");
        // Edge-on the door is a thin strip, and its left edge must lie at most 0.2 units left of
        // the doorway's right edge.
        Assert.True(door.Bounds.XMin >= doorway.Bounds.XMax - 0.2f, $"the open door stands at {door.Bounds}, inside the doorway {doorway.Bounds}");

        controller.OpenDoor(false);
        Run(0.3f);
        // Shut, the two pictures must share both side edges to two decimals, so no strip of the
        // doorway shows.
        Assert.Equal(doorway.Bounds.XMin, door.Bounds.XMin, 2);
        Assert.Equal(doorway.Bounds.XMax, door.Bounds.XMax, 2);
    }

    [Fact]
    public void An_empty_bought_list_gets_five_different_goods_of_the_home_folder_which_the_map_road_empties_again()
    {
        var controller = Open("HomeLayout", 3);
        var list = PurchasedProductsSaver.purchasedProducts;
        // The controller works on the static list itself, not on a copy, so the five goods it
        // draws are seen there too.
        Assert.Same(list, controller.targetItemsList);
        Assert.Equal(5, list.Count);
        Assert.Equal(5, list.Select(g => g.itemSprite!.Name).Distinct().Count());
        Assert.All(list, g => Assert.NotNull(AFurnitureController.GetItemData(g.itemSprite!.Name, ItemDataFolder.LoadAll(KitchenHomeController.Folder))));
        Assert.Equal(list.Select(g => g.itemSprite!.Name), controller.PanelItems.Select(i => i.Name));
        Assert.Equal(5, Silhouettes().Count);

        // Leaves the controller no doors to wait for. The doors are still opened, as a shut one
        // would refuse the goods.
        controller.movableFurnitureItemsCount = 0;
        var allShut = 0;
        ALayoutSceneController.itemOnPlaceAndAllFurnitureClosed += () => allShut++;
        TapDoors(controller);
        foreach (var good in controller.PanelItems.ToList())
        {
            Assert.False(controller.IsFinished);
            Place(good);
        }

        // With no doors to shut the finale starts at the last good, and the map follows the closing phrase. No
        // door was shut last, so nobody hears that; the finale itself shuts the open doors for good.
        Assert.True(controller.IsFinished);
        Assert.Equal(0, allShut);
        Run(0.2f);
        var door = controller.AllDoor[0];
        Assert.True(door.GetComponent<SpriteRenderer>()!.Enabled);
        // After the finale a tap must no longer open the door: its shut picture stays on.
        Road.TapScreen(Road.ScreenPointOf(door.SceneObject));
        Run(0.2f);
        Assert.True(door.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(0, allShut);
        Assert.True(Road.StepUntil(() => Road.ActiveScene.Name == "Map" && Settled(), 1200));
        Assert.Empty(PurchasedProductsSaver.purchasedProducts);
    }

    [Fact]
    public void Goods_named_in_another_letter_case_find_their_item_data_and_a_kind_fits_any_silhouette_of_that_kind()
    {
        Game("HomeLayout", () =>
        {
            Utils.Random = new Random(5);
            var apple = Resources.Load<Sprite>("apple")!;
            // Apple's picture under the name APPLE; the panel then shows apple, the name from the
            // item data.
            var shouted = new Sprite("APPLE", apple.Texture, apple.Rect, new Vector2(0.5f, 0.5f), apple.PixelsPerUnit);
            PurchasedProductsSaver.purchasedProducts.Add(new ItemTypes(shouted, ShelveTypes.Fruits));
            PurchasedProductsSaver.purchasedProducts.Add(new ItemTypes(Resources.Load<Sprite>("orange_juice"), ShelveTypes.Bottles));
        });
        var controller = Road.Get("LayoutController").GetComponent<ALayoutSceneController>()!;
        Assert.True(Road.StepUntil(() => controller.PanelItems.Count == 2 && controller.PanelItems.All(i => i.canDrag), 1200));
        Assert.Equal(new[] { "apple", "orange_juice" }, controller.PanelItems.Select(i => i.Name).Order());
        TapDoors(controller);
        var juice = controller.PanelItems.Single(i => i.Name == "orange_juice");
        Place(juice);
        Assert.Equal(1, controller.itemsPlasedCount);
        // After the drop the silhouette carries the picture of the good that was placed.
        Assert.Contains(Silhouettes(), s => s.IsSet && s.GetSprite()!.Name == "orange_juice");
    }

    [Fact]
    public void With_doors_open_at_the_last_good_the_child_is_reminded_every_five_seconds_until_they_are_shut_and_the_finale_comes_once()
    {
        var controller = Open("HomeLayout", 11, ("milk", ShelveTypes.Bottles), ("cheese", ShelveTypes.Other), ("carrot", ShelveTypes.Vegetables));
        var allShut = 0;
        ALayoutSceneController.itemOnPlaceAndAllFurnitureClosed += () => allShut++;

        // Past the opening speaker's phrases, the last of which asks to shut the doors.
        Run(8f);
        Assert.Equal(3, controller.closedFurnitureItems.Count);
        TapDoors(controller);
        Assert.Empty(controller.closedFurnitureItems);
        Run(1f);
        // The opening already says mp-143, so later counts are taken from this number.
        var before = Said("mp-143");
        foreach (var good in controller.PanelItems.ToList())
        {
            Place(good);
        }

        Assert.True(controller.isAllItemsOnPlaces);
        Assert.False(controller.IsFinished);
        Assert.Equal(before + 1, Said("mp-143"));

        // The reminder waits for the phrase, then says it again every five seconds.
        var phrase = LastStart("mp-143");
        // Start to start, the first reminder comes 5 to 7 s after the phrase and the next 5 s
        // after the first, so 7 s and then 5 s more each catch just one.
        Run(7f);
        Assert.Equal(before + 2, Said("mp-143"));
        var reminder = LastStart("mp-143");
        Run(5f);
        Assert.Equal(before + 3, Said("mp-143"));
        Assert.Equal(5f, SecondsToNext("mp-143", reminder), 0.04f);
        Assert.InRange(SecondsToNext("mp-143", phrase), 5f, 7f);

        // Shutting one of three restarts the wait; shutting the last ends the reminders and starts the finale.
        Road.TapScreen(Road.ScreenPointOf(controller.AllDoor[0].SceneObject));
        var shut = Road.Engine.Time.FrameCount;
        // At 4 s after the tap no reminder may have come; 1.5 s more reaches 5.5 s, past the one
        // due at 5 to 5.15 s.
        Run(4f);
        Assert.Equal(before + 3, Said("mp-143"));
        Run(1.5f);
        Assert.Equal(before + 4, Said("mp-143"));
        Assert.InRange(SecondsToNext("mp-143", shut), 5f, 5.15f); // from the tap: the door shuts a few frames later
        Road.TapScreen(Road.ScreenPointOf(controller.AllDoor[1].SceneObject));
        Road.TapScreen(Road.ScreenPointOf(controller.AllDoor[2].SceneObject));
        Run(0.3f);
        Assert.True(controller.IsFinished);
        Assert.Equal(1, allShut);
        Assert.All(controller.AllDoor, d => Assert.True(d.finish));

        // A door tapped after the finale stays shut: no second finale, no reminder.
        var door = controller.AllDoor[0];
        Road.TapScreen(Road.ScreenPointOf(door.SceneObject));
        Run(0.3f);
        Road.TapScreen(Road.ScreenPointOf(door.SceneObject));
        Run(0.3f);
        Assert.False(door.isOpened);
        // Stepped through Run and not StepUntil, so that the closing phrase and any stray reminder
        // are still counted on the way to the map.
        for (var i = 0; i < 1200 && !(Road.ActiveScene.Name == "Map" && Settled()); i++)
        {
            Run(Road.FrameDelta);
        }

        Assert.Equal("Map", Road.ActiveScene.Name);
        Assert.Equal(before + 4, Said("mp-143"));
        // The closing phrase is one of three, and the sum shows that just one of them was said.
        Assert.Equal(1, Said("mp-144") + Said("mp-145") + Said("mp-146"));
    }

    [Fact]
    public void A_drop_through_a_shut_door_is_refused_and_the_good_flies_back_to_its_slot()
    {
        var controller = Open("HomeLayout", 2, ("cheese", ShelveTypes.Other));
        var good = controller.PanelItems.Single();
        var slot = good.Transform.Parent;
        var spot = Silhouettes().Single();
        Run(0.5f);
        Road.DragScreen(Road.ScreenPointOf(good.SceneObject), Road.ScreenPointOf(spot.SceneObject));
        Run(0.2f);
        Assert.False(spot.IsSet);
        Assert.Same(slot, good.Transform.Parent);
        // False means the good is still on its way back; 1 s later it has landed at the slot's
        // origin and can be taken again.
        Assert.False(good.canDrag);
        Run(1f);
        Assert.True(good.canDrag);
        Assert.Equal(Vector3.Zero, good.Transform.LocalPosition);

        // With the door open the same drag succeeds, so the shut door alone was the reason for the
        // refusal.
        Road.TapScreen(Road.ScreenPointOf(controller.AllDoor[0].SceneObject));
        Run(0.2f);
        Place(good);
        Assert.Equal(1, controller.itemsPlasedCount);
    }

    [Fact]
    public void The_cellar_skips_the_two_door_phrases_after_the_next_phrase()
    {
        Open("CellarLayout", 1);
        // The wait leaves time for the door phrases too: the same 9 s are used for the home
        // kitchen, where both are heard.
        Run(9f);
        Assert.Equal(1, Said("mp-140"));
        Assert.Equal(0, Said("mp-142"));
        Assert.Equal(0, Said("mp-143"));
    }

    [Fact]
    public void The_kitchen_says_the_door_phrases_after_the_next_phrase_and_the_speaker_stands_idle_while_he_says_them()
    {
        var controller = Open("HomeLayout", 1);
        var papa = controller._papa!.GetPersonAnimator()!;
        var heard = new HashSet<(string, AnimatorState)>();
        // Stepped by hand instead of through Run, because the speaker's state has to be read in
        // the same frame as the phrase.
        for (var t = 0f; t < 9f; t += Road.FrameDelta)
        {
            Road.Step();
            Listen();
            foreach (var clip in _playing)
            {
                // The set keeps one pair per clip and state, so three pairs in the end mean that
                // his state did not change during a phrase.
                heard.Add((clip, papa.GetState()));
            }
        }

        Assert.Equal(1, Said("mp-140"));
        Assert.Equal(1, Said("mp-142"));
        Assert.Equal(1, Said("mp-143"));
        Assert.Equal(
            new[] { ("mp-140", AnimatorState.idel), ("mp-142", AnimatorState.idel), ("mp-143", AnimatorState.idel) },
            heard.Order().ToArray());
    }

    [Fact]
    public void The_opening_speaker_talks_while_he_asks_for_help()
    {
        // Open is not used, as it returns only when play has begun, and the call for help belongs
        // to the opening.
        Game("HomeLayout");
        var controller = Road.Get("LayoutController").GetComponent<ALayoutSceneController>()!;
        var papa = controller._papa!.GetPersonAnimator()!;
        Assert.True(Road.StepUntil(() => AudioControllerBase.IsSoundPlaying(controller.startMomePhrase, false), 1200));
        Road.Step();
        Assert.Equal(AnimatorState.talk, papa.GetState());
    }

    [Fact]
    public void A_good_without_item_data_is_logged_and_counted_as_put_away_so_the_scene_still_ends()
    {
        var controller = Open("HomeLayout", 4, ("hammer", ShelveTypes.Other), ("banana", ShelveTypes.Fruits));
        Assert.Equal(1, CountLogOf("The good \"hammer\" cannot be put away in 'HomeLayout' (it has no item data here)"));
        Assert.Equal(new[] { "banana" }, controller.PanelItems.Select(i => i.Name));
        // With no doors to wait for, placing the banana is all that remains, so the finale proves
        // that the hammer was counted.
        controller.movableFurnitureItemsCount = 0;
        Place(controller.PanelItems.Single());
        Assert.True(controller.IsFinished);
    }

    /// <summary>
    /// Counts entries of each level, not errors alone.
    /// </summary>
    private int CountLogOf(string fragment) => Road.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
