/*
 * Runs the depth sorter on small scenes built in code and checks which sprite ends up drawn over
 * which. StartSorting puts a camera and a manager in place, DepthScene adds the sprites, and
 * Settle steps the host until they are registered and sorted. A test then typically moves,
 * destroys or reconfigures sprites, steps again, and reads the manager's lists, a sprite's
 * dependency lists or the draw order. The sorting mode and the grid switch are static on the
 * manager, so they are set through the type, not through one scene's instance.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Sorting;

namespace FamilyDay.Game.Tests.Toolkit.Sorting;

/// <summary>The scene's depth sorter as the child sees it: which of two overlapping things is drawn over the other.</summary>
public sealed class DepthSortingTests : GameTestBase
{
    /// <summary>
    /// The manager has to be there before the sprites' first frames run, because a sprite that
    /// finds none logs an error and stays unregistered. Call this first, then add sprites, then
    /// Settle.
    /// </summary>
    private IsoSpriteSortingManager StartSorting()
    {
        StartIn("Depth");
        DepthScene.Camera();
        return DepthScene.Manager();
    }

    /// <summary>Sprites register one frame after their first frame; one more frame has drawn them in order.</summary>
    private void Settle() => Host.Step(3);

    /// <summary>
    /// One walk covers both comparisons, point against point (crate) and point against slanted line
    /// (shelf). Each frame inside a prop's x window records a verdict, and a single wrong verdict
    /// fails the test.
    /// </summary>
    [Fact]
    public void A_figure_walking_up_a_slanted_floor_passes_in_front_of_one_prop_and_behind_another()
    {
        var manager = StartSorting();
        // The crate stands low on the floor; the shelf's foot runs along the floor's slant, further up.
        DepthScene.Point("Crate", new Vector2(-3f, -2f), size: 2f);
        // The line is given in world coordinates and stored relative to the sprite's position, so
        // moving the shelf would carry its foot along. It rises 1 over 4 units of x, which puts it
        // at y -1.5 at x 3.
        DepthScene.Line("Shelf", new Vector2(1f, -2f), new Vector2(5f, -1f), size: 3f, at: new Vector2(3f, -0.5f));
        var figure = DepthScene.Point("Figure", new Vector2(-7f, -4f), size: 1f, movable: true);
        Settle();

        var seen = new List<string>();
        var path = new List<Vector2>();
        // Steps of 0.25 are exact in binary floating point, so x carries no rounding drift and
        // lands on -3 and 3 exactly. At x 3 the figure is at y -0.5, one unit above the shelf's
        // foot.
        for (var x = -7f; x <= 6f; x += 0.25f)
        {
            // The walk climbs from (-7, -4): below the crate's foot (y -2) at x -3, above the shelf's foot (y -1.5) at x 3.
            var p = new Vector2(x, -4f + ((x + 7f) * 0.35f));
            // Only x and y belong to the walk. In z mode the sorter writes z, so the current value
            // is carried over.
            figure.Transform.Position = new Vector3(p, figure.Transform.Position.Z);
            Host.Step();
            path.Add(p);
            // The crate and the figure are 2 and 1 wide, so their boxes meet in x up to 1.5 apart;
            // 1.4 stays inside that, where the sorter has to relate them. At the window's last
            // step, x -1.75, the figure is at y -2.16, still below the crate's foot at -2.
            if (MathF.Abs(p.X + 3f) < 1.4f)
            {
                seen.Add(DepthScene.DrawnOver(Host, "Figure", "Crate") ? "over crate" : "under crate");
            }

            // The shelf's box spans x 1.5 to 4.5, so the figure overlaps it throughout this
            // window.
            if (p.X > 2f && p.X < 4f)
            {
                seen.Add(DepthScene.DrawnOver(Host, "Figure", "Shelf") ? "over shelf" : "under shelf");
            }
        }

        // The Contains checks prove that each window was entered; without them, an empty list
        // would satisfy the DoesNotContain checks.
        Assert.Contains("over crate", seen);
        Assert.DoesNotContain("under crate", seen);
        Assert.Contains("under shelf", seen);
        Assert.DoesNotContain("over shelf", seen);
        Assert.Equal(3, manager.sortedSprites.Count);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The crate's foot is at y 0. The figure goes from -0.5 to 0.5 and back to -0.1, and one step
    /// after each move is enough for the order to follow.
    /// </summary>
    [Fact]
    public void A_figure_that_walks_behind_a_prop_and_out_again_changes_sides_as_its_feet_cross_the_props_foot()
    {
        StartSorting();
        DepthScene.Point("Crate", Vector2.Zero, size: 2f);
        var figure = DepthScene.Point("Figure", new Vector2(0.5f, -0.5f), size: 1.5f, movable: true);
        Settle();
        Assert.True(DepthScene.DrawnOver(Host, "Figure", "Crate"));

        figure.Transform.Position = new Vector3(0.5f, 0.5f, figure.Transform.Position.Z);
        Host.Step();
        Assert.True(DepthScene.DrawnOver(Host, "Crate", "Figure"));
        // The camera stands at z -10 and looks toward larger z, so the sprite behind has the
        // greater z.
        Assert.True(figure.Transform.Position.Z > SceneObject.Find("Crate")!.Transform.Position.Z);

        figure.Transform.Position = new Vector3(0.5f, -0.1f, figure.Transform.Position.Z);
        Host.Step();
        Assert.True(DepthScene.DrawnOver(Host, "Figure", "Crate"));
    }

    /// <summary>
    /// Low is lower than High and would depend on it if height alone counted. Their boxes are far
    /// apart, so neither gets a relation, yet both stay in the sorted list.
    /// </summary>
    [Fact]
    public void Sprites_whose_boxes_do_not_meet_get_no_relation_whatever_their_heights()
    {
        var manager = StartSorting();
        var high = DepthScene.Point("High", new Vector2(-4f, 3f), size: 1f);
        var low = DepthScene.Point("Low", new Vector2(4f, -3f), size: 1f, movable: true);
        Settle();
        Assert.Empty(high.staticDependencies);
        Assert.Empty(low.movingDependencies);
        Assert.Empty(high.movingDependencies);
        Assert.Equal(2, manager.sortedSprites.Count);
    }

    [Fact]
    public void The_main_list_is_written_as_z_steps_toward_the_camera_and_the_order_mode_as_orders_from_0()
    {
        var manager = StartSorting();
        var names = new[] { "Top", "Middle", "Bottom" };
        // Gives y 1, 0 and -1 with 3-wide squares, so all three overlap and each one is in front
        // of those made before it.
        for (var i = 0; i < names.Length; i++)
        {
            DepthScene.Point(names[i], new Vector2(i * 0.3f, 1f - i), size: 3f);
        }

        Settle();
        Assert.Equal(names, manager.sortedSprites.Select(s => s.Name));
        // The list runs from back to front: the first sprite gets z 0 and each next one 0.01 less,
        // which is nearer to the camera at z -10.
        Assert.Equal(new[] { 0f, -0.01f, -0.02f }, manager.sortedSprites.Select(s => s.Transform.Position.Z));
        Assert.Equal(names, names.OrderBy(n => DepthScene.DrawIndex(Host, n)));

        // The mode can change while the scene runs; the next frame writes the same sequence as
        // renderer orders 0, 1, 2.
        IsoSpriteSortingManager.SortingType = SortingType.SpriterenderersOrder;
        Host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, manager.sortedSprites.Select(s => s.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    /// <summary>
    /// The squares are all 10 wide at the origin, so every pair overlaps and only the lines decide.
    /// The three relations form a ring that no order can satisfy, so the sorter has to leave one
    /// out.
    /// </summary>
    [Fact]
    public void A_cycle_of_three_crossing_lines_loses_its_widest_relation_for_one_frame_at_a_time()
    {
        var manager = StartSorting();
        // Each line is in front of the next: A of B, B of C, C of A.
        var a = DepthScene.Line("A", new Vector2(3f, -1f), new Vector2(4f, 2f));
        var b = DepthScene.Line("B", new Vector2(-4f, -3f), new Vector2(-2f, -2f));
        var c = DepthScene.Line("C", new Vector2(-2f, -2f), new Vector2(3f, -2f));
        Settle();
        // Static relations are found at registration and kept whole, ring included; the cut is
        // made in the visible lists.
        Assert.Equal(new[] { b }, a.staticDependencies);
        Assert.Equal(new[] { c }, b.staticDependencies);
        Assert.Equal(new[] { a }, c.staticDependencies);

        var orders = new List<string>();
        // Several frames are stepped because the cut is made anew from the kept relations each
        // time. If it were lost or moved to another pair, the order would change between frames.
        for (var frame = 0; frame < 4; frame++)
        {
            Host.Step();
            orders.Add(string.Join(",", manager.sortedSprites.Select(s => s.Name)));

            // A-B lie farthest apart in x (6.5 against 3.5 and 3): that relation is cut for this frame only.
            Assert.Empty(a.visibleStaticDependencies);
            Assert.Equal(new[] { b }, a.staticDependencies);
            Assert.Equal(new[] { c }, b.visibleStaticDependencies);
        }

        // With A-B cut, C still depends on A and B on C, which leaves A, C, B as the only order
        // from back to front.
        Assert.All(orders, o => Assert.Equal("A,C,B", o));
        Assert.True(DepthScene.DrawnOver(Host, "B", "C"));
        Assert.True(DepthScene.DrawnOver(Host, "C", "A"));
    }

    /// <summary>
    /// Large squares on a small area give many overlaps and likely rings. The fixed seed makes the
    /// tangle the same on every run, so a failure can be repeated.
    /// </summary>
    [Fact]
    public void A_tangle_of_crossing_lines_and_points_always_sorts_every_sprite_once_and_the_same_way_each_frame()
    {
        var manager = StartSorting();
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector2(random.Next(-4, 5), random.Next(-3, 4));
            if (i % 3 == 0)
            {
                DepthScene.Point("S" + i, p, size: 6f, movable: i % 2 == 0);
            }
            else
            {
                // The second end is at least 1 to the right of the first, so no line here is
                // upright or has zero length.
                var q = p + new Vector2(random.Next(1, 6), random.Next(-4, 5));
                DepthScene.Line("S" + i, p, q, size: 8f, movable: i % 2 == 0);
            }
        }

        Settle();
        var first = manager.sortedSprites.Select(s => s.Name).ToArray();
        // Forty distinct names mean that no sprite was dropped while relations were being cut.
        Assert.Equal(40, first.Distinct().Count());
        for (var frame = 0; frame < 5; frame++)
        {
            Host.Step();
            Assert.Equal(first, manager.sortedSprites.Select(s => s.Name));
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Heights run from 0 down to -3.996. That is less than the sprite size of 4, so even S0 and
    /// S999 overlap and each sprite depends on all those above it. Following the relations one by
    /// one can go a thousand deep, which a recursive sort would have to hold on the stack.
    /// </summary>
    [Fact]
    public void A_chain_of_a_thousand_sprites_sorts_without_running_out_of_stack()
    {
        var manager = StartSorting();
        for (var i = 0; i < 1000; i++)
        {
            DepthScene.Point("S" + i, new Vector2(0f, -i * 0.004f), size: 4f, movable: true);
        }

        Settle();
        Assert.Equal(1000, manager.sortedSprites.Count);
        Assert.Equal("S0", manager.sortedSprites[0].Name);
        Assert.Equal("S999", manager.sortedSprites[^1].Name);
    }

    /// <summary>
    /// At x 40 the sprite is far outside the view, which ends near 8.9, so it normally takes no
    /// part.
    /// </summary>
    [Fact]
    public void An_off_screen_sprite_asked_to_sort_takes_part_in_exactly_one_sort()
    {
        var manager = StartSorting();
        var away = DepthScene.Point("Away", new Vector2(40f, 0f), size: 1f);
        DepthScene.Point("Here", Vector2.Zero, size: 1f);
        Settle();
        Assert.DoesNotContain(away, manager.sortedSprites);

        // The request lasts for one sort: the sorter includes the sprite, clears the flag, and
        // leaves it out again on the next frame.
        away.forceSort = true;
        Host.Step();
        Assert.Contains(away, manager.sortedSprites);
        Assert.False(away.forceSort);
        Host.Step();
        Assert.DoesNotContain(away, manager.sortedSprites);
    }

    /// <summary>
    /// Floor sprites are kept in a list of their own, ordered from highest to lowest, so their
    /// heights are compared with each other but not with the main list.
    /// </summary>
    [Fact]
    public void Floor_sprites_draw_below_everything_and_the_lower_one_over_the_higher()
    {
        var manager = StartSorting();
        var rug = DepthScene.Point("Rug", new Vector2(0f, -1f), size: 4f);
        rug.renderBelowAll = true;
        var tile = DepthScene.Point("Tile", new Vector2(0.5f, 0.5f), size: 4f);
        tile.renderBelowAll = true;
        DepthScene.Point("Crate", new Vector2(0f, 3f), size: 4f); // higher than both floors, so it would sort behind them
        Settle();

        Assert.Equal(new[] { tile, rug }, manager.floorSpriteList);
        // The main list starts at z 0 and goes down, so any positive z is behind it. With two
        // floors the last gets 0.02 and the one above it 0.03.
        Assert.Equal(0.03f, tile.Transform.Position.Z, 5);
        Assert.Equal(0.02f, rug.Transform.Position.Z, 5);
        Assert.True(DepthScene.DrawnOver(Host, "Rug", "Tile"));
        Assert.True(DepthScene.DrawnOver(Host, "Crate", "Rug"));
    }

    /// <summary>
    /// A lone floor has no other floor to be ordered against, so its value is checked separately in
    /// both modes.
    /// </summary>
    [Theory]
    [InlineData(SortingType.ZAxis)]
    [InlineData(SortingType.SpriterenderersOrder)]
    public void A_single_floor_sprite_stays_below_the_first_sprite_of_the_main_list(SortingType mode)
    {
        StartSorting();
        IsoSpriteSortingManager.SortingType = mode;
        // The prop is made first, so drawing order alone would put the floor over it.
        DepthScene.Point("Prop", new Vector2(0f, -2f), size: 4f);
        var floor = DepthScene.Point("Floor", Vector2.Zero, size: 6f);
        floor.renderBelowAll = true;
        Settle();

        Assert.True(DepthScene.DrawnOver(Host, "Prop", "Floor"));
        if (mode == SortingType.ZAxis)
        {
            // A lone floor gets 0.01, not the 0.02 that the last of several floors gets; both are
            // behind the main list's first z of 0.
            Assert.Equal(0.01f, floor.Transform.Position.Z, 5);
        }
        else
        {
            Assert.Equal(-2, floor.RendererSortingOrder);
        }
    }

    /// <summary>
    /// Orders are counted from the bottom: the lowest floor gets -2 and each higher one gets 1
    /// less. With n = 3 the highest, F2, gets -3 - 1 = -4.
    /// </summary>
    [Fact]
    public void Floor_orders_run_from_minus_n_minus_1_for_the_highest_up_to_minus_2_and_stay_when_one_leaves()
    {
        var manager = StartSorting();
        IsoSpriteSortingManager.SortingType = SortingType.SpriterenderersOrder;
        var floors = new IsoSpriteSorting[3];
        for (var i = 0; i < 3; i++)
        {
            floors[i] = DepthScene.Point("F" + i, new Vector2(0f, i), size: 1f);
            floors[i].renderBelowAll = true;
        }

        Settle();
        Assert.Equal(new[] { -2, -3, -4 }, floors.Select(f => f.RendererSortingOrder));

        // F2 is the highest, so its leaving takes away only the far end of the count, and F0 and
        // F1 keep -2 and -3.
        EngineObject.Destroy(floors[2].SceneObject);
        Host.Step(2);
        Assert.Equal(2, manager.floorSpriteList.Count);
        Assert.Equal(new[] { -2, -3 }, floors.Take(2).Select(f => f.RendererSortingOrder));
    }

    /// <summary>
    /// A relation between static sprites is stored on both sides: prop, the lower one, lists other
    /// as a dependency, and other lists prop as an inverse. Registering and leaving must keep the
    /// two in step.
    /// </summary>
    [Fact]
    public void Registering_twice_counts_once_and_leaving_twice_does_nothing_more()
    {
        var manager = StartSorting();
        var prop = DepthScene.Point("Prop", Vector2.Zero);
        var other = DepthScene.Point("Other", new Vector2(0.5f, 0.5f));
        Settle();
        Assert.True(prop.registered);

        // Prop is already registered, so this second call must not add another list entry or
        // double the relation on either side.
        manager.RegisterSprite(prop);
        Assert.Single(manager.staticSpriteList, prop);
        Assert.Equal(new[] { other }, prop.staticDependencies);
        Assert.Equal(new[] { prop }, other.inverseStaticDependencies);

        // Leaving also clears the inverse entry held by other; a leftover there would still point
        // at a sprite that has left.
        manager.UnregisterSprite(prop);
        manager.UnregisterSprite(prop);
        Assert.False(prop.registered);
        Assert.Equal(new[] { other }, manager.staticSpriteList);
        Assert.Empty(prop.staticDependencies);
        Assert.Empty(other.inverseStaticDependencies);
    }

    /// <summary>
    /// Covers both kinds of sprite: the static crate, which box depends on, and a movable figure,
    /// which is kept in the moveable list.
    /// </summary>
    [Fact]
    public void A_destroyed_figure_and_prop_leave_the_sort_and_the_others_relations()
    {
        var manager = StartSorting();
        var crate = DepthScene.Point("Crate", Vector2.Zero, size: 3f);
        var box = DepthScene.Point("Box", new Vector2(0.5f, -0.5f), size: 3f);
        var figure = DepthScene.Point("Figure", new Vector2(0.2f, -1f), size: 3f, movable: true);
        Settle();
        Assert.Equal(new[] { crate }, box.staticDependencies);

        EngineObject.Destroy(crate.SceneObject);
        EngineObject.Destroy(figure.SceneObject);
        Host.Step(2);
        Assert.Empty(box.staticDependencies);
        Assert.Equal(new[] { box }, manager.sortedSprites);
        Assert.Empty(manager.moveableSpriteList);
    }

    /// <summary>
    /// StartIn is used directly so that no manager exists. Lonely has a renderer but no manager,
    /// Bare has no renderer, and the exact count of 1 after three frames shows that the error is
    /// not repeated each frame.
    /// </summary>
    [Fact]
    public void A_sprite_without_a_renderer_or_without_a_manager_is_reported_and_the_frame_goes_on()
    {
        StartIn("Depth");
        DepthScene.Camera();
        var lonely = DepthScene.Point("Lonely", Vector2.Zero);
        var bare = new SceneObject("Bare").AddComponent<IsoSpriteSorting>();
        Host.Step(3);
        Assert.False(lonely.registered);
        Assert.Equal(1, CountLog("Depth sorting on 'Lonely' finds no IsoSpriteSortingManager", LogLevel.Error));
        Assert.False(bare.registered);
        Assert.Equal(1, CountLog("Depth sorting on 'Bare' has no renderer to sort", LogLevel.Error));
    }

    /// <summary>
    /// A, B and C are the ring from the cycle test, so the comparison has no consistent order to
    /// reach. The list also holds a destroyed sprite and A twice.
    /// </summary>
    [Fact]
    public void Sorting_lists_by_a_comparison_that_is_not_transitive_always_ends_inside_the_list()
    {
        StartIn("Depth");
        var a = DepthScene.Line("A", new Vector2(3f, -1f), new Vector2(4f, 2f));
        var b = DepthScene.Line("B", new Vector2(-4f, -3f), new Vector2(-2f, -2f));
        var c = DepthScene.Line("C", new Vector2(-2f, -2f), new Vector2(3f, -2f));
        foreach (var s in new[] { a, b, c })
        {
            // No frame runs here, so the cached points that the comparison reads have to be filled
            // by hand.
            s.SetupStaticCache();
        }

        var dead = DepthScene.Point("Dead", Vector2.Zero);
        dead.SetupStaticCache();
        EngineObject.DestroyImmediate(dead.SceneObject);
        var list = new List<IsoSpriteSorting> { a, b, c, dead, a };
        IsoSpriteSortingManager.SortListSimple(list);
        // No order is asserted, since a ring has none; the sort must only return and keep all five
        // entries, both copies of A among them.
        Assert.Equal(5, list.Count);
        Assert.Equal(2, list.Count(s => s == a));
    }

    /// <summary>
    /// Builds the moving relations twice from the same lists, once by testing every pair and once
    /// through the grid, and requires the same result for each seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_a_crowd_the_grid_relates_exactly_the_sprites_a_test_of_every_pair_relates_in_the_same_order(int seed)
    {
        var manager = StartSorting();
        var random = new Random(seed);
        for (var i = 0; i < 140; i++)
        {
            var p = new Vector2((float)((random.NextDouble() * 16.0) - 8.0), (float)((random.NextDouble() * 9.0) - 4.5));
            var size = 0.3f + (float)(random.NextDouble() * 3.0);
            // Three of every seven sprites move, which makes 60 movable and 80 static ones.
            var movable = i % 7 < 3;
            if (i % 4 == 0)
            {
                DepthScene.Line("S" + i, p, p + new Vector2(1.5f, (float)random.NextDouble() - 0.5f), size, movable, at: p);
            }
            else
            {
                DepthScene.Point("S" + i, p, size, movable);
            }
        }

        var lost = DepthScene.Point("Lost", Vector2.Zero, size: 1f, movable: true);
        Settle();
        // Comparisons with NaN are false, so its box can meet no other, and no grid cell can be
        // derived from it. It is placed at the origin first so that it registers normally, and
        // forceSort then brings it into the visible list.
        lost.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        lost.forceSort = true;
        Host.Step();
        Assert.Contains(lost, manager.currentlyVisibleMoveableSpriteList);
        var moving = manager.currentlyVisibleMoveableSpriteList;
        var statics = manager.currentlyVisibleStaticSpriteList;
        // With all 141 sprites visible this is 61 * (80 + 61) = 8601 pairs; the check fails if the
        // crowd ever gets too small for the grid's threshold.
        Assert.True(moving.Count * (statics.Count + moving.Count) >= IsoSpriteSortingManager.GridFromPairs);

        // Both lists are cleared first, otherwise the second run would add to the relations of the
        // first. Dependencies are joined in stored order, so a difference in order fails as well
        // as a missing relation.
        string Relations(bool grid)
        {
            IsoSpriteSortingManager.UseGrid = grid;
            IsoSpriteSortingManager.ClearMovingDependencies(statics);
            IsoSpriteSortingManager.ClearMovingDependencies(moving);
            IsoSpriteSortingManager.AddMovingDependencies(moving, statics);
            return string.Join(";", statics.Concat(moving).Select(x => x.Name + ":" + string.Join(",", x.movingDependencies.Select(d => d.Name))));
        }

        var everyPair = Relations(grid: false);
        Assert.Equal(everyPair, Relations(grid: true));
        // A sprite with k relations adds k - 1 commas, so more than 100 pieces mean more than 100
        // relations. Without this, two nearly empty results could agree and prove little.
        Assert.True(everyPair.Split(',').Length > 100, "a crowd with many relations");
        Assert.Empty(lost.movingDependencies);
        Assert.DoesNotContain(lost, statics.Concat(moving).SelectMany(x => x.movingDependencies));
    }
}
