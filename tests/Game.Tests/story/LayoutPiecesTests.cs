/*
 * Builds small scenes by hand and checks the pieces of the layout game on them: which dragged
 * goods a silhouette accepts, how a furniture piece spreads targets and fillers over its poses,
 * and how a door opens, shuts and freezes. Each test calls Begin first, because sprites, the item
 * template and the camera come from the host it sets up. Two tables of cases, DropRules and
 * Pieces, feed the theories, while the facts build their own fixture. The drag in progress, the
 * random source and the door events are static, so tests set or subscribe to them directly instead
 * of passing them in.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Story.Layout;
using FamilyDay.Game.Toolkit.UI.Dragging;

namespace FamilyDay.Game.Tests.Story;

/// <summary>Silhouettes, fillers, drops and doors of the layout game on small fixtures.</summary>
public sealed class LayoutPiecesTests : GameTestBase
{
    /// <summary>
    /// Loaded through Resources on each use, so Begin must have run and given the host its content
    /// root.
    /// </summary>
    private ObjectTemplate Template => Resources.Load<ObjectTemplate>("Layout/LayoutItem")!;

    /// <summary>
    /// Starts a host on the repository's content with a plain scene and a main camera. An
    /// orthographic size of 5 shows heights from -5 to 5 around the origin, which covers the
    /// heights at which the tests drop and tap. The closing step gives the new objects one frame
    /// before a test adds its own.
    /// </summary>
    private void Begin()
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        Host.Step();
    }

    /// <summary>
    /// Uses one name for both the item and its sprite, so tests can compare pieces with goods by
    /// sprite name alone.
    /// </summary>
    private static ItemData Data(string name, ShelveTypes kind, TypesItem typeItem = TypesItem.Empty) =>
        new() { name = name, image = Resources.Load<Sprite>(name), type = kind, typeItem = typeItem };

    /// <summary>
    /// A dragged good that has a kind is matched by kind alone: Juice on Juice is taken under
    /// another name, and Juice on Yogurt is refused even under the same name. A good of kind Empty
    /// is matched by name, even when the silhouette has a kind. A filled silhouette or a shut door
    /// refuses what would otherwise match.
    /// </summary>
    public static TheoryData<TypesItem, TypesItem, bool, bool, bool, bool> DropRules() => new()
    {
        // dragged kind, silhouette kind, same name, silhouette filled, door shut over it -> taken
        { TypesItem.Empty, TypesItem.Empty, true, false, false, true },
        { TypesItem.Empty, TypesItem.Empty, false, false, false, false },
        { TypesItem.Empty, TypesItem.Juice, true, false, false, true },
        { TypesItem.Juice, TypesItem.Juice, false, false, false, true },
        { TypesItem.Juice, TypesItem.Yogurt, false, false, false, false },
        { TypesItem.Juice, TypesItem.Yogurt, true, false, false, false },
        { TypesItem.Empty, TypesItem.Empty, true, true, false, false },
        { TypesItem.Juice, TypesItem.Juice, false, true, false, false },
        { TypesItem.Empty, TypesItem.Empty, true, false, true, false },
        { TypesItem.Juice, TypesItem.Juice, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(DropRules))]
    public void A_silhouette_takes_a_good_by_name_or_by_kind_only_when_empty_and_reachable(TypesItem dragged, TypesItem target, bool sameName, bool filled, bool doorShut, bool taken)
    {
        Begin();
        var silhouette = Template.Instantiate()!.GetComponent<AItemController>()!;
        silhouette.Initialize(Data("orange_juice", ShelveTypes.Bottles, target), true);
        silhouette.collider!.Enabled = true;
        // Colored marks the silhouette as set without any drop, which gives the cases where a
        // matching good arrives too late.
        if (filled)
        {
            silhouette.Colored();
        }

        // The door is left at the origin, where the silhouette stands and the drop lands, so its 3
        // by 3 collider covers the drop point. That collider is enabled in every case, which
        // leaves isOpened as the one difference between a shut and an open door.
        var door = new SceneObject("Door") { Layer = LayoutLayers.Touchable };
        door.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 3f);
        var movable = door.AddComponent<MovableElementController>();
        movable.colliderClosed = door.GetComponent<BoxCollider2D>();
        movable.colliderClosed!.Enabled = true;
        movable.isOpened = !doorShut;

        var good = Template.Instantiate()!.GetComponent<AItemController>()!;
        good.InitializeItemsInPanel(Data(sameName ? "orange_juice" : "apple_juice", ShelveTypes.Bottles, dragged));
        // The good begins under a parent of its own, so the later parent check tells a taken good
        // from a refused one.
        var slot = new SceneObject("Slot").Transform;
        good.Transform.SetParent(slot);
        good.OnStartDrag();
        // OnDrop receives just a screen point, so the good being dragged has to be handed over
        // through this static field before the call.
        DragableUIObject.itemBeginDragged = good.SceneObject;
        Host.Step();

        silhouette.GetComponent<ItemUIDropResiver>()!.OnDrop(Host.WorldToScreen(Vector2.Zero));
        Assert.Equal(taken, good.Transform.Parent == silhouette.Transform);
        // A silhouette that was filled beforehand stays set although the drop is refused, hence
        // taken or filled.
        Assert.Equal(taken || filled, silhouette.IsSet);
        if (taken)
        {
            // This matters most for a match by kind: apple_juice dropped on the orange_juice
            // silhouette must leave both reporting the same sprite, shown in full colour instead
            // of black.
            Assert.Equal(good.GetSprite()!.Name, silhouette.GetSprite()!.Name);
            Assert.Equal(Color.White, silhouette.image!.Color);
        }
    }

    [Fact]
    public void A_drop_away_from_the_silhouette_is_not_taken()
    {
        Begin();
        var silhouette = Template.Instantiate()!.GetComponent<AItemController>()!;
        // Silhouette and good share name and type and no door is present, so the distance of the
        // drop is the one thing left that can refuse it.
        silhouette.Initialize(Data("apple", ShelveTypes.Fruits), true);
        silhouette.collider!.Enabled = true;
        var good = Template.Instantiate()!.GetComponent<AItemController>()!;
        good.InitializeItemsInPanel(Data("apple", ShelveTypes.Fruits));
        DragableUIObject.itemBeginDragged = good.SceneObject;
        Host.Step();
        silhouette.GetComponent<ItemUIDropResiver>()!.OnDrop(Host.WorldToScreen(new Vector2(3f, 3f)));
        Assert.False(silhouette.IsSet);
        // Opaque black is the look of a silhouette still waiting for its good.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), silhouette.image!.Color);
    }

    /// <summary>
    /// The rows reach the edges: as many targets as the limit, fewer goods than poses, no targets
    /// with offSpawn on and off, and a filler limit of zero.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Pieces() => new()
    {
        // poses, goods of the kind, targets, filler limit, no fillers without targets
        { 6, 10, 1, 5, false },
        { 6, 10, 5, 5, false },
        { 8, 3, 2, 5, false },
        { 4, 10, 0, 5, false },
        { 4, 10, 0, 5, true },
        { 6, 10, 2, 5, true },
        { 10, 6, 3, 8, false },
        { 6, 10, 2, 0, false },
    };

    /// <summary>
    /// Runs each row with 30 seeds, because the choice of poses and fillers is random and a single
    /// layout could pass by luck. Targets are placed one at a time first, and the fillers follow in
    /// one call, so that call meets a piece whose targets already stand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_puts_silhouettes_on_distinct_poses_and_fills_others_within_its_limit_without_repeating_a_target(int poses, int goods, int targets, int limit, bool offSpawn)
    {
        Begin();
        var names = new[] { "apple", "green_apple", "banana", "pear", "orange", "grapes", "strawberry", "lemon", "peach", "cherries" };
        // Milk has another type than the fruits and serves as bait: a filler picked without regard
        // to type would fail the type check below.
        var data = names.Take(goods).Select(n => Data(n, ShelveTypes.Fruits)).Append(Data("milk", ShelveTypes.Bottles)).ToList();
        for (var seed = 0; seed < 30; seed++)
        {
            // The seed makes a failing round repeatable; the same source also shuffles the targets
            // below.
            Utils.Random = new Random(seed);
            var obj = new SceneObject("Table");
            var piece = obj.AddComponent<FurnitureKitchenHomeController>();
            piece.type = ShelveTypes.Fruits;
            piece.offSpawn = offSpawn;
            for (var i = 0; i < poses; i++)
            {
                var pose = new SceneObject("P" + i).Transform;
                pose.SetParent(obj.Transform);
                pose.LocalPosition = new Vector3(i, 0f, 0f);
                piece.goodsPoses.Add(pose);
            }

            var chosen = names.Take(goods).OrderBy(_ => Utils.Random.Next()).Take(targets).Select(n => new ItemTypes(Resources.Load<Sprite>(n), ShelveTypes.Fruits)).ToList();
            foreach (var t in chosen)
            {
                // Copied before the call, so the range is judged by the poses that were free when
                // the target was placed. With 8 poses and 3 goods the index must lie in 0 to
                // min(8, 3) - 1 = 2.
                var before = piece.goodsPoses.ToList();
                Assert.NotNull(piece.Initialize(t, data, Template, ShelveTypes.Fruits));
                Assert.InRange(piece.indexPosOfTargetItem, 0, Math.Min(before.Count, goods) - 1);
            }

            // With no targets the piece is filled through the overload that takes no target list.
            if (targets > 0)
            {
                piece.Initialize(chosen, Template, data, ShelveTypes.Fruits, limit);
            }
            else
            {
                piece.Initialize(Template, data, ShelveTypes.Fruits, limit);
            }

            var placed = obj.GetComponentsInChildren<AItemController>();
            var silhouettes = placed.Where(p => p.isTarget).ToList();
            var fillers = placed.Where(p => !p.isTarget).ToList();
            Assert.Equal(chosen.Select(c => c.itemSprite!.Name).Order(), silhouettes.Select(s => s.Name).Order());
            // Every placed item needs a parent of its own, so two items sharing a pose would make
            // the distinct count smaller.
            Assert.Equal(placed.Length, placed.Select(p => p.Transform.Parent).Distinct().Count());
            Assert.True(fillers.Count <= limit, $"{fillers.Count} fillers over the limit {limit}");
            Assert.DoesNotContain(fillers, f => chosen.Any(c => c.itemSprite!.Name == f.Name));
            Assert.All(fillers, f => Assert.Equal(ShelveTypes.Fruits, f.type));
            if (offSpawn && targets == 0)
            {
                Assert.Empty(placed);
            }

            // Sets a floor under the filler count, reduced by the number of targets. With 6 poses,
            // 10 goods, 2 targets and limit 5 it is min(min(4, 5), 8) - 2 = 2. With 5 targets on 6
            // poses it is 1 - 5 = -4, which any count meets.
            if (!offSpawn || targets > 0)
            {
                Assert.True(fillers.Count >= Math.Min(Math.Min(poses - targets, limit), goods - targets) - targets, "too few fillers");
            }

            SceneObject.Destroy(obj);
            Host.Step();
        }
    }

    /// <summary>
    /// The list holds an item of the same type but none named hammer, so type alone must not be
    /// enough to place a target. The result is null and the pose stays in the list for later use.
    /// </summary>
    [Fact]
    public void A_target_without_item_data_leaves_its_pose_free()
    {
        Begin();
        var obj = new SceneObject("Shelf");
        var piece = obj.AddComponent<FurnitureKitchenHomeController>();
        var pose = new SceneObject("P0").Transform;
        pose.SetParent(obj.Transform);
        piece.goodsPoses.Add(pose);
        Assert.Null(piece.Initialize(new ItemTypes(Resources.Load<Sprite>("hammer"), ShelveTypes.Other), new List<ItemData> { Data("milk", ShelveTypes.Other) }, Template, ShelveTypes.Other));
        Assert.Single(piece.goodsPoses);
    }

    [Fact]
    public void A_door_reports_shut_a_tenth_of_a_second_after_play_starts_and_taps_flip_it_until_it_freezes()
    {
        Begin();
        var door = new SceneObject("FridgeDoor") { Layer = LayoutLayers.Touchable };
        door.AddComponent<SpriteRenderer>();
        var open = new SceneObject("open");
        open.Transform.SetParent(door.Transform);
        open.AddComponent<SpriteRenderer>().Enabled = false;
        var col = door.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(2f, 2f);
        var movable = door.AddComponent<MovableElementController>();
        movable.colliderClosed = col;
        // Switched off before play starts, so the check after 0.05 seconds can show that the door
        // has not yet acted.
        col.Enabled = false;
        var reports = new List<string>();
        MovableElementController.itemClosed += o => reports.Add("closed " + o.Name);
        MovableElementController.itemOpened += o => reports.Add("opened " + o.Name);
        // The panel spans heights -1.25 to -0.25 and the door -1 to 1. A tap at 0.5 therefore
        // meets the door alone, while one at -0.8 lies on both.
        var blocker = new SceneObject("Panel") { Layer = LayoutLayers.DoorBlocker };
        blocker.Transform.Position = new Vector3(0f, -0.75f, 0f);
        blocker.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 1f);

        // The field is private and static, so reflection fetches the delegate and the test raises
        // it itself. The call throws if nothing has subscribed, so the door must exist by now.
        var raise = typeof(ALayoutSceneController).GetField("startPlay", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action?)raise!.GetValue(null))!();
        // The two steps bracket the delay: nothing at 0.05 seconds, the report by 0.15.
        Host.StepSeconds(0.05f);
        Assert.Empty(reports);
        Assert.False(col.Enabled);
        Host.StepSeconds(0.1f);
        Assert.Equal(new[] { "closed FridgeDoor" }, reports);

        Host.TapWorld(new Vector2(0f, 0.5f));
        Host.StepSeconds(0.15f);
        Assert.True(movable.isOpened);
        Assert.True(open.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(door.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal("opened FridgeDoor", reports[^1]);

        // A tap where the panel lies over the door does nothing.
        Host.TapWorld(new Vector2(0f, -0.8f));
        Host.StepSeconds(0.15f);
        Assert.True(movable.isOpened);

        // Raises the signal that freezes the doors, then taps the very point that opened this one.
        // The door stays open and the report count stays at two, so the tap neither flips it nor
        // announces anything.
        var freeze = typeof(ALayoutSceneController).GetField("itemOnPlaceAndAllFurnitureClosed", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action?)freeze!.GetValue(null))!();
        Host.TapWorld(new Vector2(0f, 0.5f));
        Host.StepSeconds(0.15f);
        Assert.True(movable.isOpened);
        Assert.Equal(2, reports.Count);
    }
}
